/*
 * Animates one vector of a transform from the value it holds at startup to a fixed end. The base
 * class drives it: OnStartup captures the start once, after any delay, and each Render eases the
 * position, interpolates and writes the result back.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Moves or scales a transform. Axis tweens (DOMoveX and the like) touch only their axis, so a tween of
/// another axis can run beside them.</summary>
public sealed class TransformVectorTween : Tween
{
    readonly Transform _transform;
    readonly TransformProperty _property;
    readonly Vector3 _end;
    /// <summary>
    /// A nonzero component marks an axis this tween drives; Vector3.One drives all three and skips
    /// the read-back in Render.
    /// </summary>
    readonly Vector3 _axes;
    Vector3 _start;

    internal TransformVectorTween(Transform transform, TransformProperty property, Vector3 endValue, float duration, Vector3 axes)
        : base(transform, duration, Ease.OutQuad)
    {
        _transform = transform;
        _property = property;
        _end = endValue;
        _axes = axes;
    }

    protected override void OnStartup() => _start = Read();

    protected override void Render(int loopIndex, float position)
    {
        var value = TweenLerp.Vector3(_start, _end, EasedTime(loopIndex, position));
        if (_axes != Vector3.One)
        {
            // Reads the live value, not _start, so other writers keep their axes: with _axes (1,
            // 0, 0) only X is replaced.
            var current = Read();
            value = new Vector3(
                _axes.X != 0f ? value.X : current.X,
                _axes.Y != 0f ? value.Y : current.Y,
                _axes.Z != 0f ? value.Z : current.Z);
        }
        switch (_property)
        {
            case TransformProperty.Position: _transform.Position = value; break;
            case TransformProperty.LocalPosition: _transform.LocalPosition = value; break;
            default: _transform.LocalScale = value; break;
        }
    }

    /// <summary>
    /// The fallback to LocalScale must match the default case in Render, or start and output would
    /// belong to different properties.
    /// </summary>
    Vector3 Read() => _property switch
    {
        TransformProperty.Position => _transform.Position,
        TransformProperty.LocalPosition => _transform.LocalPosition,
        _ => _transform.LocalScale,
    };
}
