/*
 * Turns the ad life cycle reported by the base class, one set of overrides taking an AdKind, into
 * the separate banner, interstitial and rewarded events of IIronSourceService. Calls from the game
 * go the other way: each load or show method passes its kind to the shared StartLoad or Show, and
 * the outcome comes back through Loaded, LoadFailed, Opened, ShowFailed, Clicked, Earned or
 * Closed. Banners and interstitials load only when the game asks. Rewarded videos have no load
 * method here: Init requests the first, and the failure and close handlers request the following
 * ones.
 */
using Game.Ads;
using Newtonsoft.Json.Linq;

namespace Services;

/// <summary>IronSource on the desktop. Its callbacks come on the main thread, from the frame loop, as the real
/// service's do. The rewarded video loads by itself after start and after every close.</summary>
public sealed class IronSourceStandIn : AdStandIn, IIronSourceService
{
    /// <summary>Real seconds before the service tries again for a rewarded video it could not get.</summary>
    public float RewardedRetrySeconds { get; set; } = 5f;

    protected override string ServiceName => "ironsource";

    protected override string ServiceTitle => "IronSource";

    public event Action? OnBannerLoaded;
    public event Action<string>? OnBannerLoadFailed;
    public event Action? OnBannerClicked;
    public event Action? OnInterstitialReady;
    public event Action<string>? OnInterstitialLoadFailed;
    public event Action<AdShow>? OnInterstitialShowSucceeded;
    public event Action<AdShow, string>? OnInterstitialShowFailed;
    public event Action<AdShow>? OnInterstitialClicked;
    public event Action<AdShow>? OnInterstitialClosed;
    public event Action? OnRewardedVideoAvailable;
    public event Action<AdShow>? OnRewardedVideoStarted;
    public event Action<AdShow>? OnRewardedVideoRewarded;
    public event Action<AdShow, string>? OnRewardedVideoShowFailed;
    public event Action<AdShow>? OnRewardedVideoClosed;

    /// <summary>
    /// Starts the rewarded cycle, so no rewarded video is requested from here until the game calls
    /// it; the other two kinds don't depend on it for their load calls.
    /// </summary>
    public void Init(string appKey)
    {
        Record("init", extra: new JObject { ["appKey"] = appKey });
        StartLoad(AdKind.Rewarded);
    }

    public void ValidateIntegration() => Record("integration_valid");

    public void LoadBanner() => StartLoad(AdKind.Banner);

    public void HideBanner() => RemoveBanner();

    public void LoadInterstitial() => StartLoad(AdKind.Interstitial);

    public bool IsInterstitialReady() => InterstitialLoaded;

    public void ShowInterstitial(AdShow show) => Show(AdKind.Interstitial, show);

    public bool IsRewardedVideoAvailable() => RewardedLoaded;

    public void ShowRewardedVideo(AdShow show) => Show(AdKind.Rewarded, show);

    protected override void Loaded(AdKind kind)
    {
        switch (kind)
        {
            case AdKind.Banner: OnBannerLoaded?.Invoke(); break;
            case AdKind.Interstitial: OnInterstitialReady?.Invoke(); break;
            case AdKind.Rewarded: OnRewardedVideoAvailable?.Invoke(); break;
        }
    }

    /// <summary>
    /// A rewarded failure raises no event and its error text is dropped; with the default delay of
    /// 5 the next attempt is requested for five seconds later, and listeners hear only of a
    /// success.
    /// </summary>
    protected override void LoadFailed(AdKind kind, string error)
    {
        switch (kind)
        {
            case AdKind.Banner: OnBannerLoadFailed?.Invoke(error); break;
            case AdKind.Interstitial: OnInterstitialLoadFailed?.Invoke(error); break;
            // the real service keeps trying for a rewarded video by itself and only says whether one is available
            case AdKind.Rewarded: StartLoad(AdKind.Rewarded, RewardedRetrySeconds); break;
        }
    }

    /// <summary>
    /// Expects a full-screen kind: whatever is not an interstitial is reported as a rewarded video.
    /// </summary>
    protected override void Opened(AdKind kind, AdShow show)
    {
        if (kind == AdKind.Interstitial) OnInterstitialShowSucceeded?.Invoke(show);
        else OnRewardedVideoStarted?.Invoke(show);
    }

    protected override void ShowFailed(AdKind kind, AdShow show, string error)
    {
        if (kind == AdKind.Interstitial) OnInterstitialShowFailed?.Invoke(show, error);
        else OnRewardedVideoShowFailed?.Invoke(show, error);
        // Checked after the listeners have run; a video that is still loaded is kept for the next
        // show instead of being requested again.
        if (kind == AdKind.Rewarded && !IsRewardedVideoAvailable()) StartLoad(AdKind.Rewarded);
    }

    /// <summary>
    /// A click on a rewarded video matches neither branch and raises nothing.
    /// </summary>
    protected override void Clicked(AdKind kind, AdShow show)
    {
        if (kind == AdKind.Banner) OnBannerClicked?.Invoke();
        else if (kind == AdKind.Interstitial) OnInterstitialClicked?.Invoke(show);
    }

    protected override void Earned(AdShow show) => OnRewardedVideoRewarded?.Invoke(show);

    protected override void Closed(AdKind kind, AdShow show)
    {
        if (kind == AdKind.Interstitial)
        {
            OnInterstitialClosed?.Invoke(show);
            // Leaves before the reload below: the next interstitial waits for the game's
            // LoadInterstitial.
            return;
        }
        OnRewardedVideoClosed?.Invoke(show);
        // Requested after the close event, so listeners run before the next load begins.
        StartLoad(AdKind.Rewarded);
    }
}
