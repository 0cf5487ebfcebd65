using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content.Demo;

/// <summary>The demo's models, each merged from the shared shapes into one mesh per kind.</summary>
public sealed class DemoModels
{
    public DemoModels()
    {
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
        Water = Meshes.Plane(DemoIsland.Size * 2.2f, DemoIsland.Size * 2.2f, 90, 90, Color.White, "sea");
    }

    public Mesh RoundTree { get; }
    public Mesh RoundTreeTall { get; }
    public Mesh Pine { get; }
    public Mesh Rock { get; }
    public Mesh RockFlat { get; }
    public Mesh Bush { get; }
    public Mesh Water { get; }

    static Mesh BuildRoundTree(int seed)
    {
        var trunk = Meshes.Cylinder(0.2f, 1.5f, 6, DemoPalette.Bark, topRadius: 0.13f);
        return Meshes.Merge("round tree",
            new MeshPart(trunk),
            new MeshPart(Meshes.Icosphere(1.05f, 1, DemoPalette.Leaves, 0.22f, seed), Matrix4x4.CreateTranslation(0, 2.1f, 0)),
            new MeshPart(Meshes.Icosphere(0.7f, 1, DemoPalette.LeavesDark, 0.2f, seed + 1), Matrix4x4.CreateTranslation(0.55f, 1.75f, 0.25f)),
            new MeshPart(Meshes.Icosphere(0.6f, 1, DemoPalette.Leaves, 0.2f, seed + 2), Matrix4x4.CreateTranslation(-0.45f, 2.75f, -0.2f)));
    }

    static Mesh BuildPine()
    {
        return Meshes.Merge("pine",
            new MeshPart(Meshes.Cylinder(0.16f, 0.9f, 6, DemoPalette.Bark, topRadius: 0.12f)),
            new MeshPart(Meshes.Cone(1.1f, 1.5f, 7, DemoPalette.Pine), Matrix4x4.CreateTranslation(0, 0.7f, 0)),
            new MeshPart(Meshes.Cone(0.85f, 1.3f, 7, DemoPalette.Pine, "pine top"), Matrix4x4.CreateFromYawPitchRoll(0.4f, 0, 0) * Matrix4x4.CreateTranslation(0, 1.5f, 0)),
            new MeshPart(Meshes.Cone(0.55f, 1.0f, 7, DemoPalette.Pine), Matrix4x4.CreateFromYawPitchRoll(0.9f, 0, 0) * Matrix4x4.CreateTranslation(0, 2.2f, 0)));
    }
}
