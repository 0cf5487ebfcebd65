/*
 * Builds the keyframe data an Animator plays, through chained calls that each return the clip.
 * Vector and rotation keys go through separate methods, which sort them by time, store them as one
 * TransformCurve and stretch the clip to the last key. Events sit in a second list, kept in time
 * order as they are inserted. Key times are in seconds, while event times are fractions of the
 * whole length.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>Keyframed local positions, rotations and scales of named child objects, plus events at normalized
/// times. Authored in code; the length is the last key's time unless set longer.</summary>
public sealed class AnimationClip
{
    readonly List<TransformCurve> _curves = new();
    readonly List<AnimationEvent> _events = new();
    /// <summary>
    /// May be zero, for a clip with no keys or length yet; read it through Length, which never
    /// falls below 0.0001 and so can be divided by.
    /// </summary>
    float _length;

    public AnimationClip(string name, float length = 0f, bool loop = false)
    {
        Name = name;
        _length = MathF.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public float Length => MathF.Max(_length, 1e-4f);
    public IReadOnlyList<TransformCurve> Curves => _curves;
    /// <summary>Events in normalized time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>
    /// Replaces the length outright, so it can also cut below the last key. Keys added afterwards
    /// stretch it again: with keys up to 2 s, SetLength(1) gives 1, and a further curve ending at
    /// 1.5 s makes it 1.5.
    /// </summary>
    public AnimationClip SetLength(float seconds)
    {
        _length = MathF.Max(0f, seconds);
        return this;
    }

    public AnimationClip AddPosition(string path, params (float time, Vector3 value)[] keys) =>
        AddVectorCurve(path, CurveProperty.LocalPosition, CurveInterpolation.Linear, keys);

    public AnimationClip AddScale(string path, params (float time, Vector3 value)[] keys) =>
        AddVectorCurve(path, CurveProperty.LocalScale, CurveInterpolation.Linear, keys);

    /// <summary>Rotation keys as Euler angles in degrees.</summary>
    public AnimationClip AddRotation(string path, params (float time, Vector3 euler)[] keys) =>
        AddRotationCurve(path, CurveInterpolation.Linear, keys.Select(k => (k.time, MathUtil.FromEulerDegrees(k.euler))).ToArray());

    public AnimationClip AddVectorCurve(string path, CurveProperty property, CurveInterpolation interpolation, params (float time, Vector3 value)[] keys)
    {
        // A rotation curve built here would have its quaternion array left empty, so the call is
        // refused before anything is stored.
        if (property == CurveProperty.LocalRotation) throw new ArgumentException("rotation keys are quaternions: use AddRotationCurve", nameof(property));
        // The sort is stable, so keys that share a time keep the order they were passed in.
        var sorted = keys.OrderBy(k => k.time).ToArray();
        _curves.Add(new TransformCurve(path ?? "", property, interpolation, sorted.Select(k => k.time).ToArray(), sorted.Select(k => k.value).ToArray(), []));
        Extend(sorted);
        return this;
    }

    public AnimationClip AddRotationCurve(string path, CurveInterpolation interpolation, params (float time, Quaternion value)[] keys)
    {
        var sorted = keys.OrderBy(k => k.time).ToArray();
        var rotations = sorted.Select(k => Quaternion.Normalize(k.value)).ToArray();
        // neighbouring keys on the same side of the sphere, so each blend takes the short way
        for (var i = 1; i < rotations.Length; i++)
            if (Quaternion.Dot(rotations[i - 1], rotations[i]) < 0f) rotations[i] = Quaternion.Negate(rotations[i]);
        _curves.Add(new TransformCurve(path ?? "", CurveProperty.LocalRotation, interpolation, sorted.Select(k => k.time).ToArray(), [], rotations));
        // The same stretching as Extend, which takes vector keys only.
        if (sorted.Length > 0) _length = MathF.Max(_length, sorted[^1].time);
        return this;
    }

    void Extend((float time, Vector3 value)[] sorted)
    {
        if (sorted.Length > 0) _length = MathF.Max(_length, sorted[^1].time);
    }

    /// <summary>Calls <paramref name="functionName"/> when playback passes <paramref name="normalizedTime"/> (0 to 1).</summary>
    public AnimationClip AddEvent(float normalizedTime, string functionName) => AddEvent(new AnimationEvent(normalizedTime, functionName));

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        if (string.IsNullOrEmpty(animationEvent.FunctionName)) throw new ArgumentException("an animation event needs a function name");
        // The record is copied with its time clamped, so the caller's event stays as it was.
        var e = animationEvent with { NormalizedTime = Math.Clamp(animationEvent.NormalizedTime, 0f, 1f) };
        // Searches back from the end for the slot, so events at equal times keep the order they
        // were added. With 0.2 and 0.5 stored, 0.3 goes to index 1 and another 0.5 to index 2.
        var index = _events.Count;
        while (index > 0 && _events[index - 1].NormalizedTime > e.NormalizedTime) index--;
        _events.Insert(index, e);
        return this;
    }

    public override string ToString() => $"AnimationClip {Name}";
}
