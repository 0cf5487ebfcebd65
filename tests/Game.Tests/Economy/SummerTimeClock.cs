namespace Game.Tests.Economy;

/// <summary>A wall clock in a time zone that keeps summer time (an hour ahead from the last Sunday of March to the
/// last Sunday of October), so the local time jumps while the player is away.</summary>
sealed class SummerTimeClock(DateTime utc) : TimeProvider
{
    static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Islewright/Summer", TimeSpan.FromHours(1), "Summer time", "Standard", "Summer",
    [
        TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
    ]);

    readonly DateTime _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);

    public static DateTime LocalOf(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Zone);
    public override TimeZoneInfo LocalTimeZone => Zone;
    public override DateTimeOffset GetUtcNow() => new(_utc, TimeSpan.Zero);
}
