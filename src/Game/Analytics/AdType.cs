namespace Tebrix.Analytics;

/// <summary>The ad kinds as the analytics services spell them: their names are sent as text.</summary>
public enum AdType
{
    banner = 0,
    interstitial = 1,
    rewarded = 2,
}

public static class AdTypes
{
    static readonly string[] Names = Enum.GetNames<AdType>();

    /// <summary>The analytics kind of an ad report, matched by number: a report of a kind the services do not know
    /// is a fault of the ad layer, not something to send on.</summary>
    public static AdType From(Game.AdCallbackInfo.AdType type) => (int)type switch
    {
        0 => AdType.banner,
        1 => AdType.interstitial,
        2 => AdType.rewarded,
        _ => throw new InvalidOperationException($"There is no analytics ad type for the ad type {(int)type}"),
    };

    /// <summary>The name without a fresh string per event.</summary>
    public static string Name(this AdType type) => Names[(int)type];
}
