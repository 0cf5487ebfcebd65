/*
 * Forwards static calls to the rest of the tween code and keeps no state of its own. The To
 * overloads differ in value type alone and pass their getter and setter on to Tween.To. The
 * remaining calls look up TweenManager.Current each time, so they act on whichever manager is
 * current at that moment.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>The tween facility's entry points that have no target to hang from.</summary>
public static class DOTween
{
    /// <summary>
    /// Starts empty with duration 0; Append, Join, Insert and the interval calls lengthen it.
    /// </summary>
    public static Sequence Sequence() => new();

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) => Tween.To(getter, setter, endValue, duration);
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => Tween.To(getter, setter, endValue, duration);
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => Tween.To(getter, setter, endValue, duration);
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => Tween.To(getter, setter, endValue, duration);

    /// <summary>Kills the tweens of any target object; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenManager.Current.Kill(target, complete);
    public static int Complete(object target) => TweenManager.Current.Complete(target);
    public static bool IsTweening(object target) => TweenManager.Current.IsTweening(target);
    public static int KillAll(bool complete = false) => TweenManager.Current.KillAll(complete);
}
