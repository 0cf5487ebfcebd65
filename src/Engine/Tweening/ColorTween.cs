/*
 * Moves a tint from the colour held at startup to a fixed end colour, or only its alpha, writing
 * to the target on each Render.
 */
namespace Engine.Tweening;

/// <summary>Changes a tint, or only its opacity for a fade.</summary>
public sealed class ColorTween : Tween
{
    readonly IColorTarget _target;
    readonly Color _end;
    readonly bool _alphaOnly;
    Color _start;

    internal ColorTween(IColorTarget target, Color endValue, float duration, bool alphaOnly)
        : base(target, duration, Ease.OutQuad)
    {
        _target = target;
        _end = endValue;
        _alphaOnly = alphaOnly;
    }

    protected override void OnStartup() => _start = _target.Color;

    protected override void Render(int loopIndex, float position)
    {
        var t = EasedTime(loopIndex, position);
        if (_alphaOnly)
        {
            // Reads the colour afresh each time, so red, green and blue changes made by other code
            // survive a fade.
            var current = _target.Color;
            _target.Color = current.WithAlpha(TweenLerp.Float(_start.a, _end.a, t));
        }
        else
        {
            _target.Color = TweenLerp.Color(_start, _end, t);
        }
    }
}
