/*
 * Relays ad traffic both ways. The request handlers store the placement and fire a show command;
 * the network's reports pass through PlacementOf and Report to the game's availability, start and
 * watch events. The constructor makes the subscriptions, and the handlers share the last placement
 * of each type and the set of settled rewarded request ids. It also copies the remote
 * configuration into the dictionary shared with the network and releases the time freeze when an
 * ad closes.
 */
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>Turns the game's requests into commands for the network and the network's reports into the three reports
/// the game reads. A report names the placement of the request it answers; the last request of its type only stands in
/// for reports that belong to no request (the banner's). A rewarded ad pays once: a second or late watch report for the
/// same request, or one for a request that failed to start, is dropped.</summary>
public sealed class AdsPM : BaseDisposable
{
    /// <summary>
    /// A null input is simply not subscribed, and a null output swallows its notification, so any
    /// part may be left out.
    /// </summary>
    public struct Ctx
    {
        public ReactiveTrigger? showBanner;
        public ReactiveEvent<string>? showInterstitial;
        public ReactiveTrigger? hideBanner;
        public ReactiveTrigger? showBannerIfAllowedInConfig;
        public ReactiveEvent<string>? showInterstitialIfAllowedInConfig;
        public ReactiveEvent<string>? showRewarded;
        public ReactiveEvent<string>? showRewardedIfAllowedInConfig;
        public IReadOnlyReactiveEvent<AdNetworkReport>? onNetworkBannerShowRequest;
        public IReadOnlyReactiveEvent<AdNetworkReport>? onNetworkBannerTryToStart;
        public IReadOnlyReactiveEvent<AdNetworkReport>? onNetworkInterstitialShowRequest;
        public IReadOnlyReactiveEvent<AdNetworkReport>? onNetworkInterstitialTryToStart;
        public IReadOnlyReactiveEvent<AdNetworkReport>? onNetworkRewardedShowRequest;
        public IReadOnlyReactiveEvent<AdNetworkReport>? onNetworkRewardedTryToStart;
        public IReadOnlyReactiveEvent<AdNetworkReport>? onNetworkBannerClicked;
        public IReadOnlyReactiveEvent<AdNetworkReport>? onNetworkInterstitialHidden;
        public IReadOnlyReactiveEvent<AdNetworkReport>? onNetworkInterstitialClicked;
        public IReadOnlyReactiveEvent<AdNetworkReport>? onNetworkRewardedAdWatched;
        public ReactiveEvent<AdCallbackInfo>? onAdAvailableCheck;
        public ReactiveEvent<AdCallbackInfo>? onAdStartAttempt;
        public ReactiveEvent<AdCallbackInfo>? onAdWatch;
        public ReactiveEvent<AdCallbackInfo.AdType>? onAdClosed;
        public IReadOnlyReactiveEvent<string>? onBannerAdRequest;
        public IReadOnlyReactiveTrigger? onBannerAdHideRequest;
        public IReadOnlyReactiveEvent<string>? onInterstitialAdRequest;
        public IReadOnlyReactiveEvent<string>? onRewardedAdRequest;
        public ReadOnlyReactiveProperty<Dictionary<string, string>?>? remoteConfig;
        public ObservableDictionary<string, string>? loadedRemoteConfigData;
        public IReadOnlyReactiveTrigger? onRemoteConfigFailedToLoad;
        public AdsSettings? settings;
        public AdTimeFreeze? timeFreeze;
    }

    /// <summary>
    /// Report fills these three formats with type, placement and result in that order; change the
    /// slots and that call together.
    /// </summary>
    const string ShowRequestFormat = "Ad show request. Type: {0}, placement: {1}, result: {2}";
    const string TryToStartFormat = "Ad try to start. Type: {0}, placement: {1}, result: {2}";
    const string WatchFormat = "Ad watch. Type: {0}, placement: {1}, result: {2}";

    readonly Ctx _ctx;
    // rewarded requests that have been paid or have failed: a watch report for one of them pays nothing
    readonly HashSet<int> _settledRewarded = new();
    /// <summary>
    /// The last placements stay empty until the first request of their type, and a null placement
    /// is stored as empty.
    /// </summary>
    string _interstitialLastRequestPlacement = "";
    string _bannerLastRequestPlacement = "";
    string _rewardedLastPlacement = "";

    public AdsPM(Ctx ctx)
    {
        _ctx = ctx;
        // Subscribing to the property delivers its current value at once, so a configuration
        // loaded earlier is copied before the constructor ends.
        if (ctx.remoteConfig != null) AddUnsafe(ctx.remoteConfig.Subscribe(this, static (config, pm) => pm.OnRemoteConfig(config)));
        // a configuration that fails to load leaves the data as it was: nothing to do
        if (ctx.onBannerAdRequest != null) AddUnsafe(ctx.onBannerAdRequest.SubscribeWithSkip(OnBannerRequest));
        // Hiding does not depend on the remote configuration setting, unlike showing.
        if (ctx.onBannerAdHideRequest != null) AddUnsafe(ctx.onBannerAdHideRequest.Subscribe(() => _ctx.hideBanner?.Notify()));
        if (ctx.onInterstitialAdRequest != null) AddUnsafe(ctx.onInterstitialAdRequest.SubscribeWithSkip(OnInterstitialRequest));
        if (ctx.onRewardedAdRequest != null) AddUnsafe(ctx.onRewardedAdRequest.SubscribeWithSkip(OnRewardedRequest));

        // The lambdas read the last placement when a report arrives, not when they are subscribed,
        // so the newest request of the type stands in.
        Subscribe(ctx.onNetworkBannerShowRequest, r => Report(_ctx.onAdAvailableCheck, AdCallbackInfo.AdType.BANNER, r.Result, PlacementOf(r, _bannerLastRequestPlacement), ShowRequestFormat));
        Subscribe(ctx.onNetworkBannerTryToStart, r => Report(_ctx.onAdStartAttempt, AdCallbackInfo.AdType.BANNER, r.Result, PlacementOf(r, _bannerLastRequestPlacement), TryToStartFormat));
        // A click is what counts as a watch for banners and interstitials. It is reported as true
        // whatever r.Result says.
        Subscribe(ctx.onNetworkBannerClicked, r => Report(_ctx.onAdWatch, AdCallbackInfo.AdType.BANNER, true, PlacementOf(r, _bannerLastRequestPlacement), WatchFormat));
        Subscribe(ctx.onNetworkInterstitialShowRequest, r => Report(_ctx.onAdAvailableCheck, AdCallbackInfo.AdType.INTERSTITIAL, r.Result, PlacementOf(r, _interstitialLastRequestPlacement), ShowRequestFormat));
        Subscribe(ctx.onNetworkInterstitialTryToStart, r => Report(_ctx.onAdStartAttempt, AdCallbackInfo.AdType.INTERSTITIAL, r.Result, PlacementOf(r, _interstitialLastRequestPlacement), TryToStartFormat));
        Subscribe(ctx.onNetworkInterstitialClicked, r => Report(_ctx.onAdWatch, AdCallbackInfo.AdType.INTERSTITIAL, true, PlacementOf(r, _interstitialLastRequestPlacement), WatchFormat));
        Subscribe(ctx.onNetworkRewardedShowRequest, r => Report(_ctx.onAdAvailableCheck, AdCallbackInfo.AdType.REWARDED, r.Result, PlacementOf(r, _rewardedLastPlacement), ShowRequestFormat));
        Subscribe(ctx.onNetworkRewardedTryToStart, OnRewardedTryToStart);
        Subscribe(ctx.onNetworkRewardedAdWatched, OnRewardedWatched);
        if (ctx.onAdClosed != null) AddUnsafe(ctx.onAdClosed.SubscribeWithSkip(OnAdClosed));
    }

    void Subscribe(IReadOnlyReactiveEvent<AdNetworkReport>? report, Action<AdNetworkReport> handler)
    {
        if (report != null) AddUnsafe(report.SubscribeWithSkip(handler));
    }

    void OnRemoteConfig(Dictionary<string, string>? config)
    {
        var data = _ctx.loadedRemoteConfigData;
        // A null configuration leaves the earlier entries in place.
        if (config == null || data == null) return;
        // Clearing first removes keys that the new configuration no longer has: a and b followed
        // by only a leaves a. Observers see the dictionary empty for a moment before the new
        // entries arrive.
        data.Clear();
        foreach (var (key, value) in config) data[key] = value;
    }

    /// <summary>
    /// Evaluated at each request, not cached; without settings the plain show commands are used.
    /// </summary>
    bool UseRemoteConfig => _ctx.settings?.useRemoteConfig ?? false;

    void OnBannerRequest(string placement)
    {
        Log.Info("Trying to show banner");
        // Stored before the command goes out, so a report raised while the command is handled
        // already finds the new placement.
        _bannerLastRequestPlacement = placement ?? "";
        if (UseRemoteConfig) _ctx.showBannerIfAllowedInConfig?.Notify();
        else _ctx.showBanner?.Notify();
    }

    void OnInterstitialRequest(string placement)
    {
        Log.Info("Trying to show interstitial");
        _interstitialLastRequestPlacement = placement ?? "";
        // Sends the stored copy rather than the argument, so the network gets an empty string
        // instead of null.
        if (UseRemoteConfig) _ctx.showInterstitialIfAllowedInConfig?.Notify(_interstitialLastRequestPlacement);
        else _ctx.showInterstitial?.Notify(_interstitialLastRequestPlacement);
    }

    void OnRewardedRequest(string placement)
    {
        Log.Info("Trying to show rewarded");
        _rewardedLastPlacement = placement ?? "";
        if (UseRemoteConfig) _ctx.showRewardedIfAllowedInConfig?.Notify(_rewardedLastPlacement);
        else _ctx.showRewarded?.Notify(_rewardedLastPlacement);
    }

    void OnRewardedTryToStart(AdNetworkReport report)
    {
        // Id 0 is AdShow.None and belongs to no request; storing it would tie unrelated reports
        // together. If request 7 fails to start, 7 goes into the set, and a watch report for 7
        // that comes later pays nothing.
        if (!report.Result && report.Show.RequestId != 0) _settledRewarded.Add(report.Show.RequestId);
        Report(_ctx.onAdStartAttempt, AdCallbackInfo.AdType.REWARDED, report.Result, PlacementOf(report, _rewardedLastPlacement), TryToStartFormat);
    }

    void OnRewardedWatched(AdNetworkReport report)
    {
        var placement = PlacementOf(report, _rewardedLastPlacement);
        // Add returns false for an id already in the set, so this one call both tests and marks.
        // The first report for request 8 adds it and pays; the second is dropped. Reports with id
        // 0 skip the test and are all passed on. Ids are never removed, so a reused id would go
        // unpaid.
        if (report.Show.RequestId != 0 && !_settledRewarded.Add(report.Show.RequestId))
        {
            Log.Warning($"A second or late reward report for the rewarded ad of placement {placement} was ignored");
            return;
        }
        Report(_ctx.onAdWatch, AdCallbackInfo.AdType.REWARDED, true, placement, WatchFormat);
    }

    void OnAdClosed(AdCallbackInfo.AdType type)
    {
        Log.Info(string.Format("{0} ad was closed", type));
        Log.Info(string.Format("[AdsControllerPM] Freezing time: {0}", false));
        // Release acts only on a freeze that is held, so the close of an ad that froze nothing
        // leaves the time scale alone.
        _ctx.timeFreeze?.Release();
    }

    /// <summary>
    /// The report's own placement wins: a late report for "shop" still says "shop" after "revive"
    /// was requested. The null test also covers a default AdShow, whose Placement is null.
    /// </summary>
    static string PlacementOf(AdNetworkReport report, string lastOfType) =>
        string.IsNullOrEmpty(report.Show.Placement) ? lastOfType : report.Show.Placement;

    /// <summary>
    /// Logs before it notifies, so the line stands ahead of whatever the subscribers log, and it is
    /// written even when target is null.
    /// </summary>
    static void Report(ReactiveEvent<AdCallbackInfo>? target, AdCallbackInfo.AdType type, bool result, string placement, string format)
    {
        var info = new AdCallbackInfo { adType = type, result = result, placement = placement };
        Log.Info(string.Format(format, type, placement, result));
        target?.Notify(info);
    }
}
