using System.Numerics;

namespace Engine.Tweening;

/// <summary>Shakes a transform's local position, rotation (degrees) or scale around where it was when the shake
/// began, and leaves it exactly there at the end. The path is a chain of random offsets, each leaning away from the
/// one before by at most <c>randomness</c> degrees, shrinking to nothing when it fades out.</summary>
public sealed class TransformShakeTween : Tween
{
    readonly Transform _transform;
    readonly ShakeKind _kind;
    readonly Vector3[] _points;
    Vector3 _startVector;
    Quaternion _startRotation;

    internal TransformShakeTween(Transform transform, ShakeKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(transform, duration, Ease.Linear)
    {
        _transform = transform;
        _kind = kind;
        var shakes = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Duration));
        _points = new Vector3[shakes + 1];
        var random = Manager!.Random;
        var direction = RandomUnit(random);
        var spread = Math.Clamp(randomness, 0f, 180f) * MathUtil.Deg2Rad;
        for (var i = 1; i < shakes; i++)
        {
            var fade = fadeOut ? (shakes - i) / (float)shakes : 1f;
            if (i > 1)
            {
                // lean away from the previous offset, so the shake swings back and forth
                var side = Vector3.Cross(direction, RandomUnit(random));
                side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : Perpendicular(direction);
                var angle = (float)random.NextDouble() * spread;
                direction = Vector3.Normalize(-direction * MathF.Cos(angle) + side * MathF.Sin(angle));
            }
            _points[i] = direction * strength * fade;
        }
    }

    static Vector3 RandomUnit(Random random)
    {
        var z = (float)random.NextDouble() * 2f - 1f;
        var a = (float)random.NextDouble() * MathF.PI * 2f;
        var r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    static Vector3 Perpendicular(Vector3 v) =>
        Vector3.Normalize(MathF.Abs(v.X) < 0.9f ? Vector3.Cross(v, Vector3.UnitX) : Vector3.Cross(v, Vector3.UnitY));

    protected override void OnStartup()
    {
        _startVector = _kind == ShakeKind.Position ? _transform.LocalPosition : _transform.LocalScale;
        _startRotation = _transform.LocalRotation;
    }

    protected override void Render(int loopIndex, float position)
    {
        var t = Math.Clamp(EasedTime(loopIndex, position), 0f, 1f);
        var segments = _points.Length - 1;
        var s = t * segments;
        var i = Math.Min((int)s, segments - 1);
        var offset = Vector3.Lerp(_points[i], _points[i + 1], s - i);
        switch (_kind)
        {
            case ShakeKind.Position: _transform.LocalPosition = _startVector + offset; break;
            case ShakeKind.Scale: _transform.LocalScale = _startVector + offset; break;
            default: _transform.LocalRotation = _startRotation * MathUtil.FromEulerDegrees(offset); break;
        }
    }
}
