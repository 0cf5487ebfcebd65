namespace Engine.Tweening;

/// <summary>Tweens and callbacks laid out on one timeline. Parts are added while building (Append, Join, Insert,
/// intervals, callbacks) and from then on belong to the sequence: they play, loop and die with it. When the
/// target of any part is destroyed, the whole sequence stops silently, so its later callbacks never touch what
/// is gone.</summary>
public sealed class Sequence : Tween
{
    readonly List<SequenceItem> _items = new();
    float _lastStart;
    float _previousTime = -1f;

    internal Sequence() : base(null, 0f, Ease.Linear) { }

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Adds a tween starting with the last added part.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    /// <summary>Adds a tween at a time, in seconds from the sequence's start.</summary>
    public Sequence Insert(float atPosition, Tween tween) => Place(MathF.Max(0f, atPosition), tween);

    public Sequence AppendInterval(float interval)
    {
        _lastStart = Duration;
        if (float.IsFinite(interval) && interval > 0f) Duration += interval;
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (!float.IsFinite(interval) || interval <= 0f) return this;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            _items[i] = item with { Start = item.Start + interval, End = item.End + interval };
        }
        Duration += interval;
        _lastStart = 0f;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        atPosition = MathF.Max(0f, atPosition);
        AddItem(new SequenceItem(atPosition, atPosition, null, callback));
        _lastStart = atPosition;
        if (atPosition > Duration) Duration = atPosition;
        return this;
    }

    Sequence Place(float start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Parent != null || tween.IsKilled || tween.IsStarted)
        {
            Log.Warning("a tween that already runs, belongs to a sequence or was killed cannot be added to a sequence");
            return this;
        }
        if (tween.Loops < 0) Log.Warning("an endless tween plays its loop once inside a sequence");
        tween.Manager?.Remove(tween);
        tween.Parent = this;
        var end = start + tween.FullDuration;
        AddItem(new SequenceItem(start, end, tween, null));
        _lastStart = start;
        if (end > Duration) Duration = end;
        return this;
    }

    void AddItem(SequenceItem item)
    {
        // kept in start order (stable), so parts animating the same value hand over in time order
        var index = _items.Count;
        while (index > 0 && _items[index - 1].Start > item.Start) index--;
        _items.Insert(index, item);
    }

    internal void OnPartTargetLost() => KillNow(silently: true);

    protected override void Render(int loopIndex, float position)
    {
        var time = Duration > 0f ? EasedTime(loopIndex, position) * Duration : 0f;
        MoveTo(time);
    }

    protected override void OnLoopRestart()
    {
        // back to the start in reverse order, then play forward from before the start so time-0 callbacks fire again
        MoveTo(0f);
        _previousTime = -1f;
    }

    void MoveTo(float time)
    {
        var previous = _previousTime;
        _previousTime = time;
        if (time >= previous)
        {
            for (var i = 0; i < _items.Count && !IsKilled; i++)
            {
                var item = _items[i];
                if (item.Callback != null)
                {
                    // windows shifted by the tolerance stay back to back, so a callback fires exactly once
                    if (previous + EndTolerance < item.Start && item.Start <= time + EndTolerance) Invoke(item.Callback);
                    continue;
                }
                if (item.End < previous || item.Start > time) continue;
                item.Tween!.GotoNested(time - item.Start);
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0 && !IsKilled; i--)
            {
                var item = _items[i];
                if (item.Tween == null || item.Start > previous || item.End < time) continue;
                item.Tween.GotoNested(time - item.Start);
            }
        }
    }

    protected override void OnKilled(bool silently)
    {
        for (var i = 0; i < _items.Count; i++)
            if (_items[i].Tween is { } part) part.IsKilled = true;
    }
}
