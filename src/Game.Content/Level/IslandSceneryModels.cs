/*
 * Builds the ground-level dressing that the islands share, along with the sea and pond surfaces,
 * and keeps the terrain mesh they surround. The constructor does all the building, by way of
 * helpers for the palms, the pier, the campfire and the signpost, and the properties never change
 * afterwards. IslandScenery and IslandSceneryKit then place the same meshes many times with their
 * own position, turn and scale. Each mesh is therefore modelled around the point where it meets
 * the ground, and its name matters, since placed objects are named after it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The meshes of the island's dressing, built once and shared by every copy of the terrain.</summary>
public sealed class IslandSceneryModels
{
    /// <summary>
    /// Main's case: its own terrain and size go through the general constructor, so both share one
    /// recipe.
    /// </summary>
    public IslandSceneryModels() : this(MainIsland.BuildTerrain(), MainIsland.Size) { }

    /// <summary>The dressing around another island's ground, with a sea to match its size.</summary>
    public IslandSceneryModels(Mesh terrain, float size)
    {
        Terrain = terrain;
        // The sea spans 2.4 times the island's size, but the grid stays at 96 by 96, so a cell is
        // size / 40 wide and waves get coarser on a larger island.
        Sea = Meshes.Plane(size * 2.4f, size * 2.4f, 96, 96, Color.White, "sea");
        // The size comes from Main's pond whichever constructor ran; the extra 0.3 tucks the
        // water's edge under the bank.
        Pond = Meshes.Disc(MainIsland.PondRadius + 0.3f, 24, Color.White, "pond");
        (Palm, PalmFronds) = BuildPalm(0);
        (PalmBent, PalmBentFronds) = BuildPalm(1);
        Stone = Meshes.Icosphere(0.45f, 1, Palette.RockLight, noise: 0.3f, seed: 31, name: "beach stone");
        // Both stones are centred near ground level, so about half of each is buried and no
        // underside shows on uneven sand.
        StonePair = Meshes.Merge("beach stones",
            new MeshPart(Meshes.Icosphere(0.5f, 1, Palette.Rock, 0.3f, 32), Matrix4x4.CreateScale(1.3f, 0.65f, 1f)),
            new MeshPart(Meshes.Icosphere(0.3f, 1, Palette.RockLight, 0.3f, 33), Matrix4x4.CreateTranslation(0.6f, -0.05f, 0.25f)));
        // Three-sided cones keep a tuft cheap, as IslandScenery alone scatters up to 140 tufts and
        // flowers.
        GrassTuft = Meshes.Merge("grass tuft",
            new MeshPart(Meshes.Cone(0.08f, 0.38f, 3, Palette.GrassDark), Meshes.Trs(new Vector3(0, 0, 0), new Vector3(8, 0, 6), Vector3.One)),
            new MeshPart(Meshes.Cone(0.07f, 0.3f, 3, Palette.Leaves), Meshes.Trs(new Vector3(0.1f, 0, 0.04f), new Vector3(-10, 40, -12), Vector3.One)),
            new MeshPart(Meshes.Cone(0.07f, 0.32f, 3, Palette.LeavesLight), Meshes.Trs(new Vector3(-0.08f, 0, 0.06f), new Vector3(12, 80, 8), Vector3.One)));
        // Each blossom sits 0.02 above the end of its stem, for example 0.24 over a stem of 0.22;
        // lengthen both together.
        Flowers = Meshes.Merge("flowers",
            new MeshPart(Meshes.Cylinder(0.015f, 0.22f, 3, Palette.Stem)),
            new MeshPart(Meshes.Icosphere(0.06f, 0, Palette.Blossom, shadeJitter: 0.02f), Matrix4x4.CreateTranslation(0, 0.24f, 0)),
            new MeshPart(Meshes.Cylinder(0.015f, 0.17f, 3, Palette.Stem), Matrix4x4.CreateTranslation(0.12f, 0, 0.05f)),
            new MeshPart(Meshes.Icosphere(0.055f, 0, Palette.Hat, shadeJitter: 0.02f), Matrix4x4.CreateTranslation(0.12f, 0.19f, 0.05f)),
            new MeshPart(Meshes.Cylinder(0.015f, 0.19f, 3, Palette.Stem), Matrix4x4.CreateTranslation(-0.08f, 0, 0.1f)),
            new MeshPart(Meshes.Icosphere(0.05f, 0, Palette.Cloth, shadeJitter: 0.02f), Matrix4x4.CreateTranslation(-0.08f, 0.21f, 0.1f)));
        // The log starts at -0.65, half its length of 1.3, so once laid on its side it is centred
        // on the origin and turns about its middle when placed.
        Driftwood = Meshes.Merge("driftwood",
            new MeshPart(Meshes.Cylinder(0.09f, 1.3f, 5, Palette.WoodLight), Meshes.Trs(new Vector3(-0.65f, 0.08f, 0), new Vector3(0, 0, -90), Vector3.One)),
            new MeshPart(Meshes.Cylinder(0.05f, 0.45f, 4, Palette.WoodLight), Meshes.Trs(new Vector3(0.1f, 0.1f, 0.05f), new Vector3(0, 35, -70), Vector3.One)));
        // Merging a single part gives the cone the name that its placed objects take.
        Shell = Meshes.Merge("shell",
            new MeshPart(Meshes.Cone(0.12f, 0.08f, 6, Palette.Blossom), Matrix4x4.Identity));
        Pier = BuildPier();
        Campfire = BuildCampfire();
        Signpost = BuildSignpost();
    }

    /// <summary>
    /// Supplied by the caller; the other meshes are built here.
    /// </summary>
    public Mesh Terrain { get; }
    public Mesh Sea { get; }
    public Mesh Pond { get; }
    /// <summary>The palms' trunks; their crowns are apart, since a crown fades when it hides the islander.</summary>
    public Mesh Palm { get; }
    public Mesh PalmFronds { get; }
    public Mesh PalmBent { get; }
    public Mesh PalmBentFronds { get; }
    public Mesh Stone { get; }
    public Mesh StonePair { get; }
    public Mesh GrassTuft { get; }
    public Mesh Flowers { get; }
    public Mesh Driftwood { get; }
    public Mesh Shell { get; }
    public Mesh Pier { get; }
    public Mesh Campfire { get; }
    public Mesh Signpost { get; }

    /// <summary>A leaning ringed trunk, and its crown of drooping fronds and a few coconuts.</summary>
    static (Mesh trunk, Mesh crown) BuildPalm(int variant)
    {
        // Trunk and crown are collected apart but in the same space, so a crown parented to its
        // trunk without an offset lands on the top.
        var parts = new List<MeshPart>();
        var crown = new List<MeshPart>();
        var lean = variant == 0 ? 8f : 16f;
        var top = Vector3.Zero;
        for (var i = 0; i < 6; i++)
        {
            // Each ring is turned about its own foot and then moved to the end of the ring below.
            // The turn grows by a sixth of the lean, so with 16 the last ring leans about 13.3
            // degrees and the trunk curves instead of tilting stiffly.
            var segment = Matrix4x4.CreateRotationZ(lean * MathUtil.Deg2Rad * i / 6f) * Matrix4x4.CreateTranslation(top);
            parts.Add(new MeshPart(Meshes.Cylinder(0.17f - i * 0.012f, 0.52f, 6, i % 2 == 0 ? Palette.Bark : Palette.WoodLight, topRadius: 0.16f - i * 0.012f), segment));
            // The next ring starts 0.5 along this one's axis although a ring is 0.52 long; the
            // overlap of 0.02 closes the joints. After the loop, top is where the crown is
            // attached.
            top += Vector3.Transform(new Vector3(0, 0.5f, 0), Matrix4x4.CreateRotationZ(lean * MathUtil.Deg2Rad * i / 6f));
        }
        for (var f = 0; f < 7; f++)
        {
            var yaw = f * 360f / 7f + variant * 20f;
            // Both pieces of a frond are laid out along z first and then multiplied by this, which
            // turns them to their bearing and carries them to the trunk's top. The variant adds 20
            // degrees, so the two palms' crowns differ.
            var frond = Meshes.Trs(top, new Vector3(0, yaw, 0), Vector3.One);
            crown.Add(new MeshPart(Meshes.Box(new Vector3(0.32f, 0.04f, 1.5f), f % 2 == 0 ? Palette.Leaves : Palette.LeavesDark),
                Meshes.Trs(new Vector3(0, 0.05f, 0.7f), new Vector3(-18, 0, 0), Vector3.One) * frond));
            crown.Add(new MeshPart(Meshes.Box(new Vector3(0.26f, 0.04f, 0.7f), Palette.LeavesDark),
                Meshes.Trs(new Vector3(0, -0.28f, 1.6f), new Vector3(-40, 0, 0), Vector3.One) * frond));
        }
        // Steps of 2.1 radians are close to 120 degrees, which spreads the three coconuts evenly
        // round the trunk.
        for (var c = 0; c < 3; c++)
            crown.Add(new MeshPart(Meshes.Icosphere(0.12f, 0, Palette.BarkDark, shadeJitter: 0.03f),
                Matrix4x4.CreateTranslation(top + new Vector3(MathF.Cos(c * 2.1f) * 0.16f, -0.15f, MathF.Sin(c * 2.1f) * 0.16f))));
        var name = variant == 0 ? "palm" : "bent palm";
        return (Meshes.Merge(name, parts.ToArray()), Meshes.Merge(name + " fronds", crown.ToArray()));
    }

    /// <summary>Planks on posts, reaching from the beach into the bay.</summary>
    static Mesh BuildPier()
    {
        // The pier's origin is its foot on the beach and it runs towards negative z, so
        // IslandScenery can set it at PierFoot without turning it.
        var parts = new List<MeshPart>();
        const int planks = 14;
        for (var i = 0; i < planks; i++)
        {
            var color = i % 3 == 0 ? Palette.WoodLight : Palette.Wood;
            // Planks are 0.42 deep and 0.5 apart, which leaves gaps of 0.08. The small shifts and
            // turns of -1.5, 0 or 1.5 degrees make the deck look hand-laid.
            parts.Add(new MeshPart(Meshes.Box(new Vector3(1.8f, 0.1f, 0.42f), color),
                Meshes.Trs(new Vector3((i % 2) * 0.04f, 0.1f, -i * 0.5f), new Vector3(0, (i % 3 - 1) * 1.5f, 0), Vector3.One)));
        }
        for (var i = 0; i < 4; i++)
        {
            // Four pairs of posts stand at -0.4, -2.5, -4.6 and -6.7, the last under the final
            // plank at -6.5. They reach from -1.3 up to 0.3, so they rise 0.15 above the deck; a
            // longer deck needs more pairs.
            var z = -i * 2.1f - 0.4f;
            parts.Add(new MeshPart(Meshes.Cylinder(0.1f, 1.6f, 6, Palette.BarkDark), Matrix4x4.CreateTranslation(-0.85f, -1.3f, z)));
            parts.Add(new MeshPart(Meshes.Cylinder(0.1f, 1.6f, 6, Palette.BarkDark), Matrix4x4.CreateTranslation(0.85f, -1.3f, z)));
        }
        // The bollard's base is at 0.15, exactly the top of the planks.
        parts.Add(new MeshPart(Meshes.Cylinder(0.14f, 0.5f, 6, Palette.Rope), Matrix4x4.CreateTranslation(0.85f, 0.15f, -6.6f)));
        return Meshes.Merge("pier", parts.ToArray());
    }

    /// <summary>Stones in a ring, crossed logs and a little flame: the castaway's first camp.</summary>
    static Mesh BuildCampfire()
    {
        var parts = new List<MeshPart>();
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            // Each stone gets its own seed, 40 to 47, so no two are told to take the same shape.
            // The ring reaches 0.45 + 0.14 = 0.59 from the middle, just within the collider radius
            // of 0.6 that IslandScenery gives the camp.
            parts.Add(new MeshPart(Meshes.Icosphere(0.14f, 0, Palette.Rock, 0.2f, 40 + i), Matrix4x4.CreateTranslation(MathF.Cos(a) * 0.45f, 0.06f, MathF.Sin(a) * 0.45f)));
        }
        // The logs start on opposite sides and lean 75 degrees in opposite directions, so they
        // cross over the middle.
        parts.Add(new MeshPart(Meshes.Cylinder(0.06f, 0.75f, 5, Palette.Bark), Meshes.Trs(new Vector3(-0.35f, 0.12f, 0), new Vector3(0, 30, -75), Vector3.One)));
        parts.Add(new MeshPart(Meshes.Cylinder(0.06f, 0.75f, 5, Palette.BarkDark), Meshes.Trs(new Vector3(0.3f, 0.12f, 0.15f), new Vector3(0, -40, 75), Vector3.One)));
        parts.Add(new MeshPart(Meshes.Cone(0.2f, 0.45f, 5, Palette.Button), Matrix4x4.CreateTranslation(0, 0.1f, 0)));
        parts.Add(new MeshPart(Meshes.Cone(0.11f, 0.3f, 5, Palette.Hat), Matrix4x4.CreateTranslation(0.03f, 0.12f, 0.02f)));
        return Meshes.Merge("campfire", parts.ToArray());
    }

    /// <summary>
    /// The boards are shifted to opposite sides of the post and hang 0.35 apart in height, more
    /// than either board's own height, so they stay clear of each other despite their tilts.
    /// </summary>
    static Mesh BuildSignpost() => Meshes.Merge("signpost",
        new MeshPart(Meshes.Cylinder(0.07f, 1.5f, 6, Palette.Bark)),
        new MeshPart(Meshes.Box(new Vector3(0.9f, 0.28f, 0.06f), Palette.WoodLight), Meshes.Trs(new Vector3(0.25f, 1.25f, 0), new Vector3(0, 0, 4), Vector3.One)),
        new MeshPart(Meshes.Box(new Vector3(0.8f, 0.26f, 0.06f), Palette.Wood), Meshes.Trs(new Vector3(-0.2f, 0.9f, 0.02f), new Vector3(0, 25, -5), Vector3.One)));
}
