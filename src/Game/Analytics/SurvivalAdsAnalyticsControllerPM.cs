using Game.App;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Reports every attempt to show an ad and every watched one, whatever the game state: ads run between
/// levels too. The rewarded watches also go to GameAnalytics as rewards received.</summary>
public sealed class SurvivalAdsAnalyticsControllerPM : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onAdStartAttempt;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onAdWatch;
        public ReactiveEvent<string, Dictionary<string, object?>>? _onCustomEventRaised;
        public IGameAnalyticsService? gameAnalytics;
        /// <summary>Whether the device has a network; null asks the device.</summary>
        public Func<bool>? isNetworkReachable;
    }

    public const string StartedEventName = "video_ads_started";
    public const string WatchEventName = "video_ads_watch";
    /// <summary>The attempt reports do not say which network served: GameAnalytics is told so.</summary>
    const string UnknownNetwork = "undefined";

    readonly Ctx _ctx;
    // cleared and refilled for every event; receivers read it at once and keep nothing of it
    readonly Dictionary<string, object?> _appMetricaReportData = new();

    public SurvivalAdsAnalyticsControllerPM(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onAdStartAttempt != null) AddUnsafe(ctx.onAdStartAttempt.SubscribeWithSkip(OnAdStartAttempt));
        if (ctx.onAdWatch != null) AddUnsafe(ctx.onAdWatch.SubscribeWithSkip(OnAdWatch));
    }

    /// <summary>The ad controller's ad type as GameAnalytics names it; a type it does not know is a fault.</summary>
    public static GAAdType ToGameAnalytics(AdCallbackInfo.AdType adType) => adType switch
    {
        AdCallbackInfo.AdType.BANNER => GAAdType.Banner,
        AdCallbackInfo.AdType.INTERSTITIAL => GAAdType.Interstitial,
        AdCallbackInfo.AdType.REWARDED => GAAdType.RewardedVideo,
        _ => throw new ArgumentOutOfRangeException(nameof(adType), adType, "an ad type GameAnalytics has no name for"),
    };

    void OnAdStartAttempt(AdCallbackInfo info)
    {
        if (info == null) return;
        Fill(info);
        AnalyticsReport.Raise(_ctx._onCustomEventRaised, StartedEventName, _appMetricaReportData);
        try
        {
            AnalyticsReport.Ad(_ctx.gameAnalytics, info.result ? GAAdAction.Show : GAAdAction.FailedShow,
                ToGameAnalytics(info.adType), UnknownNetwork, info.placement ?? "");
        }
        catch (ArgumentOutOfRangeException e)
        {
            AnalyticsReport.Failed(StartedEventName, e);
        }
    }

    void OnAdWatch(AdCallbackInfo info)
    {
        if (info == null) return;
        Fill(info);
        AnalyticsReport.Raise(_ctx._onCustomEventRaised, WatchEventName, _appMetricaReportData);
        if (info.adType != AdCallbackInfo.AdType.REWARDED) return;
        AnalyticsReport.Ad(_ctx.gameAnalytics, GAAdAction.RewardReceived, GAAdType.RewardedVideo, "", info.placement ?? "");
    }

    void Fill(AdCallbackInfo info)
    {
        _appMetricaReportData.Clear();
        _appMetricaReportData["ad_type"] = info.adType.ToString();
        _appMetricaReportData["placement"] = info.placement ?? "";
        _appMetricaReportData["result"] = info.result ? "success" : "failed";
        _appMetricaReportData["connection"] = IsReachable();
    }

    bool IsReachable()
    {
        try
        {
            return _ctx.isNetworkReachable?.Invoke() ?? NetworkReachability.IsReachable();
        }
        catch (Exception)
        {
            return false;
        }
    }
}
