/*
 * Wires the ad controller together; all the work happens in the constructor. It creates the
 * internal events, the configuration dictionary and the time freeze, then builds AdServiceModePm,
 * AdsPM and AdNetworkEntity around them. Requests enter through Ctx, become show commands in AdsPM
 * and go to the network entity; reports return on the onNetwork events, and AdsPM turns them into
 * the report events of Ctx. The parts know each other only through these shared objects, so both
 * sides must be given the same instances.
 */
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>The ad controller: the commands between the request handling and the one network presentation model, the
/// network's reports, and the remote configuration as the network reads it.</summary>
public sealed class AdsEntity : BaseDisposable
{
    /// <summary>
    /// Members may be null. The constructor passes nulls on as they are, except onAdClosed, which
    /// gets a replacement.
    /// </summary>
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<string>? onBannerAdRequest;
        public IReadOnlyReactiveTrigger? onBannerAdHideRequest;
        public IReadOnlyReactiveEvent<string>? onInterstitialAdRequest;
        public IReadOnlyReactiveEvent<string>? onRewardedAdRequest;
        public ReactiveEvent<AdCallbackInfo>? onAdAvailableCheck;
        public ReactiveEvent<AdCallbackInfo>? onAdStartAttempt;
        public ReactiveEvent<AdCallbackInfo>? onAdWatch;
        public ReactiveEvent<AdCallbackInfo.AdType>? onAdClosed;
        public ReadOnlyReactiveProperty<Dictionary<string, string>?>? remoteConfig;
        public IReadOnlyReactiveTrigger? onRemoteConfigFailedToLoad;
        /// <summary>
        /// Read by several parts: AdServiceModePm takes standInMode from it, AdsPM takes
        /// useRemoteConfig, and the network entity receives it as well.
        /// </summary>
        public AdsSettings? settings;
        public ReactiveEvent<string>? onSdkPrepared;
        public Action<string>? logStartupAnalytic;
        // the services this build talks to: the desktop stand-ins, put on the SDK context by the executable
        public IIronSourceService? ironSource;
        /// <summary>
        /// Like ironSource, it is also cast to IAdServiceBehaviour below; a service without that
        /// interface becomes null there, and AdServiceModePm skips it.
        /// </summary>
        public IAdMobService? adMob;
        public IReadOnlyReactiveEvent<string>? onConsoleCommand;
    }

    public AdsEntity(Ctx ctx)
    {
        // The banner commands are bare triggers, while the interstitial and rewarded ones carry a
        // placement. AdsPM therefore keeps the banner's placement itself and fills it into reports
        // that name none.
        var showBanner = AddUnsafe(new ReactiveTrigger());
        var showInterstitial = AddUnsafe(new ReactiveEvent<string>());
        var hideBanner = AddUnsafe(new ReactiveTrigger());
        // Each show command exists twice: AdsPM fires the IfAllowedInConfig one when the settings
        // turn the remote configuration on, otherwise the plain one, so one request never fires
        // both.
        var showBannerIfAllowedInConfig = AddUnsafe(new ReactiveTrigger());
        var showInterstitialIfAllowedInConfig = AddUnsafe(new ReactiveEvent<string>());
        var showRewarded = AddUnsafe(new ReactiveEvent<string>());
        var showRewardedIfAllowedInConfig = AddUnsafe(new ReactiveEvent<string>());
        var onNetworkBannerShowRequest = AddUnsafe(new ReactiveEvent<AdNetworkReport>());
        var onNetworkBannerTryToStart = AddUnsafe(new ReactiveEvent<AdNetworkReport>());
        var onNetworkInterstitialShowRequest = AddUnsafe(new ReactiveEvent<AdNetworkReport>());
        var onNetworkInterstitialTryToStart = AddUnsafe(new ReactiveEvent<AdNetworkReport>());
        var onNetworkRewardedShowRequest = AddUnsafe(new ReactiveEvent<AdNetworkReport>());
        var onNetworkRewardedTryToStart = AddUnsafe(new ReactiveEvent<AdNetworkReport>());
        var onNetworkBannerClicked = AddUnsafe(new ReactiveEvent<AdNetworkReport>());
        var onNetworkInterstitialHidden = AddUnsafe(new ReactiveEvent<AdNetworkReport>());
        var onNetworkInterstitialClicked = AddUnsafe(new ReactiveEvent<AdNetworkReport>());
        var onNetworkRewardedAdWatched = AddUnsafe(new ReactiveEvent<AdNetworkReport>());
        // AdsPM refills this dictionary in place at each configuration, so the network entity must
        // hold this very instance to see the new values.
        var loadedRemoteConfigData = AddUnsafe(new ObservableDictionary<string, string>());
        // Shared because Release gives back only a scale that the same object stored in Freeze.
        // Its Dispose releases too, so a freeze still held at that point does not leave the game
        // stopped.
        var timeFreeze = AddUnsafe(new AdTimeFreeze());
        // AdsPM releases the time freeze on this event, so one is needed even when the caller
        // gives none. Only the replacement is registered here; an event from the caller stays the
        // caller's to dispose.
        var onAdClosed = ctx.onAdClosed ?? AddUnsafe(new ReactiveEvent<AdCallbackInfo.AdType>());

        // the stand-ins take their behaviour before the network loads its first ads
        AddUnsafe(new AdServiceModePm(new AdServiceModePm.Ctx
        {
            services = [ctx.ironSource as IAdServiceBehaviour, ctx.adMob as IAdServiceBehaviour],
            settings = ctx.settings,
            remoteConfig = ctx.remoteConfig,
            onConsoleCommand = ctx.onConsoleCommand,
        }));

        // Built before the network entity, so its subscriptions already stand when the first
        // report can come. A configuration that is already loaded is also copied into
        // loadedRemoteConfigData during this step, ahead of the network's construction.
        AddUnsafe(new AdsPM(new AdsPM.Ctx
        {
            showBanner = showBanner,
            showInterstitial = showInterstitial,
            hideBanner = hideBanner,
            showBannerIfAllowedInConfig = showBannerIfAllowedInConfig,
            showInterstitialIfAllowedInConfig = showInterstitialIfAllowedInConfig,
            showRewarded = showRewarded,
            showRewardedIfAllowedInConfig = showRewardedIfAllowedInConfig,
            onNetworkBannerShowRequest = onNetworkBannerShowRequest,
            onNetworkBannerTryToStart = onNetworkBannerTryToStart,
            onNetworkInterstitialShowRequest = onNetworkInterstitialShowRequest,
            onNetworkInterstitialTryToStart = onNetworkInterstitialTryToStart,
            onNetworkRewardedShowRequest = onNetworkRewardedShowRequest,
            onNetworkRewardedTryToStart = onNetworkRewardedTryToStart,
            onNetworkBannerClicked = onNetworkBannerClicked,
            onNetworkInterstitialHidden = onNetworkInterstitialHidden,
            onNetworkInterstitialClicked = onNetworkInterstitialClicked,
            onNetworkRewardedAdWatched = onNetworkRewardedAdWatched,
            onAdAvailableCheck = ctx.onAdAvailableCheck,
            onAdStartAttempt = ctx.onAdStartAttempt,
            onAdWatch = ctx.onAdWatch,
            onAdClosed = onAdClosed,
            onBannerAdRequest = ctx.onBannerAdRequest,
            onBannerAdHideRequest = ctx.onBannerAdHideRequest,
            onInterstitialAdRequest = ctx.onInterstitialAdRequest,
            onRewardedAdRequest = ctx.onRewardedAdRequest,
            remoteConfig = ctx.remoteConfig,
            loadedRemoteConfigData = loadedRemoteConfigData,
            onRemoteConfigFailedToLoad = ctx.onRemoteConfigFailedToLoad,
            settings = ctx.settings,
            timeFreeze = timeFreeze,
        }));

        // Some names differ on this side: onBannerTryToStart takes onNetworkBannerTryToStart, and
        // onNetworkAdClosed takes onAdClosed. The report events share one type, so a swapped pair
        // would still compile and send reports to the wrong handler.
        Network = AddUnsafe(new AdNetworkEntity(new AdNetworkEntity.Ctx
        {
            showBanner = showBanner,
            showInterstitial = showInterstitial,
            hideBanner = hideBanner,
            showBannerIfAllowedInConfig = showBannerIfAllowedInConfig,
            showInterstitialIfAllowedInConfig = showInterstitialIfAllowedInConfig,
            showRewarded = showRewarded,
            showRewardedIfAllowedInConfig = showRewardedIfAllowedInConfig,
            onBannerShowRequest = onNetworkBannerShowRequest,
            onBannerTryToStart = onNetworkBannerTryToStart,
            onNetworkInterstitialShowRequest = onNetworkInterstitialShowRequest,
            onNetworkInterstitialTryToStart = onNetworkInterstitialTryToStart,
            onNetworkRewardedShowRequest = onNetworkRewardedShowRequest,
            onNetworkRewardedTryToStart = onNetworkRewardedTryToStart,
            onBannerClicked = onNetworkBannerClicked,
            onNetworkInterstitialHidden = onNetworkInterstitialHidden,
            onNetworkInterstitialClicked = onNetworkInterstitialClicked,
            onNetworkRewardedAdWatched = onNetworkRewardedAdWatched,
            onNetworkAdClosed = onAdClosed,
            loadedRemoteConfigData = loadedRemoteConfigData,
            settings = ctx.settings,
            onSdkPrepared = ctx.onSdkPrepared,
            logStartupAnalytic = ctx.logStartupAnalytic,
            ironSource = ctx.ironSource,
            adMob = ctx.adMob,
            timeFreeze = timeFreeze,
        }));
        TimeFreeze = timeFreeze;
    }

    internal AdNetworkEntity Network { get; }
    /// <summary>
    /// The instance that AdsPM and the network entity hold, so IsFrozen read here is the live
    /// state.
    /// </summary>
    internal AdTimeFreeze TimeFreeze { get; }
}
