using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The four tools, each held at the origin with its handle along +y, in a plain and a golden finish, and in
/// one finish per level the forge sells. The golden set swaps every metal part for gold and the handle for a darker
/// gold, so the booster is plain to see; the forge's finishes go from iron over bronze and bright steel to a blued
/// blade with a gilded edge, keeping the wooden handle, so a better tool shows without being taken for the booster.</summary>
public static class ToolModels
{
    readonly record struct Finish(Color handle, Color metal, Color edge, Color accent, string suffix);

    static readonly Finish Plain = new(Palette.Wood, Palette.Iron, Palette.Steel, Palette.Rope, "");
    static readonly Finish Golden = new(Palette.GoldDark, Palette.Gold, Color.FromHex("#fff1a8"), Palette.Gold, " golden");

    /// <summary>Finishes by level, from level 1; a level past the last keeps the last.</summary>
    static readonly Finish[] LevelFinishes =
    [
        Plain,
        new(Palette.Wood, Color.FromHex("#c98a4b"), Color.FromHex("#e7b07a"), Palette.Rope, " bronze"),
        new(Palette.WoodLight, Palette.Steel, Color.White, Palette.Iron, " steel"),
        new(Palette.Wood, Color.FromHex("#5d7fa8"), Color.FromHex("#b9d3ef"), Palette.Gold, " blued"),
        new(Color.FromHex("#7a4a2c"), Color.FromHex("#3f5f86"), Palette.Gold, Palette.Gold, " master"),
    ];

    /// <summary>How many levels show a finish of their own.</summary>
    public static int LevelFinishCount => LevelFinishes.Length;

    public static Mesh Build(Instrument instrument, bool golden) => Build(instrument, golden ? Golden : Plain);

    /// <summary>The tool as the forge has made it at this level.</summary>
    public static Mesh BuildAtLevel(Instrument instrument, int level) =>
        Build(instrument, LevelFinishes[Math.Clamp(level - 1, 0, LevelFinishes.Length - 1)]);

    static Mesh Build(Instrument instrument, Finish finish)
    {
        return instrument switch
        {
            Instrument.Axe => Axe(finish),
            Instrument.Pick => Pick(finish),
            Instrument.Sickle => Sickle(finish),
            Instrument.FishingPole => FishingPole(finish),
            _ => Meshes.Box(new Vector3(0.01f, 0.01f, 0.01f), finish.handle, "no tool"),
        };
    }

    static Mesh Axe(Finish f) => Meshes.Merge("axe" + f.suffix,
        new MeshPart(Meshes.Cylinder(0.03f, 0.78f, 6, f.handle, topRadius: 0.026f), Matrix4x4.CreateTranslation(0, -0.12f, 0)),
        new MeshPart(Meshes.Cylinder(0.036f, 0.08f, 6, f.accent), Matrix4x4.CreateTranslation(0, -0.02f, 0)),
        // the head: a socket and a wide bit that flares toward its edge
        new MeshPart(Meshes.Box(new Vector3(0.07f, 0.12f, 0.1f), f.metal), Matrix4x4.CreateTranslation(0, 0.6f, 0.02f)),
        new MeshPart(Meshes.Box(new Vector3(0.04f, 0.2f, 0.14f), f.metal), Matrix4x4.CreateTranslation(0, 0.6f, 0.13f)),
        new MeshPart(Meshes.Box(new Vector3(0.045f, 0.24f, 0.04f), f.edge), Matrix4x4.CreateTranslation(0, 0.6f, 0.21f)));

    static Mesh Pick(Finish f) => Meshes.Merge("pick" + f.suffix,
        new MeshPart(Meshes.Cylinder(0.03f, 0.8f, 6, f.handle, topRadius: 0.027f), Matrix4x4.CreateTranslation(0, -0.12f, 0)),
        new MeshPart(Meshes.Cylinder(0.036f, 0.08f, 6, f.accent), Matrix4x4.CreateTranslation(0, -0.02f, 0)),
        new MeshPart(Meshes.Box(new Vector3(0.08f, 0.09f, 0.09f), f.metal), Matrix4x4.CreateTranslation(0, 0.64f, 0)),
        // two curved prongs, each of two segments bending down toward their points
        new MeshPart(Meshes.Box(new Vector3(0.05f, 0.06f, 0.2f), f.metal), Meshes.Trs(new Vector3(0, 0.65f, 0.13f), new Vector3(12, 0, 0), Vector3.One)),
        new MeshPart(Meshes.Cone(0.035f, 0.16f, 4, f.edge), Meshes.Trs(new Vector3(0, 0.62f, 0.22f), new Vector3(110, 0, 0), Vector3.One)),
        new MeshPart(Meshes.Box(new Vector3(0.05f, 0.06f, 0.2f), f.metal), Meshes.Trs(new Vector3(0, 0.65f, -0.13f), new Vector3(-12, 0, 0), Vector3.One)),
        new MeshPart(Meshes.Cone(0.035f, 0.16f, 4, f.edge), Meshes.Trs(new Vector3(0, 0.62f, -0.22f), new Vector3(-110, 0, 0), Vector3.One)));

    static Mesh Sickle(Finish f)
    {
        var b = new MeshBuilder();
        b.Append(Meshes.Cylinder(0.035f, 0.3f, 6, f.handle), Matrix4x4.CreateTranslation(0, -0.08f, 0), Color.White);
        b.Append(Meshes.Cylinder(0.04f, 0.05f, 6, f.accent), Matrix4x4.CreateTranslation(0, 0.18f, 0), Color.White);
        // a crescent blade: short segments along an arc that curls forward and back
        const int segments = 7;
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.PI * (0.05f + 0.85f * i / segments);
            var a1 = MathF.PI * (0.05f + 0.85f * (i + 1) / segments);
            var p0 = new Vector3(0, 0.22f + MathF.Sin(a0) * 0.22f, 0.16f - MathF.Cos(a0) * 0.16f);
            var p1 = new Vector3(0, 0.22f + MathF.Sin(a1) * 0.22f, 0.16f - MathF.Cos(a1) * 0.16f);
            var mid = (p0 + p1) * 0.5f;
            var along = p1 - p0;
            var pitch = MathF.Atan2(along.Z, along.Y) * MathUtil.Rad2Deg;
            var width = 0.07f * (1f - 0.6f * i / segments);
            b.Append(Meshes.Box(new Vector3(0.02f, along.Length() + 0.01f, width), i == segments - 1 ? f.edge : f.metal),
                Meshes.Trs(mid, new Vector3(pitch, 0, 0), Vector3.One), Color.White);
        }
        return b.ToMesh("sickle" + f.suffix);
    }

    static Mesh FishingPole(Finish f) => Meshes.Merge("fishing pole" + f.suffix,
        new MeshPart(Meshes.Cylinder(0.03f, 0.3f, 6, f.accent), Matrix4x4.CreateTranslation(0, -0.15f, 0)),
        new MeshPart(Meshes.Cylinder(0.022f, 1.25f, 6, f.handle, topRadius: 0.008f), Matrix4x4.CreateTranslation(0, 0.15f, 0)),
        // the reel sits just above the grip
        new MeshPart(Meshes.Cylinder(0.055f, 0.04f, 8, f.metal), Meshes.Trs(new Vector3(0.02f, 0.08f, 0.04f), new Vector3(0, 0, 90), Vector3.One)),
        new MeshPart(Meshes.Box(new Vector3(0.012f, 0.012f, 0.6f), Palette.Cloth), Matrix4x4.CreateTranslation(0, 1.38f, 0.3f)),
        new MeshPart(Meshes.Icosphere(0.045f, 0, Palette.Tomato, shadeJitter: 0f), Matrix4x4.CreateTranslation(0, 1.38f, 0.6f)),
        new MeshPart(Meshes.Icosphere(0.035f, 0, Palette.Cloth, shadeJitter: 0f), Matrix4x4.CreateTranslation(0, 1.42f, 0.6f)));
}
