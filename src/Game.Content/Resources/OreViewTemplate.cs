using System.Numerics;
using Engine;
using Engine.Rendering;
using static Game.Content.Resources.ResourceModelKit;

namespace Game.Content.Resources;

/// <summary>Ore rocks: a boulder studded with ore that gets smaller with every blow of the pick, rubble while it
/// grows back, and stone chips on every hit.</summary>
public sealed class OreViewTemplate
{
    readonly ResourceModelKit _kit;
    readonly Mesh _chip;

    public OreViewTemplate(ResourceModelKit kit)
    {
        _kit = kit;
        _chip = Meshes.Icosphere(0.08f, 0, Palette.RockLight, 0.3f, 41, name: "stone chip");
    }

    public Template Build(string name, Color ore, Color glint, int seed) => new(name, root => Fill(root, ore, glint, seed));

    public void Fill(SceneObject root, Color ore, Color glint, int seed)
    {
        var view = root.AddComponent<ResourceContainerView>();
        root.AddComponent<MetalResourceContainerView>();
        var collider = Body(root, 0.8f, 1.3f);

        var model = Group(root, "Model");
        var progress = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            progress[i] = _kit.Model(model, "Rock" + i, Boulder(0.62f + 0.19f * i, i + 1, ore, glint, seed + i));
            progress[i].SetActive(i == 2);
        }

        var rubble = _kit.Model(root, "Rubble", Rubble(seed));
        rubble.SetActive(false);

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

    static Mesh Boulder(float size, int veins, Color ore, Color glint, int seed)
    {
        var parts = new List<MeshPart>
        {
            new(Meshes.Icosphere(size, 1, Palette.Rock, 0.3f, seed), Trs(new(0, size * 0.62f, 0), Vector3.Zero, new(1.15f, 0.85f, 1f))),
            new(Meshes.Icosphere(size * 0.55f, 1, Palette.RockDark, 0.3f, seed + 7), At(size * 0.75f, size * 0.3f, -size * 0.2f)),
        };
        var spots = new[]
        {
            new Vector3(0.55f, 0.95f, 0.55f), new Vector3(-0.6f, 0.7f, 0.5f), new Vector3(0.1f, 1.25f, -0.2f),
            new Vector3(-0.3f, 0.55f, 0.8f), new Vector3(0.75f, 0.55f, 0.05f), new Vector3(-0.7f, 1.0f, -0.3f),
        };
        for (var i = 0; i < Math.Min(spots.Length, veins * 2); i++)
        {
            var p = spots[i] * size;
            parts.Add(new(Meshes.Icosphere(size * 0.3f, 0, ore, 0.25f, seed + 20 + i), Trs(p * 1.04f, new(i * 40, i * 70, 0), new(1f, 0.8f, 1f))));
            parts.Add(new(Meshes.Icosphere(size * 0.1f, 0, glint, 0f, seed + 40 + i, shadeJitter: 0f), At(p.X * 1.12f, p.Y * 1.08f + size * 0.1f, p.Z * 1.12f)));
        }
        return Meshes.Merge("ore boulder", parts.ToArray());
    }

    // a broken base wide enough to show past the islander, who stands right in front of it
    static Mesh Rubble(int seed) => Meshes.Merge("ore rubble",
        new MeshPart(Meshes.Icosphere(0.5f, 1, Palette.Rock, 0.3f, seed + 60), Trs(new(0.1f, 0.16f, 0.05f), Vector3.Zero, new(1.3f, 0.6f, 1.1f))),
        new MeshPart(Meshes.Icosphere(0.32f, 0, Palette.RockDark, 0.3f, seed + 61), At(-0.5f, 0.12f, 0.3f)),
        new MeshPart(Meshes.Icosphere(0.28f, 0, Palette.RockLight, 0.3f, seed + 62), At(0.15f, 0.1f, -0.55f)),
        new MeshPart(Meshes.Icosphere(0.2f, 0, Palette.Rock, 0.3f, seed + 63), At(0.75f, 0.07f, -0.25f)),
        new MeshPart(Meshes.Icosphere(0.14f, 0, Palette.RockDark, 0.3f, seed + 64), At(-0.2f, 0.05f, 0.7f)),
        new MeshPart(Meshes.Icosphere(0.12f, 0, Palette.RockLight, 0.3f, seed + 65), At(0.65f, 0.05f, 0.5f)));
}
