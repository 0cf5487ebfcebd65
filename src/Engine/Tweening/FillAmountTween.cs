/*
 * Drives a target's fill from its amount at startup to an end clamped to 0..1.
 */
namespace Engine.Tweening;

public sealed class FillAmountTween : Tween
{
    readonly IFillTarget _target;
    readonly float _end;
    float _start;

    internal FillAmountTween(IFillTarget target, float endValue, float duration)
        : base(target, duration, Ease.OutQuad)
    {
        _target = target;
        _end = Math.Clamp(endValue, 0f, 1f);
    }

    protected override void OnStartup() => _start = _target.FillAmount;

    /// <summary>
    /// Clamped again because eased time can overshoot, as the back curves do, or the start may lie
    /// outside.
    /// </summary>
    protected override void Render(int loopIndex, float position) =>
        _target.FillAmount = Math.Clamp(TweenLerp.Float(_start, _end, EasedTime(loopIndex, position)), 0f, 1f);
}
