/*
 * Turns a transform from its rotation at startup to an end rotation held both as a quaternion and
 * as Euler angles. The mode decides which pair Render blends: quaternions for Fast, angles for
 * FastBeyond360. Both constructors fill both forms.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Turns a transform to Euler angles (degrees), in world or local space.</summary>
public sealed class TransformRotateTween : Tween
{
    readonly Transform _transform;
    readonly bool _local;
    readonly RotateMode _mode;
    readonly Vector3 _endEuler;
    readonly Quaternion _end;
    Quaternion _start;
    Vector3 _startEuler;

    internal TransformRotateTween(Transform transform, Vector3 endEuler, float duration, bool local, RotateMode mode)
        : base(transform, duration, Ease.OutQuad)
    {
        _transform = transform;
        _local = local;
        _mode = mode;
        _endEuler = endEuler;
        _end = MathUtil.FromEulerDegrees(endEuler);
    }

    internal TransformRotateTween(Transform transform, Quaternion end, float duration, bool local)
        : base(transform, duration, Ease.OutQuad)
    {
        _transform = transform;
        _local = local;
        // A quaternion cannot hold whole extra turns, so only the shortest way applies.
        _mode = RotateMode.Fast;
        _end = Quaternion.Normalize(end);
        _endEuler = MathUtil.ToEulerDegrees(_end);
    }

    protected override void OnStartup()
    {
        _start = _local ? _transform.LocalRotation : _transform.Rotation;
        _startEuler = MathUtil.ToEulerDegrees(_start);
    }

    protected override void Render(int loopIndex, float position)
    {
        var t = EasedTime(loopIndex, position);
        Quaternion value;
        // Blending the numbers keeps full turns: from 0 to 720 degrees about one axis, t = 0.25
        // gives 180.
        if (_mode == RotateMode.FastBeyond360) value = MathUtil.FromEulerDegrees(TweenLerp.Vector3(_startEuler, _endEuler, t));
        else if (t >= 1f) value = _end; // exact end, whatever way round the slerp went
        else value = Quaternion.Slerp(_start, _end, t);
        if (_local) _transform.LocalRotation = value;
        else _transform.Rotation = value;
    }
}
