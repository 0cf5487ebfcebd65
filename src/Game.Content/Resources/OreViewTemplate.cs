using System.Numerics;
using Engine;
using Engine.Rendering;
using static Game.Content.Resources.ResourceModelKit;

namespace Game.Content.Resources;

/// <summary>Ore rocks: a boulder studded with ore that gets smaller with every blow of the pick, rubble while it
/// grows back, and stone chips on every hit. The treasure cays' ore is pale stone seamed with gold that glitters;
/// Level2's is black lava rock whose veins glow like embers.</summary>
public sealed class OreViewTemplate
{
    readonly ResourceModelKit _kit;
    readonly Mesh _chip;

    public OreViewTemplate(ResourceModelKit kit)
    {
        _kit = kit;
        _chip = Meshes.Icosphere(0.08f, 0, Palette.RockLight, 0.3f, 41, name: "stone chip");
    }

    /// <summary>How one kind of ore rock looks: its stone, its ore and the glint on the ore; glowing veins shine
    /// whatever the light, and glittering ones twinkle.</summary>
    public readonly record struct Look(Color rock, Color rockDark, Color ore, Color glint, int seed, bool glowing = false, bool glittering = false);

    public static readonly Look Iron = new(Palette.Rock, Palette.RockDark, Color.FromHex("#4f6b8a"), Palette.OreGlint, 101);
    public static readonly Look Gold = new(Palette.RockLight, Palette.Rock, Palette.Gold, Color.FromHex("#fff6c8"), 111, glittering: true);
    public static readonly Look Lava = new(Color.FromHex("#4a3f3f"), Color.FromHex("#372e2e"), Color.FromHex("#ff7a1f"), Color.FromHex("#ffd36b"), 121, glowing: true);

    public Template Build(string name, Color ore, Color glint, int seed) => new(name, root => Fill(root, ore, glint, seed));

    public void Fill(SceneObject root, Color ore, Color glint, int seed) => Fill(root, Iron with { ore = ore, glint = glint, seed = seed });

    public void Fill(SceneObject root, Look look)
    {
        var (ore, glint, seed) = (look.ore, look.glint, look.seed);
        var view = root.AddComponent<ResourceContainerView>();
        root.AddComponent<MetalResourceContainerView>();
        var collider = Body(root, 0.8f, 1.3f);

        var model = Group(root, "Model");
        var progress = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var size = 0.62f + 0.19f * i;
            progress[i] = Group(model, "Rock" + i);
            _kit.Model(progress[i], "Stone", Stone(size, look, seed + i));
            _kit.Model(progress[i], "Veins", Veins(size, i + 1, ore, look.glittering || look.glowing ? null : glint, seed + i), look.glowing ? _kit.Glow : null);
            // glowing veins shine enough on their own; glitter is apart so that it can twinkle
            if (look.glittering) Glints(progress[i], size, i + 1, glint);
            if (i != 2) ShowLater(progress[i]);
        }

        var rubble = _kit.Model(root, "Rubble", Rubble(seed, look));
        ShowLater(rubble);

        var fx = Group(root, "Chips").AddComponent<BurstFx>();
        fx.Origin = new Vector3(0f, 0.8f, 0f);
        fx.Spread = 0.9f;
        fx.Rise = 0.5f;
        for (var i = 0; i < 6; i++) fx.AddChip(_kit.Model(fx.SceneObject, "Chip" + i, _chip));

        Shadow(root, 1.1f);
        var (_, panel) = FloatingPanel(root, 1.9f, Resource.Metal, Resource.GoldenApple);

        view.ModelRootActive = model;
        view.hitSound = GameSounds.PickOnOre;
        view.creditSound = GameSounds.LootPickUp;
        view.ContainerCollider = collider;
        view.ModelsProgress = progress;
        view.ModelRootDisabled = rubble;
        view.DropFx = fx;
        view.ContainerResourcePanel = panel;
    }

    static Mesh Stone(float size, Look look, int seed) => Meshes.Merge("ore stone",
        new MeshPart(Meshes.Icosphere(size, 1, look.rock, 0.3f, seed), Trs(new(0, size * 0.62f, 0), Vector3.Zero, new(1.15f, 0.85f, 1f))),
        new MeshPart(Meshes.Icosphere(size * 0.55f, 1, look.rockDark, 0.3f, seed + 7), At(size * 0.75f, size * 0.3f, -size * 0.2f)));

    static readonly Vector3[] Spots =
    [
        new(0.55f, 0.95f, 0.55f), new(-0.6f, 0.7f, 0.5f), new(0.1f, 1.25f, -0.2f),
        new(-0.3f, 0.55f, 0.8f), new(0.75f, 0.55f, 0.05f), new(-0.7f, 1.0f, -0.3f),
    ];

    /// <summary>The ore showing through the stone, two lumps for every third of the stock left; with a glint on each
    /// unless the glints are apart (they glow or twinkle).</summary>
    static Mesh Veins(float size, int veins, Color ore, Color? glint, int seed)
    {
        var parts = new List<MeshPart>();
        for (var i = 0; i < Math.Min(Spots.Length, veins * 2); i++)
        {
            var p = Spots[i] * size;
            parts.Add(new(Meshes.Icosphere(size * 0.3f, 0, ore, 0.25f, seed + 20 + i), Trs(p * 1.04f, new(i * 40, i * 70, 0), new(1f, 0.8f, 1f))));
            if (glint is { } g) parts.Add(new(Meshes.Icosphere(size * 0.1f, 0, g, 0f, seed + 40 + i, shadeJitter: 0f), At(p.X * 1.12f, p.Y * 1.08f + size * 0.1f, p.Z * 1.12f)));
        }
        return Meshes.Merge("ore veins", parts.ToArray());
    }

    /// <summary>Little bright points over the ore, each its own object so that it twinkles on its own beat.</summary>
    void Glints(SceneObject rock, float size, int veins, Color colour)
    {
        var spark = Meshes.Merge("ore spark",
            new MeshPart(Meshes.Box(new Vector3(0.05f, 0.22f, 0.05f), colour), Trs(Vector3.Zero, new(0, 0, 45), Vector3.One)),
            new MeshPart(Meshes.Box(new Vector3(0.05f, 0.22f, 0.05f), colour), Trs(Vector3.Zero, new(0, 0, -45), Vector3.One)));
        var glints = Group(rock, "Glints");
        for (var i = 0; i < Math.Min(Spots.Length, veins * 2); i++)
        {
            var p = Spots[i] * size;
            _kit.Model(glints, "Spark" + i, spark, _kit.Glow, new Vector3(p.X * 1.15f, p.Y * 1.1f + size * 0.18f, p.Z * 1.15f));
        }
        glints.AddComponent<Twinkle>();
    }

    // a broken base wide enough to show past the islander, who stands right in front of it
    static Mesh Rubble(int seed, Look look) => Meshes.Merge("ore rubble",
        new MeshPart(Meshes.Icosphere(0.5f, 1, look.rock, 0.3f, seed + 60), Trs(new(0.1f, 0.16f, 0.05f), Vector3.Zero, new(1.3f, 0.6f, 1.1f))),
        new MeshPart(Meshes.Icosphere(0.32f, 0, look.rockDark, 0.3f, seed + 61), At(-0.5f, 0.12f, 0.3f)),
        new MeshPart(Meshes.Icosphere(0.28f, 0, look.rock, 0.3f, seed + 62), At(0.15f, 0.1f, -0.55f)),
        new MeshPart(Meshes.Icosphere(0.2f, 0, look.rockDark, 0.3f, seed + 63), At(0.75f, 0.07f, -0.25f)),
        new MeshPart(Meshes.Icosphere(0.14f, 0, look.rockDark, 0.3f, seed + 64), At(-0.2f, 0.05f, 0.7f)),
        new MeshPart(Meshes.Icosphere(0.12f, 0, look.rock, 0.3f, seed + 65), At(0.65f, 0.05f, 0.5f)));
}
