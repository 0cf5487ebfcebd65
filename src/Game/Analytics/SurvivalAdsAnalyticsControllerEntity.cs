using Tebrix.Framework;

namespace Game.Analytics;

/// <summary>The ad placement layer's analytics companion; lives as long as the game's ads do.</summary>
public sealed class SurvivalAdsAnalyticsControllerEntity : BaseDisposable
{
    public SurvivalAdsAnalyticsControllerEntity(SurvivalAdsAnalyticsControllerPM.Ctx ctx) =>
        AddUnsafe(new SurvivalAdsAnalyticsControllerPM(ctx));
}
