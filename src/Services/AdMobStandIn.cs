/*
 * Turns the ad steps of AdStandIn into AdMob-style events raised on a pool thread. The public
 * calls log the unit id where there is one and pass the work to the base class, which keeps the
 * timers and the loaded flags. The base class answers through the protected overrides, which pick
 * the event for the ad kind. They go through OnWorker, so a subscriber must not assume it is on
 * the main thread.
 */
using Engine;
using Game.Ads;
using Newtonsoft.Json.Linq;

namespace Services;

/// <summary>AdMob on the desktop. Like the real library it calls back on a worker thread, so the game's hand-over to
/// the main thread is exercised. Each callback is background work: a headless frame waits for it before it starts,
/// so the callback has always run, and the game's poll sees it, on the same frame on every machine.</summary>
public sealed class AdMobStandIn : AdStandIn, IAdMobService
{
    static readonly AdMobAdapterStatus[] Adapters = [new("GADMobileAds", true), new("DesktopStandInAdapter", true)];

    protected override string ServiceName => "admob";

    protected override string ServiceTitle => "AdMob";

    /// <summary>
    /// These events are read inside the worker's lambda, not when the step happens, so a handler
    /// removed before the task runs is not called.
    /// </summary>
    public event Action? OnBannerLoaded;
    public event Action<string>? OnBannerFailedToLoad;
    public event Action? OnBannerOpened;
    public event Action? OnInterstitialLoaded;
    public event Action<string>? OnInterstitialFailedToLoad;
    public event Action<AdShow>? OnInterstitialOpened;
    public event Action<AdShow, string>? OnInterstitialFailedToShow;
    public event Action<AdShow>? OnInterstitialClosed;
    public event Action? OnRewardedLoaded;
    public event Action<string>? OnRewardedFailedToLoad;
    public event Action<AdShow>? OnRewardedOpened;
    public event Action<AdShow, string>? OnRewardedFailedToShow;
    public event Action<AdShow>? OnRewardedEarned;
    public event Action<AdShow>? OnRewardedClosed;

    /// <summary>The managed thread of the last callback, for tests of the hand-over.</summary>
    public int LastCallbackThread { get; private set; }

    /// <summary>
    /// Completes in whatever mode is set, since the mode governs loads and shows only. onComplete
    /// runs on a worker and may do so before or after this method returns.
    /// </summary>
    public void Initialize(Action<IReadOnlyList<AdMobAdapterStatus>> onComplete)
    {
        Record("init");
        OnWorker(() => onComplete(Adapters));
    }

    /// <summary>
    /// Writes two lines, "banner_view" with the unit id and then "load" from StartLoad. The id only
    /// goes to the log and has no effect on the answer.
    /// </summary>
    public void LoadBanner(string unitId)
    {
        Record("banner_view", AdKind.Banner, extra: new JObject { ["unitId"] = unitId });
        StartLoad(AdKind.Banner);
    }

    public void DestroyBanner() => RemoveBanner();

    public void LoadInterstitial(string unitId)
    {
        Record("unit", AdKind.Interstitial, extra: new JObject { ["unitId"] = unitId });
        StartLoad(AdKind.Interstitial);
    }

    /// <summary>
    /// The base class sets this flag before it calls Loaded, so it is already true when
    /// OnInterstitialLoaded is queued. A show, a drop or a mode that does not fill clears it again.
    /// </summary>
    public bool IsInterstitialLoaded() => InterstitialLoaded;

    /// <summary>
    /// Returns nothing about success: a refused show is reported through OnInterstitialFailedToShow
    /// with the same AdShow.
    /// </summary>
    public void ShowInterstitial(AdShow show) => Show(AdKind.Interstitial, show);

    public void DestroyInterstitial() => DropInterstitial();

    public void LoadRewarded(string unitId)
    {
        Record("unit", AdKind.Rewarded, extra: new JObject { ["unitId"] = unitId });
        StartLoad(AdKind.Rewarded);
    }

    public bool IsRewardedLoaded() => RewardedLoaded;

    public void ShowRewarded(AdShow show) => Show(AdKind.Rewarded, show);

    protected override void Loaded(AdKind kind)
    {
        switch (kind)
        {
            case AdKind.Banner: OnWorker(() => OnBannerLoaded?.Invoke()); break;
            case AdKind.Interstitial: OnWorker(() => OnInterstitialLoaded?.Invoke()); break;
            case AdKind.Rewarded: OnWorker(() => OnRewardedLoaded?.Invoke()); break;
        }
    }

    protected override void LoadFailed(AdKind kind, string error)
    {
        switch (kind)
        {
            case AdKind.Banner: OnWorker(() => OnBannerFailedToLoad?.Invoke(error)); break;
            case AdKind.Interstitial: OnWorker(() => OnInterstitialFailedToLoad?.Invoke(error)); break;
            case AdKind.Rewarded: OnWorker(() => OnRewardedFailedToLoad?.Invoke(error)); break;
        }
    }

    protected override void Opened(AdKind kind, AdShow show)
    {
        // The else branch can only be a rewarded ad, because a banner is never passed to Show.
        if (kind == AdKind.Interstitial) OnWorker(() => OnInterstitialOpened?.Invoke(show));
        else OnWorker(() => OnRewardedOpened?.Invoke(show));
    }

    protected override void ShowFailed(AdKind kind, AdShow show, string error)
    {
        if (kind == AdKind.Interstitial) OnWorker(() => OnInterstitialFailedToShow?.Invoke(show, error));
        else OnWorker(() => OnRewardedFailedToShow?.Invoke(show, error));
    }

    protected override void Clicked(AdKind kind, AdShow show)
    {
        // Clicks on full-screen ads are logged by the base class but raise no event here.
        if (kind == AdKind.Banner) OnWorker(() => OnBannerOpened?.Invoke());
    }

    protected override void Earned(AdShow show) => OnWorker(() => OnRewardedEarned?.Invoke(show));

    protected override void Closed(AdKind kind, AdShow show)
    {
        if (kind == AdKind.Interstitial) OnWorker(() => OnInterstitialClosed?.Invoke(show));
        else OnWorker(() => OnRewardedClosed?.Invoke(show));
    }

    void OnWorker(Action callback)
    {
        var work = Task.Run(() =>
        {
            // Set before the callback runs, so the callback can already compare it with its own
            // thread.
            LastCallbackThread = Environment.CurrentManagedThreadId;
            callback();
        });
        BackgroundWork.WhenDone(work, static done =>
        {
            // An exception in a subscriber stays inside the task and would go unseen without this.
            // GetBaseException takes it out of the AggregateException the task wraps it in.
            if (done.IsFaulted) Log.Exception(done.Exception!.GetBaseException());
        });
    }
}
