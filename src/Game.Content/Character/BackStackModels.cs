using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>What the islander carries on its back: logs in a criss-cross pile and metal bars stacked like bricks.
/// Each piece is its own mesh so the stack grows one piece at a time.</summary>
public static class BackStackModels
{
    public const int Pieces = 8;

    public static Mesh Log(int index) => Meshes.Merge("log",
        new MeshPart(Meshes.Cylinder(0.07f, 0.42f, 7, index % 2 == 0 ? Palette.Bark : Palette.BarkDark), Meshes.Trs(new Vector3(-0.21f, 0, 0), new Vector3(0, 0, -90), Vector3.One)),
        new MeshPart(Meshes.Disc(0.062f, 7, Palette.Stump), Meshes.Trs(new Vector3(0.212f, 0, 0), new Vector3(0, 0, -90), Vector3.One)),
        new MeshPart(Meshes.Disc(0.062f, 7, Palette.Stump), Meshes.Trs(new Vector3(-0.212f, 0, 0), new Vector3(0, 0, 90), Vector3.One)));

    public static Mesh Bar(int index) => Meshes.Merge("metal bar",
        new MeshPart(Meshes.Box(new Vector3(0.3f, 0.075f, 0.13f), index % 2 == 0 ? Palette.Iron : Palette.Ore)),
        new MeshPart(Meshes.Box(new Vector3(0.24f, 0.02f, 0.09f), Palette.Steel), Matrix4x4.CreateTranslation(0, 0.045f, 0)));

    /// <summary>Where piece i of a stack sits on the back: logs two to a layer, bars one to a layer, slightly offset.</summary>
    public static Vector3 LogPlace(int index) => new(0, 0.07f + index / 2 * 0.12f, (index % 2 == 0 ? -0.07f : 0.07f));

    public static Vector3 BarPlace(int index) => new((index % 2 == 0 ? -0.015f : 0.015f), 0.04f + index * 0.08f, 0);
}
