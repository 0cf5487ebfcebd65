namespace Game;

/// <summary>When a reward offer counts its ad as earned: a rewarded ad of the offer's own placement that ran to its
/// end. Skipped and failed ads bring no such report.</summary>
public static class EarnedAd
{
    public static bool Is(AdCallbackInfo? report, string? placement) =>
        report is { adType: AdCallbackInfo.AdType.REWARDED, result: true }
        && !string.IsNullOrEmpty(placement)
        && report.placement == placement;
}
