/*
 * Builds the meshes of the props that the islands beyond Main add to the common scenery. The
 * constructor makes each mesh once from coloured primitives, the larger ones in helpers of their
 * own, and the read-only properties hand them out; IslandSceneryKit carries one instance as its
 * Props, to be placed as often as needed. Boxes and icospheres are centred on their origin while
 * cylinders stand on their base, which explains the different heights in the part transforms.
 * Noise seeds are fixed numbers, so the shapes come out the same on every run.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Game.Content.Resources.ResourceModelKit;

namespace Game.Content;

/// <summary>The dressing only the islands beyond Main carry: a treasure hunter's leavings on the cays (an open chest
/// of coins, barrels, a flag on the lookout, an X dug into the sand), and on Level2 the volcano's lava and smoke,
/// ferns and lava boulders.</summary>
public sealed class IslandPropModels
{
    public IslandPropModels()
    {
        // The coin heap is a flattened ball: 0.36 times 0.45 gives about 0.16 above its centre at
        // 0.48, so it tops the rim at 0.5.
        Chest = BuildChest();
        Barrel = BuildBarrel();
        Flag = BuildFlag();
        // The two strips differ in height by 0.002, which keeps their crossing tops from
        // flickering in one plane. The pole and the steel plate share one tilt, so turn them
        // together.
        Cross = Meshes.Merge("x in the sand",
            new MeshPart(Meshes.Box(new Vector3(1.5f, 0.03f, 0.26f), Palette.WetSand), Trs(new(0, 0.01f, 0), new(0, 45, 0), Vector3.One)),
            new MeshPart(Meshes.Box(new Vector3(1.5f, 0.03f, 0.26f), Palette.WetSand), Trs(new(0, 0.012f, 0), new(0, -45, 0), Vector3.One)),
            new MeshPart(Meshes.Cylinder(0.03f, 0.9f, 4, Palette.Wood), Trs(new(0.7f, 0, 0.5f), new(18, 0, -12), Vector3.One)),
            new MeshPart(Meshes.Box(new Vector3(0.22f, 0.04f, 0.3f), Palette.Steel), Trs(new(0.86f, 0.86f, 0.58f), new(18, 0, -12), Vector3.One)));
        Fern = BuildFern();
        LavaBoulder = Meshes.Merge("lava boulder",
            new MeshPart(Meshes.Icosphere(0.55f, 1, Color.FromHex("#5a4b47"), 0.35f, 71), Trs(new(0, 0.3f, 0), Vector3.Zero, new(1.2f, 0.75f, 1f))),
            new MeshPart(Meshes.Icosphere(0.3f, 0, Color.FromHex("#473a38"), 0.3f, 72), At(0.55f, 0.14f, 0.2f)));
        // The disc is 0.35 wider than the crater, so its edge runs into the rock and leaves no
        // gap. IslandIcons paints the crater in the same orange; change both together.
        Lava = Meshes.Disc(Level2Island.CraterRadius + 0.35f, 18, Color.FromHex("#ff7a1f"), "lava");
        Smoke = Meshes.Icosphere(0.9f, 1, Color.FromHex("#c9c3c0"), 0.25f, 75, name: "smoke puff");
        // Coins are 0.04 thick, so the second, raised by 0.04, rests on the first; the third leans
        // beside them.
        Coins = Meshes.Merge("coins",
            new MeshPart(Meshes.Cylinder(0.13f, 0.04f, 8, Palette.Gold), At(0, 0, 0)),
            new MeshPart(Meshes.Cylinder(0.13f, 0.04f, 8, Palette.GoldDark), At(0.05f, 0.04f, 0.02f)),
            new MeshPart(Meshes.Cylinder(0.13f, 0.04f, 8, Palette.Gold), Trs(new(0.28f, 0.02f, 0.1f), new(12, 0, 0), Vector3.One)));
    }

    public Mesh Chest { get; }
    public Mesh Barrel { get; }
    public Mesh Flag { get; }
    public Mesh Cross { get; }
    public Mesh Fern { get; }
    public Mesh LavaBoulder { get; }
    public Mesh Lava { get; }
    public Mesh Smoke { get; }
    public Mesh Coins { get; }

    /// <summary>A chest with its lid thrown back and its coins heaped over the rim: somebody found it first.</summary>
    static Mesh BuildChest() => Meshes.Merge("treasure chest",
        new MeshPart(Meshes.Box(new Vector3(0.9f, 0.5f, 0.6f), Palette.Bark), At(0, 0.25f, 0)),
        new MeshPart(Meshes.Box(new Vector3(0.94f, 0.08f, 0.64f), Palette.GoldDark), At(0, 0.12f, 0)),
        new MeshPart(Meshes.Box(new Vector3(0.94f, 0.08f, 0.64f), Palette.GoldDark), At(0, 0.46f, 0)),
        new MeshPart(Meshes.Icosphere(0.36f, 1, Palette.Gold, 0.15f, 81), Trs(new(0, 0.48f, 0), Vector3.Zero, new(1.1f, 0.45f, 0.75f))),
        new MeshPart(Meshes.Box(new Vector3(0.9f, 0.42f, 0.08f), Palette.BarkDark), Trs(new(0, 0.68f, 0.36f), new(-25, 0, 0), Vector3.One)),
        new MeshPart(Meshes.Icosphere(0.08f, 0, Palette.Blossom, 0f, 82, shadeJitter: 0f), At(0.2f, 0.62f, -0.05f)),
        new MeshPart(Meshes.Icosphere(0.07f, 0, Color.FromHex("#6fd8cf"), 0f, 83, shadeJitter: 0f), At(-0.22f, 0.6f, 0.05f)),
        new MeshPart(Meshes.Cylinder(0.12f, 0.04f, 8, Palette.Gold), Trs(new(0.62f, 0.02f, -0.3f), new(0, 0, 8), Vector3.One)),
        new MeshPart(Meshes.Cylinder(0.12f, 0.04f, 8, Palette.Gold), Trs(new(-0.55f, 0.02f, -0.42f), new(0, 0, -6), Vector3.One)));

    /// <summary>
    /// The staves taper from 0.3 at the foot to 0.27 at the top, so the radius is about 0.294 at
    /// the lower hoop and 0.277 at the upper. Hoops of 0.315 and 0.3 therefore both stand out by
    /// some 0.02; a new taper needs new hoops.
    /// </summary>
    static Mesh BuildBarrel() => Meshes.Merge("barrel",
        new MeshPart(Meshes.Cylinder(0.3f, 0.8f, 8, Palette.Wood, topRadius: 0.27f)),
        new MeshPart(Meshes.Cylinder(0.315f, 0.06f, 8, Palette.Iron), At(0, 0.15f, 0)),
        new MeshPart(Meshes.Cylinder(0.3f, 0.06f, 8, Palette.Iron), At(0, 0.62f, 0)),
        new MeshPart(Meshes.Cylinder(0.26f, 0.02f, 8, Palette.WoodLight), At(0, 0.8f, 0)));

    /// <summary>
    /// The cloth is 0.9 wide and centred at 0.47, so it starts at 0.02, inside the pole of radius
    /// 0.05. The diamond is 0.005 thicker than the cloth and shows on both faces.
    /// </summary>
    static Mesh BuildFlag() => Meshes.Merge("flag",
        new MeshPart(Meshes.Cylinder(0.05f, 2.4f, 5, Palette.BarkDark)),
        new MeshPart(Meshes.Box(new Vector3(0.9f, 0.55f, 0.03f), Palette.Shirt), At(0.47f, 2.1f, 0)),
        new MeshPart(Meshes.Box(new Vector3(0.3f, 0.3f, 0.035f), Palette.Cloth), Trs(new(0.47f, 2.1f, 0), new(0, 0, 45), Vector3.One)),
        new MeshPart(Meshes.Icosphere(0.07f, 0, Palette.Gold, 0f, 84), At(0, 2.42f, 0)));

    /// <summary>Broad fronds fanning from the ground: the jungle floor.</summary>
    static Mesh BuildFern()
    {
        var parts = new List<MeshPart>();
        for (var i = 0; i < 6; i++)
        {
            // Odd fronds turn 17 degrees further, giving 0, 77, 120, 197, 240 and 317, so the gaps
            // alternate between 77 and 43 and the plant looks less regular.
            var yaw = i * 60f + (i % 2) * 17f;
            // The leftmost matrix acts first: the frond is pushed out until its inner end is near
            // the origin, tilted up by 0.55, 0.65 or 0.75 radians, turned to its bearing and
            // lifted. Tilting before the push would swing it round its own middle and detach it
            // from the root.
            parts.Add(new MeshPart(Meshes.Box(new Vector3(0.22f, 0.03f, 0.8f), i % 2 == 0 ? Palette.LeavesDark : Palette.Pine),
                Matrix4x4.CreateTranslation(0, 0, 0.38f) * Matrix4x4.CreateRotationX(-0.55f - (i % 3) * 0.1f) * Yaw(yaw) * At(0, 0.05f, 0)));
        }
        return Meshes.Merge("fern", parts.ToArray());
    }
}
