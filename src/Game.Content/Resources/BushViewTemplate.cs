/*
 * Builds tomato bushes and banana plants, with one flag choosing the meshes, collider size and
 * panel height. The chip and both regrowing sprouts are made once in the constructor, while leaves
 * and fruit are merged anew on each Fill. Three fruit models share one parent, and only the
 * fullest is left showing at first. The sprout hangs on the root beside that parent, so it can be
 * shown while the plant is hidden. TomatoResourceContainerView receives these pieces and serves
 * both kinds.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Game.Content.Resources.ResourceModelKit;

namespace Game.Content.Resources;

/// <summary>Tomato and banana bushes: a leafy bush whose fruit is picked off hit by hit (three progress models), a
/// bare sprout while it slowly grows back. A banana plant stands taller, broad leaves arching from its stem over the
/// bunches, which go one by one as they are cut.</summary>
public sealed class BushViewTemplate
{
    readonly ResourceModelKit _kit;
    readonly Mesh _leafChip;
    readonly Mesh _sprout;
    readonly Mesh _bananaShoots;

    public BushViewTemplate(ResourceModelKit kit)
    {
        _kit = kit;
        _leafChip = Meshes.Icosphere(0.07f, 0, Palette.LeavesLight, 0.2f, 51, name: "bush chip");
        _sprout = Meshes.Merge("bush sprout",
            new MeshPart(Meshes.Icosphere(0.38f, 1, Palette.LeavesDark, 0.25f, 52), Trs(new(0, 0.22f, 0), Vector3.Zero, new(1.2f, 0.7f, 1.2f))),
            new MeshPart(Meshes.Icosphere(0.26f, 0, Palette.Leaves, 0.2f, 53), At(0.28f, 0.18f, 0.14f)),
            new MeshPart(Meshes.Icosphere(0.2f, 0, Palette.LeavesLight, 0.2f, 54), At(-0.26f, 0.16f, 0.2f)),
            new MeshPart(Meshes.Cylinder(0.035f, 0.7f, 4, Palette.Wood), At(-0.3f, 0, -0.2f)));
        _bananaShoots = Meshes.Merge("banana shoots",
            new MeshPart(Meshes.Cylinder(0.13f, 0.35f, 6, Palette.Stem, topRadius: 0.1f)),
            new MeshPart(Meshes.Box(new Vector3(0.22f, 0.03f, 0.6f), Palette.Leaves), Trs(new(0, 0.35f, 0.25f), new(-35, 0, 0), Vector3.One)),
            new MeshPart(Meshes.Box(new Vector3(0.2f, 0.03f, 0.55f), Palette.LeavesLight), Trs(new(0.05f, 0.35f, -0.22f), new(35, 20, 0), Vector3.One)),
            new MeshPart(Meshes.Cylinder(0.08f, 0.22f, 5, Palette.Stem), At(0.35f, 0, 0.2f)),
            new MeshPart(Meshes.Box(new Vector3(0.16f, 0.03f, 0.4f), Palette.Leaves), Trs(new(0.35f, 0.22f, 0.35f), new(-40, 30, 0), Vector3.One)));
    }

    /// <summary>A green stem with broad leaves fanning out and drooping at their tips.</summary>
    static Mesh BananaPlant()
    {
        // Matrices here apply from left to right: a part is first shaped and tilted at the origin,
        // then turned round the stem and raised to the crown.
        var parts = new List<MeshPart>
        {
            new(Meshes.Cylinder(0.16f, 1.35f, 7, Palette.Stem, topRadius: 0.11f)),
            new(Meshes.Cylinder(0.2f, 0.18f, 7, Palette.GrassDark), Matrix4x4.Identity),
        };
        for (var i = 0; i < 7; i++)
        {
            // Seven leaves stand about 51.4 degrees apart and odd ones turn 11 degrees further, so
            // leaf 1 lands at about 62.4. Odd leaves also start 0.1 higher, which breaks up the
            // regular ring.
            var yaw = i * 360f / 7f + (i % 2) * 11f;
            var colour = i % 3 == 0 ? Palette.LeavesLight : i % 3 == 1 ? Palette.Leaves : Palette.LeavesDark;
            var leaf = Yaw(yaw) * At(0, 1.3f + (i % 2) * 0.1f, 0);
            // The inner half tilts upward and ends near height 0.42 and distance 0.76 from the
            // leaf's base. The outer half starts at 0.38 and 0.75 and tilts down, so the halves
            // meet at the bend; alter one and the other must follow.
            parts.Add(new(Meshes.Box(new Vector3(0.42f, 0.04f, 0.9f), colour), At(0, 0, 0.42f) * Matrix4x4.CreateRotationX(-0.5f) * leaf));
            parts.Add(new(Meshes.Box(new Vector3(0.36f, 0.04f, 0.7f), colour), At(0, 0, 0.32f) * Matrix4x4.CreateRotationX(0.45f) * At(0, 0.38f, 0.75f) * leaf));
        }
        return Meshes.Merge("banana plant", parts.ToArray());
    }

    public Template Build(string name, bool bananas) => new(name, root => Fill(root, bananas));

    public void Fill(SceneObject root, bool bananas)
    {
        var view = root.AddComponent<TomatoResourceContainerView>();
        var collider = Body(root, 0.55f, bananas ? 1.6f : 1.0f);

        var model = Group(root, "Model");
        _kit.Model(model, "Leaves", bananas ? BananaPlant() : Leaves(false));
        // Ordered from least to most fruit: 2, 4 and 6 tomatoes, or 1, 2 and 3 bunches. Index 2 is
        // the full plant and is the one not hidden below.
        var progress = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            progress[i] = _kit.Model(model, "Fruit" + i, bananas ? Bananas(i + 1) : Tomatoes(2 + 2 * i));
            if (i != 2) ShowLater(progress[i]);
        }

        // A child of the root and not of Model, because hiding Model would hide it as well.
        var sprout = _kit.Model(root, "Sprout", bananas ? _bananaShoots : _sprout);
        ShowLater(sprout);

        var fx = Group(root, "Leaves").AddComponent<BurstFx>();
        fx.Origin = new Vector3(0f, 0.7f, 0f);
        fx.Spread = 0.7f;
        fx.Rise = 0.45f;
        for (var i = 0; i < 6; i++) fx.AddChip(_kit.Model(fx.SceneObject, "Leaf" + i, _leafChip));

        Shadow(root, 0.9f);
        var (_, panel) = FloatingPanel(root, bananas ? 2.2f : 1.2f, Resource.Food, Resource.GoldenApple);

        view.ModelRootActive = model;
        view.hitSound = GameSounds.Sickle;
        view.creditSound = GameSounds.LootPickUp;
        view.ContainerCollider = collider;
        view.ModelsProgress = progress;
        view.ModelRootDisabled = sprout;
        view.DropFx = fx;
        view.ContainerResourcePanel = panel;
    }

    /// <summary>
    /// The main ball's height scale of 0.9 gives 0.62 * 0.9 = 0.56 around a centre at 0.55, so the
    /// bush just touches the ground. The tall scale of 1.15 reaches about 0.16 below it.
    /// </summary>
    static Mesh Leaves(bool tall) => Meshes.Merge("bush leaves",
        new MeshPart(Meshes.Icosphere(0.62f, 1, Palette.Leaves, 0.22f, 54), Trs(new(0, 0.55f, 0), Vector3.Zero, new(1.15f, tall ? 1.15f : 0.9f, 1.1f))),
        new MeshPart(Meshes.Icosphere(0.42f, 1, Palette.LeavesDark, 0.2f, 55), At(0.48f, 0.38f, 0.2f)),
        new MeshPart(Meshes.Icosphere(0.38f, 1, Palette.LeavesLight, 0.2f, 56), At(-0.45f, 0.45f, -0.1f)),
        new MeshPart(Meshes.Icosphere(0.3f, 1, Palette.Leaves, 0.2f, 57), At(-0.1f, 0.95f, 0.2f)));

    /// <summary>
    /// Fruit is taken from the front of this list, so the first two spots stay filled in all three
    /// stages and picking never moves what remains. The fullest stage uses all six; a larger count
    /// needs more spots or the index runs past the end.
    /// </summary>
    static readonly Vector3[] FruitSpots =
    [
        new(0.42f, 0.75f, 0.5f), new(-0.35f, 0.55f, 0.6f), new(0.05f, 1.05f, 0.45f),
        new(0.65f, 0.45f, 0.1f), new(-0.62f, 0.75f, 0.15f), new(0.15f, 0.4f, 0.72f),
    ];

    static Mesh Tomatoes(int count)
    {
        var parts = new List<MeshPart>();
        for (var i = 0; i < count; i++)
        {
            var p = FruitSpots[i];
            parts.Add(new(Meshes.Icosphere(0.15f, 1, i % 3 == 2 ? Palette.TomatoDark : Palette.Tomato, 0.05f, 60 + i), Trs(p, Vector3.Zero, new(1f, 0.88f, 1f))));
            // The fruit's top is 0.15 * 0.88 = 0.13 above its centre, so a cone placed at 0.12
            // sits slightly sunk into it.
            parts.Add(new(Meshes.Cone(0.07f, 0.05f, 5, Palette.Stem), At(p.X, p.Y + 0.12f, p.Z)));
        }
        return Meshes.Merge("tomatoes " + count, parts.ToArray());
    }

    /// <summary>Bunches hanging round the stem under the leaves, each a ring of curved fingers on a purple bud.</summary>
    static Mesh Bananas(int bunches)
    {
        var parts = new List<MeshPart>();
        for (var b = 0; b < bunches; b++)
        {
            // Bunches hang at 30, 150 and 270 degrees, 0.24 out from the stem, each 0.12 lower
            // than the last. A bunch's place depends only on its own index, so the lowest goes
            // first and the others stay put.
            var around = Yaw(b * 120f + 30f);
            var hang = At(0.24f, 1.0f - b * 0.12f, 0) * around;
            for (var i = 0; i < 5; i++)
            {
                // Five fingers fill the circle at 72 degree steps. Yaw comes before hang in the
                // product, so they turn round the bunch's own axis before the bunch is carried to
                // the stem.
                var a = i * 72f;
                parts.Add(new(Meshes.Box(new Vector3(0.07f, 0.28f, 0.07f), i % 2 == 0 ? Palette.Banana : Color.FromHex("#e9c43c")),
                    Trs(new Vector3(0.09f, -0.05f, 0), new Vector3(0, 0, 28), Vector3.One) * Yaw(a) * hang));
            }
            parts.Add(new(Meshes.Cylinder(0.03f, 0.2f, 4, Palette.Stem), At(0, 0.05f, 0) * hang));
            parts.Add(new(Meshes.Icosphere(0.07f, 0, Color.FromHex("#8e3b5b"), 0.05f, 70 + b), At(0, -0.25f, 0) * hang));
        }
        return Meshes.Merge("bananas " + bunches, parts.ToArray());
    }
}
