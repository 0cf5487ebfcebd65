/*
 * Keeps the list of running animators, steps them in the Update phase and routes clip events to
 * components by interface or by reflection. Current creates the system on first use and registers
 * it with the game loop. Each animator carries its own slot number in SystemIndex, which Add,
 * Remove and the compaction at the end of Tick must keep in step with the list. Dispatch finds its
 * target through FindMethod, which caches reflection results, and Argument, which picks the value
 * to pass.
 */
using System.Reflection;

namespace Engine.Animation;

/// <summary>Steps every enabled animator after the components' Update, so parameters set in Update take effect in
/// the same frame, and delivers the clips' events to the animated objects.</summary>
public sealed class AnimatorSystem : IEngineSystem
{
    public const int SystemOrder = 50;

    readonly List<Animator?> _animators = new();
    /// <summary>
    /// A stored null means the type was searched and has no fitting method, so misses are not
    /// searched again.
    /// </summary>
    readonly Dictionary<(Type type, string name), (MethodInfo method, Type? argument)?> _methods = new();
    readonly HashSet<(AnimationClip clip, string name)> _warned = new();
    readonly object?[] _oneArgument = new object?[1];
    /// <summary>
    /// Number of null slots in the list, subtracted by Count and cleared by compaction.
    /// </summary>
    int _holes;

    public static AnimatorSystem Current
    {
        get
        {
            var loop = GameLoop.Current;
            var system = loop.GetSystem<AnimatorSystem>();
            if (system != null) return system;
            system = new AnimatorSystem();
            loop.AddSystem(system, SystemOrder);
            return system;
        }
    }

    public int Count => _animators.Count - _holes;

    internal void Add(Animator animator)
    {
        // An index of zero or more means already registered, so adding twice keeps one slot.
        if (animator.SystemIndex >= 0) return;
        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        var index = animator.SystemIndex;
        // The slot must really hold this animator; a stale index would otherwise clear another
        // one's place.
        if (index < 0 || index >= _animators.Count || _animators[index] != animator) return;
        // Leaves a hole instead of shifting the list, because an animator may be removed while
        // Tick is walking it by index.
        _animators[index] = null;
        animator.SystemIndex = -1;
        _holes++;
    }

    void IEngineSystem.Tick(FramePhase phase)
    {
        if (phase != FramePhase.Update) return;
        // The count is fixed up front, so animators added during the pass get their first step on
        // the next tick.
        var count = _animators.Count;
        for (var i = 0; i < count; i++)
        {
            var animator = _animators[i];
            if (animator == null) continue;
            // Failures are caught per animator, so one that throws does not stop the rest from
            // stepping.
            try { animator.Step(animator.IgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime); }
            catch (Exception e) { Log.Exception(e, animator); }
        }
        if (_holes == 0) return;
        // Closes the holes in place, keeping order and rewriting indexes: with A, null, C, the
        // animator C moves to slot 1 and one trailing slot is cut. It reads up to the live count,
        // so animators added during the pass are covered too.
        var write = 0;
        for (var read = 0; read < _animators.Count; read++)
        {
            var a = _animators[read];
            if (a == null) continue;
            a.SystemIndex = write;
            _animators[write++] = a;
        }
        _animators.RemoveRange(write, _animators.Count - write);
        _holes = 0;
    }

    /// <summary>Calls the event on the animated object's components: receivers take every event, others have the
    /// named method called (with no argument, or with the event's argument of the method's type).</summary>
    internal void Dispatch(Animator animator, AnimationClip clip, AnimationEvent animationEvent)
    {
        var components = animator.SceneObject.Components;
        var received = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (c is IAnimationEventReceiver receiver)
                {
                    receiver.OnAnimationEvent(animationEvent.FunctionName, animationEvent);
                    received = true;
                    continue;
                }
                if (FindMethod(c.GetType(), animationEvent.FunctionName) is not var (method, argument)) continue;
                // Set before the call, so a method that throws is logged as an exception and not
                // also reported as missing.
                received = true;
                if (argument == null)
                {
                    method.Invoke(c, null);
                }
                else
                {
                    // One array is reused for every call to avoid an allocation per event, and is
                    // emptied afterwards so it does not keep the argument alive.
                    _oneArgument[0] = Argument(argument, animationEvent);
                    method.Invoke(c, _oneArgument);
                    _oneArgument[0] = null;
                }
            }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, c); }
            catch (Exception e) { Log.Exception(e, c); }
        }
        // Add returns true only the first time, which limits the warning to one per clip and
        // function name.
        if (!received && _warned.Add((clip, animationEvent.FunctionName)))
            Log.Warning($"AnimationEvent '{animationEvent.FunctionName}' of clip '{clip.Name}' on '{animator.Name}' has no receiver");
    }

    (MethodInfo method, Type? argument)? FindMethod(Type type, string name)
    {
        if (_methods.TryGetValue((type, name), out var cached)) return cached;
        (MethodInfo, Type?)? best = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            // Generic definitions are skipped because they cannot be invoked without type
            // arguments.
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var parameters = m.GetParameters();
            if (parameters.Length > 1) continue;
            // a method taking the event's argument wins over one without
            if (best == null || parameters.Length == 1) best = (m, parameters.Length == 1 ? parameters[0].ParameterType : null);
        }
        _methods[(type, name)] = best;
        return best;
    }

    /// <summary>
    /// Chooses the event field by parameter type: an IntParameter of 2 arrives as 2, as true, or as
    /// the enum value 2. Other types get ObjectParameter; if that does not fit, Invoke throws and
    /// Dispatch logs it.
    /// </summary>
    static object? Argument(Type type, AnimationEvent e)
    {
        if (type == typeof(int)) return e.IntParameter;
        if (type == typeof(float)) return e.FloatParameter;
        if (type == typeof(string)) return e.StringParameter;
        if (type == typeof(bool)) return e.IntParameter != 0;
        if (type.IsEnum) return Enum.ToObject(type, e.IntParameter);
        if (type == typeof(AnimationEvent)) return e;
        return e.ObjectParameter;
    }
}
