/*
 * Samples keyframes at a given time. Segment finds the pair of keys around the time and the blend
 * weight, and the two Sample methods blend that pair from their own array. Times must ascend, and
 * the array being sampled must run parallel to them.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>Keys of one property of one child object. Rotations are stored as quaternions and blended the short
/// way; positions and scales as vectors.</summary>
public sealed class TransformCurve
{
    readonly float[] _times;
    readonly Vector3[] _vectors;
    readonly Quaternion[] _rotations;

    /// <summary>
    /// The arrays are kept as passed, not copied, so the caller must leave them unchanged.
    /// </summary>
    internal TransformCurve(string path, CurveProperty property, CurveInterpolation interpolation, float[] times, Vector3[] vectors, Quaternion[] rotations)
    {
        Path = path;
        Property = property;
        Interpolation = interpolation;
        _times = times;
        _vectors = vectors;
        _rotations = rotations;
    }

    /// <summary>Child path relative to the animator's object ("" is the object itself).</summary>
    public string Path { get; }
    public CurveProperty Property { get; }
    public CurveInterpolation Interpolation { get; }
    public int KeyCount => _times.Length;
    public float EndTime => _times.Length == 0 ? 0f : _times[^1];

    int Segment(float time, out float t)
    {
        var last = _times.Length - 1;
        if (last <= 0 || time <= _times[0]) { t = 0f; return 0; }
        // Past the end it returns the last pair with weight 1, so reading key i + 1 stays in
        // range.
        if (time >= _times[last]) { t = 1f; return last - 1; }
        var lo = 0;
        var hi = last;
        // Halves the range while keeping times[lo] <= time < times[hi]. With keys at 0, 1 and 3
        // and time 1.5, lo ends at 1 and the weight is 0.5 / 2 = 0.25.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_times[mid] <= time) lo = mid;
            else hi = mid;
        }
        var span = _times[lo + 1] - _times[lo];
        t = span > 0f ? (time - _times[lo]) / span : 1f;
        // Flattens the slope at both keys: a weight of 0.25 becomes 0.15625, while 0, 0.5 and 1
        // stay put.
        if (Interpolation == CurveInterpolation.Smooth) t = t * t * (3f - 2f * t);
        return lo;
    }

    public Vector3 SampleVector(float time)
    {
        if (_vectors.Length == 0) return Vector3.Zero;
        // A single key has no partner to blend with, so it is returned before key i + 1 is read.
        if (_vectors.Length == 1) return _vectors[0];
        var i = Segment(time, out var t);
        return Vector3.Lerp(_vectors[i], _vectors[i + 1], t);
    }

    public Quaternion SampleRotation(float time)
    {
        if (_rotations.Length == 0) return Quaternion.Identity;
        if (_rotations.Length == 1) return _rotations[0];
        var i = Segment(time, out var t);
        return Quaternion.Slerp(_rotations[i], _rotations[i + 1], t);
    }
}
