/*
 * Drives banner, interstitial and rewarded ads through an AdMob service and turns the service's
 * events into reports for the game. The show and hide commands call the service at once and raise
 * the show-request reports themselves. What the service answers takes a second path: a handler
 * notes it in a slot or in the log queue, and Poll later empties these, raises the reports,
 * freezes time and loads the next ad. Slots, show data and the adapter list are shared between
 * threads under one lock. Init has to run first, since it attaches the handlers and starts the
 * poll.
 */
using System.Collections.Concurrent;
using Engine;
using R3;

namespace Game.Ads;

/// <summary>The AdMob network. The service calls back on its own threads, so its callbacks only note what happened;
/// once a frame, on the main thread, the poll raises the noted reports in a fixed order. An ad that opens stops game
/// time until it closes, since on the desktop nothing else pauses the game under it. Every close loads the next ad; a
/// failed load is not tried again.</summary>
public sealed class AdNetworkAdmobPm : AdNetworkPmBase
{
    /// <summary>The noted reports, in the order the poll raises them.</summary>
    enum Pending
    {
        /// <summary>
        /// Raised ahead of the close, so when a reward and a close were noted between the same two
        /// polls, listeners hear of the reward first.
        /// </summary>
        RewardedWatched,
        BannerTryToStartTrue,
        BannerTryToStartFalse,
        InterstitialReady,
        RewardedTryToStartTrue,
        RewardedTryToStartFalse,
        RewardedLoaded,
        RewardedClosed,
        // an ad that opened and closed between two frames must freeze before it is closed, or time would stay stopped
        InterstitialTryToStartTrue,
        InterstitialTryToStartFalse,
        InterstitialHidden,
        BannerClicked,
        /// <summary>
        /// Gives the two arrays their size, so it must stay last: the twelve members before it take
        /// slots 0 to 11. Poll does not walk this enum, so a new member also needs its own Take
        /// call there, at the place where it should be raised.
        /// </summary>
        Count,
    }

    readonly IAdMobService? _service;
    /// <summary>
    /// Guards _pending, _pendingShows and _pendingAdapters. Reports are raised outside it, so a
    /// slow listener does not hold up the service's threads.
    /// </summary>
    readonly object _gate = new();
    /// <summary>
    /// One slot per kind, not a queue: a second report of the same kind before the next poll
    /// overwrites the show of the first, and the two are raised as one.
    /// </summary>
    readonly bool[] _pending = new bool[(int)Pending.Count];
    readonly AdShow[] _pendingShows = new AdShow[(int)Pending.Count];
    readonly ConcurrentQueue<string> _pendingLogs = new();
    IReadOnlyList<AdMobAdapterStatus>? _pendingAdapters;
    /// <summary>
    /// Lets an idle frame leave Poll without taking the lock. It is volatile because NoteLog sets
    /// it, and Poll reads and clears it, outside the lock.
    /// </summary>
    volatile bool _anyPending;
    /// <summary>
    /// True while no banner has been asked for, hence true at the start. The service's handlers do
    /// not touch it, so it needs no lock.
    /// </summary>
    bool _bannerDestroyed = true;

    public AdNetworkAdmobPm(Ctx ctx, IAdMobService? service) : base(ctx) => _service = service;

    public override string NetworkConfigValue() => ADMOB_CONFIG_VALUE;

    string BannerUnitId => _ctx.settings?.admobBannerUnitIdAndroid ?? "";
    string InterstitialUnitId => _ctx.settings?.admobInterstitialUnitIdAndroid ?? "";
    string RewardedUnitId => _ctx.settings?.admobRewardedUnitIdAndroid ?? "";

    /// <summary>
    /// To be called once, as a second call would attach every handler again. Without a service it
    /// leaves before attaching anything, and the show and hide commands then do nothing because
    /// they test the same field.
    /// </summary>
    public override void Init()
    {
        Log.Info("Admob is running in release mode");
        var service = _service;
        if (service == null)
        {
            Log.Warning("AdMob is not available in this build; no ads are shown");
            return;
        }
        // Attached before Initialize and the first loads, so that an answer which comes at once is
        // still noted.
        service.OnBannerLoaded += OnBannerLoaded;
        service.OnBannerFailedToLoad += OnBannerFailedToLoad;
        service.OnBannerOpened += OnBannerOpened;
        service.OnInterstitialLoaded += OnInterstitialLoaded;
        service.OnInterstitialFailedToLoad += OnInterstitialFailedToLoad;
        service.OnInterstitialOpened += OnInterstitialOpened;
        service.OnInterstitialFailedToShow += OnInterstitialFailedToShow;
        service.OnInterstitialClosed += OnInterstitialClosed;
        service.OnRewardedLoaded += OnRewardedLoaded;
        service.OnRewardedFailedToLoad += OnRewardedFailedToLoad;
        service.OnRewardedOpened += OnRewardedOpened;
        service.OnRewardedFailedToShow += OnRewardedFailedToShow;
        service.OnRewardedEarned += OnRewardedEarned;
        service.OnRewardedClosed += OnRewardedClosed;
        service.Initialize(OnInitialized);
        service.LoadInterstitial(InterstitialUnitId);
        service.LoadRewarded(RewardedUnitId);
        // Whatever was noted before the first poll waits in its slot, so the poll can start last.
        AddUnsafe(Observable.EveryUpdate().Subscribe(this, static (_, pm) => pm.Poll()));
    }

    public override void ShowBanner()
    {
        if (_service == null) return;
        Log.Info("Trying to show banner [Admob]");
        // Set without waiting for the load, and left false when the load fails, so a later
        // HideBanner still has the service destroy the banner.
        _bannerDestroyed = false;
        _service.LoadBanner(BannerUnitId);
    }

    public override void HideBanner()
    {
        // Show, hide, hide gives one DestroyBanner, and a hide before any show gives none.
        if (_service == null || _bannerDestroyed) return;
        _bannerDestroyed = true;
        _service.DestroyBanner();
    }

    public override void ShowInterstitial(string placement)
    {
        if (_service == null) return;
        Log.Info("Trying to show interstitial [Admob]");
        var show = NextShow(placement);
        var loaded = _service.IsInterstitialLoaded();
        // The request report may follow the show here: the opened event is only noted, and its
        // start report waits for a later poll on the main thread.
        if (loaded) _service.ShowInterstitial(show);
        Raise(_ctx.onNetworkInterstitialShowRequest, AdNetworkReport.Of(show, loaded));
    }

    public override void ShowRewarded(string placement)
    {
        if (_service == null) return;
        Log.Info("Trying to show rewarded [Admob]");
        var show = NextShow(placement);
        if (!_service.IsRewardedLoaded())
        {
            // A request without a loaded ad ends here with a single report of false; no start
            // report follows, because the service was not asked to show anything.
            Raise(_ctx.onNetworkRewardedShowRequest, AdNetworkReport.Of(show, false));
            return;
        }
        Raise(_ctx.onNetworkRewardedShowRequest, AdNetworkReport.Of(show, true));
        _service.ShowRewarded(show);
    }

    // ---- the service's threads: note, never act ----

    void Note(Pending what, AdShow show = default)
    {
        // The slot's flag and its show change together, so Take cannot pair a flag with the show
        // of another report.
        lock (_gate)
        {
            _pending[(int)what] = true;
            _pendingShows[(int)what] = show;
            _anyPending = true;
        }
    }

    void NoteLog(string line)
    {
        // Queued first and marked second, so a poll that sees the mark also finds the line. The
        // queue is thread-safe by itself.
        _pendingLogs.Enqueue(line);
        _anyPending = true;
    }

    void OnInitialized(IReadOnlyList<AdMobAdapterStatus> adapters)
    {
        lock (_gate)
        {
            _pendingAdapters = adapters;
            _anyPending = true;
        }
    }

    void OnBannerLoaded() => Note(Pending.BannerTryToStartTrue);

    /// <summary>
    /// A failed banner load is both logged and reported to listeners; failed interstitial and
    /// rewarded loads are only logged.
    /// </summary>
    void OnBannerFailedToLoad(string error)
    {
        NoteLog("HandleOnBannerAdFailedToLoad event received with message: " + error);
        Note(Pending.BannerTryToStartFalse);
    }

    void OnBannerOpened() => Note(Pending.BannerClicked);

    void OnInterstitialLoaded() => Note(Pending.InterstitialReady);

    void OnInterstitialFailedToLoad(string error) => NoteLog("Admob interstitial ad failed to load: " + error);

    void OnInterstitialOpened(AdShow show) => Note(Pending.InterstitialTryToStartTrue, show);

    void OnInterstitialFailedToShow(AdShow show, string error)
    {
        NoteLog("Admob interstitial ad failed to show: " + error);
        Note(Pending.InterstitialTryToStartFalse, show);
    }

    void OnInterstitialClosed(AdShow show) => Note(Pending.InterstitialHidden, show);

    void OnRewardedLoaded() => Note(Pending.RewardedLoaded);

    void OnRewardedFailedToLoad(string error) => NoteLog("Admob rewarded ad failed to load: " + error);

    void OnRewardedOpened(AdShow show) => Note(Pending.RewardedTryToStartTrue, show);

    void OnRewardedFailedToShow(AdShow show, string error)
    {
        NoteLog("Admob rewarded ad failed to show: " + error);
        Note(Pending.RewardedTryToStartFalse, show);
    }

    void OnRewardedEarned(AdShow show) => Note(Pending.RewardedWatched, show);

    void OnRewardedClosed(AdShow show) => Note(Pending.RewardedClosed, show);

    // ---- the main thread ----

    bool Take(Pending what, out AdShow show)
    {
        // Reading and clearing are one step under the lock, so a noted report is handed out once.
        // From an empty slot show comes back as the default value, which callers ignore.
        lock (_gate)
        {
            show = _pendingShows[(int)what];
            if (!_pending[(int)what]) return false;
            _pending[(int)what] = false;
            _pendingShows[(int)what] = default;
            return true;
        }
    }

    void Poll()
    {
        if (!_anyPending) return;
        // Cleared before the slots are read: a report noted during this poll sets the mark again
        // and is picked up next frame. Clearing it at the end could wipe the mark of a report
        // whose slot had already been passed.
        _anyPending = false;
        while (_pendingLogs.TryDequeue(out var line)) Log.Warning(line);
        IReadOnlyList<AdMobAdapterStatus>? adapters;
        lock (_gate)
        {
            adapters = _pendingAdapters;
            _pendingAdapters = null;
        }
        if (adapters != null) ReportAdapters(adapters);

        if (Take(Pending.RewardedWatched, out var show)) Raise(_ctx.onNetworkRewardedAdWatched, AdNetworkReport.Of(show));
        // Loaded and failed have separate slots, so if both were noted since the last poll both
        // are raised, loaded first, whichever came first.
        if (Take(Pending.BannerTryToStartTrue, out _)) Raise(_ctx.onBannerTryToStart, AdNetworkReport.Of(true));
        if (Take(Pending.BannerTryToStartFalse, out _)) Raise(_ctx.onBannerTryToStart, AdNetworkReport.Of(false));
        if (Take(Pending.InterstitialReady, out _)) Log.Info("[AdsControllerPMBase] Interstitial is ready");
        if (Take(Pending.RewardedTryToStartTrue, out show))
        {
            // Listeners hear of the start before this ad stops time.
            Raise(_ctx.onNetworkRewardedTryToStart, AdNetworkReport.Of(show, true));
            _ctx.timeFreeze?.Freeze();
        }
        if (Take(Pending.RewardedTryToStartFalse, out show)) Raise(_ctx.onNetworkRewardedTryToStart, AdNetworkReport.Of(show, false));
        if (Take(Pending.RewardedLoaded, out _)) Log.Info("[AdsControllerPMBase] Rewarded ad is ready");
        // A start noted in the same gap has been handled above, so the freeze comes before the
        // close. The show is dropped because the closed signal carries only the ad type.
        if (Take(Pending.RewardedClosed, out _))
        {
            _ctx.onNetworkAdClosed?.Notify(AdCallbackInfo.AdType.REWARDED);
            _service?.LoadRewarded(RewardedUnitId);
        }
        if (Take(Pending.InterstitialTryToStartTrue, out show))
        {
            Raise(_ctx.onNetworkInterstitialTryToStart, AdNetworkReport.Of(show, true));
            _ctx.timeFreeze?.Freeze();
        }
        if (Take(Pending.InterstitialTryToStartFalse, out show)) Raise(_ctx.onNetworkInterstitialTryToStart, AdNetworkReport.Of(show, false));
        if (Take(Pending.InterstitialHidden, out show))
        {
            // The hidden report carries the show and goes out before the closed signal; a rewarded
            // ad has no hidden report.
            Raise(_ctx.onNetworkInterstitialHidden, AdNetworkReport.Of(show));
            _ctx.onNetworkAdClosed?.Notify(AdCallbackInfo.AdType.INTERSTITIAL);
            _service?.LoadInterstitial(InterstitialUnitId);
        }
        if (Take(Pending.BannerClicked, out _)) Raise(_ctx.onBannerClicked, AdNetworkReport.Of(true));
    }

    void ReportAdapters(IReadOnlyList<AdMobAdapterStatus> adapters)
    {
        foreach (var adapter in adapters)
        {
            if (!adapter.Ready)
            {
                Log.Info("Adapter: " + adapter.Name + " not ready.");
                continue;
            }
            // Sent once per ready adapter: with two of three ready, listeners get the same value
            // twice, and with none ready they get nothing.
            _ctx.onSdkPrepared?.Notify(ADMOB_CONFIG_VALUE);
            Log.Info("Adapter: " + adapter.Name + " is initialized.");
        }
    }

    /// <summary>The main thread's view of whether a report is waiting, for tests.</summary>
    internal bool HasPendingReports => _anyPending;

    protected override void OnDispose()
    {
        base.OnDispose();
        var service = _service;
        if (service == null) return;
        // Removing a handler that was never attached does nothing, so this also works when Init
        // was not called.
        service.OnBannerLoaded -= OnBannerLoaded;
        service.OnBannerFailedToLoad -= OnBannerFailedToLoad;
        service.OnBannerOpened -= OnBannerOpened;
        service.OnInterstitialLoaded -= OnInterstitialLoaded;
        service.OnInterstitialFailedToLoad -= OnInterstitialFailedToLoad;
        service.OnInterstitialOpened -= OnInterstitialOpened;
        service.OnInterstitialFailedToShow -= OnInterstitialFailedToShow;
        service.OnInterstitialClosed -= OnInterstitialClosed;
        service.OnRewardedLoaded -= OnRewardedLoaded;
        service.OnRewardedFailedToLoad -= OnRewardedFailedToLoad;
        service.OnRewardedOpened -= OnRewardedOpened;
        service.OnRewardedFailedToShow -= OnRewardedFailedToShow;
        service.OnRewardedEarned -= OnRewardedEarned;
        service.OnRewardedClosed -= OnRewardedClosed;
        // Only a banner that was asked for and not hidden since is destroyed here, so HideBanner
        // followed by disposal does not destroy it twice.
        if (!_bannerDestroyed) service.DestroyBanner();
        service.DestroyInterstitial();
    }
}
