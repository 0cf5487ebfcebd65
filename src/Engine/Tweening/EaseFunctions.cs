/*
 * Turns normalized time into eased progress, using nothing but its arguments. Evaluate settles
 * times at or beyond the ends first, then picks a formula by ease. The power curves share In, Out
 * and InOut, while back, elastic and bounce have one helper each: the opposite form is the mirror
 * 1 - f(1 - t), and the InOut form joins two half-size copies at t = 0.5. Flashes go through
 * FlashCurve, which repeats a curve over several legs.
 */
namespace Engine.Tweening;

/// <summary>The easing curves as functions of normalized time: 0 maps to 0 and 1 to 1 for every curve, except the
/// flashes with an even count, which end where they began.</summary>
public static class EaseFunctions
{
    /// <summary>
    /// Shared by three families: the back dip, the elastic amplitude when none is passed, and the
    /// mark by which FlashCount sees that no count was given.
    /// </summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <param name="overshoot">Back: how far it overshoots; Elastic: the amplitude (at least 1); Flash: the number of flashes.</param>
    /// <param name="period">Elastic: the period of the wobble (0 picks the usual one).</param>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        // Pins the ends exactly, since some formulas miss them: InExpo at 0 would give 2^-10,
        // about 0.001.
        if (t <= 0f) return 0f;
        if (t >= 1f) return IsEvenFlash(ease, overshoot) ? 0f : 1f;
        switch (ease)
        {
            case Ease.Unset:
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return In(t, 2);
            case Ease.OutQuad: return Out(t, 2);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return In(t, 3);
            case Ease.OutCubic: return Out(t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return In(t, 4);
            case Ease.OutQuart: return Out(t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InQuint: return In(t, 5);
            case Ease.OutQuint: return Out(t, 5);
            case Ease.InOutQuint: return InOut(t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                    : (MathF.Sqrt(1f - (-2f * t + 2f) * (-2f * t + 2f)) + 1f) / 2f;
            case Ease.InBack: return BackIn(t, overshoot);
            case Ease.OutBack: return 1f - BackIn(1f - t, overshoot);
            case Ease.InOutBack:
                // Halving each copy also halves its dip, so overshoot is scaled up: 1.70158 *
                // 1.525 is about 2.595, which dips about 0.2, halved to 0.1, the same depth as
                // InBack.
                return t < 0.5f ? BackIn(2f * t, overshoot * 1.525f) / 2f : 1f - BackIn(2f - 2f * t, overshoot * 1.525f) / 2f;
            case Ease.InElastic: return ElasticIn(t, overshoot, period);
            case Ease.OutElastic: return 1f - ElasticIn(1f - t, overshoot, period);
            case Ease.InOutElastic:
                return t < 0.5f ? ElasticIn(2f * t, overshoot, period) / 2f : 1f - ElasticIn(2f - 2f * t, overshoot, period) / 2f;
            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f;
            case Ease.Flash:
            case Ease.InFlash:
            case Ease.OutFlash:
            case Ease.InOutFlash: return FlashCurve(ease, t, overshoot);
            default: return t;
        }
    }

    /// <summary>
    /// An even count ends on a backward leg: with 2 flashes the value is 1 at t = 0.5 and 0 again
    /// at t = 1.
    /// </summary>
    static bool IsEvenFlash(Ease ease, float overshoot) =>
        ease is Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash && FlashCount(overshoot) % 2 == 0;

    static float In(float t, int power) => MathF.Pow(t, power);
    static float Out(float t, int power) => 1f - MathF.Pow(1f - t, power);
    /// <summary>
    /// Both halves give 0.5 at t = 0.5 for any power, so the curve has no jump there.
    /// </summary>
    static float InOut(float t, int power) =>
        t < 0.5f ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power) : 1f - MathF.Pow(-2f * t + 2f, power) / 2f;

    /// <summary>
    /// Goes below 0 while t &lt; s / (s + 1), about 0.63 for the default, and reaches 1 at t = 1.
    /// </summary>
    static float BackIn(float t, float s) => (s + 1f) * t * t * t - s * t * t;

    static float ElasticIn(float t, float amplitude, float period)
    {
        // Needed besides the checks in Evaluate, because callers pass mirrored and doubled times:
        // InOutElastic at t = 0.5 arrives here as 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        if (period <= 0f) period = 0.3f;
        float shift;
        if (amplitude < 1f)
        {
            // A sine lower than 1 could not reach the end value, so the amplitude is raised to 1
            // and a quarter period puts its peak at t = 1.
            amplitude = 1f;
            shift = period / 4f;
        }
        else
        {
            // Shifts the wave so that at t = 1 the sine is -1 / amplitude, which makes the result
            // 1 whatever the amplitude.
            shift = period / (2f * MathF.PI) * MathF.Asin(1f / amplitude);
        }
        var u = t - 1f;
        return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * (2f * MathF.PI) / period));
    }

    static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        // Each arc is a parabola centred on its own t and lifted so that neighbours meet at 1. For
        // t = 0.5 the shifted time is about -0.045, giving 0.0156 + 0.75, about 0.766.
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    static int FlashCount(float overshoot)
    {
        // the Back default means "not given": one flash
        if (!float.IsFinite(overshoot) || MathF.Abs(overshoot - DefaultOvershoot) < 1e-4f) return 1;
        // Zero and negative counts become one flash.
        return Math.Max(1, (int)MathF.Round(overshoot));
    }

    /// <summary>The value runs to the end and back <c>count</c> times in all: odd legs forward, even legs back.
    /// Flash keeps each leg linear; the In, Out and InOut flashes shape every leg like the quad curves.</summary>
    static float FlashCurve(Ease ease, float t, float overshoot)
    {
        var count = FlashCount(overshoot);
        var legTime = t * count;
        // The cap keeps the last leg when t just under 1 rounds up to a full count in the product.
        var leg = Math.Min((int)legTime, count - 1);
        var u = legTime - leg;
        u = ease switch
        {
            Ease.InFlash => In(u, 2),
            Ease.OutFlash => Out(u, 2),
            Ease.InOutFlash => InOut(u, 2),
            _ => u,
        };
        // With 3 flashes and t = 0.4, legTime is 1.2, so leg 1 runs backward with u = 0.2 and a
        // linear Flash gives 0.8.
        return leg % 2 == 0 ? u : 1f - u;
    }
}
