/*
 * Maps each typed ad event to a GameAnalytics action and ad type and sends it through Report; the
 * three subscriptions differ only in the action they pass, and nothing is remembered between
 * events.
 */
using Game.App;
using Tebrix.Analytics;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Sends the ad events to GameAnalytics, always under the network name "AdMob", whichever ad service runs.
/// A request is a Request, a start a Show; a watch carries the service's undefined action.</summary>
public sealed class AnalyticsPmGa : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<AdType, string>? onAdRequest;
        public IReadOnlyReactiveEvent<AdType, string>? onAdStart;
        public IReadOnlyReactiveEvent<AdType, string>? onAdWatch;
        public IGameAnalyticsService? gameAnalytics;
    }

    /// <summary>
    /// Public and constant, so other code can name the same network in its own ad events and have
    /// them grouped together.
    /// </summary>
    public const string NetworkName = "AdMob";

    readonly Ctx _ctx;

    public AnalyticsPmGa(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onAdRequest != null) AddUnsafe(ctx.onAdRequest.SubscribeWithSkip((type, placement) => Report(GAAdAction.Request, type, placement)));
        if (ctx.onAdStart != null) AddUnsafe(ctx.onAdStart.SubscribeWithSkip((type, placement) => Report(GAAdAction.Show, type, placement)));
        if (ctx.onAdWatch != null) AddUnsafe(ctx.onAdWatch.SubscribeWithSkip((type, placement) => Report(GAAdAction.Undefined, type, placement)));
    }

    /// <summary>
    /// A value outside the three known kinds becomes Undefined instead of throwing, so Report can
    /// convert before it enters the guarded call.
    /// </summary>
    public static GAAdType ToGaAdType(AdType type) => type switch
    {
        AdType.banner => GAAdType.Banner,
        AdType.interstitial => GAAdType.Interstitial,
        AdType.rewarded => GAAdType.RewardedVideo,
        _ => GAAdType.Undefined,
    };

    void Report(GAAdAction action, AdType type, string placement)
    {
        var service = _ctx.gameAnalytics;
        // Without a service the event is dropped, not kept for later.
        if (service == null) return;
        ServiceCall.Try("GameAnalytics", "ad event", (service, action, type: ToGaAdType(type), placement), static s =>
            s.service.NewAdEvent(s.action, s.type, NetworkName, s.placement));
    }
}
