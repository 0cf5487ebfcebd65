namespace Game;

/// <summary>The money a player finds on returning: a fixed amount for every whole hour away, up to a day. Time
/// that runs backwards (a clock set back) and a first start ever are worth nothing.</summary>
public static class OfflineReward
{
    public const int MaxHours = 24;
    public const int MoneyPerHour = 40;
    public const int OfferMultiplier = 3;

    /// <summary>Whole hours between the last sighting of the game and now, 0 to a day.</summary>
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
