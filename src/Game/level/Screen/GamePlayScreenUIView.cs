/*
 * Binds the authored game-play screen to the game's reactive state. SetCtx does the wiring: it
 * makes two pad flags, subscribes the panels, the walk hint and the settings button, and hands
 * each child view its part of the context. From then on small handlers react: a pad press in the
 * Start state asks for Action, a non-zero direction records that the player has walked, and a
 * change of departure or game state shows or hides objects. The subscriptions are tied to the
 * component with AddTo.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The game-play screen as authored: its roots and panels, the pad and the counters. The first touch of
/// the pad starts play.</summary>
public sealed class GamePlayScreenUIView : Component
{
    public struct Ctx
    {
        public ReactiveProperty<bool> gamePlayScreenActive;
        public ReadOnlyReactiveProperty<GameState> gameState;
        public ReactiveEvent<GameState> onGameStateChangeCalled;
        public ReadOnlyReactiveProperty<LevelData> levelData;
        public IReadOnlyObservableList<Level> unlockedLevels;
        public ReactiveProperty<Vector2> playerInputData;
        public IReadOnlyObservableDictionary<Resource, int> playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onPlayerSpentResource;
        public ReadOnlyReactiveProperty<bool> playerTutorActive;
        public ReactiveProperty<int> playerCurrentTutorStep;
        public ReadOnlyReactiveProperty<int> playerMaxTutorStep;
        public ReadOnlyReactiveProperty<bool> playerBonusActive;
        public ReadOnlyReactiveProperty<float> playerBonusActiveTime;
        public ReadOnlyReactiveProperty<bool> playerBoosterActive;
        public ReadOnlyReactiveProperty<float> playerBoosterActiveTime;
        public ReadOnlyReactiveProperty<bool> resourcePanelActive;
        public ReadOnlyReactiveProperty<bool> buttonsPanelActive;
        public ReadOnlyReactiveProperty<bool> boostersPanelActive;
        public ObservableDictionary<Resource, RectTransform> resourcePanelsPositions;
        public IReadOnlyReactiveEvent<Level> onPlayerTravelStartCalled;
        /// <summary>While true the player is on board: the play screen is put away and the pad is still.</summary>
        public ReadOnlyReactiveProperty<bool>? playerDeparting;
        public ReactiveTrigger onOpenUserSettingsCalled;
        public ReactiveTrigger onShowMapCalled;
        public IReadOnlyReactiveTrigger onMapShown;
        public ReactiveProperty<bool> mapAlertWasShown;
        /// <summary>Whether the player has ever walked (kept in the game-play screen's profile).</summary>
        public ReactiveProperty<bool> playerHasWalked;
        public ContentProvider? contentProvider;
    }

    Ctx _ctx;
    ReactiveProperty<bool>? _virtualPadIsPressed;
    /// <summary>
    /// The pad view gets this as its isActive. It starts true and is set to the inverse of
    /// playerDeparting on each change.
    /// </summary>
    ReactiveProperty<bool>? _virtualPadActive;

    public SceneObject? ViewRoot { get; set; }
    public SceneObject? TutorRoot { get; set; }
    /// <summary>The "how to walk" hint: shown until the player first walks, and never again after.</summary>
    public SceneObject? WalkHint { get; set; }
    public Text? WalkHintText { get; set; }
    public SceneObject? ButtonsPanelRoot { get; set; }
    public SceneObject? BoostersPanelRoot { get; set; }
    public BoosterPanelView? BoosterPanelView { get; set; }
    public VirtualPadView? VirtualPadView { get; set; }
    public ResourcesPanelView? ResourcesPanelView { get; set; }
    public PetBonusPanelView? BonusPanelView { get; set; }
    public Button? ShowSettingsButton { get; set; }
    public MapButtonView? MapButtonView { get; set; }
    /// <summary>
    /// Null until SetCtx has run, and also afterwards when no MapButtonView is authored.
    /// </summary>
    public MapButtonEntity? MapButton { get; private set; }

    /// <summary>
    /// Null until SetCtx creates the flag; the pad view is given the same instance as
    /// playerInputIsPressed.
    /// </summary>
    public ReadOnlyReactiveProperty<bool>? VirtualPadIsPressed => _virtualPadIsPressed;

    /// <summary>
    /// Call this once, after the authored properties are set. A second call would add a second set
    /// of subscriptions, because the first set stays until the component goes. Panels and views
    /// that are not authored are null and are skipped.
    /// </summary>
    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _virtualPadIsPressed = new ReactiveProperty<bool>(false).AddTo(this);
        _virtualPadActive = new ReactiveProperty<bool>(true).AddTo(this);

        // An R3 property replays its current value on subscription, so these lines also set the
        // initial visibility. Passing the view as state lets the lambdas be static and capture
        // nothing.
        ctx.gamePlayScreenActive?.Subscribe(this, static (active, view) => view.SceneObject.SetActive(active)).AddTo(this);
        ctx.buttonsPanelActive?.Subscribe(this, static (active, view) => view.ButtonsPanelRoot?.SetActive(active)).AddTo(this);
        ctx.boostersPanelActive?.Subscribe(this, static (active, view) => view.BoostersPanelRoot?.SetActive(active)).AddTo(this);
        if (ShowSettingsButton != null && ctx.onOpenUserSettingsCalled != null)
            ShowSettingsButton.OnClick.Subscribe(ctx.onOpenUserSettingsCalled, static (_, open) => open.Notify()).AddTo(this);
        // The initial false is replayed too, but OnPadPressed ignores it, so wiring the pad does
        // not start play.
        _virtualPadIsPressed.Subscribe(this, static (pressed, view) => view.OnPadPressed(pressed)).AddTo(this);
        ctx.gameState?.Subscribe(this, static (state, view) => view.ShowForState(state)).AddTo(this);
        ctx.playerHasWalked?.Subscribe(this, static (walked, view) => view.WalkHint?.SetActive(!walked)).AddTo(this);
        if (WalkHintText != null)
        {
            // The type needs its namespace because the bare name WalkHintText means the property
            // here. The text is set once now and again on each Changed signal of the input
            // actions.
            WalkHintText.Value = Game.App.WalkHintText.For(Input.Actions);
            Input.Actions.Changed.Subscribe(this, static (_, view) => view.WalkHintText!.Value = Game.App.WalkHintText.For(Input.Actions)).AddTo(this);
        }
        // Skip(1) drops the value replayed on subscription, so only later changes of
        // playerDeparting move the screen and the pad. Without that property the travel event
        // hides the screen and leaves the pad flag alone.
        if (ctx.playerDeparting != null)
            ctx.playerDeparting.Skip(1).Subscribe(this, static (departing, view) => view.OnDepartingChanged(departing)).AddTo(this);
        else if (ctx.onPlayerTravelStartCalled != null)
            ctx.onPlayerTravelStartCalled.SubscribeWithSkip(_ => SceneObject.SetActive(false)).AddTo(this);

        // The pad shares the pressed flag and the direction property with this view; OnPadPressed
        // and OnPadDirection react to whatever is written to them.
        VirtualPadView?.SetCtx(new VirtualPadView.Ctx
        {
            playerInputIsPressed = _virtualPadIsPressed,
            playerInputData = ctx.playerInputData,
            playerTutorStep = ctx.playerCurrentTutorStep,
            isActive = _virtualPadActive,
        });
        // the first step of the first walk puts the hint away for good
        if (ctx.playerHasWalked != null && ctx.playerInputData != null)
            ctx.playerInputData.Subscribe(this, static (direction, view) => view.OnPadDirection(direction)).AddTo(this);
        ResourcesPanelView?.SetCtx(new ResourcesPanelView.Ctx
        {
            gameState = ctx.gameState,
            playerResources = ctx.playerResources,
            onPlayerGetResource = ctx.onPlayerGetResource,
            onPlayerSpentResource = ctx.onPlayerSpentResource,
            resourcePanelActive = ctx.resourcePanelActive,
            resourcePanelsPositions = ctx.resourcePanelsPositions,
        });
        // With no content provider the bonus settings here, and the booster settings below, are
        // passed as null.
        BonusPanelView?.SetCtx(new PetBonusPanelView.Ctx
        {
            gameState = ctx.gameState,
            playerBonusActive = ctx.playerBonusActive,
            playerBonusActiveTime = ctx.playerBonusActiveTime,
            bonusSettings = ctx.contentProvider?.Settings.BonusSettings,
        });
        BoosterPanelView?.SetCtx(new BoosterPanelView.Ctx
        {
            gameState = ctx.gameState,
            playerBoosterActive = ctx.playerBoosterActive,
            playerBoosterActiveTime = ctx.playerBoosterActiveTime,
            boosterSettings = ctx.contentProvider?.Settings.BoosterSettings,
        });
        // The map button is driven by an entity made here around the authored view; AddTo ties its
        // disposal to this component.
        if (MapButtonView != null)
            MapButton = new MapButtonEntity(new MapButtonEntity.Ctx
            {
                unlockedLevels = ctx.unlockedLevels,
                onMapShown = ctx.onMapShown,
                mapAlertWasShown = ctx.mapAlertWasShown,
                onShowMapCalled = ctx.onShowMapCalled,
                view = MapButtonView,
            }).AddTo(this);

        // popups created later under the same parent are drawn above the screen
        Transform.SetAsFirstSibling();
    }

    void OnPadPressed(bool pressed)
    {
        // A null game state does not equal Start, so nothing is sent. The handler only asks for
        // the change; once the state has left Start, further presses have no effect.
        if (pressed && _ctx.gameState?.CurrentValue == GameState.Start) _ctx.onGameStateChangeCalled?.Notify(GameState.Action);
    }

    void OnPadDirection(Vector2 direction)
    {
        // For example, (0, 0) is ignored, while (0.2, 0) turns the flag from false to true, and
        // the subscription made in SetCtx then hides the hint. The pattern fails for a null
        // property and for a flag that is already true, so later steps write nothing.
        if (direction != Vector2.Zero && _ctx.playerHasWalked is { Value: false }) _ctx.playerHasWalked.Value = true;
    }

    /// <summary>On board the pad lets go at once, so no step is taken during the departure; ashore again after a
    /// refused journey, the screen and the pad come back as they were.</summary>
    void OnDepartingChanged(bool departing)
    {
        if (_virtualPadActive != null) _virtualPadActive.Value = !departing;
        // gamePlayScreenActive drives the same object, so it is consulted on the way back: a
        // screen that was switched off stays hidden when departing turns false. A missing property
        // counts as on.
        SceneObject.SetActive(!departing && (_ctx.gamePlayScreenActive?.Value ?? true));
    }

    void ShowForState(GameState state)
    {
        // Start shows both roots, Action shows only ViewRoot, and any other state shows neither.
        ViewRoot?.SetActive(state is GameState.Start or GameState.Action);
        TutorRoot?.SetActive(state == GameState.Start);
    }
}
