namespace Game.Ads;

/// <summary>How every rewarded offer of the game knows that it has been earned: a watch report of a rewarded ad, for
/// its own placement, that says the ad ran to its end. The ad controller sends one such report per watched ad and
/// none for a skipped or failed one, so an offer that pays on this test pays once per ad. An offer of a later
/// feature (the market, the boosters' island reward, the offline reward, a character's offer) raises
/// <c>onRewardedAdRequest</c> with its placement and pays on this same test.</summary>
public static class RewardedAdWatch
{
    public static bool IsEarned(AdCallbackInfo? report, string? placement) =>
        report is { adType: AdCallbackInfo.AdType.REWARDED, result: true }
        && !string.IsNullOrEmpty(placement)
        && report.placement == placement;
}
