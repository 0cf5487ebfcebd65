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

    public static Mesh Body() => Body(Outfit.Player);

    /// <summary>What an islander wears: the player's red shirt and straw hat, or a worker's work shirt, apron and
    /// the headgear of its trade, so a worker is told from the player at a glance.</summary>
    public readonly record struct Outfit(Color shirt, Color neckerchief, Headgear headgear, Color headgearColor, Color? apron)
    {
        public static readonly Outfit Player = new(Palette.Shirt, Palette.Hat, Headgear.StrawHat, Palette.Hat, null);
    }

    public enum Headgear : byte { StrawHat, HardHat, KnitCap, Cap }

    public static Mesh Body(Outfit outfit)
    {
        var parts = new List<MeshPart>
        {
            // a slightly tapered torso reads friendlier than a box
            new(Meshes.Cylinder(0.22f, 0.46f, 8, outfit.shirt, topRadius: 0.25f), Meshes.Trs(new Vector3(0, 0.55f, 0), Vector3.Zero, new Vector3(1f, 1f, 0.78f))),
            new(Meshes.Cylinder(0.235f, 0.08f, 8, Palette.BarkDark), Meshes.Trs(new Vector3(0, 0.55f, 0), Vector3.Zero, new Vector3(1f, 1f, 0.8f))),
            new(Meshes.Box(new Vector3(0.08f, 0.07f, 0.03f), Palette.Gold), Matrix4x4.CreateTranslation(0, 0.59f, 0.19f)),
            // neckerchief
            new(Meshes.Cylinder(0.15f, 0.06f, 8, outfit.neckerchief), Matrix4x4.CreateTranslation(0, 1.0f, 0)),
            new(Meshes.Cone(0.07f, 0.12f, 4, outfit.neckerchief), Meshes.Trs(new Vector3(0, 1.01f, 0.13f), new Vector3(180, 45, 0), Vector3.One)),
            // head
            new(Meshes.Icosphere(0.23f, 1, Palette.Skin, shadeJitter: 0.015f), Meshes.Trs(new Vector3(0, 1.25f, 0), Vector3.Zero, new Vector3(1f, 0.95f, 1f))),
            new(Meshes.Icosphere(0.045f, 0, Palette.Skin, shadeJitter: 0f), Matrix4x4.CreateTranslation(0, 1.22f, 0.225f)),
            new(Meshes.Box(new Vector3(0.045f, 0.065f, 0.03f), Palette.Ink), Matrix4x4.CreateTranslation(-0.085f, 1.28f, 0.205f)),
            new(Meshes.Box(new Vector3(0.045f, 0.065f, 0.03f), Palette.Ink), Matrix4x4.CreateTranslation(0.085f, 1.28f, 0.205f)),
            new(Meshes.Box(new Vector3(0.06f, 0.03f, 0.02f), Palette.Blossom), Matrix4x4.CreateTranslation(-0.14f, 1.2f, 0.19f)),
            new(Meshes.Box(new Vector3(0.06f, 0.03f, 0.02f), Palette.Blossom), Matrix4x4.CreateTranslation(0.14f, 1.2f, 0.19f)),
            new(Meshes.Box(new Vector3(0.09f, 0.02f, 0.02f), Palette.BarkDark), Matrix4x4.CreateTranslation(0, 1.155f, 0.215f)),
            // hair peeking out under the hat
            new(Meshes.Icosphere(0.225f, 1, Palette.BarkDark, shadeJitter: 0.02f), Meshes.Trs(new Vector3(0, 1.31f, -0.03f), Vector3.Zero, new Vector3(1.03f, 0.7f, 1.02f))),
        };
        if (outfit.apron is { } apron)
        {
            // a leather apron over the front, hung from a strap round the neck
            parts.Add(new(Meshes.Box(new Vector3(0.34f, 0.5f, 0.04f), apron), Matrix4x4.CreateTranslation(0, 0.56f, 0.2f)));
            parts.Add(new(Meshes.Box(new Vector3(0.2f, 0.06f, 0.03f), Palette.BarkDark), Matrix4x4.CreateTranslation(0, 0.5f, 0.225f)));
            parts.Add(new(Meshes.Box(new Vector3(0.04f, 0.2f, 0.03f), apron), Meshes.Trs(new Vector3(-0.1f, 0.88f, 0.17f), new Vector3(-15, 0, 0), Vector3.One)));
            parts.Add(new(Meshes.Box(new Vector3(0.04f, 0.2f, 0.03f), apron), Meshes.Trs(new Vector3(0.1f, 0.88f, 0.17f), new Vector3(-15, 0, 0), Vector3.One)));
        }
        AddHeadgear(parts, outfit);
        return Meshes.Merge(outfit.headgear == Headgear.StrawHat && outfit.apron == null ? "islander body" : "worker body", parts.ToArray());
    }

    static void AddHeadgear(List<MeshPart> parts, Outfit outfit)
    {
        var c = outfit.headgearColor;
        switch (outfit.headgear)
        {
            case Headgear.StrawHat:
                // a wide brim and a round crown with a band
                parts.Add(new(Meshes.Cylinder(0.42f, 0.04f, 12, c), Matrix4x4.CreateTranslation(0, 1.4f, 0)));
                parts.Add(new(Meshes.Cylinder(0.21f, 0.16f, 12, c, topRadius: 0.17f), Matrix4x4.CreateTranslation(0, 1.43f, 0)));
                parts.Add(new(Meshes.Cylinder(0.215f, 0.045f, 12, outfit.shirt), Matrix4x4.CreateTranslation(0, 1.44f, 0)));
                break;
            case Headgear.HardHat:
                // a miner's helmet: a dome, a short brim all round and a lamp in front
                parts.Add(new(Meshes.Icosphere(0.25f, 1, c, shadeJitter: 0.01f), Meshes.Trs(new Vector3(0, 1.36f, 0), Vector3.Zero, new Vector3(1f, 0.72f, 1.05f))));
                parts.Add(new(Meshes.Cylinder(0.3f, 0.03f, 12, c), Matrix4x4.CreateTranslation(0, 1.34f, 0.02f)));
                parts.Add(new(Meshes.Box(new Vector3(0.05f, 0.16f, 0.03f), Palette.GoldDark), Matrix4x4.CreateTranslation(0, 1.45f, 0.24f)));
                parts.Add(new(Meshes.Cylinder(0.055f, 0.05f, 8, Palette.Steel), Meshes.Trs(new Vector3(0, 1.45f, 0.27f), new Vector3(90, 0, 0), Vector3.One)));
                parts.Add(new(Meshes.Cylinder(0.035f, 0.02f, 8, Palette.Gain), Meshes.Trs(new Vector3(0, 1.45f, 0.3f), new Vector3(90, 0, 0), Vector3.One)));
                break;
            case Headgear.KnitCap:
                // a woodcutter's knitted cap with a turned-up rim and a bobble
                parts.Add(new(Meshes.Icosphere(0.24f, 1, c, shadeJitter: 0.02f), Meshes.Trs(new Vector3(0, 1.37f, -0.01f), Vector3.Zero, new Vector3(1f, 0.85f, 1f))));
                parts.Add(new(Meshes.Cylinder(0.245f, 0.07f, 10, Palette.Cloth), Matrix4x4.CreateTranslation(0, 1.31f, -0.01f)));
                parts.Add(new(Meshes.Icosphere(0.07f, 0, Palette.Cloth, shadeJitter: 0f), Matrix4x4.CreateTranslation(0, 1.6f, -0.01f)));
                break;
            case Headgear.Cap:
                parts.Add(new(Meshes.Icosphere(0.235f, 1, c, shadeJitter: 0.01f), Meshes.Trs(new Vector3(0, 1.35f, 0), Vector3.Zero, new Vector3(1f, 0.6f, 1f))));
                parts.Add(new(Meshes.Box(new Vector3(0.26f, 0.025f, 0.16f), c), Matrix4x4.CreateTranslation(0, 1.36f, 0.26f)));
                break;
        }
    }

    /// <summary>An arm hanging from its shoulder pivot: sleeve, forearm and a round hand at the end.</summary>
    public static Mesh Arm() => Arm(Palette.Shirt);

    public static Mesh Arm(Color sleeve) => Meshes.Merge("islander arm",
        new MeshPart(Meshes.Cylinder(0.075f, 0.2f, 6, sleeve, topRadius: 0.085f), Matrix4x4.CreateTranslation(0, -0.2f, 0)),
        new MeshPart(Meshes.Cylinder(0.055f, 0.2f, 6, Palette.Skin, topRadius: 0.065f), Matrix4x4.CreateTranslation(0, -0.38f, 0)),
        new MeshPart(Meshes.Icosphere(0.075f, 0, Palette.Skin, shadeJitter: 0f), Matrix4x4.CreateTranslation(0, -ArmLength, 0)));

    /// <summary>A leg hanging from its hip pivot: rolled trousers, a bare shin and a foot pointing forward.</summary>
    public static Mesh Leg() => Meshes.Merge("islander leg",
        new MeshPart(Meshes.Cylinder(0.085f, 0.3f, 6, Palette.Trousers, topRadius: 0.095f), Matrix4x4.CreateTranslation(0, -0.32f, 0)),
        new MeshPart(Meshes.Cylinder(0.09f, 0.05f, 6, Palette.Cloth), Matrix4x4.CreateTranslation(0, -0.34f, 0)),
        new MeshPart(Meshes.Cylinder(0.055f, 0.16f, 6, Palette.Skin), Matrix4x4.CreateTranslation(0, -0.5f, 0)),
        new MeshPart(Meshes.Box(new Vector3(0.11f, 0.06f, 0.2f), Palette.Skin), Matrix4x4.CreateTranslation(0, -0.5f, 0.04f)));
}
