using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The shape of <c>Level2</c>, the second main island: a large tropical island under a volcano. The cone
/// rises north of the middle with a glowing crater; jungle grows to the west and bananas along the eastern coast,
/// and the landing is a sandy bay in the south with the harbour beside it.</summary>
public sealed class Level2Island : IslandShape
{
    public const float Radius = 37f;

    public static readonly Vector2 VolcanoCentre = new(-3f, 15f);
    /// <summary>Where the cone's foot meets the meadow.</summary>
    public const float VolcanoFoot = 10.5f;
    public const float CraterRadius = 2.4f;
    public const float VolcanoHeight = 10.5f;
    public static readonly Vector2 PierFoot = new(4f, -32f);

    public static Level2Island Instance { get; } = new();

    Level2Island() : base("Level2 island", 100f, 47) { }

    public override float MeadowEdge => 5.5f;

    protected override float CellSize => 1.05f;

    public override float Coast(float x, float z) => PolarCoast(x, z, Radius, angle =>
        // a bay in the south, a long cape to the east where the bananas grow, a bulge behind the volcano
        -Lobe(angle, -85f, 20f, 0.12f) + Lobe(angle, 5f, 28f, 0.12f) + Lobe(angle, 100f, 35f, 0.08f) - Lobe(angle, 215f, 18f, 0.07f));

    public override float Rock(float x, float z)
    {
        var d = new Vector2(x, z) - VolcanoCentre;
        var angle = MathF.Atan2(d.Y, d.X);
        var wobble = Noise.Fractal(new Vector3(MathF.Cos(angle) * 2f, MathF.Sin(angle) * 2f, 3f), Seed + 2, 2) * 1.2f;
        return d.Length() - VolcanoFoot - wobble;
    }

    protected override float Relief(float x, float z)
    {
        var inside = -Rock(x, z);
        if (inside <= 0f) return 0f;
        var d = Vector2.Distance(new Vector2(x, z), VolcanoCentre);
        // a concave cone that steepens towards the rim, a crater sunk into its top, ribs of lava rock down its flanks
        var t = MathUtil.Clamp01((VolcanoFoot - d) / (VolcanoFoot - CraterRadius));
        var cone = MathF.Pow(t, 1.6f) * VolcanoHeight * Smooth(inside / 1.5f);
        var ribs = Noise.Fractal(new Vector3(x * 0.5f, 0f, z * 0.5f), Seed + 8, 2) * 0.6f * t * (1f - t) * 4f;
        var crater = d < CraterRadius + 0.6f ? Smooth((CraterRadius + 0.6f - d) / 1.4f) * 2.2f : 0f;
        return cone + ribs - crater;
    }

    protected override Color RockColor(float height, float slope)
    {
        // dark basalt at the foot, grey ash higher up, scorched red round the crater
        var ash = MathUtil.Clamp01((height - 2.5f) / 4f);
        var baseColor = Color.Lerp(Color.FromHex("#6a5a55"), Color.FromHex("#9a8f88"), ash);
        var scorched = MathUtil.Clamp01((height - VolcanoHeight + 2.2f) / 1.2f);
        return Color.Lerp(Color.Lerp(baseColor, Color.FromHex("#4f4343"), MathUtil.Clamp01(slope - 0.5f)), Color.FromHex("#9c4a3a"), scorched);
    }

    protected override Color GrassColor => Color.FromHex("#6fb648");
    protected override Color GrassLightColor => Color.FromHex("#86c655");
    protected override Color SandColor => Color.FromHex("#ecd092");
}
