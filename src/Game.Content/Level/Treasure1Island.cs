using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The shape of <c>Treasure1</c>, the cay Main's harbour sails to: a small round island with a sandy bay in
/// the south where the boat lands and a knoll of grey rock a little north-east of the middle, the lookout, with the
/// glittering ore at its foot. Everything is a few steps from the landing: a visit is a quick one.</summary>
public sealed class Treasure1Island : IslandShape
{
    public const float Radius = 16f;

    public static readonly Vector2 KnollCentre = new(3.5f, 4f);
    public const float KnollRadius = 3.4f;
    /// <summary>Where the boat ties up: the jetty's foot on the bay's beach.</summary>
    public static readonly Vector2 JettyFoot = new(1.5f, -12.6f);

    public static Treasure1Island Instance { get; } = new();

    Treasure1Island() : base("Treasure1 island", 46f, 23) { }

    public override float MeadowEdge => 4.2f;

    public override float Coast(float x, float z) => PolarCoast(x, z, Radius, angle =>
        // the bay opens south, a cape points west and the shore bulges north-east round the knoll
        -Lobe(angle, -85f, 24f, 0.16f) + Lobe(angle, 180f, 22f, 0.12f) + Lobe(angle, 45f, 40f, 0.1f));

    public override float Rock(float x, float z)
    {
        var d = Vector2.Distance(new Vector2(x, z), KnollCentre);
        var wobble = Noise.Fractal(new Vector3(x * 0.4f, 0f, z * 0.4f), Seed + 9, 2) * 0.5f;
        return d - KnollRadius - wobble;
    }

    protected override float Relief(float x, float z)
    {
        var inside = -Rock(x, z);
        if (inside <= 0f) return 0f;
        // a rounded hump with a flat top, broken by a little noise so it reads as stone
        var hump = Smooth(inside / 2.2f) * 2.4f;
        var crag = Noise.Fractal(new Vector3(x * 0.9f, 1f, z * 0.9f), Seed + 3, 2) * 0.35f;
        return hump + crag * Smooth(inside / 1.2f);
    }

    // weathered grey stone with moss in its hollows, darker at its foot
    protected override Color RockColor(float height, float slope) =>
        Color.Lerp(Color.Lerp(Color.FromHex("#8d8a80"), Color.FromHex("#7c8a5a"), MathUtil.Clamp01(1f - slope * 2f)), Color.FromHex("#6f665f"), MathUtil.Clamp01((1.2f - height) * 0.5f));
}
