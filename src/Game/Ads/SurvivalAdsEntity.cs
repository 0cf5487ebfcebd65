/*
 * Wires the ad layer together through private events that it owns. Requests from the game enter
 * through the Ctx, pass the gate, and leave on the private events that AdsEntity listens to.
 * Console requests join on those same private events, after the gate. Reports travel on the Ctx
 * events shared with analytics, while the availability check has its own private event, shared
 * with the notice. The constructor order matters: events first, then analytics, the ad controller,
 * and the objects that send it requests.
 */
using Game.Analytics;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>The ad placement layer of the game: it owns the requests that reach the ad controller, creates the
/// controller below it and, between the two, the pacing gate that decides which of the game's requests go on. The ad
/// analytics come first, so they hear every report before the gate acts.</summary>
public sealed class SurvivalAdsEntity : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<Level>? currLvl;
        /// <summary>
        /// The game's unpaced requests. They go to the gate only; handing them to AdsEntity as well
        /// would bypass the pacing.
        /// </summary>
        public IReadOnlyReactiveEvent<string>? onInterstitialAdRequest;
        public IReadOnlyReactiveEvent<string>? onRewardedAdRequest;
        /// <summary>
        /// Shared by the analytics, the ad controller and the unavailable-ad notice, so a change to
        /// when it is raised touches all three.
        /// </summary>
        public ReactiveEvent<AdCallbackInfo>? onAdStartAttempt;
        public ReactiveEvent<AdCallbackInfo>? onAdWatch;
        public ReactiveEvent<AdCallbackInfo.AdType>? onAdClosed;
        public ReadOnlyReactiveProperty<Dictionary<string, string>?>? remoteConfig;
        public IReadOnlyReactiveTrigger? onRemoteConfigFailedToLoad;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        /// <summary>
        /// Used by the gate alone, while settings below goes to the ad controller. If this is null
        /// both pauses are 0 and interstitials are not spaced.
        /// </summary>
        public SurvivalAdsSettings? survivalAdsSettings;
        public AdsSettings? settings;
        public ReactiveEvent<string>? onSdkPrepared;
        public IIronSourceService? ironSource;
        public IAdMobService? adMob;
        public IReadOnlyReactiveEvent<string>? onConsoleCommand;
        public ReactiveEvent<string>? onShowNoticeCalled;
        public Game.App.IGameAnalyticsService? gameAnalytics;
    }

    /// <summary>
    /// These events carry requests that are already cleared to go on. Whatever is raised on them
    /// reaches the ad controller without a pacing check.
    /// </summary>
    readonly ReactiveEvent<string> _onBannerAdRequest;
    readonly ReactiveEvent<string> _onInterstitialAdRequest;
    readonly ReactiveEvent<string> _onRewardedAdRequest;
    readonly ReactiveTrigger _onAdsControllerBannerAdHideRequest;
    readonly ReactiveEvent<AdCallbackInfo> _onAdAvailableCheck;

    public SurvivalAdsEntity(Ctx ctx)
    {
        // Created before the children, since each child receives these references in its Ctx when
        // it is constructed.
        _onBannerAdRequest = AddUnsafe(new ReactiveEvent<string>());
        _onInterstitialAdRequest = AddUnsafe(new ReactiveEvent<string>());
        _onRewardedAdRequest = AddUnsafe(new ReactiveEvent<string>());
        _onAdsControllerBannerAdHideRequest = AddUnsafe(new ReactiveTrigger());
        _onAdAvailableCheck = AddUnsafe(new ReactiveEvent<AdCallbackInfo>());

        AddUnsafe(new SurvivalAdsAnalyticsControllerEntity(new SurvivalAdsAnalyticsControllerPM.Ctx
        {
            onAdStartAttempt = ctx.onAdStartAttempt,
            onAdWatch = ctx.onAdWatch,
            _onCustomEventRaised = ctx.onCustomEventRaised,
            gameAnalytics = ctx.gameAnalytics,
        }));

        Ads = AddUnsafe(new AdsEntity(new AdsEntity.Ctx
        {
            onBannerAdRequest = _onBannerAdRequest,
            onBannerAdHideRequest = _onAdsControllerBannerAdHideRequest,
            onInterstitialAdRequest = _onInterstitialAdRequest,
            onRewardedAdRequest = _onRewardedAdRequest,
            onAdAvailableCheck = _onAdAvailableCheck,
            onAdStartAttempt = ctx.onAdStartAttempt,
            onAdWatch = ctx.onAdWatch,
            onAdClosed = ctx.onAdClosed,
            remoteConfig = ctx.remoteConfig,
            onRemoteConfigFailedToLoad = ctx.onRemoteConfigFailedToLoad,
            settings = ctx.settings,
            onSdkPrepared = ctx.onSdkPrepared,
            logStartupAnalytic = LevelAnalyticsPm.RegisterEvent,
            ironSource = ctx.ironSource,
            adMob = ctx.adMob,
            onConsoleCommand = ctx.onConsoleCommand,
        }));

        // The Ctx events are the gate's input and the private ones its output. For example, with a
        // start pause of 60 and an interstitial pause of 90, a gate built at time 0 drops a
        // request at 50 and passes one at 70, moving the next to 160. A rewarded ad at 100 moves
        // it to 190.
        Gate = AddUnsafe(new SurvivalAdsControllerPm(new SurvivalAdsControllerPm.Ctx
        {
            currLvl = ctx.currLvl,
            onInterstitialAdRequest = ctx.onInterstitialAdRequest,
            onRewardedAdRequest = ctx.onRewardedAdRequest,
            onAdsControllerBannerAdRequest = _onBannerAdRequest,
            onAdsControllerInterstitialAdRequest = _onInterstitialAdRequest,
            onAdsControllerRewardedAdRequest = _onRewardedAdRequest,
            onAdsControllerBannerAdHideRequest = _onAdsControllerBannerAdHideRequest,
            survivalAdsSettings = ctx.survivalAdsSettings,
        }));

        // a tester's ad goes to the controller past the gate, and does not move the gate's clock
        AddUnsafe(new AdsConsolePm(new AdsConsolePm.Ctx
        {
            onConsoleCommand = ctx.onConsoleCommand,
            onBannerAdRequest = _onBannerAdRequest,
            onBannerAdHideRequest = _onAdsControllerBannerAdHideRequest,
            onInterstitialAdRequest = _onInterstitialAdRequest,
            onRewardedAdRequest = _onRewardedAdRequest,
        }));

        // Gets both the availability check and the start attempts, and shows its message through
        // onShowNoticeCalled.
        AddUnsafe(new AdUnavailableNoticePm(new AdUnavailableNoticePm.Ctx
        {
            onAdAvailableCheck = _onAdAvailableCheck,
            onAdStartAttempt = ctx.onAdStartAttempt,
            onShowNoticeCalled = ctx.onShowNoticeCalled,
        }));
    }

    internal AdsEntity Ads { get; }
    internal SurvivalAdsControllerPm Gate { get; }
    /// <summary>
    /// Exposed through the read-only interface, so listeners can subscribe while raising it stays
    /// with the holders of the private field.
    /// </summary>
    internal IReadOnlyReactiveEvent<AdCallbackInfo> OnAdAvailableCheck => _onAdAvailableCheck;
}
