/*
 * Drives banner, interstitial and rewarded ads through an IronSource service. Commands draw a show
 * number, raise the request report and then ask the service; its callbacks raise the start, click,
 * reward and close reports directly, without a queue. Interstitials are kept in supply by loading
 * one in Init, another after each close and another after a failed load. Two timers hold the
 * pending retries, one for banners and one for interstitials, and a new retry replaces the one
 * before it.
 */
using Engine;
using R3;

namespace Game.Ads;

/// <summary>The IronSource network. Its callbacks arrive on the main thread and are reported where they arrive; a
/// started interstitial or rewarded ad stops game time until it closes. Failed banner and interstitial loads are tried
/// again 30 seconds of game time later.</summary>
public sealed class AdNetworkIronSourcePm : AdNetworkPmBase
{
    static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(30);

    readonly IIronSourceService? _service;
    /// <summary>
    /// Assigning a new timer disposes the previous one, so at most one banner retry is waiting.
    /// Assigning null cancels it, and once this holder is disposed a timer assigned later is
    /// disposed at once.
    /// </summary>
    readonly SerialDisposable _bannerRetry = new();
    readonly SerialDisposable _interstitialRetry = new();
    /// <summary>
    /// Set at the first ready interstitial, so that the later ones, which follow every reload, do
    /// not announce the SDK again.
    /// </summary>
    bool _isInitNotify;

    public AdNetworkIronSourcePm(Ctx ctx, IIronSourceService? service) : base(ctx)
    {
        _service = service;
        AddUnsafe(_bannerRetry);
        AddUnsafe(_interstitialRetry);
    }

    public override string NetworkConfigValue() => IRONSOURCE_CONFIG_VALUE;

    /// <summary>
    /// To be called once, as a second call would attach every handler again. Without a service
    /// nothing is attached, and the show commands return early.
    /// </summary>
    public override void Init()
    {
        var service = _service;
        if (service == null)
        {
            Log.Warning("IronSource is not available in this build; no ads are shown");
            return;
        }
        service.Init(_ctx.settings?.ironSourceAppKeyAndroid ?? "");
        service.ValidateIntegration();
        service.OnBannerLoaded += OnBannerLoaded;
        service.OnBannerLoadFailed += OnBannerLoadFailed;
        service.OnBannerClicked += OnBannerClicked;
        service.OnInterstitialReady += OnInterstitialReady;
        service.OnInterstitialLoadFailed += OnInterstitialLoadFailed;
        service.OnInterstitialShowSucceeded += OnInterstitialShowSucceeded;
        service.OnInterstitialShowFailed += OnInterstitialShowFailed;
        service.OnInterstitialClicked += OnInterstitialClicked;
        service.OnInterstitialClosed += OnInterstitialClosed;
        service.OnRewardedVideoAvailable += OnRewardedVideoAvailable;
        service.OnRewardedVideoStarted += OnRewardedVideoStarted;
        service.OnRewardedVideoRewarded += OnRewardedVideoRewarded;
        service.OnRewardedVideoShowFailed += OnRewardedVideoShowFailed;
        service.OnRewardedVideoClosed += OnRewardedVideoClosed;
        // Comes after the handlers are attached, so its ready or failed answer is not missed.
        // Rewarded videos are not loaded from here; this class only asks whether one is available.
        service.LoadInterstitial();
    }

    public override void ShowBanner()
    {
        if (_service == null) return;
        Log.Info("Trying to show banner [IronSource]");
        // The load below takes the place of a waiting retry; if the timer were kept, it would load
        // a second time up to 30 seconds later.
        _bannerRetry.Disposable = null;
        _service.LoadBanner();
    }

    // a retry still pending would bring back a banner the game has just hidden
    public override void HideBanner()
    {
        _bannerRetry.Disposable = null;
        _service?.HideBanner();
    }

    public override void ShowInterstitial(string placement)
    {
        if (_service == null) return;
        Log.Info("Trying to show interstitial [IronSource]");
        var show = NextShow(placement);
        // Raised before the service is asked, because callbacks are reported where they arrive: a
        // service that answers inside the call would otherwise put the start report ahead of its
        // request.
        Raise(_ctx.onNetworkInterstitialShowRequest, AdNetworkReport.Of(show, _service.IsInterstitialReady()));
        // asked also when not ready: the service answers with a failed show
        _service.ShowInterstitial(show);
    }

    public override void ShowRewarded(string placement)
    {
        if (_service == null) return;
        Log.Info("Trying to show rewarded [IronSource]");
        var show = NextShow(placement);
        var available = _service.IsRewardedVideoAvailable();
        // An unavailable video ends with this one report of false. An interstitial that is not
        // ready gives two under the same number: the request with false, then the failed start
        // from the service's answer.
        Raise(_ctx.onNetworkRewardedShowRequest, AdNetworkReport.Of(show, available));
        if (available) _service.ShowRewardedVideo(show);
    }

    void OnBannerLoaded() => Raise(_ctx.onBannerTryToStart, AdNetworkReport.Of(true));

    void OnBannerLoadFailed(string error)
    {
        // Every failed attempt is reported, not just the first. With a service that fails at once,
        // listeners get false at 0, 30, 60 seconds and so on, until the banner loads, is hidden or
        // this model is disposed.
        Raise(_ctx.onBannerTryToStart, AdNetworkReport.Of(false));
        Log.Warning(string.Format("IronSource banner ad load failed. {0}. Trying to load a new one in 30 second...", error));
        _bannerRetry.Disposable = Observable.Timer(RetryDelay).Subscribe(this, static (_, pm) => pm._service?.LoadBanner());
    }

    void OnBannerClicked() => Raise(_ctx.onBannerClicked, AdNetworkReport.Of(true));

    void OnInterstitialReady()
    {
        Log.Info("[AdsControllerPMBase] Interstitial is ready");
        // A ready interstitial is taken as the sign that the SDK works. If the first load fails,
        // the announcement therefore waits for a later load that succeeds.
        if (_isInitNotify) return;
        _isInitNotify = true;
        _ctx.onSdkPrepared?.Notify(IRONSOURCE_CONFIG_VALUE);
    }

    /// <summary>
    /// Unlike a failed banner load, this is only logged: no show was requested, so there is no
    /// request to answer.
    /// </summary>
    void OnInterstitialLoadFailed(string error)
    {
        Log.Warning(string.Format("IronSource interstitial ad load failed. {0}. Trying to load a new one in 30 second...", error));
        _interstitialRetry.Disposable = Observable.Timer(RetryDelay).Subscribe(this, static (_, pm) => pm._service?.LoadInterstitial());
    }

    void OnInterstitialShowSucceeded(AdShow show)
    {
        // Listeners are told before this ad stops time. A failed show does not freeze, so it has
        // nothing to undo.
        Raise(_ctx.onNetworkInterstitialTryToStart, AdNetworkReport.Of(show, true));
        _ctx.timeFreeze?.Freeze();
    }

    void OnInterstitialShowFailed(AdShow show, string error)
    {
        Log.Warning("IronSource interstitial ad show failed. " + error);
        Raise(_ctx.onNetworkInterstitialTryToStart, AdNetworkReport.Of(show, false));
    }

    void OnInterstitialClicked(AdShow show) => Raise(_ctx.onNetworkInterstitialClicked, AdNetworkReport.Of(show));

    void OnInterstitialClosed(AdShow show)
    {
        // Hidden carries the show, closed only the ad type. The next interstitial is asked for
        // after both, so a report that arrives inside the load call cannot come before them.
        Raise(_ctx.onNetworkInterstitialHidden, AdNetworkReport.Of(show));
        _ctx.onNetworkAdClosed?.Notify(AdCallbackInfo.AdType.INTERSTITIAL);
        _service?.LoadInterstitial();
    }

    void OnRewardedVideoAvailable() => Log.Info("[AdsControllerPMBase] Rewarded ad is ready");

    void OnRewardedVideoStarted(AdShow show)
    {
        Raise(_ctx.onNetworkRewardedTryToStart, AdNetworkReport.Of(show, true));
        _ctx.timeFreeze?.Freeze();
    }

    void OnRewardedVideoRewarded(AdShow show) => Raise(_ctx.onNetworkRewardedAdWatched, AdNetworkReport.Of(show));

    void OnRewardedVideoShowFailed(AdShow show, string error)
    {
        Log.Warning("IronSource rewarded ad load failed. " + error);
        Raise(_ctx.onNetworkRewardedTryToStart, AdNetworkReport.Of(show, false));
    }

    /// <summary>
    /// Sends only the closed signal: there is no hidden report for rewarded ads and, unlike for an
    /// interstitial, no load call.
    /// </summary>
    void OnRewardedVideoClosed(AdShow show) => _ctx.onNetworkAdClosed?.Notify(AdCallbackInfo.AdType.REWARDED);

    protected override void OnDispose()
    {
        base.OnDispose();
        var service = _service;
        if (service == null) return;
        // Must mirror the list in Init; a handler left attached would keep this model reachable
        // from the service and go on raising reports after disposal.
        service.OnBannerLoaded -= OnBannerLoaded;
        service.OnBannerLoadFailed -= OnBannerLoadFailed;
        service.OnBannerClicked -= OnBannerClicked;
        service.OnInterstitialReady -= OnInterstitialReady;
        service.OnInterstitialLoadFailed -= OnInterstitialLoadFailed;
        service.OnInterstitialShowSucceeded -= OnInterstitialShowSucceeded;
        service.OnInterstitialShowFailed -= OnInterstitialShowFailed;
        service.OnInterstitialClicked -= OnInterstitialClicked;
        service.OnInterstitialClosed -= OnInterstitialClosed;
        service.OnRewardedVideoAvailable -= OnRewardedVideoAvailable;
        service.OnRewardedVideoStarted -= OnRewardedVideoStarted;
        service.OnRewardedVideoRewarded -= OnRewardedVideoRewarded;
        service.OnRewardedVideoShowFailed -= OnRewardedVideoShowFailed;
        service.OnRewardedVideoClosed -= OnRewardedVideoClosed;
    }
}
