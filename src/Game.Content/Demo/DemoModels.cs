/*
 * Builds the meshes and materials that DemoScene hangs on its objects, so one instance serves the
 * whole scene and props of a kind share a mesh. Property initialisers make the hero, axe, hut,
 * dock and materials before the constructor body makes the plants, rocks and sea. Each mesh's
 * origin is the point it is placed or turned by, so moving a part's offset also shifts how it
 * stands or swings in the scene.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content.Demo;

/// <summary>The demo's models, each merged from the shared shapes into one mesh per kind.</summary>
public sealed class DemoModels
{
    public DemoModels()
    {
        // Both round trees have the same measurements and differ only in noise: this one uses
        // seeds 1 to 3, the next 5 to 7.
        RoundTree = BuildRoundTree(1);
        RoundTreeTall = BuildRoundTree(5);
        Pine = BuildPine();
        Rock = Meshes.Icosphere(0.8f, 1, DemoPalette.Rock, noise: 0.35f, seed: 3, name: "rock");
        RockFlat = Meshes.Merge("rock pile",
            new MeshPart(Meshes.Icosphere(0.7f, 1, DemoPalette.Rock, 0.3f, 11), Matrix4x4.CreateScale(1.3f, 0.7f, 1.1f)),
            new MeshPart(Meshes.Icosphere(0.45f, 1, DemoPalette.RockDark, 0.3f, 12), Matrix4x4.CreateTranslation(0.8f, -0.1f, 0.3f)));
        Bush = Meshes.Merge("bush",
            new MeshPart(Meshes.Icosphere(0.55f, 1, DemoPalette.Leaves, 0.2f, 21), Matrix4x4.CreateTranslation(0, 0.35f, 0)),
            new MeshPart(Meshes.Icosphere(0.4f, 1, DemoPalette.LeavesDark, 0.2f, 22), Matrix4x4.CreateTranslation(0.45f, 0.25f, 0.15f)),
            new MeshPart(Meshes.Icosphere(0.3f, 0, DemoPalette.Blossom, 0.1f, 23), Matrix4x4.CreateTranslation(-0.2f, 0.7f, 0.2f)));
        // At 242 units a side the sea is wider than the 110-unit terrain, so water carries on past
        // the terrain's edge.
        Sea = Meshes.Plane(DemoIsland.Size * 2.2f, DemoIsland.Size * 2.2f, 90, 90, Color.White, "sea");
    }

    public Mesh HeroBody { get; } = BuildHeroBody();
    /// <summary>
    /// The parts hang below the origin, which makes the origin the hip: turning the leg object
    /// swings it from there. The boot reaches down to about -0.56, matching the 0.55 height at
    /// which DemoScene mounts the legs.
    /// </summary>
    public Mesh HeroLeg { get; } = Meshes.Merge("hero leg",
        new MeshPart(Meshes.Box(new Vector3(0.17f, 0.42f, 0.2f), DemoPalette.Trousers), Matrix4x4.CreateTranslation(0, -0.23f, 0)),
        new MeshPart(Meshes.Box(new Vector3(0.19f, 0.12f, 0.28f), DemoPalette.Bark), Matrix4x4.CreateTranslation(0, -0.5f, 0.04f)));
    /// <summary>
    /// The origin is the shoulder. The hand sits at -0.4, the same height at which DemoScene
    /// attaches the axe to the arm, so the two must change together.
    /// </summary>
    public Mesh HeroArm { get; } = Meshes.Merge("hero arm",
        new MeshPart(Meshes.Box(new Vector3(0.14f, 0.34f, 0.16f), DemoPalette.Shirt), Matrix4x4.CreateTranslation(0, -0.17f, 0)),
        new MeshPart(Meshes.Icosphere(0.09f, 0, DemoPalette.Skin, shadeJitter: 0f), Matrix4x4.CreateTranslation(0, -0.4f, 0)));
    /// <summary>
    /// The handle starts at the origin, which is the end held in the hand, and the head sits near
    /// the far end at 0.62.
    /// </summary>
    public Mesh Axe { get; } = Meshes.Merge("axe",
        new MeshPart(Meshes.Cylinder(0.035f, 0.75f, 6, DemoPalette.Wood)),
        new MeshPart(Meshes.Box(new Vector3(0.05f, 0.2f, 0.26f), DemoPalette.Steel), Matrix4x4.CreateTranslation(0, 0.62f, 0.1f)));

    public Mesh Hut { get; } = BuildHut();
    public Mesh Dock { get; } = BuildDock();

    public Mesh RoundTree { get; }
    public Mesh RoundTreeTall { get; }
    public Mesh Pine { get; }
    public Mesh Rock { get; }
    public Mesh RockFlat { get; }
    public Mesh Bush { get; }
    public Mesh Sea { get; }

    /// <summary>Scenery shares one material so the whole island merges into a few batches.</summary>
    public Material Opaque { get; } = new("demo scenery");
    public Material Water { get; } = new("demo water", Color.White, MaterialFlags.Water);
    public Material HeroMaterial { get; } = new("demo hero");

    /// <summary>
    /// Uses seed, seed + 1 and seed + 2 for the three crowns, so callers need seeds at least 3
    /// apart to avoid repeating a noise shape.
    /// </summary>
    static Mesh BuildRoundTree(int seed)
    {
        var trunk = Meshes.Cylinder(0.2f, 1.5f, 6, DemoPalette.Bark, topRadius: 0.13f);
        return Meshes.Merge("round tree",
            new MeshPart(trunk),
            new MeshPart(Meshes.Icosphere(1.05f, 1, DemoPalette.Leaves, 0.22f, seed), Matrix4x4.CreateTranslation(0, 2.1f, 0)),
            new MeshPart(Meshes.Icosphere(0.7f, 1, DemoPalette.LeavesDark, 0.2f, seed + 1), Matrix4x4.CreateTranslation(0.55f, 1.75f, 0.25f)),
            new MeshPart(Meshes.Icosphere(0.6f, 1, DemoPalette.Leaves, 0.2f, seed + 2), Matrix4x4.CreateTranslation(-0.45f, 2.75f, -0.2f)));
    }

    /// <summary>
    /// Heights are measured from the soles at y = 0. The eyes at z = 0.21 make +Z the front, and
    /// the belt is 0.02 larger than the shirt in width and depth so that it shows around it.
    /// </summary>
    static Mesh BuildHeroBody()
    {
        return Meshes.Merge("hero body",
            new MeshPart(Meshes.Box(new Vector3(0.5f, 0.5f, 0.3f), DemoPalette.Shirt), Matrix4x4.CreateTranslation(0, 0.78f, 0)),
            new MeshPart(Meshes.Box(new Vector3(0.52f, 0.1f, 0.32f), DemoPalette.Bark), Matrix4x4.CreateTranslation(0, 0.57f, 0)),
            new MeshPart(Meshes.Icosphere(0.24f, 1, DemoPalette.Skin, shadeJitter: 0.02f), Matrix4x4.CreateTranslation(0, 1.3f, 0)),
            new MeshPart(Meshes.Box(new Vector3(0.06f, 0.06f, 0.04f), DemoPalette.Ink), Matrix4x4.CreateTranslation(-0.09f, 1.33f, 0.21f)),
            new MeshPart(Meshes.Box(new Vector3(0.06f, 0.06f, 0.04f), DemoPalette.Ink), Matrix4x4.CreateTranslation(0.09f, 1.33f, 0.21f)),
            new MeshPart(Meshes.Cylinder(0.42f, 0.05f, 10, DemoPalette.Hat), Matrix4x4.CreateTranslation(0, 1.42f, 0)),
            new MeshPart(Meshes.Cylinder(0.22f, 0.2f, 10, DemoPalette.Hat, topRadius: 0.18f), Matrix4x4.CreateTranslation(0, 1.45f, 0)));
    }

    static Mesh BuildHut()
    {
        var b = new MeshBuilder();
        Meshes.AddBox(b, new Vector3(-1.3f, -0.2f, -1f), new Vector3(1.3f, 1.6f, 1f), DemoPalette.Wall);
        // The door and the window straddle the wall face at z = -1, standing 0.04 proud of it, so
        // no two faces share a plane and flicker.
        Meshes.AddBox(b, new Vector3(-0.35f, -0.2f, -1.04f), new Vector3(0.35f, 1.15f, -0.98f), DemoPalette.Bark);
        Meshes.AddBox(b, new Vector3(0.65f, 0.7f, -1.04f), new Vector3(1.05f, 1.1f, -0.98f), Color.FromHex("#8fd3ef"));
        Meshes.AddBox(b, new Vector3(-1.5f, -0.25f, -1.2f), new Vector3(1.5f, 0f, 1.2f), DemoPalette.Wood);
        // a gable roof with eaves
        var roof = DemoPalette.Roof;
        // The eaves reach 0.35 past the side walls and 0.25 past the ends. At the wall's x = 1.3
        // the roof is at about 1.73, clear of the wall top at 1.6.
        Vector3 l0 = new(-1.65f, 1.5f, -1.25f), l1 = new(-1.65f, 1.5f, 1.25f), r0 = new(1.65f, 1.5f, -1.25f), r1 = new(1.65f, 1.5f, 1.25f);
        Vector3 t0 = new(0, 2.6f, -1.25f), t1 = new(0, 2.6f, 1.25f);
        // The direction passed in tells which side is outside. It is square to the slope: the roof
        // rises 1.1 over 1.65, and (-1, 1.5) is perpendicular to that.
        b.AddQuadFacing(l0, l1, t1, t0, new Vector3(-1, 1.5f, 0), roof);
        b.AddQuadFacing(r0, t0, t1, r1, new Vector3(1, 1.5f, 0), roof);
        b.AddTriangleFacing(new Vector3(-1.3f, 1.6f, -1f), new Vector3(1.3f, 1.6f, -1f), new Vector3(0, 2.5f, -1f), -Vector3.UnitZ, DemoPalette.Wall);
        b.AddTriangleFacing(new Vector3(-1.3f, 1.6f, 1f), new Vector3(1.3f, 1.6f, 1f), new Vector3(0, 2.5f, 1f), Vector3.UnitZ, DemoPalette.Wall);
        // These two triangles close the roof ends but face inwards, towards the gable walls, in a
        // darker red.
        b.AddTriangleFacing(l0, r0, t0, Vector3.UnitZ, Color.FromHex("#b8433f"));
        b.AddTriangleFacing(l1, r1, t1, -Vector3.UnitZ, Color.FromHex("#b8433f"));
        // The chimney starts at 1.9, below the roof surface of about 2.07 at x = 0.8, so its foot
        // is hidden; its top at 2.8 clears the ridge by 0.2.
        Meshes.AddCylinder(b, new Vector3(0.8f, 1.9f, 0.4f), 0.16f, 0.16f, 0.9f, 6, DemoPalette.RockDark, DemoPalette.RockDark);
        return b.ToMesh("hut");
    }

    static Mesh BuildDock()
    {
        var b = new MeshBuilder();
        // Planks 0.5 deep at a pitch of 0.55 leave gaps of 0.05, and the seventh ends at z = 3.8.
        // The dock therefore runs along +Z from its origin, which the yaw chosen in DemoScene
        // relies on.
        for (var i = 0; i < 7; i++)
        {
            var shade = i % 2 == 0 ? DemoPalette.Wood : Color.FromHex("#b57d48");
            Meshes.AddBox(b, new Vector3(-0.8f, 0.35f, i * 0.55f), new Vector3(0.8f, 0.45f, i * 0.55f + 0.5f), shade);
        }
        // Posts run from -1.5 up to 0.55, ending 0.1 above the deck.
        foreach (var x in new[] { -0.7f, 0.7f })
            foreach (var z in new[] { 0.2f, 1.8f, 3.4f })
                Meshes.AddCylinder(b, new Vector3(x, -1.5f, z), 0.09f, 0.09f, 2.05f, 6, DemoPalette.Bark, DemoPalette.Bark);
        return b.ToMesh("dock");
    }

    /// <summary>
    /// A seven-sided cone repeats every 0.898 radians, so the 0.4 turn sets the middle tier's edges
    /// between those of the lowest, while 0.9 brings the top tier almost back in line with it.
    /// </summary>
    static Mesh BuildPine()
    {
        return Meshes.Merge("pine",
            new MeshPart(Meshes.Cylinder(0.16f, 0.9f, 6, DemoPalette.Bark, topRadius: 0.12f)),
            new MeshPart(Meshes.Cone(1.1f, 1.5f, 7, DemoPalette.Pine), Matrix4x4.CreateTranslation(0, 0.7f, 0)),
            new MeshPart(Meshes.Cone(0.85f, 1.3f, 7, DemoPalette.Pine, "pine top"), Matrix4x4.CreateFromYawPitchRoll(0.4f, 0, 0) * Matrix4x4.CreateTranslation(0, 1.5f, 0)),
            new MeshPart(Meshes.Cone(0.55f, 1.0f, 7, DemoPalette.Pine), Matrix4x4.CreateFromYawPitchRoll(0.9f, 0, 0) * Matrix4x4.CreateTranslation(0, 2.2f, 0)));
    }
}
