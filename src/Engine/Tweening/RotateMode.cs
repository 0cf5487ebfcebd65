namespace Engine.Tweening;

public enum RotateMode
{
    /// <summary>The shortest way round; an end beyond 360 degrees is the same as its remainder.</summary>
    Fast,
    /// <summary>Euler angles interpolated as numbers, so (0, 720, 0) spins twice.</summary>
    FastBeyond360,
}
