/*
 * Keeps a hand-driven clock in ticks and a list of pending timers behind the standard TimeProvider
 * interface. CreateTimer arms a timer through Change, which enters it in the owner's list; Advance
 * then steps the clock from one due time to the next and fires callbacks on the calling thread
 * until nothing is due by the target.
 */
namespace Engine;

/// <summary>A clock that moves only when the frame loop advances it: one instance for scaled game time,
/// one for real time. Timers created on it (R3's Timer, Interval, Delay) fire on the main thread during the frame.</summary>
public sealed class FrameTimeProvider : TimeProvider
{
    readonly List<FrameTimer> _timers = new();
    readonly DateTimeOffset _origin;
    long _nowTicks;

    public FrameTimeProvider(string name)
    {
        Name = name;
        // Wall time is read once here; GetUtcNow adds the advanced time to it, so it stands still
        // between calls to Advance.
        _origin = DateTimeOffset.UtcNow;
    }

    public string Name { get; }
    public TimeSpan Elapsed => new(_nowTicks);
    public int ActiveTimerCount => _timers.Count;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => _nowTicks;
    public override DateTimeOffset GetUtcNow() => _origin + Elapsed;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new FrameTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves the clock forward and fires every timer that falls due, earliest first; a periodic timer
    /// fires as many times as its period fits.</summary>
    public void Advance(TimeSpan delta)
    {
        if (delta < TimeSpan.Zero) delta = TimeSpan.Zero;
        var target = _nowTicks + delta.Ticks;
        // The list is searched afresh after each firing because a callback may add, change or
        // dispose timers. With a timer due at 10 and a period of 10, advancing from 0 to 35 fires
        // at 10, 20 and 30, then leaves the clock at 35.
        while (true)
        {
            FrameTimer? next = null;
            for (var i = 0; i < _timers.Count; i++)
            {
                var t = _timers[i];
                if (t.DueTicks <= target && (next == null || t.DueTicks < next.DueTicks)) next = t;
            }
            if (next == null) break;
            if (next.DueTicks > _nowTicks) _nowTicks = next.DueTicks;
            next.Fire();
        }
        _nowTicks = target;
    }

    internal void Schedule(FrameTimer timer)
    {
        if (!_timers.Contains(timer)) _timers.Add(timer);
    }

    internal void Unschedule(FrameTimer timer) => _timers.Remove(timer);

    internal long Now => _nowTicks;

    internal sealed class FrameTimer : ITimer
    {
        readonly FrameTimeProvider _owner;
        readonly TimerCallback _callback;
        readonly object? _state;
        long _periodTicks;
        bool _disposed;

        public FrameTimer(FrameTimeProvider owner, TimerCallback callback, object? state)
        {
            _owner = owner;
            _callback = callback;
            _state = state;
        }

        public long DueTicks { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed) return false;
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                // An infinite due time only pauses the timer; a later Change can arm it again,
                // which Dispose rules out.
                _owner.Unschedule(this);
                return true;
            }
            DueTicks = _owner.Now + Math.Max(0, dueTime.Ticks);
            // Zero stands for a one-shot timer, which Fire takes off the list.
            _periodTicks = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
            _owner.Schedule(this);
            return true;
        }

        public void Fire()
        {
            // The next due time builds on the last one, so periods do not drift with frame length.
            // Rescheduling comes before the callback so that a Change or Dispose made inside it
            // has the last word.
            if (_periodTicks > 0) DueTicks += _periodTicks;
            else _owner.Unschedule(this);
            _callback(_state);
        }

        public void Dispose()
        {
            _disposed = true;
            _owner.Unschedule(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
