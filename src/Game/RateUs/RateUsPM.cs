using Engine;
using Game.App;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.RateUs;

/// <summary>Decides whether a milestone may ask for a rating, shows and hides the prompt, and carries out the
/// player's answer: five stars go to the store page, and any rating ends the asking for good.</summary>
public sealed class RateUsPM : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveTrigger rateUsMileStoneReached;
        public ReadOnlyReactiveProperty<int> levelIndex;
        public ReactiveProperty<bool> isShown;
        public ReactiveEvent<int>? onRatingSet;
        public ReactiveTrigger? onCancel;
        public RateUsSettings? rateUsSettings;
        public ReactiveProperty<bool> wasShownInThisSession;
        public ReactiveProperty<int> amountOfShows;
        public ReactiveProperty<bool> ratingWasSet;
        public ReactiveProperty<DateTime> dateTimeOfLastShow;
        public IReadOnlyReactiveEvent<int> onSendRatingButtonClick;
        public IReadOnlyReactiveTrigger onCloseButtonClick;
        public IReadOnlyReactiveEvent<string>? onConsoleCommand;
    }

    public const int MaxStars = 5;

    readonly Ctx _ctx;
    readonly RateUsSettings _settings;
    bool _timeFrozen;
    float _timeScaleBeforeShow = 1f;

    public RateUsPM(Ctx ctx)
    {
        _ctx = ctx;
        _settings = ctx.rateUsSettings ?? new RateUsSettings();
        if (ctx.rateUsMileStoneReached != null) AddUnsafe(ctx.rateUsMileStoneReached.Subscribe(OnMilestone));
        if (ctx.onCloseButtonClick != null) AddUnsafe(ctx.onCloseButtonClick.Subscribe(Close));
        if (ctx.onSendRatingButtonClick != null) AddUnsafe(ctx.onSendRatingButtonClick.SubscribeWithSkip(Rate));
        if (ctx.onConsoleCommand != null) AddUnsafe(ctx.onConsoleCommand.SubscribeWithSkip(OnConsoleCommand));
    }

    bool IsShown => _ctx.isShown?.Value ?? false;

    void OnMilestone()
    {
        Log.Info("RateUs milestone reached");
        if (IsShowRateUsConditionPassed()) Show(true);
    }

    /// <summary>Every limit must hold: never after a rating, at most so many shows in all and one per run, from a
    /// high enough level, not again within the cooldown, and not before the run has lasted long enough.</summary>
    public bool IsShowRateUsConditionPassed()
    {
        if (_ctx.ratingWasSet?.Value ?? false) return false;
        if ((_ctx.amountOfShows?.Value ?? 0) >= _settings.maxAmountOfShows) return false;
        if (_ctx.wasShownInThisSession?.Value ?? false) return false;
        if ((_ctx.levelIndex?.CurrentValue ?? 0) + 1 < _settings.minLevel) return false;
        var lastShow = _ctx.dateTimeOfLastShow?.Value ?? default;
        // a last show dated after now (the clock was set back) counts as a negative wait, which is not long enough
        if (lastShow != default && Math.Floor((Now() - lastShow).TotalSeconds) < _settings.timeCooldown) return false;
        return Application.TimeSinceStartup.TotalSeconds >= _settings.minTimeSinceStartup;
    }

    void Show(bool state, bool record = true)
    {
        if (_ctx.isShown != null) _ctx.isShown.Value = state;
        if (state && record)
        {
            if (_ctx.wasShownInThisSession != null) _ctx.wasShownInThisSession.Value = true;
            if (_ctx.dateTimeOfLastShow != null) _ctx.dateTimeOfLastShow.Value = Now();
            if (_ctx.amountOfShows != null) _ctx.amountOfShows.Value = _ctx.amountOfShows.Value == int.MaxValue ? int.MaxValue : _ctx.amountOfShows.Value + 1;
        }
        if (_settings.freezeTime) FreezeTime(state);
    }

    /// <summary>Closing gives back the time scale the prompt found, not a running game: a popup that had the game
    /// paused when the prompt opened keeps it paused.</summary>
    void FreezeTime(bool freeze)
    {
        if (freeze)
        {
            if (_timeFrozen) return;
            _timeScaleBeforeShow = Time.timeScale;
            _timeFrozen = true;
            Time.timeScale = 0f;
        }
        else if (_timeFrozen)
        {
            _timeFrozen = false;
            Time.timeScale = _timeScaleBeforeShow;
        }
    }

    void Close()
    {
        Show(false);
        _ctx.onCancel?.Notify();
    }

    void Rate(int stars)
    {
        // an answer counts only from an open prompt with a star chosen: a second tap on Send after it closed, or a
        // send without stars, must neither open the store twice nor end the asking without a rating
        if (!IsShown || stars < 1 || stars > MaxStars) return;
        if (stars == MaxStars) OpenStorePage(_settings.GogglePlayURL);
        Show(false);
        if (_ctx.ratingWasSet != null) _ctx.ratingWasSet.Value = true;
        _ctx.onRatingSet?.Notify(stars);
    }

    /// <summary>The address comes from configuration: only a secure web address is handed on, so a mistyped or
    /// tampered value can never open a file, a script or another program.</summary>
    static void OpenStorePage(string? url)
    {
        if (!IsStoreAddress(url))
        {
            Log.Warning("RateUs store address refused, only https addresses open: " + Printable(url));
            return;
        }
        Application.OpenUrl(url!);
    }

    /// <summary>The refused text as one log line: a line break in it must not pass for a line of its own.</summary>
    static string Printable(string? url) =>
        string.IsNullOrEmpty(url) ? "(none)" : string.Concat(url.Select(c => char.IsControl(c) ? '?' : c));

    public static bool IsStoreAddress(string? url) =>
        Application.IsOpenableUrl(url)
        && !url!.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && string.IsNullOrEmpty(uri.UserInfo);

    void OnConsoleCommand(string command)
    {
        if (!ConsoleCommandsValidator.IsRateUsCommand(command, out var action)) return;
        if (action == "milestone")
        {
            OnMilestone();
            return;
        }
        // a look at the prompt for whoever is testing it: shown whatever the limits, and not counted as a show
        Log.Info("RateUs shown by console command");
        if (!IsShown) Show(true, record: false);
    }

    static DateTime Now() => Application.Clock.GetLocalNow().DateTime;

    protected override void OnDispose()
    {
        FreezeTime(false);
        base.OnDispose();
    }
}
