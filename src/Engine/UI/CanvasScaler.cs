using System.Numerics;

namespace Engine.UI;

/// <summary>Scales a canvas so layouts authored at a reference resolution fit any window. The factor blends the
/// width ratio and the height ratio logarithmically, so a window twice as wide and half as tall at a match of 0.5
/// keeps a scale of 1.</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    /// <summary>0 follows the window's width, 1 its height, values between blend the two.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public float ScaleFactor => Compute(Screen.Width, Screen.Height, ReferenceResolution, MatchWidthOrHeight);

    public static float Compute(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var logWidth = MathF.Log2(screenWidth / reference.X);
        var logHeight = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, MathUtil.LerpUnclamped(logWidth, logHeight, MathUtil.Clamp01(match)));
    }
}
