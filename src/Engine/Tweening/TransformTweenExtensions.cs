/*
 * Creates the tweens that move, turn, scale, jump or shake a transform, each call building a new
 * tween with the transform as its target. Moves and scales share TransformVectorTween and differ
 * in the property, the end vector and the axes they pass. Jumps, rotations and shakes have their
 * own classes, with a flag or a ShakeKind choosing what is written. DOKill and DOComplete pass the
 * same transform to the current TweenManager to find those tweens again.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens of a transform, found again by the transform (<see cref="DOKill"/>).</summary>
public static class TransformTweenExtensions
{
    /// <summary>
    /// Vector3.One selects all three axes, where the single-axis versions pass one unit vector.
    /// </summary>
    public static TransformVectorTween DOMove(this Transform transform, Vector3 endValue, float duration) =>
        new(transform, TransformProperty.Position, endValue, duration, Vector3.One);

    /// <summary>
    /// The zeros only fill the vector; UnitX marks X as the axis to drive, so they are not a
    /// destination for Y and Z.
    /// </summary>
    public static TransformVectorTween DOMoveX(this Transform transform, float endValue, float duration) =>
        new(transform, TransformProperty.Position, new Vector3(endValue, 0, 0), duration, Vector3.UnitX);

    public static TransformVectorTween DOMoveY(this Transform transform, float endValue, float duration) =>
        new(transform, TransformProperty.Position, new Vector3(0, endValue, 0), duration, Vector3.UnitY);

    public static TransformVectorTween DOMoveZ(this Transform transform, float endValue, float duration) =>
        new(transform, TransformProperty.Position, new Vector3(0, 0, endValue), duration, Vector3.UnitZ);

    /// <summary>
    /// The end is measured in the parent's space, so the path follows a parent that moves
    /// meanwhile.
    /// </summary>
    public static TransformVectorTween DOLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        new(transform, TransformProperty.LocalPosition, endValue, duration, Vector3.One);

    public static TransformVectorTween DOLocalMoveX(this Transform transform, float endValue, float duration) =>
        new(transform, TransformProperty.LocalPosition, new Vector3(endValue, 0, 0), duration, Vector3.UnitX);

    public static TransformVectorTween DOLocalMoveY(this Transform transform, float endValue, float duration) =>
        new(transform, TransformProperty.LocalPosition, new Vector3(0, endValue, 0), duration, Vector3.UnitY);

    public static TransformVectorTween DOLocalMoveZ(this Transform transform, float endValue, float duration) =>
        new(transform, TransformProperty.LocalPosition, new Vector3(0, 0, endValue), duration, Vector3.UnitZ);

    /// <summary>
    /// Hops are spread evenly over eased time, not seconds, and a numJumps below 1 counts as 1.
    /// With 2 jumps, eased time 0.25 is the top of the first hop, a full jumpPower above the
    /// straight line, and 0.5 is the landing between them.
    /// </summary>
    public static TransformJumpTween DOJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        new(transform, endValue, jumpPower, numJumps, duration, local: false);

    /// <summary>
    /// Height is added to local Y, so a tilted parent tilts the hops too.
    /// </summary>
    public static TransformJumpTween DOLocalJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        new(transform, endValue, jumpPower, numJumps, duration, local: true);

    /// <summary>Turns to world Euler angles in degrees.</summary>
    public static TransformRotateTween DORotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        new(transform, endEuler, duration, local: false, mode);

    /// <summary>
    /// Mode matters for ends beyond a full turn: (0, 720, 0) spins only with FastBeyond360, since
    /// Fast reduces it to no turn from zero.
    /// </summary>
    public static TransformRotateTween DOLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        new(transform, endEuler, duration, local: true, mode);

    /// <summary>
    /// The end value is normalized by the tween, and the turn goes the shortest way, at most half a
    /// circle.
    /// </summary>
    public static TransformRotateTween DORotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        new(transform, endValue, duration, local: false);

    public static TransformRotateTween DOLocalRotateQuaternion(this Transform transform, Quaternion endValue, float duration) =>
        new(transform, endValue, duration, local: true);

    public static TransformVectorTween DOScale(this Transform transform, Vector3 endValue, float duration) =>
        new(transform, TransformProperty.LocalScale, endValue, duration, Vector3.One);

    /// <summary>
    /// Sets the same end on all axes, so a transform scaled unevenly at the start ends up even.
    /// </summary>
    public static TransformVectorTween DOScale(this Transform transform, float endValue, float duration) =>
        new(transform, TransformProperty.LocalScale, new Vector3(endValue), duration, Vector3.One);

    /// <summary>
    /// Moves the local position. Vibrato is shakes per second: 10 over 0.5 seconds makes 5 segments
    /// with 4 random offsets between rest and rest, and fadeOut scales those by 0.8, 0.6, 0.4 and
    /// 0.2. The offsets are drawn when the tween is created, so its loops repeat one path. A
    /// randomness of 0 makes each offset point straight back against the last.
    /// </summary>
    public static TransformShakeTween DOShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new(transform, ShakeKind.Position, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees about each axis.</summary>
    public static TransformShakeTween DOShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new(transform, ShakeKind.Rotation, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength is given per axis in degrees; a zero component leaves that Euler angle out of the
    /// shake.
    /// </summary>
    public static TransformShakeTween DOShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new(transform, ShakeKind.Rotation, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// The offset is added to the scale and differs per axis, so the shape distorts: at strength 1,
    /// an axis with scale 1 can range between 0 and 2.
    /// </summary>
    public static TransformShakeTween DOShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        new(transform, ShakeKind.Scale, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Kills this transform's tweens; with <paramref name="complete"/> they first jump to their end.</summary>
    public static int DOKill(this Transform transform, bool complete = false) => TweenManager.Current.Kill(transform, complete);

    public static int DOComplete(this Transform transform) => TweenManager.Current.Complete(transform);
}
