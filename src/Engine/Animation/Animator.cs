/*
 * Runs a state machine whose states, transitions and parameters come from the controller, while
 * this component holds the playing position and the parameter values. Step is the path through it:
 * it advances the current state's time, fires the events passed, moves any fade along, looks for a
 * transition when no fade is running, and poses the children. Play, CrossFade and a taken
 * transition all change state through Enter, and the latter two call BeginFade first. Curves reach
 * their transforms through bindings cached per clip and repaired when the hierarchy version
 * changes.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>Plays an <see cref="AnimatorController"/> on its object: holds the parameter values, moves between
/// states as the transitions allow, poses the child objects from the current clip and fires the clip's events,
/// each exactly once per play-through however long the frame.</summary>
public sealed class Animator : Component
{
    // more loops than this in one frame are skipped rather than replayed event by event
    const int MaxLoopsPerStep = 16;

    AnimatorController? _controller;
    /// <summary>
    /// One slot per parameter, found by its Index; bools and triggers are held as 0 or 1. The array
    /// is sized when the controller is assigned, so the parameters must be defined by then.
    /// </summary>
    float[] _values = [];
    AnimatorState? _state;
    /// <summary>
    /// Counts play-throughs and is not wrapped: 2.25 is a quarter of the way into the third. Event
    /// and exit-time checks need the whole part.
    /// </summary>
    float _normalized;
    /// <summary>
    /// Events up to and including this point have been dealt with; it is on the same unwrapped
    /// scale as _normalized.
    /// </summary>
    float _eventCursor;
    /// <summary>
    /// The state being faded out; null means no fade is running, and the three fields below then
    /// have no meaning.
    /// </summary>
    AnimatorState? _fromState;
    float _fromNormalized;
    float _fadeDuration;
    float _fadeElapsed;
    /// <summary>
    /// Entry i of an array is the transform moved by curve i of that clip, or null where the path
    /// led to no child.
    /// </summary>
    readonly Dictionary<AnimationClip, Transform?[]> _bindings = new();
    int _bindingHierarchyVersion = int.MinValue;
    /// <summary>
    /// Names already warned about, so a lookup repeated every frame logs once.
    /// </summary>
    HashSet<string>? _unknownParameters;
    internal int SystemIndex = -1;

    public AnimatorController? Controller
    {
        get => _controller;
        // Dropping the state makes the next Step or state query enter the new controller's default
        // state; parameter values start again from their defaults.
        set
        {
            _controller = value;
            _values = value == null ? [] : value.Parameters.Select(p => p.DefaultValue).ToArray();
            _bindings.Clear();
            _state = null;
            _fromState = null;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;
    public bool IgnoreTimeScale { get; set; }
    public bool IsInTransition => _fromState != null;

    protected internal override void OnEnable() => AnimatorSystem.Current.Add(this);
    protected internal override void OnDisable() => AnimatorSystem.Current.Remove(this);

    // parameters

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f);
    public void SetInteger(string name, int value) => Set(name, value);
    public void SetFloat(string name, float value) => Set(name, float.IsFinite(value) ? value : 0f);
    public void SetTrigger(string name) => Set(name, 1f);
    public void ResetTrigger(string name) => Set(name, 0f);

    public bool GetBool(string name) => Get(name) != 0f;
    public int GetInteger(string name) => (int)Get(name);
    public float GetFloat(string name) => Get(name);
    /// <summary>True while a trigger is set and not yet used up by a transition.</summary>
    public bool IsTriggerSet(string name) => Get(name) != 0f;

    void Set(string name, float value)
    {
        var p = Find(name);
        if (p == null) return;
        // Whole numbers are kept even when SetFloat writes to an Int parameter: 2.9 is stored as 2
        // and -2.9 as -2.
        _values[p.Index] = p.Type == AnimatorParameterType.Int ? MathF.Truncate(value) : value;
    }

    float Get(string name)
    {
        var p = Find(name);
        return p == null ? 0f : _values[p.Index];
    }

    AnimatorParameter? Find(string name)
    {
        var p = _controller?.FindParameter(name);
        if (p == null && _controller != null && (_unknownParameters ??= new HashSet<string>()).Add(name))
            Log.Warning($"Parameter '{name}' does not exist in animator controller '{_controller.Name}' on '{Name}'");
        return p;
    }

    // state

    public AnimatorStateInfo GetCurrentAnimatorStateInfo()
    {
        // Lets a query made before the first Step report the default state instead of an empty
        // result.
        EnsureState();
        return _state == null
            ? default
            : new AnimatorStateInfo(_state.Name, _normalized, _state.Length, StateSpeed(_state), _state.Loop);
    }

    /// <summary>Jumps to a state at once, with no crossfade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            Log.Warning($"Animator state '{stateName}' does not exist on '{Name}'");
            return;
        }
        _fromState = null;
        Enter(state, normalizedTime);
    }

    public void CrossFade(string stateName, float seconds)
    {
        var state = _controller?.FindState(stateName);
        if (state == null)
        {
            Log.Warning($"Animator state '{stateName}' does not exist on '{Name}'");
            return;
        }
        // Must come before Enter, which overwrites the state and time that BeginFade copies as the
        // outgoing side.
        BeginFade(seconds);
        Enter(state, 0f);
    }

    void EnsureState()
    {
        if (_state == null && _controller?.DefaultState is { } initial) Enter(initial, 0f);
    }

    void Enter(AnimatorState state, float normalizedTime)
    {
        _state = state;
        _normalized = MathF.Max(0f, normalizedTime);
        // just before the start, so an event at time 0 fires on the first step
        _eventCursor = _normalized - 1e-6f;
    }

    /// <summary>
    /// A duration of zero or less, or no current state, gives a hard cut. Starting a fade during
    /// another drops the older outgoing state and fades from the one that was coming in.
    /// </summary>
    void BeginFade(float seconds)
    {
        if (seconds <= 0f || _state == null)
        {
            _fromState = null;
            return;
        }
        _fromState = _state;
        _fromNormalized = _normalized;
        _fadeDuration = seconds;
        _fadeElapsed = 0f;
    }

    /// <summary>
    /// Negative or non-finite speeds become 0, so time stands still but does not run backwards,
    /// which the event window relies on. A speed parameter the controller lacks reads as 0 and also
    /// stops the state.
    /// </summary>
    float StateSpeed(AnimatorState state)
    {
        var speed = state.Speed;
        if (state.SpeedParameter != null) speed *= Get(state.SpeedParameter);
        return float.IsFinite(speed) && speed > 0f ? speed : 0f;
    }

    /// <summary>Advances by a frame's time: time, events, transitions, pose.</summary>
    internal void Step(float deltaTime)
    {
        if (_controller == null) return;
        EnsureState();
        if (_state == null) return;
        // An unusable Speed freezes time, yet the rest of the step still runs, so transitions on
        // conditions can be taken and the pose is still written.
        deltaTime *= float.IsFinite(Speed) && Speed > 0f ? Speed : 0f;

        var state = _state;
        var previous = _normalized;
        // Seconds become a share of the state's length: 0.1 s at speed 1 in a 2 s state adds 0.05.
        _normalized += deltaTime * StateSpeed(state) / state.Length;
        FireEvents(state);
        if (!IsAlive || _state != state) return; // an event handler changed the state or destroyed the object

        if (_fromState != null)
        {
            // The outgoing state keeps moving while it fades, but its events no longer fire.
            _fromNormalized += deltaTime * StateSpeed(_fromState) / _fromState.Length;
            _fadeElapsed += deltaTime;
            if (_fadeElapsed >= _fadeDuration) _fromState = null;
        }
        // Triggers set during a fade wait here until it ends. A transition taken now with a fade
        // is posed at weight 0 this step, so the picture does not jump.
        if (_fromState == null) CheckTransitions(previous, _normalized);
        ApplyPose();
    }

    void FireEvents(AnimatorState state)
    {
        var clip = state.Clip;
        var from = _eventCursor;
        var to = _normalized;
        // Moved before any handler runs: a handler that calls Play sets the cursor anew, and a
        // later write would undo that.
        _eventCursor = to;
        if (clip == null || clip.Events.Count == 0 || to <= from) return;
        var events = clip.Events;
        if (!state.Loop)
        {
            // Time goes on past 1 in a state that does not loop. A step from 0.9 to 1.2 fires an
            // event at 1; the next starts from 1.2 and fires nothing.
            var end = MathF.Min(to, 1f);
            for (var i = 0; i < events.Count; i++)
            {
                var t = events[i].NormalizedTime;
                if (t > from && t <= end && !Fire(state, clip, events[i])) return;
            }
            return;
        }
        // The window excludes its start and includes its end. From 0.9 to 2.1, loops 0 to 2 are
        // walked, and an event at 0.5 falls at 0.5, 1.5 and 2.5, of which 1.5 alone fires. A
        // cursor just below 0 counts as loop 0.
        var firstLoop = (int)MathF.Floor(MathF.Max(0f, from));
        var lastLoop = (int)MathF.Floor(to);
        if (lastLoop - firstLoop > MaxLoopsPerStep) firstLoop = lastLoop - MaxLoopsPerStep;
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var t = loop + events[i].NormalizedTime;
                if (t > from && t <= to && !Fire(state, clip, events[i])) return;
            }
        }
    }

    /// <summary>
    /// False tells the caller to stop, because the handler destroyed the object or left the state,
    /// and the remaining events belong to a state no longer playing.
    /// </summary>
    bool Fire(AnimatorState state, AnimationClip clip, AnimationEvent e)
    {
        AnimatorSystem.Current.Dispatch(this, clip, e);
        return IsAlive && _state == state && _controller != null;
    }

    /// <summary>
    /// The first satisfied transition wins and at most one is taken per step; any-state transitions
    /// go before the state's own, so list order is priority.
    /// </summary>
    void CheckTransitions(float previous, float current)
    {
        var any = _controller!.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this, an any-state transition whose conditions stay true would keep
            // restarting the state it leads to.
            if (t.To == _state && !t.CanTransitionToSelf) continue;
            if (Satisfied(t, previous, current)) { Take(t); return; }
        }
        var own = _state!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Satisfied(own[i], previous, current)) { Take(own[i]); return; }
        }
    }

    /// <summary>
    /// All conditions must hold. With no conditions the exit time alone decides, and with neither
    /// the transition is taken at once. A condition on a missing parameter blocks it.
    /// </summary>
    bool Satisfied(AnimatorTransition transition, float previous, float current)
    {
        if (transition.HasExitTime && !ExitReached(transition.ExitTime, previous, current)) return false;
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var p = _controller!.FindParameter(c.Parameter);
            if (p == null) return false;
            var v = _values[p.Index];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => MathF.Abs(v - c.Threshold) < 1e-6f,
                _ => MathF.Abs(v - c.Threshold) >= 1e-6f,
            };
            if (!holds) return false;
        }
        return true;
    }

    bool ExitReached(float exitTime, float previous, float current)
    {
        if (!_state!.Loop || exitTime >= 1f) return current >= exitTime;
        // a looping state offers its exit once in every loop
        var loop = MathF.Floor(current);
        // The mark of the loop before is tested too, as a step may cross it and the loop's end
        // together. With exit time 0.9, a step from 0.85 to 1.05 misses mark 1.9 but crosses 0.9.
        var mark = loop + exitTime;
        return (previous < mark && current >= mark) || (previous < mark - 1f && current >= mark - 1f);
    }

    void Take(AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var p = _controller!.FindParameter(conditions[i].Parameter);
            // Only triggers named by the taken transition are used up; others stay set for later
            // checks.
            if (p is { Type: AnimatorParameterType.Trigger }) _values[p.Index] = 0f;
        }
        BeginFade(transition.Duration);
        Enter(transition.To, 0f);
    }

    // pose

    void ApplyPose()
    {
        var weight = 1f;
        if (_fromState?.Clip is { } fromClip)
        {
            // The outgoing pose is written in full first, then the current clip blends over it:
            // 0.1 s into a 0.3 s fade, the weight is a third. Without an outgoing clip the current
            // one applies in full.
            Apply(fromClip, ClipTime(_fromState, _fromNormalized), 1f);
            weight = _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
        }
        if (_state?.Clip is { } clip) Apply(clip, ClipTime(_state, _normalized), weight);
    }

    static float ClipTime(AnimatorState state, float normalized)
    {
        // A looping state at 2.25 samples a quarter of its length; one that does not loop holds
        // its last pose.
        var n = state.Loop ? normalized - MathF.Floor(normalized) : MathF.Min(normalized, 1f);
        return n * state.Length;
    }

    void Apply(AnimationClip clip, float time, float weight)
    {
        var targets = Bindings(clip);
        var curves = clip.Curves;
        for (var i = 0; i < curves.Count; i++)
        {
            var target = targets[i];
            // A path that found no child, or a child destroyed since, is passed over while the
            // other curves still apply.
            if (target == null || !target.SceneObject.IsAlive) continue;
            var curve = curves[i];
            switch (curve.Property)
            {
                case CurveProperty.LocalPosition:
                    target.LocalPosition = Vector3.Lerp(target.LocalPosition, curve.SampleVector(time), weight);
                    break;
                case CurveProperty.LocalScale:
                    target.LocalScale = Vector3.Lerp(target.LocalScale, curve.SampleVector(time), weight);
                    break;
                default:
                    var q = curve.SampleRotation(time);
                    target.LocalRotation = weight >= 1f ? q : Quaternion.Slerp(target.LocalRotation, q, weight);
                    break;
            }
        }
    }

    Transform?[] Bindings(AnimationClip clip)
    {
        var hierarchy = GameLoop.Current.HierarchyVersion;
        if (!_bindings.TryGetValue(clip, out var targets))
        {
            // Sized once from the curve count, so a clip's curves must be complete before it is
            // first played.
            targets = new Transform?[clip.Curves.Count];
            for (var i = 0; i < targets.Length; i++) targets[i] = Resolve(clip.Curves[i].Path);
            _bindings[clip] = targets;
            return targets;
        }
        if (hierarchy != _bindingHierarchyVersion)
        {
            // children may have been added, removed or moved since: look again for the ones not bound to a live object
            _bindingHierarchyVersion = hierarchy;
            // One version number serves all cached clips, so they are repaired together; repairing
            // just the requested clip would leave the others stale.
            foreach (var (c, array) in _bindings)
            {
                for (var i = 0; i < array.Length; i++)
                {
                    var t = array[i];
                    if (t == null || !t.SceneObject.IsAlive || !IsUnder(t)) array[i] = Resolve(c.Curves[i].Path);
                }
            }
        }
        return targets;
    }

    bool IsUnder(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == Transform) return true;
        return false;
    }

    /// <summary>Walks a path of child names ("Body/Arm/Hand") without allocating.</summary>
    Transform? Resolve(string path)
    {
        // An empty path means the animator's own object, and empty parts are skipped, so
        // "Body//Hand" equals "Body/Hand". Among children with the same name the first is taken.
        var current = Transform;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? ReadOnlySpan<char>.Empty : rest[(slash + 1)..];
            if (part.Length == 0) continue;
            Transform? next = null;
            for (var i = 0; i < current.ChildCount; i++)
            {
                var child = current.GetChild(i);
                if (part.SequenceEqual(child.SceneObject.Name)) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }
}
