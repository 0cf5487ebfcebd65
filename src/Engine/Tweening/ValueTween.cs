/*
 * Tweens a value of any type by reading the start through a getter once, then passing each eased
 * interpolation to a setter.
 */
namespace Engine.Tweening;

/// <summary>Any value read and written through delegates; the start is read when the tween starts.</summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly Func<T, T, float, T> _lerp;
    readonly T _end;
    T _start = default!;

    /// <summary>
    /// Target starts as null, so a kill by target misses this tween until SetTarget names one.
    /// </summary>
    internal ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp)
        : base(null, duration, Ease.OutQuad)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp;
        _end = endValue;
    }

    /// <summary>
    /// Holds default(T) until OnStartup has run.
    /// </summary>
    public T StartValue => _start;
    public T EndValue => _end;

    protected override void OnStartup() => _start = _getter();

    protected override void Render(int loopIndex, float position) => _setter(_lerp(_start, _end, EasedTime(loopIndex, position)));
}
