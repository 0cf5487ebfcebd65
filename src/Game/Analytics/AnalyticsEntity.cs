/*
 * Turns the ad layer's raw reports into typed ad events and hands them to the companion objects
 * built in the constructor. A report enters through OnAdWatched, OnAdRequested or OnAdStarted, is
 * filtered, has its kind converted by TryType, and leaves through a private reactive event that
 * the companions were given in their Ctx. Level, rating and custom events skip that path: the
 * constructor passes them straight to the AppMetrica companion. After construction the class only
 * forwards, and the companions hold no reference to one another.
 */
using Engine;
using Game.App;
using R3;
using Tebrix.Analytics;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Fans the game's analytics out to the outside services: ad events to AppMetrica and GameAnalytics, the
/// ad-watch milestones to Adjust, custom events to AppMetrica. It also starts Adjust, obtains the advertising
/// identifier, publishes both for the BI session, and owns the two remote-configuration models.</summary>
public sealed class AnalyticsEntity : BaseDisposable
{
    /// <summary>
    /// Most members are optional: an ad event left null is simply not subscribed to, and the shown
    /// companions skip a service that is null.
    /// </summary>
    public struct Ctx
    {
        public ReactiveProperty<Dictionary<string, string>?>? remoteCfg;
        public ReadOnlyReactiveProperty<int>? levelIndex;
        public IReadOnlyReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public IReadOnlyReactiveTrigger? onLevelStart;
        public IReadOnlyReactiveTrigger? onLevelWin;
        public IReadOnlyReactiveTrigger? onLevelLoss;
        public IReadOnlyReactiveEvent<int>? onRatingSet;
        public IReadOnlyReactiveTrigger? onRatingCancel;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onAdRequest;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onAdStart;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onAdWatched;
        public IReadOnlyReactiveEvent<double, string>? adMobRewardedPaid;
        public string? adjustAppId;
        /// <summary>
        /// Position n holds the token of watch (n + 1) * 5, so index 0 belongs to the 5th watch and
        /// index 1 to the 10th; reordering an array changes which milestone is reported.
        /// </summary>
        public IReadOnlyDictionary<AdType, string[]>? adjustEventHashes;
        public ReactiveProperty<string>? adjustId;
        public ReactiveProperty<string>? idfa;
        public ReactiveProperty<string>? gaid;
        public IAppMetricaService? appMetrica;
        public IGameAnalyticsService? gameAnalytics;
        public IAdjustService? adjust;
        public IAdvertisingIdService? advertisingIdService;
    }

    readonly Ctx _ctx;
    readonly ReactiveEvent<AdType, string> _onAdWatch;
    readonly ReactiveEvent<AdType, string> _onAdRequest;
    readonly ReactiveEvent<AdType, string> _onAdStart;
    /// <summary>
    /// Carries the kind without the placement, because the Adjust counter keeps one number per ad
    /// kind.
    /// </summary>
    readonly ReactiveEvent<AdType> _adWatch;

    public AnalyticsEntity(Ctx ctx)
    {
        _ctx = ctx;
        _onAdWatch = AddUnsafe(new ReactiveEvent<AdType, string>());
        _onAdRequest = AddUnsafe(new ReactiveEvent<AdType, string>());
        _onAdStart = AddUnsafe(new ReactiveEvent<AdType, string>());
        _adWatch = AddUnsafe(new ReactiveEvent<AdType>());

        AddUnsafe(new AppTrackingPm(new AppTrackingPm.Ctx
        {
            idfa = ctx.idfa,
            gaid = ctx.gaid,
            advertisingIdService = ctx.advertisingIdService,
        }));

        // The handlers write to the private events created above, so those must exist before these
        // subscriptions are made.
        if (ctx.onAdWatched != null) AddUnsafe(ctx.onAdWatched.SubscribeWithSkip(OnAdWatched));
        if (ctx.onAdRequest != null) AddUnsafe(ctx.onAdRequest.SubscribeWithSkip(OnAdRequested));
        if (ctx.onAdStart != null) AddUnsafe(ctx.onAdStart.SubscribeWithSkip(OnAdStarted));

        AddUnsafe(new AnalyticsPmAdjust(new AnalyticsPmAdjust.Ctx
        {
            adjustAppId = ctx.adjustAppId,
            adjustId = ctx.adjustId,
            adjust = ctx.adjust,
        }));
        AddUnsafe(new AnalyticsPmAppmetrica(new AnalyticsPmAppmetrica.Ctx
        {
            onCustomEventRaised = ctx.onCustomEventRaised,
            onAdRequest = _onAdRequest,
            onAdStart = _onAdStart,
            onAdWatch = _onAdWatch,
            levelIndex = ctx.levelIndex,
            onLevelStart = ctx.onLevelStart,
            onLevelWin = ctx.onLevelWin,
            onLevelLoss = ctx.onLevelLoss,
            onRatingSet = ctx.onRatingSet,
            onRatingCancel = ctx.onRatingCancel,
            appMetrica = ctx.appMetrica,
        }));
        AddUnsafe(new AnalyticsPmGa(new AnalyticsPmGa.Ctx
        {
            onAdRequest = _onAdRequest,
            onAdStart = _onAdStart,
            onAdWatch = _onAdWatch,
            gameAnalytics = ctx.gameAnalytics,
        }));
        AddUnsafe(new AppMetricaRemoteConfigPm(new AppMetricaRemoteConfigPm.Ctx
        {
            remoteConfig = ctx.remoteCfg!,
            appMetrica = ctx.appMetrica,
        }));
        var adMode = AddUnsafe(new ReactiveProperty<AdMode>(AdMode.Unknown));
        AddUnsafe(new GameAnalyticsRemoteConfigPm(new GameAnalyticsRemoteConfigPm.Ctx
        {
            adMode = adMode,
            remoteCfg = ctx.remoteCfg!,
            gameAnalytics = ctx.gameAnalytics,
        }));
        // Counting does not depend on Adjust having started: with tokens configured but no Adjust
        // service, the stored count still grows and only the report is left out.
        AddUnsafe(new AdjustAdsWatchPm(new AdjustAdsWatchPm.Ctx
        {
            adWatch = _adWatch,
            adjustEventHashes = ctx.adjustEventHashes,
            adjust = ctx.adjust,
        }));
    }

    // the analytics hear an ad report before the ad layer pays it out: whatever goes wrong here is logged and ends
    // here, so the reward still comes

    void OnAdWatched(AdCallbackInfo info)
    {
        // A watch whose result is false stops here, so it neither advances the Adjust counter nor
        // reaches the other services.
        if (info == null || !info.result || !TryType(info, out var type)) return;
        try
        {
            // Order matters on failure: both calls share one try, so an exception leaving the
            // Adjust count also skips the AppMetrica and GameAnalytics reports of this watch.
            _adWatch.Notify(type);
            _onAdWatch.Notify(type, info.placement);
        }
        catch (Exception e) { Log.Exception(e); }
    }

    void OnAdRequested(AdCallbackInfo info)
    {
        // Unlike a start or a watch, a request is forwarded whatever its result says, so failed
        // requests are counted too.
        if (info == null || !TryType(info, out var type)) return;
        try { _onAdRequest.Notify(type, info.placement); }
        catch (Exception e) { Log.Exception(e); }
    }

    void OnAdStarted(AdCallbackInfo info)
    {
        if (info == null || !info.result || !TryType(info, out var type)) return;
        try { _onAdStart.Notify(type, info.placement); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>A report of an unknown ad kind is the ad layer's fault: it is logged here rather than thrown into the
    /// ad layer's own reporting.</summary>
    static bool TryType(AdCallbackInfo info, out AdType type)
    {
        try
        {
            // Kinds are matched by number: 2 becomes rewarded, while 3 makes From throw and ends
            // in the catch below.
            type = AdTypes.From(info.adType);
            return true;
        }
        catch (InvalidOperationException e)
        {
            Log.Error("ANALYTICS: " + e.Message);
            // The default equals banner (0), so callers must check the returned bool before using
            // the type.
            type = default;
            return false;
        }
    }
}
