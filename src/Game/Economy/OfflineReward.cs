namespace Game;

/// <summary>The money a player finds on returning: a fixed amount for every whole hour away, up to a day. Time
/// that runs backwards (a clock set back) and a first start ever are worth nothing.</summary>
public static class OfflineReward
{
    public const int MaxHours = 24;
    public const int MoneyPerHour = 40;
    public const int OfferMultiplier = 3;

    /// <summary>Whole hours between the last sighting of the game (the local time the profile keeps) and now on the
    /// clock, counted in universal time: a change to or from summer time while away pays no hour more or less.</summary>
    public static int HoursAway(DateTime lastSessionTime, TimeProvider clock)
    {
        if (lastSessionTime == DateTime.MinValue) return 0;
        return HoursAway(ToUtc(lastSessionTime, clock.LocalTimeZone), clock.GetUtcNow().UtcDateTime);
    }

    /// <summary>A local time of the given zone as universal time. An hour the clocks went back over is read as the
    /// later (standard) one, which pays less rather than more; a time the clocks skipped, or one that falls off the
    /// calendar when converted, is taken as it is.</summary>
    public static DateTime ToUtc(DateTime local, TimeZoneInfo zone)
    {
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        if (zone.IsInvalidTime(unspecified)) return unspecified;
        try
        {
            return TimeZoneInfo.ConvertTimeToUtc(unspecified, zone);
        }
        catch (ArgumentException)
        {
            return unspecified;
        }
    }

    /// <summary>Whole hours between two times of the same kind, 0 to a day.</summary>
    public static int HoursAway(DateTime lastSessionTime, DateTime now)
    {
        if (lastSessionTime == DateTime.MinValue) return 0;
        var away = now - lastSessionTime;
        if (away <= TimeSpan.Zero) return 0;
        return (int)Math.Min(MaxHours, Math.Floor(away.TotalHours));
    }

    /// <summary>The base reward: in single precision, as the coefficient was tuned; a silly coefficient pays nothing.</summary>
    public static int Reward(int hours, float offlineRewardCoef)
    {
        if (hours <= 0 || !(offlineRewardCoef > 0f) || !float.IsFinite(offlineRewardCoef)) return 0;
        var reward = MathF.Floor(offlineRewardCoef * (hours * MoneyPerHour));
        return reward >= int.MaxValue / OfferMultiplier ? int.MaxValue / OfferMultiplier : (int)reward;
    }

    public static int OfferReward(int reward) => OfferMultiplier * reward;
}
