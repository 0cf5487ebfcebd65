namespace Engine;

/// <summary>A wall clock that only moves when told to, forwards or backwards: put it in <see cref="Application.Clock"/>
/// to test what the game does with time away, a changed system clock or an expired queue entry.</summary>
public sealed class ManualClock : TimeProvider
{
    DateTimeOffset _now;

    public ManualClock(DateTimeOffset start) => _now = start;

    public override DateTimeOffset GetUtcNow() => _now;

    /// <summary>Elapsed time follows the told time too, so a run's age moves with the clock.</summary>
    public override long GetTimestamp() => _now.UtcTicks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public void SetUtcNow(DateTimeOffset now) => _now = now;

    public void Advance(TimeSpan by) => _now += by;
}
