/*
 * Plays an ad network with timers that Update counts down. A load goes from StartLoad through Tick
 * to CompleteLoad, which ends in Loaded or LoadFailed. A show goes from Show through
 * UpdateCountdown to CloseAd and reports Opened, Earned and Closed on the way. One full-screen ad
 * can be up at a time, and the fields that describe it count only while _isShowing is true. Steps
 * are logged before the subclass hears of them, and without Views the timers, log and callbacks
 * still work.
 */
using Engine;
using Game.Ads;
using Newtonsoft.Json.Linq;
using R3;

namespace Services;

/// <summary>What both desktop ad services do alike. Loads answer after a short real-time wait, as over a network; the
/// behaviour mode decides whether they fill. A shown interstitial or rewarded ad covers the window with the overlay
/// and counts down in real time (game time is stopped under it); the banner is a strip at the bottom. Every step goes
/// to ads.jsonl in the data folder. The subclasses only turn the steps into their service's callbacks.</summary>
public abstract class AdStandIn : Component, IAdServiceBehaviour
{
    protected enum AdKind
    {
        Banner,
        Interstitial,
        Rewarded,
    }

    public const string FileName = "ads.jsonl";
    public const string NoFillError = "No fill: the network had no ad for this request";
    public const string LoadError = "Load error: the ad server could not be reached";
    public const string ShowError = "Show error: the ad could not be played";
    public const string NotLoadedError = "No ad is loaded";

    readonly JsonLinesFile _file = new(FileName);
    readonly CompositeDisposable _viewSubscriptions = new();
    AdServiceMode _mode;
    AdStandInViews? _views;
    /// <summary>
    /// Seconds left until the load answers; negative means no load is pending. Zero is still
    /// pending and answers on the next Tick.
    /// </summary>
    float _bannerLoadIn = -1f;
    float _interstitialLoadIn = -1f;
    float _rewardedLoadIn = -1f;
    bool _interstitialLoaded;
    bool _rewardedLoaded;
    bool _bannerWanted;

    // the ad on screen
    AdKind _showingKind;
    AdShow _showing;
    bool _isShowing;
    float _shownFor;
    bool _earned;
    bool _countdownDone;
    /// <summary>
    /// -1 can't equal a real count, which stops at 0, so the first UpdateCountdown of an ad always
    /// writes its text.
    /// </summary>
    int _secondsShown = -1;

    /// <summary>Real seconds a load takes before the network answers.</summary>
    public float LoadSeconds { get; set; } = 0.5f;

    /// <summary>
    /// Read on each countdown update, so a change also applies to the ad already on screen.
    /// </summary>
    public float InterstitialSeconds { get; set; } = 5f;

    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>In the skip mode, the player closes every ad after this many seconds.</summary>
    public float SkipAfterSeconds { get; set; } = 1.5f;

    protected abstract string ServiceName { get; }

    protected abstract string ServiceTitle { get; }

    public AdServiceMode Mode
    {
        get => _mode;
        set
        {
            // Set before Record, so the logged line carries the new mode. Loads already waiting
            // keep their timers and are answered under this mode.
            _mode = value;
            Record("mode", extra: new JObject { ["value"] = AdServiceModes.Word(value) });
            // a network that stops filling has nothing loaded any more either
            if (!Fills)
            {
                _interstitialLoaded = false;
                _rewardedLoaded = false;
            }
        }
    }

    /// <summary>
    /// ShowError and Skip must fill as well: one fails in Show and the other closes an open ad, and
    /// neither point is reached without a loaded ad.
    /// </summary>
    bool Fills => _mode is AdServiceMode.Fill or AdServiceMode.ShowError or AdServiceMode.Skip;

    public AdStandInViews? Views
    {
        get => _views;
        set
        {
            // Clear drops the old views' subscriptions and leaves the container usable; after
            // Dispose, whatever was added to it would be disposed at once. Setting null just
            // disconnects.
            _viewSubscriptions.Clear();
            _views = value;
            if (value == null) return;
            value.overlay.OnClose.Subscribe(this, static (_, s) => s.CloseAd(early: !s._countdownDone)).AddTo(_viewSubscriptions);
            value.overlay.OnSkip.Subscribe(this, static (_, s) => s.CloseAd(early: true)).AddTo(_viewSubscriptions);
            value.overlay.OnLearnMore.Subscribe(this, static (_, s) => s.ClickAd()).AddTo(_viewSubscriptions);
            value.banner.OnClick.Subscribe(this, static (_, s) => s.ClickBanner()).AddTo(_viewSubscriptions);
        }
    }

    public bool IsShowingAd => _isShowing;

    protected bool InterstitialLoaded => _interstitialLoaded;

    protected bool RewardedLoaded => _rewardedLoaded;

    // ---- what the subclasses turn into their service's callbacks ----

    protected abstract void Loaded(AdKind kind);

    protected abstract void LoadFailed(AdKind kind, string error);

    protected abstract void Opened(AdKind kind, AdShow show);

    protected abstract void ShowFailed(AdKind kind, AdShow show, string error);

    protected abstract void Clicked(AdKind kind, AdShow show);

    protected abstract void Earned(AdShow show);

    protected abstract void Closed(AdKind kind, AdShow show);

    // ---- what the subclasses' service calls do ----

    protected void Record(string step, AdKind? kind = null, AdShow? show = null, JObject? extra = null)
    {
        var line = new JObject { ["service"] = ServiceName, ["event"] = step };
        if (kind != null) line["ad"] = kind.Value.ToString().ToLowerInvariant();
        if (show is { } s)
        {
            line["placement"] = s.Placement;
            line["request"] = s.RequestId;
        }
        line["mode"] = AdServiceModes.Word(_mode);
        // Comes last, so an extra property with the name of a standard one replaces its value.
        if (extra != null) foreach (var p in extra.Properties()) line[p.Name] = p.Value;
        _file.Append(line);
    }

    protected void StartLoad(AdKind kind) => StartLoad(kind, LoadSeconds);

    /// <summary>A load whose answer comes after the given real seconds (a retry waits longer than a first try).</summary>
    protected void StartLoad(AdKind kind, float seconds)
    {
        Record("load", kind);
        switch (kind)
        {
            // There is one timer per kind, so a second load before the answer restarts the wait,
            // and both requests get a single answer.
            case AdKind.Banner: _bannerWanted = true; _bannerLoadIn = seconds; break;
            case AdKind.Interstitial: _interstitialLoadIn = seconds; break;
            case AdKind.Rewarded: _rewardedLoadIn = seconds; break;
        }
    }

    protected void RemoveBanner()
    {
        Record("banner_hidden", AdKind.Banner);
        // Also cancels a load still waiting, which then gets neither Loaded nor LoadFailed.
        _bannerWanted = false;
        _bannerLoadIn = -1f;
        _views?.banner.Hide();
    }

    protected void DropInterstitial()
    {
        // Forgets a loaded ad and a pending load without a callback; an interstitial already on
        // screen stays up.
        _interstitialLoaded = false;
        _interstitialLoadIn = -1f;
    }

    protected void Show(AdKind kind, AdShow show)
    {
        Record("show", kind, show);
        var loaded = kind == AdKind.Interstitial ? _interstitialLoaded : _rewardedLoaded;
        // Checked before the loaded flag is cleared, so a show refused because another ad is up
        // keeps its own ad for later. Both cases report NotLoadedError.
        if (!loaded || _isShowing)
        {
            Record("show_failed", kind, show, new JObject { ["error"] = NotLoadedError });
            ShowFailed(kind, show, NotLoadedError);
            return;
        }
        // The ad is used up even if the mode then makes the show fail, so another show needs a new
        // load.
        if (kind == AdKind.Interstitial) _interstitialLoaded = false;
        else _rewardedLoaded = false;
        if (_mode == AdServiceMode.ShowError)
        {
            Record("show_failed", kind, show, new JObject { ["error"] = ShowError });
            ShowFailed(kind, show, ShowError);
            return;
        }
        // All of this is reset before the overlay opens and Opened is called, because the values
        // of the previous ad are still in the fields.
        _showingKind = kind;
        _showing = show;
        _isShowing = true;
        _shownFor = 0f;
        _earned = false;
        _countdownDone = false;
        _secondsShown = -1;
        var rewarded = kind == AdKind.Rewarded;
        _views?.overlay.Open(rewarded ? "Rewarded video" : "Advertisement", show.Placement, "Served by " + ServiceTitle + " (desktop stand-in)", canSkip: rewarded);
        // Puts the first number up at once instead of on the next frame: at 0 of 5 seconds it
        // reads 5.
        UpdateCountdown();
        Record("opened", kind, show);
        Opened(kind, show);
    }

    // ---- the frame ----

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        Tick(ref _bannerLoadIn, dt, AdKind.Banner);
        Tick(ref _interstitialLoadIn, dt, AdKind.Interstitial);
        Tick(ref _rewardedLoadIn, dt, AdKind.Rewarded);
        if (!_isShowing) return;
        _shownFor += dt;
        // Tested before the countdown is updated: with 1.5 of 5 seconds the ad closes early and no
        // reward is earned. If the countdown has finished first, the ad waits for the player's
        // close.
        if (_mode == AdServiceMode.Skip && _shownFor >= SkipAfterSeconds && !_countdownDone)
        {
            CloseAd(early: true);
            return;
        }
        UpdateCountdown();
    }

    void Tick(ref float loadIn, float dt, AdKind kind)
    {
        if (loadIn < 0f) return;
        loadIn -= dt;
        if (loadIn > 0f) return;
        // Cleared before CompleteLoad, since loadIn is the field itself: a load started from
        // within the callback would otherwise lose its new timer. With 0.5 seconds and frames of
        // 0.2 the timer goes 0.3, 0.1, -0.1 and answers on the third.
        loadIn = -1f;
        CompleteLoad(kind);
    }

    void CompleteLoad(AdKind kind)
    {
        // The mode at the time of the answer decides, not the one at the time of the request.
        if (!Fills)
        {
            var error = _mode == AdServiceMode.NoFill ? NoFillError : LoadError;
            Record("load_failed", kind, extra: new JObject { ["error"] = error });
            LoadFailed(kind, error);
            return;
        }
        switch (kind)
        {
            case AdKind.Banner:
                if (!_bannerWanted) return;
                _views?.banner.Show("Build the island of your dreams!  ·  " + ServiceTitle + " test banner");
                break;
            case AdKind.Interstitial: _interstitialLoaded = true; break;
            case AdKind.Rewarded: _rewardedLoaded = true; break;
        }
        Record("loaded", kind);
        Loaded(kind);
    }

    void UpdateCountdown()
    {
        var length = _showingKind == AdKind.Rewarded ? RewardedSeconds : InterstitialSeconds;
        // Rounded up, so 4.2 seconds left shows 5 and 0 appears only once the full length has
        // passed. Max keeps a late frame from going below zero.
        var left = Math.Max(0, (int)MathF.Ceiling(length - _shownFor));
        // Most frames stop here, as the whole second has not changed; it also keeps the ending
        // below from repeating each frame.
        if (left == _secondsShown) return;
        _secondsShown = left;
        var overlay = _views?.overlay;
        if (left > 0)
        {
            overlay?.SetCountdown(_showingKind == AdKind.Rewarded ? CountdownTexts.Reward(left) : CountdownTexts.Ends(left));
            return;
        }
        _countdownDone = true;
        overlay?.SetCountdown(_showingKind == AdKind.Rewarded ? "Reward earned!" : "Thanks for watching");
        overlay?.ShowClose();
        // The reward comes when the countdown ends, not at the close. _earned keeps it to one per
        // ad even if the length is raised and the count reaches 0 again.
        if (_showingKind == AdKind.Rewarded && !_earned)
        {
            _earned = true;
            Record("rewarded", _showingKind, _showing);
            Earned(_showing);
        }
    }

    void CloseAd(bool early)
    {
        // Close, skip, PressClose and the skip mode all end here; only the first for an ad has an
        // effect, so Closed is reported once.
        if (!_isShowing) return;
        // Cleared before Closed is called, so a show started from that callback is not refused as
        // a second ad.
        _isShowing = false;
        _views?.overlay.Close();
        Record("closed", _showingKind, _showing, new JObject { ["early"] = early, ["rewarded"] = _earned });
        Closed(_showingKind, _showing);
    }

    void ClickAd()
    {
        // A click leaves the ad open and its countdown running.
        if (!_isShowing) return;
        Record("clicked", _showingKind, _showing);
        Clicked(_showingKind, _showing);
    }

    void ClickBanner()
    {
        Record("clicked", AdKind.Banner);
        // A banner has no show request of its own, so AdShow.None fills the parameter.
        Clicked(AdKind.Banner, AdShow.None);
    }

    /// <summary>The player's close of the ad on screen, as a test or a tool presses it.</summary>
    public void PressClose() => CloseAd(early: !_countdownDone);

    protected override void OnDestroy()
    {
        // Ends the subscriptions to the views, so a later tap on them no longer reaches this
        // component.
        _viewSubscriptions.Dispose();
        base.OnDestroy();
    }
}
