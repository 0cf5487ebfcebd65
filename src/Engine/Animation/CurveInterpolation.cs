namespace Engine.Animation;

public enum CurveInterpolation
{
    Linear,
    /// <summary>Eases in and out of every key, so a pose settles instead of stopping hard.</summary>
    Smooth,
}
