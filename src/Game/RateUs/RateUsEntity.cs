/*
 * Builds the rating prompt's parts around one set of reactive properties and events, which is all
 * that connects them. A milestone reaches RateUsPM, which checks the history and raises the shown
 * flag; the view follows that flag and sends its taps back through the two click events, and
 * RateUsPM turns those into a rating or a cancel. The history is loaded before RateUsPM exists,
 * and the view comes last.
 */
using Engine;
using Game.App;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.RateUs;

/// <summary>The rating prompt for the whole run: its history (kept across runs), the logic that decides when it may
/// ask, and its view under the given screen region.</summary>
public sealed class RateUsEntity : BaseDisposable
{
    /// <summary>
    /// Whatever the creator passes in stays the creator's to dispose; only the replacements made
    /// here for missing members are registered with this entity.
    /// </summary>
    public struct Ctx
    {
        public IReadOnlyReactiveTrigger rateUsMileStoneReached;
        public ReadOnlyReactiveProperty<int> levelIndex;
        public ReactiveProperty<bool>? isShown;
        public ReactiveEvent<int>? onRatingSet;
        public ReactiveTrigger? onCancel;
        public Transform uiRoot;
        public ComponentTemplate<RateUsView>? viewTemplate;
        /// <summary>
        /// When null, RateUsPM works with a newly made RateUsSettings.
        /// </summary>
        public RateUsSettings? rateUsSettings;
        public ScreenStack? screenStack;
        public IReadOnlyReactiveEvent<string>? onConsoleCommand;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public IGameAnalyticsService? gameAnalytics;
    }

    readonly Ctx _ctx;
    readonly ReactiveEvent<int> _onSendRatingButtonClick;
    readonly ReactiveTrigger _onCloseButtonClick;
    readonly ReactiveProperty<bool> _isShown;
    /// <summary>
    /// Not handed to the profile entity, so it is never saved and starts false with each new
    /// entity; that is what limits the prompt to one counted show per run.
    /// </summary>
    readonly ReactiveProperty<bool> _wasShownInThisSession;
    readonly ReactiveProperty<int> _amountOfShows;
    readonly ReactiveProperty<bool> _ratingWasSet;
    readonly ReactiveProperty<DateTime> _dateTimeOfLastShow;
    readonly RateUsView? _view;

    public RateUsEntity(Ctx ctx)
    {
        _ctx = ctx;
        _onSendRatingButtonClick = AddUnsafe(new ReactiveEvent<int>());
        _onCloseButtonClick = AddUnsafe(new ReactiveTrigger());
        _isShown = ctx.isShown ?? AddUnsafe(new ReactiveProperty<bool>(false));
        // the answers are reported whether or not the creator listens to them
        var onRatingSet = ctx.onRatingSet ?? AddUnsafe(new ReactiveEvent<int>());
        var onCancel = ctx.onCancel ?? AddUnsafe(new ReactiveTrigger());
        _wasShownInThisSession = AddUnsafe(new ReactiveProperty<bool>(false));
        _amountOfShows = AddUnsafe(new ReactiveProperty<int>(0));
        _ratingWasSet = AddUnsafe(new ReactiveProperty<bool>(false));
        _dateTimeOfLastShow = AddUnsafe(new ReactiveProperty<DateTime>(default));

        // Must come before RateUsPM, which listens for milestones from its constructor on: judged
        // against the starting values (0 shows, no rating, no last show), a player who has already
        // rated could be asked again.
        AddUnsafe(new RateUsProfileEntity(new RateUsProfileEntity.Ctx
        {
            amountOfShows = _amountOfShows,
            ratingWasSet = _ratingWasSet,
            dateTimeOfLastShow = _dateTimeOfLastShow,
        }));

        Pm = AddUnsafe(new RateUsPM(new RateUsPM.Ctx
        {
            rateUsMileStoneReached = ctx.rateUsMileStoneReached,
            levelIndex = ctx.levelIndex,
            isShown = _isShown,
            onRatingSet = onRatingSet,
            onCancel = onCancel,
            rateUsSettings = ctx.rateUsSettings,
            wasShownInThisSession = _wasShownInThisSession,
            amountOfShows = _amountOfShows,
            ratingWasSet = _ratingWasSet,
            dateTimeOfLastShow = _dateTimeOfLastShow,
            onSendRatingButtonClick = _onSendRatingButtonClick,
            onCloseButtonClick = _onCloseButtonClick,
            onConsoleCommand = ctx.onConsoleCommand,
        }));
        // By the time a rating arrives here through RateUsPM, the shown flag is already down and
        // ratingWasSet is true, since RateUsPM notifies last.
        AddUnsafe(new Game.Analytics.RateUsAnalyticsPm(new Game.Analytics.RateUsAnalyticsPm.Ctx
        {
            isShown = _isShown,
            onRatingSet = onRatingSet,
            onCancel = onCancel,
            onCustomEventRaised = ctx.onCustomEventRaised,
            gameAnalytics = ctx.gameAnalytics,
        }));
        // Escape closes the prompt like any open screen, as "Not now" does
        if (ctx.screenStack != null) AddUnsafe(ctx.screenStack.Track(_isShown, _onCloseButtonClick.Notify, "rate us"));

        // Without a template the limits, the history and the analytics still work, but nothing is
        // drawn. Anything that must run without a view belongs above this return.
        if (ctx.viewTemplate == null) return;
        _view = ctx.viewTemplate.Instantiate(ctx.uiRoot);
        // Subscribing to the shown flag delivers its current value at once, so a freshly made view
        // hides itself while the flag is false.
        _view.SetCtx(new RateUsView.Ctx
        {
            isShown = _isShown,
            onSendRatingButtonClick = _onSendRatingButtonClick,
            onCloseButtonClick = _onCloseButtonClick,
        });
    }

    internal RateUsPM Pm { get; }
    internal RateUsView? View => _view;
    internal ReadOnlyReactiveProperty<bool> IsShown => _isShown;
    internal ReadOnlyReactiveProperty<int> AmountOfShows => _amountOfShows;
    internal ReadOnlyReactiveProperty<bool> RatingWasSet => _ratingWasSet;
    internal ReadOnlyReactiveProperty<DateTime> DateTimeOfLastShow => _dateTimeOfLastShow;
    internal ReadOnlyReactiveProperty<bool> WasShownInThisSession => _wasShownInThisSession;
    /// <summary>
    /// Notifying this takes the same path as a tap on Send: RateUsPM ignores it unless the prompt
    /// is open and the number is 1 to 5.
    /// </summary>
    internal ReactiveEvent<int> OnSendRatingButtonClick => _onSendRatingButtonClick;
    internal ReactiveTrigger OnCloseButtonClick => _onCloseButtonClick;

    protected override void OnDispose()
    {
        base.OnDispose();
        // The view is a scene object and was not registered with AddUnsafe, so it is destroyed by
        // hand, unless it is already gone.
        if (_view is { IsAlive: true }) SceneObject.Destroy(_view.SceneObject);
    }
}
