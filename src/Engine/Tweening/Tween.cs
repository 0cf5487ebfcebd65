namespace Engine.Tweening;

/// <summary>A value animated over time: a single tween or a <see cref="Sequence"/>. Created playing; the
/// <see cref="TweenManager"/> advances it after the components' Update until it completes or is killed. A tween
/// whose target (a transform, a component or a linked scene object) is destroyed stops silently.
///
/// Settings and control are extension methods (<see cref="TweenSettingsExtensions"/>, <see cref="TweenControlExtensions"/>)
/// that accept null, so a field that never held a tween can be killed without a check.</summary>
public abstract class Tween
{
    // a step within this much of the end counts as reaching it: sums of frame times drift below round numbers
    internal const float EndTolerance = 1e-4f;

    internal TweenManager? Manager;
    internal int ManagerIndex = -1;
    internal Sequence? Parent;
    internal Action? onComplete, onUpdate, onStart, onKill, onStepComplete;
    internal float easeOvershoot = EaseFunctions.DefaultOvershoot;
    internal float easePeriod;

    bool _started;
    bool _completedOnce;
    float _delayElapsed;
    float _position;
    int _completedLoops;

    protected Tween(object? target, float duration, Ease defaultEase)
    {
        Target = target;
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        Ease = defaultEase;
        TweenManager.Current.Add(this);
    }

    public object? Target { get; internal set; }
    internal SceneObject? Link { get; set; }

    /// <summary>Length of one loop in seconds, without the delay.</summary>
    public float Duration { get; protected set; }
    public float Delay { get; internal set; }
    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public Ease Ease { get; internal set; }
    /// <summary>Runs on real time, so it keeps going while the game's time scale is 0.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    public bool IsKilled { get; internal set; }
    public bool IsPaused { get; internal set; }
    public bool IsComplete { get; private set; }
    public bool IsStarted => _started;
    public int CompletedLoops => _completedLoops;
    public bool IsNested => Parent != null;

    /// <summary>Delay plus all loops; what a sequence reserves for this tween (an endless one counts once).</summary>
    public float FullDuration => Delay + Duration * (Loops < 0 ? 1 : Math.Max(1, Loops));

    /// <summary>Start values are read when the tween first runs after its delay, not when it is created.</summary>
    protected virtual void OnStartup() { }

    /// <summary>Shows the state at a position within a loop.</summary>
    protected abstract void Render(int loopIndex, float position);

    /// <summary>A restarting loop begins again; sequences put their parts back to the start.</summary>
    protected virtual void OnLoopRestart() { }

    /// <summary>Normalized, eased time of a position in a loop, backwards on the odd loops of a yoyo.</summary>
    protected float EasedTime(int loopIndex, float position)
    {
        var t = Duration > 0f ? Math.Clamp(position / Duration, 0f, 1f) : 1f;
        if (LoopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        return EaseFunctions.Evaluate(Ease, t, easeOvershoot, easePeriod);
    }

    internal virtual bool TargetsAlive() => IsAlive(Target) && (Link == null || Link.IsAlive);

    static bool IsAlive(object? target) => target switch
    {
        null => true,
        Transform t => t.SceneObject.IsAlive,
        Component c => c.IsAlive,
        SceneObject o => o.IsAlive,
        _ => true,
    };

    void Startup()
    {
        _started = true;
        OnStartup();
        Invoke(onStart);
    }

    /// <summary>One frame of a tween the manager runs.</summary>
    internal void Advance(float deltaTime)
    {
        if (IsKilled || IsPaused) return;
        if (!TargetsAlive())
        {
            KillNow(silently: true);
            return;
        }
        if (_delayElapsed < Delay)
        {
            _delayElapsed += deltaTime;
            if (_delayElapsed < Delay - EndTolerance) return;
            deltaTime = MathF.Max(0f, _delayElapsed - Delay);
            _delayElapsed = Delay;
        }
        if (!_started)
        {
            Startup();
            if (IsKilled) return;
        }

        if (Duration <= 0f)
        {
            Render(LastLoopIndex, Duration);
            Finish();
            return;
        }

        _position += deltaTime;
        // a long hitch in an endless loop skips whole loops instead of spinning through them; parity keeps yoyos right
        if (_position > Duration * 64f)
        {
            var skip = (int)(_position / Duration) - 2;
            skip -= skip & 1;
            if (Loops >= 0) skip = Math.Min(skip, Math.Max(0, Loops - 1 - _completedLoops));
            _completedLoops += skip;
            _position -= skip * Duration;
        }
        while (_position >= Duration - EndTolerance)
        {
            if (Loops >= 0 && _completedLoops + 1 >= Loops)
            {
                _position = Duration;
                Render(_completedLoops, Duration);
                Finish();
                return;
            }
            Render(_completedLoops, Duration);
            _position = MathF.Max(0f, _position - Duration);
            _completedLoops++;
            Invoke(onStepComplete);
            if (IsKilled) return;
            if (LoopType == LoopType.Restart) OnLoopRestart();
        }
        Render(_completedLoops, _position);
        Invoke(onUpdate);
    }

    int LastLoopIndex => Loops < 0 ? _completedLoops : Math.Max(0, Loops - 1);

    /// <summary>Places a tween that lives in a sequence at a time measured from its start in the sequence.</summary>
    internal void GotoNested(float time)
    {
        if (IsKilled) return;
        if (!TargetsAlive())
        {
            IsKilled = true;
            Parent?.OnPartTargetLost();
            return;
        }
        var active = time - Delay;
        if (active < 0f)
        {
            if (_started) Render(0, 0f);
            _completedOnce = false;
            IsComplete = false;
            return;
        }
        if (!_started) Startup();
        var loops = Loops < 0 ? 1 : Math.Max(1, Loops);
        var total = Duration * loops;
        if (active >= total - EndTolerance)
        {
            Render(loops - 1, Duration);
            if (!_completedOnce)
            {
                _completedOnce = true;
                IsComplete = true;
                Invoke(onComplete);
            }
            return;
        }
        _completedOnce = false;
        IsComplete = false;
        var loopIndex = Math.Min((int)(active / Duration), loops - 1);
        Render(loopIndex, active - loopIndex * Duration);
        Invoke(onUpdate);
    }

    /// <summary>Jumps to the end (the end of the current loop for an endless tween), completes and dies.</summary>
    internal void CompleteNow()
    {
        if (IsKilled || Parent != null) return;
        if (!TargetsAlive())
        {
            KillNow(silently: true);
            return;
        }
        if (!_started) Startup();
        if (IsKilled) return;
        _delayElapsed = Delay;
        var last = LastLoopIndex;
        _completedLoops = last;
        _position = Duration;
        Render(last, Duration);
        Finish();
    }

    void Finish()
    {
        IsComplete = true;
        Invoke(onComplete);
        KillNow(silently: false);
    }

    internal void KillNow(bool silently)
    {
        if (IsKilled) return;
        IsKilled = true;
        Manager?.Remove(this);
        OnKilled(silently);
        Invoke(onKill);
    }

    /// <summary>Sequences take their parts with them.</summary>
    protected virtual void OnKilled(bool silently) { }

    protected void Invoke(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e); }
    }

    // Tween.To: a value reached through a getter and a setter

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new ValueTween<float>(getter, setter, endValue, duration, TweenLerp.Float);

    public static Tween To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter, System.Numerics.Vector2 endValue, float duration) =>
        new ValueTween<System.Numerics.Vector2>(getter, setter, endValue, duration, TweenLerp.Vector2);

    public static Tween To(Func<System.Numerics.Vector3> getter, Action<System.Numerics.Vector3> setter, System.Numerics.Vector3 endValue, float duration) =>
        new ValueTween<System.Numerics.Vector3>(getter, setter, endValue, duration, TweenLerp.Vector3);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ValueTween<Color>(getter, setter, endValue, duration, TweenLerp.Color);
}
