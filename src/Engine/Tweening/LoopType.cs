namespace Engine.Tweening;

public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every other loop plays backwards, so the value swings to the end and back.</summary>
    Yoyo,
}
