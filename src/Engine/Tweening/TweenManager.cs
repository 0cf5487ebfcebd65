namespace Engine.Tweening;

/// <summary>Runs every playing tween once a frame after the components' Update, on scaled or real time as each
/// tween asks. Finished and killed tweens leave holes that are closed after the pass, so callbacks may start and
/// kill tweens freely; tweens started during the pass run from the next frame.</summary>
public sealed class TweenManager : IEngineSystem
{
    public const int SystemOrder = 100;

    Tween?[] _tweens = new Tween?[256];
    int _count;
    int _holes;

    /// <summary>Shared by the shakes; seeded, so a headless run shakes the same way every time.</summary>
    internal readonly Random Random = new(20240611);

    /// <summary>The manager of the running frame loop, created and attached on first use.</summary>
    public static TweenManager Current
    {
        get
        {
            var loop = GameLoop.Current;
            var manager = loop.GetSystem<TweenManager>();
            if (manager != null) return manager;
            manager = new TweenManager();
            loop.AddSystem(manager, SystemOrder);
            return manager;
        }
    }

    /// <summary>Tweens playing or waiting out their delay (parts of sequences not counted).</summary>
    public int ActiveCount => _count - _holes;

    internal void Add(Tween tween)
    {
        if (tween.ManagerIndex >= 0) return;
        // never compacts here: a callback may start a tween while a pass or a kill walks the array
        if (_count == _tweens.Length) Array.Resize(ref _tweens, _tweens.Length * 2);
        tween.Manager = this;
        tween.ManagerIndex = _count;
        _tweens[_count++] = tween;
    }

    internal void Remove(Tween tween)
    {
        var index = tween.ManagerIndex;
        if (index < 0 || index >= _count || _tweens[index] != tween) return;
        _tweens[index] = null;
        tween.ManagerIndex = -1;
        _holes++;
    }

    void IEngineSystem.Tick(FramePhase phase)
    {
        if (phase != FramePhase.Update) return;
        var scaled = Time.deltaTime;
        var real = Time.unscaledDeltaTime;
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween == null) continue;
            try { tween.Advance(tween.IgnoreTimeScale ? real : scaled); }
            catch (Exception e)
            {
                // a tween whose setter throws would throw every frame: it goes
                Log.Exception(e);
                tween.KillNow(silently: true);
            }
        }
        Compact();
    }

    void Compact()
    {
        if (_holes == 0) return;
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var tween = _tweens[read];
            if (tween == null) continue;
            tween.ManagerIndex = write;
            _tweens[write++] = tween;
        }
        Array.Clear(_tweens, write, _count - write);
        _count = write;
        _holes = 0;
    }

    /// <summary>Kills the playing tweens of a target (a transform, a component, a colour or fill target); with
    /// <paramref name="complete"/> they first jump to their end. Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        for (var i = 0; i < _count; i++)
        {
            var tween = _tweens[i];
            if (tween == null || !ReferenceEquals(tween.Target, target)) continue;
            if (complete) tween.CompleteNow();
            tween.KillNow(silently: false);
            killed++;
        }
        return killed;
    }

    /// <summary>Completes the playing tweens of a target. Endless ones stop at the end of their current loop.</summary>
    public int Complete(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var done = 0;
        for (var i = 0; i < _count; i++)
        {
            var tween = _tweens[i];
            if (tween == null || !ReferenceEquals(tween.Target, target)) continue;
            tween.CompleteNow();
            done++;
        }
        return done;
    }

    public bool IsTweening(object target)
    {
        for (var i = 0; i < _count; i++)
            if (_tweens[i] is { IsKilled: false } t && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    public int KillAll(bool complete = false)
    {
        var killed = 0;
        for (var i = 0; i < _count; i++)
        {
            var tween = _tweens[i];
            if (tween == null) continue;
            if (complete) tween.CompleteNow();
            tween.KillNow(silently: false);
            killed++;
        }
        return killed;
    }
}
