using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The islander's body parts: a round-headed fellow in a straw hat, a red shirt with a neckerchief, rolled-up
/// blue trousers and bare feet. Limbs are separate meshes so the animations can swing them from the shoulder and hip.</summary>
public static class IslanderModels
{
    public const float HipHeight = 0.52f;
    public const float ShoulderHeight = 0.98f;
    public const float ShoulderWidth = 0.3f;
    public const float ArmLength = 0.42f;

    public static Mesh Body() => Meshes.Merge("islander body",
        // a slightly tapered torso reads friendlier than a box
        new MeshPart(Meshes.Cylinder(0.22f, 0.46f, 8, Palette.Shirt, topRadius: 0.25f), Meshes.Trs(new Vector3(0, 0.55f, 0), Vector3.Zero, new Vector3(1f, 1f, 0.78f))),
        new MeshPart(Meshes.Cylinder(0.235f, 0.08f, 8, Palette.BarkDark), Meshes.Trs(new Vector3(0, 0.55f, 0), Vector3.Zero, new Vector3(1f, 1f, 0.8f))),
        new MeshPart(Meshes.Box(new Vector3(0.08f, 0.07f, 0.03f), Palette.Gold), Matrix4x4.CreateTranslation(0, 0.59f, 0.19f)),
        // neckerchief
        new MeshPart(Meshes.Cylinder(0.15f, 0.06f, 8, Palette.Hat), Matrix4x4.CreateTranslation(0, 1.0f, 0)),
        new MeshPart(Meshes.Cone(0.07f, 0.12f, 4, Palette.Hat), Meshes.Trs(new Vector3(0, 1.01f, 0.13f), new Vector3(180, 45, 0), Vector3.One)),
        // head
        new MeshPart(Meshes.Icosphere(0.23f, 1, Palette.Skin, shadeJitter: 0.015f), Meshes.Trs(new Vector3(0, 1.25f, 0), Vector3.Zero, new Vector3(1f, 0.95f, 1f))),
        new MeshPart(Meshes.Icosphere(0.045f, 0, Palette.Skin, shadeJitter: 0f), Matrix4x4.CreateTranslation(0, 1.22f, 0.225f)),
        new MeshPart(Meshes.Box(new Vector3(0.045f, 0.065f, 0.03f), Palette.Ink), Matrix4x4.CreateTranslation(-0.085f, 1.28f, 0.205f)),
        new MeshPart(Meshes.Box(new Vector3(0.045f, 0.065f, 0.03f), Palette.Ink), Matrix4x4.CreateTranslation(0.085f, 1.28f, 0.205f)),
        new MeshPart(Meshes.Box(new Vector3(0.06f, 0.03f, 0.02f), Palette.Blossom), Matrix4x4.CreateTranslation(-0.14f, 1.2f, 0.19f)),
        new MeshPart(Meshes.Box(new Vector3(0.06f, 0.03f, 0.02f), Palette.Blossom), Matrix4x4.CreateTranslation(0.14f, 1.2f, 0.19f)),
        new MeshPart(Meshes.Box(new Vector3(0.09f, 0.02f, 0.02f), Palette.BarkDark), Matrix4x4.CreateTranslation(0, 1.155f, 0.215f)),
        // hair peeking out under the hat
        new MeshPart(Meshes.Icosphere(0.225f, 1, Palette.BarkDark, shadeJitter: 0.02f), Meshes.Trs(new Vector3(0, 1.31f, -0.03f), Vector3.Zero, new Vector3(1.03f, 0.7f, 1.02f))),
        // straw hat: a wide brim and a round crown with a band
        new MeshPart(Meshes.Cylinder(0.42f, 0.04f, 12, Palette.Hat), Matrix4x4.CreateTranslation(0, 1.4f, 0)),
        new MeshPart(Meshes.Cylinder(0.21f, 0.16f, 12, Palette.Hat, topRadius: 0.17f), Matrix4x4.CreateTranslation(0, 1.43f, 0)),
        new MeshPart(Meshes.Cylinder(0.215f, 0.045f, 12, Palette.Shirt), Matrix4x4.CreateTranslation(0, 1.44f, 0)));

    /// <summary>An arm hanging from its shoulder pivot: sleeve, forearm and a round hand at the end.</summary>
    public static Mesh Arm() => Meshes.Merge("islander arm",
        new MeshPart(Meshes.Cylinder(0.075f, 0.2f, 6, Palette.Shirt, topRadius: 0.085f), Matrix4x4.CreateTranslation(0, -0.2f, 0)),
        new MeshPart(Meshes.Cylinder(0.055f, 0.2f, 6, Palette.Skin, topRadius: 0.065f), Matrix4x4.CreateTranslation(0, -0.38f, 0)),
        new MeshPart(Meshes.Icosphere(0.075f, 0, Palette.Skin, shadeJitter: 0f), Matrix4x4.CreateTranslation(0, -ArmLength, 0)));

    /// <summary>A leg hanging from its hip pivot: rolled trousers, a bare shin and a foot pointing forward.</summary>
    public static Mesh Leg() => Meshes.Merge("islander leg",
        new MeshPart(Meshes.Cylinder(0.085f, 0.3f, 6, Palette.Trousers, topRadius: 0.095f), Matrix4x4.CreateTranslation(0, -0.32f, 0)),
        new MeshPart(Meshes.Cylinder(0.09f, 0.05f, 6, Palette.Cloth), Matrix4x4.CreateTranslation(0, -0.34f, 0)),
        new MeshPart(Meshes.Cylinder(0.055f, 0.16f, 6, Palette.Skin), Matrix4x4.CreateTranslation(0, -0.5f, 0)),
        new MeshPart(Meshes.Box(new Vector3(0.11f, 0.06f, 0.2f), Palette.Skin), Matrix4x4.CreateTranslation(0, -0.5f, 0.04f)));
}
