using System.Numerics;

namespace Engine.Tweening;

/// <summary>Travels to a point in hops: the ground path follows the ease, and each hop rises <c>jumpPower</c> above
/// the straight line from start to end and lands back on it.</summary>
public sealed class TransformJumpTween : Tween
{
    readonly Transform _transform;
    readonly bool _local;
    readonly Vector3 _end;
    readonly float _jumpPower;
    readonly int _jumps;
    Vector3 _start;

    internal TransformJumpTween(Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration, bool local)
        : base(transform, duration, Ease.OutQuad)
    {
        _transform = transform;
        _local = local;
        _end = endValue;
        _jumpPower = jumpPower;
        _jumps = Math.Max(1, numJumps);
    }

    protected override void OnStartup() => _start = _local ? _transform.LocalPosition : _transform.Position;

    protected override void Render(int loopIndex, float position)
    {
        var t = EasedTime(loopIndex, position);
        var value = TweenLerp.Vector3(_start, _end, t);
        var hop = t * _jumps;
        var f = hop - MathF.Floor(hop);
        if (t >= 1f || t <= 0f) f = 0f;
        value.Y += _jumpPower * 4f * f * (1f - f);
        if (_local) _transform.LocalPosition = value;
        else _transform.Position = value;
    }
}
