/*
 * Builds a choppable tree in any of seven styles as scene objects with generated meshes. Build
 * wraps Fill in a Template; Fill asks Shapes for the style's trunk, crowns and crown height,
 * creates the objects under the root and finally hands them to ResourceContainerView. Crowns run
 * from thinnest to fullest throughout, and the view receives them in that order. The stump and
 * leaf chip are made once per instance and reused, while trunk and crown meshes are generated
 * again on each Fill.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Game.Content.Resources.ResourceModelKit;

namespace Game.Content.Resources;

/// <summary>The trees: a trunk whose crown thins with every chop (three progress models), a stump with a sprout
/// while it grows back, and a puff of leaves on every hit. The bonus and second-island trees are variations.</summary>
public sealed class TreeViewTemplate
{
    /// <summary>
    /// Pine, Palm and Lilac have shapes of their own. Round, Blossom, Autumn and Golden share the
    /// round crown and differ only in colour, so a new value without a case in Shapes comes out as
    /// a green round tree.
    /// </summary>
    public enum Style { Round, Pine, Palm, Blossom, Autumn, Golden, Lilac }

    readonly ResourceModelKit _kit;
    readonly Mesh _stump;
    readonly Mesh _leafChip;

    /// <summary>
    /// Neither mesh depends on the style, so one instance serves them all. In the stump, the two
    /// discs share the height 0.55 but the inner one is 0.01 thicker, which keeps their top faces
    /// out of the same plane.
    /// </summary>
    public TreeViewTemplate(ResourceModelKit kit)
    {
        _kit = kit;
        // big enough to read from the camera over the islander's shoulder: the islander stands right in front of it
        _stump = Meshes.Merge("tree stump",
            new MeshPart(Meshes.Cylinder(0.44f, 0.55f, 8, Palette.Bark, topRadius: 0.36f)),
            new MeshPart(Meshes.Cylinder(0.33f, 0.03f, 8, Palette.Stump), At(0, 0.55f, 0)),
            new MeshPart(Meshes.Cylinder(0.17f, 0.04f, 8, Palette.WoodLight), At(0, 0.55f, 0)),
            new MeshPart(Meshes.Box(new Vector3(0.16f, 0.14f, 0.34f), Palette.BarkDark), Trs(new(0.38f, 0.05f, 0.1f), new(0, 75, 18), Vector3.One)),
            new MeshPart(Meshes.Box(new Vector3(0.16f, 0.14f, 0.3f), Palette.BarkDark), Trs(new(-0.3f, 0.05f, 0.28f), new(0, -40, 16), Vector3.One)),
            new MeshPart(Meshes.Box(new Vector3(0.15f, 0.13f, 0.3f), Palette.BarkDark), Trs(new(-0.12f, 0.05f, -0.4f), new(0, 10, -16), Vector3.One)),
            new MeshPart(Meshes.Box(new Vector3(0.2f, 0.06f, 0.1f), Palette.WoodLight), Trs(new(0.62f, 0.03f, -0.2f), new(0, 30, 8), Vector3.One)),
            new MeshPart(Meshes.Box(new Vector3(0.14f, 0.05f, 0.08f), Palette.WoodLight), Trs(new(-0.58f, 0.02f, -0.3f), new(0, -50, -6), Vector3.One)),
            new MeshPart(Meshes.Box(new Vector3(0.12f, 0.05f, 0.08f), Palette.WoodLight), Trs(new(0.2f, 0.02f, 0.62f), new(0, 70, 4), Vector3.One)),
            new MeshPart(Meshes.Cylinder(0.025f, 0.4f, 4, Palette.Stem), At(0.16f, 0.56f, -0.08f)),
            new MeshPart(Meshes.Icosphere(0.11f, 0, Palette.LeavesLight, 0.1f, 3), Trs(new(0.24f, 0.98f, -0.08f), Vector3.Zero, new(1.4f, 0.6f, 1f))),
            new MeshPart(Meshes.Icosphere(0.1f, 0, Palette.Leaves, 0.1f, 4), Trs(new(0.09f, 0.92f, -0.06f), Vector3.Zero, new(1.3f, 0.6f, 1f))));
        _leafChip = Meshes.Icosphere(0.09f, 0, Palette.Leaves, 0.2f, 9, name: "leaf chip");
    }

    public Template Build(string name, Style style) => new(name, root => Fill(root, style));

    /// <summary>
    /// The style acts only through Shapes. The collider, shadow and stump have fixed sizes, so a
    /// style with a much wider trunk would need them changed as well.
    /// </summary>
    public void Fill(SceneObject root, Style style)
    {
        var view = root.AddComponent<ResourceContainerView>();
        root.AddComponent<TreeResourceContainerView>();
        var collider = Body(root, 0.35f, 2.6f);

        var model = Group(root, "Model");
        var (trunk, crowns, crownHeight) = Shapes(style);
        _kit.Model(model, "Trunk", trunk);
        // the crowns share one fade, so a chop that swaps them keeps a faded crown faded
        var crownGroup = Group(model, "Crown");
        // Keeps the order of Shapes, thinnest first, because the loop below and the view both rely
        // on the index.
        var progress = new SceneObject[crowns.Length];
        for (var i = 0; i < crowns.Length; i++)
        {
            progress[i] = _kit.Model(crownGroup, "Crown" + i, crowns[i]);
            // With three crowns, 0 and 1 are put off and 2 is left as it is, so an untouched tree
            // starts with its full crown.
            if (i != crowns.Length - 1) ShowLater(progress[i]);
        }
        // the crown turns see-through while the islander walks behind the tree
        crownGroup.AddComponent<FadeOccluder>();

        // A child of the root and not of Model, so switching Model off does not take the stump
        // with it.
        var stump = _kit.Model(root, "Stump", _stump);
        ShowLater(stump);

        var fx = Group(root, "Leaves").AddComponent<BurstFx>();
        fx.Origin = new Vector3(0f, crownHeight, 0f);
        fx.Spread = 1.1f;
        for (var i = 0; i < 7; i++) fx.AddChip(_kit.Model(fx.SceneObject, "Leaf" + i, _leafChip));

        Shadow(root, 1.25f);
        // Half a unit above the crown height: 2.7 for a round tree, 3.7 for a palm.
        var (_, panel) = FloatingPanel(root, crownHeight + 0.5f, Resource.Wood, Resource.GoldenApple);

        // The view was added before these objects existed, so its references are filled in last.
        // Active and disabled roots must stay separate objects for one to replace the other.
        view.ModelRootActive = model;
        view.hitSound = GameSounds.AxeChop;
        view.creditSound = GameSounds.LootPickUp;
        view.ContainerCollider = collider;
        view.ModelsProgress = progress;
        view.ModelRootDisabled = stump;
        view.DropFx = fx;
        view.ContainerResourcePanel = panel;
    }

    (Mesh trunk, Mesh[] crowns, float crownHeight) Shapes(Style style)
    {
        // Each branch lists its crowns from thinnest to fullest, as Fill expects. The height is a
        // plain number and is not measured from the mesh, so after resizing a crown adjust it by
        // hand or the leaves and the panel will sit at the old height.
        switch (style)
        {
            case Style.Pine:
                return (Meshes.Cylinder(0.2f, 1.0f, 6, Palette.Bark, topRadius: 0.14f, name: "pine trunk"),
                    [Pine(0.55f), Pine(0.8f), Pine(1.0f)], 2.2f);
            case Style.Palm:
                return (PalmTrunk(), [PalmCrown(5), PalmCrown(7), PalmCrown(9)], 3.2f);
            case Style.Lilac:
                return (Meshes.Cylinder(0.2f, 1.6f, 6, Palette.BarkDark, topRadius: 0.13f, name: "lilac trunk"),
                    [LilacCrown(1), LilacCrown(2), LilacCrown(3)], 2.3f);
            default:
                var (light, main, dark, fruit) = style switch
                {
                    Style.Blossom => (Palette.Blossom, Color.FromHex("#f58ea8"), Color.FromHex("#e17595"), Palette.Cloth),
                    Style.Autumn => (Color.FromHex("#f6b04a"), Color.FromHex("#e98a33"), Color.FromHex("#c9662a"), Palette.Tomato),
                    Style.Golden => (Color.FromHex("#ffe680"), Palette.Gold, Palette.GoldDark, Color.FromHex("#fff6c8")),
                    _ => (Palette.LeavesLight, Palette.Leaves, Palette.LeavesDark, Palette.Tomato),
                };
                return (Meshes.Cylinder(0.22f, 1.6f, 6, style == Style.Golden ? Palette.BarkDark : Palette.Bark, topRadius: 0.14f, name: "tree trunk"),
                    [RoundCrown(1, light, main, dark, fruit), RoundCrown(2, light, main, dark, fruit), RoundCrown(3, light, main, dark, fruit)], 2.2f);
        }
    }

    /// <summary>The crown at a third, two thirds and the whole of its stock: fewer and smaller puffs as it is chopped.</summary>
    static Mesh RoundCrown(int fullness, Color light, Color main, Color dark, Color fruit)
    {
        // The main puff grows and rises a little with each stage: radius 0.92 at height 2.2 for
        // fullness 1, radius 1.26 at height 2.3 for fullness 3.
        var parts = new List<MeshPart>
        {
            new(Meshes.Icosphere(0.75f + 0.17f * fullness, 1, main, 0.22f, 11 + fullness), At(0, 2.15f + 0.05f * fullness, 0)),
        };
        // The stages add up: 1 part, then 3, then 8. Side puffs stay where they were between
        // stages, so a swap reads as pieces lost and not as a different tree.
        if (fullness >= 2)
        {
            parts.Add(new(Meshes.Icosphere(0.62f, 1, dark, 0.2f, 21), At(0.62f, 1.85f, 0.22f)));
            parts.Add(new(Meshes.Icosphere(0.55f, 1, light, 0.2f, 22), At(-0.5f, 2.6f, -0.15f)));
        }
        if (fullness >= 3)
        {
            parts.Add(new(Meshes.Icosphere(0.5f, 1, main, 0.2f, 23), At(-0.55f, 1.8f, 0.4f)));
            parts.Add(new(Meshes.Icosphere(0.42f, 1, light, 0.2f, 24), At(0.25f, 2.95f, 0.3f)));
            // Fruit belongs to the full stage alone, so the first change of crown removes it.
            parts.Add(new(Meshes.Icosphere(0.13f, 0, fruit, 0.05f, 25), At(0.78f, 2.3f, 0.55f)));
            parts.Add(new(Meshes.Icosphere(0.12f, 0, fruit, 0.05f, 26), At(-0.3f, 2.1f, 0.95f)));
            parts.Add(new(Meshes.Icosphere(0.11f, 0, fruit, 0.05f, 27), At(0.1f, 2.75f, 0.8f)));
        }
        return Meshes.Merge("tree crown " + fullness, parts.ToArray());
    }

    /// <summary>
    /// The factor narrows all three cones, but only the top one also gets shorter: 1.165 high at
    /// 0.55 against 1.3 at 1. Each tier is turned 25 degrees from the one below, about half a side
    /// of a seven-sided cone, so neighbouring edges do not line up.
    /// </summary>
    static Mesh Pine(float k) => Meshes.Merge("pine crown",
        new MeshPart(Meshes.Cone(1.15f * k, 1.5f, 7, Palette.Pine), At(0, 0.75f, 0)),
        new MeshPart(Meshes.Cone(0.9f * k, 1.3f, 7, Palette.LeavesDark), Yaw(25) * At(0, 1.5f, 0)),
        new MeshPart(Meshes.Cone(0.6f * k, 1.0f + 0.3f * k, 7, Palette.Pine), Yaw(50) * At(0, 2.2f, 0)));

    static Mesh PalmTrunk()
    {
        var parts = new List<MeshPart>();
        for (var i = 0; i < 7; i++)
        {
            // Rings shrink from 0.21 to 0.126. They are 0.5 high but only 0.47 apart, and that
            // overlap closes the gaps the lean would open.
            var r = 0.21f - i * 0.014f;
            // a gentle lean that grows towards the top, ring by ring
            parts.Add(new(Meshes.Cylinder(r, 0.5f, 6, i % 2 == 0 ? Palette.Bark : Palette.WoodLight, topRadius: r * 0.9f),
                At(0.012f * i * i, i * 0.47f, 0)));
        }
        return Meshes.Merge("palm trunk", parts.ToArray());
    }

    /// <summary>Arched fronds, each a long blade and a drooping tip, over a cluster of coconuts: the more of its stock
    /// is left, the fuller the crown and the more nuts hang under it.</summary>
    static Mesh PalmCrown(int leaves)
    {
        // Must follow the curve of PalmTrunk: an eighth ring would start at x 0.588 and y 3.29,
        // almost exactly here. Change the lean or the ring count and this point has to move too.
        var top = new Vector3(0.6f, 3.3f, 0f);
        var parts = new List<MeshPart>();
        // Whole-number division: 5, 7 and 9 leaves give 1, 2 and 3 nuts.
        var nuts = leaves / 3;
        for (var c = 0; c < nuts; c++)
            parts.Add(new(Meshes.Icosphere(0.15f, 0, c % 2 == 0 ? Palette.BarkDark : Palette.Bark, 0.1f, 5 + c),
                At(top.X + MathF.Cos(c * 2.1f) * 0.17f, top.Y - 0.2f, MathF.Sin(c * 2.1f) * 0.17f)));
        for (var i = 0; i < leaves; i++)
        {
            // An even spread with every odd frond pushed 9 degrees further, so five leaves stand
            // at 0, 81, 144, 225 and 288 degrees.
            var yaw = 360f * i / leaves + (i % 2) * 9f;
            var colour = i % 2 == 0 ? Palette.Leaves : Palette.LeavesDark;
            // These matrices apply from left to right: turn about the origin first, then move to
            // the trunk's top. Swapped, the fronds would swing around the tree's foot.
            var frond = Yaw(yaw) * Matrix4x4.CreateTranslation(top);
            parts.Add(new(Meshes.Box(new Vector3(0.36f, 0.05f, 1.2f), colour), Matrix4x4.CreateTranslation(0, 0, 0.55f) * Matrix4x4.CreateRotationX(0.22f) * frond));
            // The tip droops by 0.75 radians against the blade's 0.22. Its offset of 0.25 down and
            // 1.1 out lands near the blade's end, so the two boxes meet; a longer blade needs a
            // new offset.
            parts.Add(new(Meshes.Box(new Vector3(0.28f, 0.05f, 0.8f), colour), Matrix4x4.CreateTranslation(0, 0, 0.35f) * Matrix4x4.CreateRotationX(0.75f)
                * Matrix4x4.CreateTranslation(0, -0.25f, 1.1f) * frond));
        }
        return Meshes.Merge("palm crown", parts.ToArray());
    }

    /// <summary>A violet crown dotted with clusters of pale blossom, fewer as it is chopped.</summary>
    static Mesh LilacCrown(int fullness)
    {
        var main = Color.FromHex("#a98bd6");
        var dark = Color.FromHex("#8a6cc0");
        var light = Color.FromHex("#c6aef0");
        var parts = new List<MeshPart> { new(Meshes.Icosphere(0.7f + 0.16f * fullness, 1, main, 0.22f, 31 + fullness), At(0, 2.25f, 0)) };
        if (fullness >= 2) parts.Add(new(Meshes.Icosphere(0.55f, 1, dark, 0.2f, 35), At(0.55f, 2.0f, -0.25f)));
        if (fullness >= 3) parts.Add(new(Meshes.Icosphere(0.5f, 1, light, 0.2f, 36), At(-0.5f, 2.55f, 0.2f)));
        // clusters of blossom dotted over the crown, pale and white, fewer as it is chopped
        var clusters = 3 + fullness * 3;
        // 6, 9 or 12 clusters by fullness.
        for (var i = 0; i < clusters; i++)
        {
            // Steps of 2.399 radians, the golden angle, keep clusters from lining up in columns.
            var a = i * 2.399f;
            // Height as a share of the crown's radius, from 0.35 to just under 0.9. It must stay
            // below 1, or the square root in the next line fails.
            var up = 0.35f + 0.55f * ((i * 0.618f) % 1f);
            // Radius of the crown's circle at that height, plus a little so clusters stick out. At
            // fullness 3 the first has up 0.35, so r is about 1.17 and y about 2.66, some 1.24
            // from the centre of a crown of radius 1.18.
            var r = (0.72f + 0.16f * fullness) * MathF.Sqrt(1f - up * up) + 0.05f;
            var p = new Vector3(MathF.Cos(a) * r, 2.25f + up * (0.7f + 0.16f * fullness), MathF.Sin(a) * r);
            parts.Add(new(Meshes.Icosphere(0.17f, 0, i % 3 == 0 ? Palette.Cloth : light, 0.1f, 40 + i), At(p.X, p.Y, p.Z)));
        }
        return Meshes.Merge("lilac crown " + fullness, parts.ToArray());
    }
}
