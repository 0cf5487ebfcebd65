/*
 * Builds one mesh for each loot kind it knows, in code, and keeps the set in a dictionary keyed by
 * kind. The first read of Shared runs the private constructor, which calls the builder methods
 * once each and stores their results; after that the set is only read. Most builders list coloured
 * primitives, each with a matrix that places it, and merge them into a single named mesh; the
 * booster star is built triangle by triangle instead. LootTemplates looks meshes up through Meshes
 * and decides there whether a kind gets the glow material.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Game.Content.Resources.ResourceModelKit;

namespace Game.Content.Resources;

/// <summary>The model of every loot kind: chunky, readable at a glance from the follow camera, about a hand tall.</summary>
public sealed class LootModels
{
    /// <summary>
    /// Nothing is built until Shared is first read, and then the whole set is built in that one
    /// call, so the first reader pays for it. Lazy's default mode runs the factory once even if
    /// several threads ask together.
    /// </summary>
    static readonly Lazy<LootModels> _shared = new(() => new LootModels());

    /// <summary>
    /// Filled only by the constructor. A kind without an entry is no error to LootTemplates: a
    /// thrown item then stays without a model, and a placed one keeps its trigger and shadow but
    /// shows no mesh.
    /// </summary>
    readonly Dictionary<Loot, Mesh> _meshes = new();

    /// <summary>The one set every template draws from: a log thrown by a tree, carried to a site or flying out of a
    /// storage is the same mesh, so the GPU holds it once and it can be made ready while the island loads.</summary>
    public static LootModels Shared => _shared.Value;

    /// <summary>
    /// A new loot kind needs a line here to become visible. The indexer overwrites, so a kind
    /// entered twice silently keeps the later mesh.
    /// </summary>
    LootModels()
    {
        _meshes[Loot.LogWood] = Log();
        _meshes[Loot.BranchWood] = Branch();
        _meshes[Loot.IronMetal] = Ingot(Palette.Iron, Palette.Steel);
        _meshes[Loot.IronStuff] = OreChunk();
        _meshes[Loot.MeatFood] = Drumstick();
        _meshes[Loot.TomatoFood] = Tomato();
        _meshes[Loot.FishFood] = Fish();
        _meshes[Loot.Booster] = Booster();
        _meshes[Loot.GoldenApple] = GoldenApple();
        _meshes[Loot.BananaFood] = Banana();
        _meshes[Loot.Money] = CoinStack();
        _meshes[Loot.ShipAnchor] = Anchor();
        _meshes[Loot.ShipLifebuoy] = Lifebuoy();
        _meshes[Loot.ShipNail] = Nail();
        _meshes[Loot.ShipSail] = Sail();
        _meshes[Loot.ShipWheel] = Wheel();
    }

    /// <summary>
    /// Because this property is called Meshes, the builders below must write
    /// Engine.Rendering.Meshes in full; the short name would mean this dictionary.
    /// </summary>
    public IReadOnlyDictionary<Loot, Mesh> Meshes => _meshes;

    /// <summary>True for loot that glows instead of taking the light: the booster and the golden apple.</summary>
    public static bool Glows(Loot loot) => loot is Loot.Booster;

    /// <summary>
    /// The offsets suit cylinders that start at their origin and grow along their axis: turned -90
    /// degrees about Z, the bark runs from x = -0.27 to 0.28. The paler discs, 0.11 against 0.13 in
    /// radius, cap the ends and leave a rim of bark.
    /// </summary>
    static Mesh Log() => Engine.Rendering.Meshes.Merge("log",
        new MeshPart(Engine.Rendering.Meshes.Cylinder(0.13f, 0.55f, 7, Palette.Bark), Trs(new(-0.27f, 0.13f, 0), new(0, 0, -90), Vector3.One)),
        new MeshPart(Engine.Rendering.Meshes.Cylinder(0.11f, 0.02f, 7, Palette.Stump), Trs(new(0.285f, 0.13f, 0), new(0, 0, -90), Vector3.One)),
        new MeshPart(Engine.Rendering.Meshes.Cylinder(0.11f, 0.02f, 7, Palette.Stump), Trs(new(-0.285f, 0.13f, 0), new(0, 0, 90), Vector3.One)));

    /// <summary>
    /// The twig leaves the stem at x = 0.05 and leans 45 degrees, so its 0.22 length ends near
    /// (0.21, 0.22), inside the larger leaf clump. Move one and the other must follow.
    /// </summary>
    static Mesh Branch() => Engine.Rendering.Meshes.Merge("branch",
        new MeshPart(Engine.Rendering.Meshes.Cylinder(0.05f, 0.6f, 5, Palette.Bark, topRadius: 0.03f), Trs(new(-0.3f, 0.06f, 0), new(0, 0, -90), Vector3.One)),
        new MeshPart(Engine.Rendering.Meshes.Cylinder(0.03f, 0.22f, 4, Palette.Bark), Trs(new(0.05f, 0.06f, 0), new(0, 0, -45), Vector3.One)),
        new MeshPart(Engine.Rendering.Meshes.Icosphere(0.1f, 0, Palette.Leaves, 0.2f, 3), Trs(new(0.24f, 0.2f, 0), Vector3.Zero, new(1.3f, 0.6f, 1f))),
        new MeshPart(Engine.Rendering.Meshes.Icosphere(0.08f, 0, Palette.LeavesLight, 0.2f, 4), At(0.32f, 0.08f, 0.05f)));

    /// <summary>
    /// The boxes are centred on their positions: the body spans y 0 to 0.14 and the top 0.14 to
    /// 0.19, so they meet exactly. A change to the body's height must move the top too.
    /// </summary>
    static Mesh Ingot(Color body, Color top) => Engine.Rendering.Meshes.Merge("ingot",
        new MeshPart(Engine.Rendering.Meshes.Box(new Vector3(0.42f, 0.14f, 0.22f), body), At(0, 0.07f, 0)),
        new MeshPart(Engine.Rendering.Meshes.Box(new Vector3(0.34f, 0.05f, 0.16f), top), At(0, 0.165f, 0)));

    /// <summary>
    /// The glint's centre lies about 0.18 from the lump's, inside its 0.2 radius, so the small ball
    /// is half sunk and still stands out.
    /// </summary>
    static Mesh OreChunk() => Engine.Rendering.Meshes.Merge("ore chunk",
        new MeshPart(Engine.Rendering.Meshes.Icosphere(0.2f, 1, Palette.Ore, 0.3f, 31), At(0, 0.17f, 0)),
        new MeshPart(Engine.Rendering.Meshes.Icosphere(0.06f, 0, Palette.OreGlint, 0f, 32, shadeJitter: 0f), At(0.1f, 0.3f, 0.08f)));

    /// <summary>
    /// The bone runs from inside the meat to about x = -0.3, where two knobs sit 0.03 above and
    /// below its axis and to either side of it.
    /// </summary>
    static Mesh Drumstick() => Engine.Rendering.Meshes.Merge("drumstick",
        new MeshPart(Engine.Rendering.Meshes.Icosphere(0.17f, 1, Palette.Meat, 0.1f, 33), Trs(new(0.08f, 0.16f, 0), Vector3.Zero, new(1.3f, 1f, 1f))),
        new MeshPart(Engine.Rendering.Meshes.Cylinder(0.04f, 0.22f, 5, Palette.Bone), Trs(new(-0.08f, 0.12f, 0), new(0, 0, 90), Vector3.One)),
        new MeshPart(Engine.Rendering.Meshes.Icosphere(0.055f, 0, Palette.Bone, 0f, 34), At(-0.31f, 0.15f, 0.03f)),
        new MeshPart(Engine.Rendering.Meshes.Icosphere(0.055f, 0, Palette.Bone, 0f, 35), At(-0.31f, 0.09f, -0.03f)));

    /// <summary>
    /// Squashed to 0.85, the fruit tops out at about y = 0.31, so leaves and stalk starting at 0.3
    /// and 0.32 look attached.
    /// </summary>
    static Mesh Tomato() => Engine.Rendering.Meshes.Merge("tomato",
        new MeshPart(Engine.Rendering.Meshes.Icosphere(0.18f, 1, Palette.Tomato, 0.05f, 36), Trs(new(0, 0.16f, 0), Vector3.Zero, new(1f, 0.85f, 1f))),
        new MeshPart(Engine.Rendering.Meshes.Cone(0.09f, 0.05f, 5, Palette.Stem), At(0, 0.3f, 0)),
        new MeshPart(Engine.Rendering.Meshes.Cylinder(0.015f, 0.07f, 4, Palette.Stem), At(0, 0.32f, 0)));

    /// <summary>
    /// The dark box is 0.2 long in z while the flattened body is at most about 0.19 thick, so one
    /// box shows as an eye on both sides.
    /// </summary>
    static Mesh Fish() => Engine.Rendering.Meshes.Merge("fish",
        new MeshPart(Engine.Rendering.Meshes.Icosphere(0.17f, 1, Palette.Fish, 0.05f, 37), Trs(new(0, 0.13f, 0), Vector3.Zero, new(1.6f, 0.8f, 0.55f))),
        new MeshPart(Engine.Rendering.Meshes.Icosphere(0.12f, 0, Palette.FishBelly, 0f, 38), Trs(new(0.02f, 0.08f, 0), Vector3.Zero, new(1.6f, 0.5f, 0.5f))),
        new MeshPart(Engine.Rendering.Meshes.Cone(0.13f, 0.18f, 3, Palette.Fish), Trs(new(-0.33f, 0.13f, 0), new(0, 0, 90), new(1f, 1f, 0.3f))),
        new MeshPart(Engine.Rendering.Meshes.Box(new Vector3(0.04f, 0.04f, 0.2f), Palette.Ink), At(0.17f, 0.17f, 0)));

    /// <summary>
    /// Ten triangles in front and ten behind fan out from two centres 0.14 apart to a shared rim at
    /// z = 0, which gives a star that is thick in the middle and sharp at the edge.
    /// </summary>
    static Mesh Booster()
    {
        var b = new MeshBuilder();
        // a fat golden star
        const int points = 5;
        var centreFront = new Vector3(0, 0.3f, 0.07f);
        var centreBack = new Vector3(0, 0.3f, -0.07f);
        for (var i = 0; i < points * 2; i++)
        {
            // Even corners are tips and odd ones notches, and each step joins one to the next. For
            // i = 0 the edge runs from the top tip at (0, 0.56) to a notch 36 degrees on, near
            // (-0.06, 0.39).
            var r0 = i % 2 == 0 ? 0.26f : 0.11f;
            var r1 = i % 2 == 0 ? 0.11f : 0.26f;
            var a0 = MathF.PI / 2 + MathF.Tau * i / (points * 2);
            var a1 = MathF.PI / 2 + MathF.Tau * (i + 1) / (points * 2);
            var p0 = new Vector3(MathF.Cos(a0) * r0, 0.3f + MathF.Sin(a0) * r0, 0);
            var p1 = new Vector3(MathF.Cos(a1) * r1, 0.3f + MathF.Sin(a1) * r1, 0);
            var shade = i % 2 == 0 ? Palette.Gold : Palette.Hat;
            b.AddTriangleFacing(centreFront, p0, p1, Vector3.UnitZ, shade);
            // The back takes the rim corners in the opposite order and faces -Z, so the star can
            // be seen from both sides as it turns.
            b.AddTriangleFacing(centreBack, p1, p0, -Vector3.UnitZ, Palette.GoldDark);
        }
        return b.ToMesh("booster star");
    }

    /// <summary>
    /// The stalk starts at 0.31, just under the fruit's top at about 0.33, so no gap shows.
    /// </summary>
    static Mesh GoldenApple() => Engine.Rendering.Meshes.Merge("golden apple",
        new MeshPart(Engine.Rendering.Meshes.Icosphere(0.17f, 1, Palette.Gold, 0.05f, 39), Trs(new(0, 0.17f, 0), Vector3.Zero, new(1.05f, 0.95f, 1.05f))),
        new MeshPart(Engine.Rendering.Meshes.Cylinder(0.015f, 0.09f, 4, Palette.Bark), At(0, 0.31f, 0)),
        new MeshPart(Engine.Rendering.Meshes.Box(new Vector3(0.12f, 0.02f, 0.06f), Palette.Leaves), Trs(new(0.06f, 0.37f, 0), new(0, 0, 25), Vector3.One)));

    /// <summary>
    /// Three straight boxes make the curve: the middle one lies flat and low, while the outer two,
    /// at 35 and 145 degrees, mirror each other and rise outwards.
    /// </summary>
    static Mesh Banana() => Engine.Rendering.Meshes.Merge("banana",
        new MeshPart(Engine.Rendering.Meshes.Box(new Vector3(0.08f, 0.2f, 0.08f), Palette.Banana), Trs(new(-0.1f, 0.12f, 0), new(0, 0, 35), Vector3.One)),
        new MeshPart(Engine.Rendering.Meshes.Box(new Vector3(0.09f, 0.2f, 0.09f), Palette.Banana), Trs(new(0.02f, 0.07f, 0), new(0, 0, 90), Vector3.One)),
        new MeshPart(Engine.Rendering.Meshes.Box(new Vector3(0.08f, 0.2f, 0.08f), Palette.Banana), Trs(new(0.14f, 0.12f, 0), new(0, 0, 145), Vector3.One)),
        new MeshPart(Engine.Rendering.Meshes.Box(new Vector3(0.04f, 0.05f, 0.04f), Palette.BarkDark), At(-0.18f, 0.21f, 0)));

    static Mesh CoinStack()
    {
        var parts = new List<MeshPart>();
        // Coins are 0.045 thick but 0.047 apart, so their faces never coincide. The sine and
        // cosine shift each by 0.02 in a different direction, which keeps the stack from looking
        // machined.
        for (var i = 0; i < 4; i++)
            parts.Add(new(Engine.Rendering.Meshes.Cylinder(0.13f, 0.045f, 10, i % 2 == 0 ? Palette.Gold : Palette.Money),
                At(MathF.Sin(i * 1.7f) * 0.02f, i * 0.047f, MathF.Cos(i * 1.7f) * 0.02f)));
        parts.Add(new(Engine.Rendering.Meshes.Cylinder(0.13f, 0.045f, 10, Palette.Gold), Trs(new(0.2f, 0.11f, 0.02f), new(0, 0, 70), Vector3.One)));
        return Engine.Rendering.Meshes.Merge("coins", parts.ToArray());
    }

    /// <summary>
    /// The two cones sit at x = -0.18 and 0.18, the ends of the 0.36 wide bottom bar, and lean
    /// outwards by 20 degrees.
    /// </summary>
    static Mesh Anchor() => Engine.Rendering.Meshes.Merge("anchor",
        new MeshPart(Engine.Rendering.Meshes.Box(new Vector3(0.06f, 0.42f, 0.06f), Palette.Iron), At(0, 0.25f, 0)),
        new MeshPart(Engine.Rendering.Meshes.Box(new Vector3(0.24f, 0.05f, 0.06f), Palette.Iron), At(0, 0.38f, 0)),
        new MeshPart(Engine.Rendering.Meshes.Box(new Vector3(0.36f, 0.06f, 0.06f), Palette.Iron), At(0, 0.06f, 0)),
        new MeshPart(Engine.Rendering.Meshes.Cone(0.06f, 0.12f, 4, Palette.Iron), Trs(new(-0.18f, 0.05f, 0), new(0, 0, 20), Vector3.One)),
        new MeshPart(Engine.Rendering.Meshes.Cone(0.06f, 0.12f, 4, Palette.Iron), Trs(new(0.18f, 0.05f, 0), new(0, 0, -20), Vector3.One)),
        new MeshPart(Engine.Rendering.Meshes.Cylinder(0.06f, 0.04f, 8, Palette.Rope), Trs(new(0, 0.5f, 0), new(90, 0, 0), Vector3.One)));

    static Mesh Lifebuoy()
    {
        var parts = new List<MeshPart>();
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.Tau * i / 8;
            // The box is turned first and moved second; the other order would swing it round the
            // origin. Turning by -a points its x side outwards: at a = 90 degrees it sits at z =
            // 0.2. Eight is even, so the two colours alternate all the way round.
            parts.Add(new(Engine.Rendering.Meshes.Box(new Vector3(0.1f, 0.12f, 0.14f), i % 2 == 0 ? Palette.Tomato : Palette.Cloth),
                Matrix4x4.CreateRotationY(-a) * At(MathF.Cos(a) * 0.2f, 0.06f, MathF.Sin(a) * 0.2f)));
        }
        return Engine.Rendering.Meshes.Merge("lifebuoy", parts.ToArray());
    }

    /// <summary>
    /// The head sits at the thick end and overlaps the shaft's start at x = -0.2 by about 0.01.
    /// </summary>
    static Mesh Nail() => Engine.Rendering.Meshes.Merge("nail",
        new MeshPart(Engine.Rendering.Meshes.Cylinder(0.03f, 0.4f, 5, Palette.Steel, topRadius: 0.01f), Trs(new(-0.2f, 0.05f, 0), new(0, 0, -90), Vector3.One)),
        new MeshPart(Engine.Rendering.Meshes.Cylinder(0.08f, 0.03f, 8, Palette.Iron), Trs(new(-0.22f, 0.05f, 0), new(0, 0, -90), Vector3.One)));

    /// <summary>
    /// The -90 degree turn stands the flat triangle upright, with its straight edge at x = -0.11
    /// sunk into the 0.02 thick pole at -0.12.
    /// </summary>
    static Mesh Sail() => Engine.Rendering.Meshes.Merge("sail",
        new MeshPart(Engine.Rendering.Meshes.Cylinder(0.02f, 0.5f, 4, Palette.Wood), At(-0.12f, 0, 0)),
        new MeshPart(Engine.Rendering.Meshes.Extrude([new(0, 0), new(0.3f, 0), new(0, 0.4f)], 0.02f, Palette.Cloth, Palette.Cloth), Trs(new(-0.11f, 0.08f, 0.01f), new(-90, 0, 0), Vector3.One)));

    static Mesh Wheel()
    {
        var parts = new List<MeshPart> { new(Engine.Rendering.Meshes.Cylinder(0.06f, 0.06f, 8, Palette.WoodLight), At(0, 0.02f, 0)) };
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.Tau * i / 8;
            // Each spoke is 0.3 long and centred 0.15 out, so it reaches from the hub's middle to
            // 0.3.
            parts.Add(new(Engine.Rendering.Meshes.Box(new Vector3(0.3f, 0.04f, 0.04f), Palette.Wood), Matrix4x4.CreateRotationY(-a) * At(MathF.Cos(a) * 0.15f, 0.05f, MathF.Sin(a) * 0.15f)));
            parts.Add(new(Engine.Rendering.Meshes.Box(new Vector3(0.05f, 0.05f, 0.1f), Palette.WoodLight), Matrix4x4.CreateRotationY(-a + 0.39f) * At(MathF.Cos(a + 0.39f) * 0.2f, 0.05f, MathF.Sin(a + 0.39f) * 0.2f)));
        }
        return Engine.Rendering.Meshes.Merge("ship wheel", parts.ToArray());
    }
}
