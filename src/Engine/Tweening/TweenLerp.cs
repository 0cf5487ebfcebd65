/*
 * Computes a + (b - a) * t per component for the tweens; from 0 to 10, t = 1.1 gives 11.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Unclamped interpolations, so overshooting curves (back, elastic) overshoot the value too.</summary>
internal static class TweenLerp
{
    public static float Float(float a, float b, float t) => a + (b - a) * t;
    public static Vector2 Vector2(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector3 Vector3(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    /// <summary>
    /// Alpha follows the same formula as the colour channels, so overshoot reaches it too.
    /// </summary>
    public static Color Color(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
