using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The shape of <c>Treasure2</c>, Level2's bonus island: two keys of sand and grass joined by a narrow bar.
/// The west key is wooded, the east key carries a stack of dark rock with the glittering ore round it, and the boat
/// lands on the bar between them.</summary>
public sealed class Treasure2Island : IslandShape
{
    public static readonly Vector2 WestKey = new(-11f, 3f);
    public const float WestRadius = 12.5f;
    public static readonly Vector2 EastKey = new(12f, -3f);
    public const float EastRadius = 11f;
    /// <summary>Half the width of the sand bar from one key to the other.</summary>
    public const float BarHalfWidth = 5.2f;

    public static readonly Vector2 StackCentre = new(15f, -0.5f);
    public const float StackRadius = 2f;
    public static readonly Vector2 JettyFoot = new(0.5f, -4.4f);

    public static Treasure2Island Instance { get; } = new();

    Treasure2Island() : base("Treasure2 island", 64f, 37) { }

    public override float MeadowEdge => 4f;

    public override float Coast(float x, float z)
    {
        var p = new Vector2(x, z);
        var west = Key(p, WestKey, WestRadius, 0);
        var east = Key(p, EastKey, EastRadius, 1);
        var bar = BarHalfWidth - DistanceToSegment(p, WestKey, EastKey);
        return SmoothMax(SmoothMax(west, east, 3f), bar, 2.5f);
    }

    float Key(Vector2 p, Vector2 centre, float radius, int salt)
    {
        var d = p - centre;
        var angle = MathF.Atan2(d.Y, d.X);
        var wobble = Noise.Fractal(new Vector3(MathF.Cos(angle) * 1.4f, MathF.Sin(angle) * 1.4f, 0.5f + salt), Seed + salt, 2);
        return radius * (1f + 0.1f * wobble) - d.Length();
    }

    public override float Rock(float x, float z)
    {
        var d = Vector2.Distance(new Vector2(x, z), StackCentre);
        return d - StackRadius - Noise.Fractal(new Vector3(x * 0.6f, 0f, z * 0.6f), Seed + 4, 2) * 0.4f;
    }

    protected override float Relief(float x, float z)
    {
        var inside = -Rock(x, z);
        if (inside <= 0f) return 0f;
        // a stack with steep sides and a ragged top
        return Smooth(inside / 0.9f) * (2.6f + Noise.Fractal(new Vector3(x * 1.1f, 2f, z * 1.1f), Seed + 6, 2) * 0.6f);
    }

    protected override Color RockColor(float height, float slope) =>
        Color.Lerp(Color.FromHex("#8f8378"), Color.FromHex("#6c6159"), MathUtil.Clamp01(slope * 1.2f + (2f - height) * 0.2f));

    protected override Color GrassColor => Color.FromHex("#93c857");
    protected override Color GrassLightColor => Color.FromHex("#a9d66a");

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>The larger of two fields with their meeting rounded over <paramref name="k"/> metres, so the keys and
    /// the bar flow into one shore.</summary>
    static float SmoothMax(float a, float b, float k)
    {
        var h = Math.Clamp(0.5f + 0.5f * (a - b) / k, 0f, 1f);
        return Lerp(b, a, h) + k * h * (1f - h);
    }
}
