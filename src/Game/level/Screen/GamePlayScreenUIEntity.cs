/*
 * Loads the game-play screen's view from the catalogue and binds it to the reactive properties and
 * events its owner supplies. The constructor makes two flags of its own, shares them with a
 * profile entity and starts LoadView, which waits for the template, puts an instance under uiRoot
 * and passes the context on through SetCtx. InitTask ends when that is done or when no view will
 * come, so View may still be null afterwards. Disposal destroys the view if it is still alive.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The screen that frames play on one island: the pad, the counters, the panels and the settings button.</summary>
public sealed class GamePlayScreenUIEntity : BaseDisposable, IAsyncInitable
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
        public IReadOnlyObservableDictionary<NewNpc, NewNpcQuestData> npcQuests;
        /// <summary>
        /// Reaches the view as onPlayerTravelStartCalled, where it is used only when
        /// playerDeparting is null.
        /// </summary>
        public IReadOnlyReactiveEvent<Level> onPlayerTravelStarCalled;
        /// <summary>
        /// May be null; the view then relies on the travel event to hide itself.
        /// </summary>
        public ReadOnlyReactiveProperty<bool>? playerDeparting;
        public ReadOnlyReactiveProperty<bool> resourcePanelActive;
        public ReadOnlyReactiveProperty<bool> buttonsPanelActive;
        public ReadOnlyReactiveProperty<bool> boostersPanelActive;
        public ReadOnlyReactiveProperty<bool> npcPanelActive;
        public ObservableDictionary<Resource, RectTransform> resourcePanelsPositions;
        public ReactiveTrigger onOpenUserSettingsCalled;
        public ReactiveTrigger onShowMapCalled;
        public IReadOnlyReactiveTrigger onMapShown;
        public ContentProvider contentProvider;
        public RectTransform uiRoot;
    }

    readonly Ctx _ctx;
    /// <summary>
    /// This flag and the next are made here rather than supplied, because the profile entity and
    /// the view must hold the same two instances: what one writes, the other sees.
    /// </summary>
    readonly ReactiveProperty<bool> _mapAlertWasShown;
    readonly ReactiveProperty<bool> _playerHasWalked;
    GamePlayScreenUIView? _view;

    public GamePlayScreenUIEntity(Ctx ctx)
    {
        _ctx = ctx;
        _mapAlertWasShown = AddUnsafe(new ReactiveProperty<bool>(false));
        _playerHasWalked = AddUnsafe(new ReactiveProperty<bool>(false));
        AddUnsafe(new GamePlayScreenProfileEntity(new GamePlayScreenProfileEntity.Ctx
        {
            mapAlertWasShown = _mapAlertWasShown,
            playerHasWalked = _playerHasWalked,
        }));
        // Has to stay the last step: LoadView runs at once up to its first unfinished await and
        // reads _ctx and both flags, which would still be unset if it started earlier.
        InitTask = LoadView();
    }

    public Task InitTask { get; }

    /// <summary>
    /// Null until the template has loaded; it stays null if loading gives nothing or the entity is
    /// disposed first.
    /// </summary>
    public GamePlayScreenUIView? View => _view;

    async Task LoadView()
    {
        var template = await LoadAndTrackTemplate<GamePlayScreenUIView>(_ctx.contentProvider?.UIViews.GamePlayScreenUIViewRef);
        // The entity can be disposed during the await. A view made after that would outlive it,
        // since OnDispose would already have run and found no view to destroy.
        if (template == null || IsDisposed) return;
        _view = template.Instantiate(_ctx.uiRoot?.Transform);
        _view.SetCtx(new GamePlayScreenUIView.Ctx
        {
            gamePlayScreenActive = _ctx.gamePlayScreenActive,
            gameState = _ctx.gameState,
            onGameStateChangeCalled = _ctx.onGameStateChangeCalled,
            levelData = _ctx.levelData,
            unlockedLevels = _ctx.unlockedLevels,
            playerInputData = _ctx.playerInputData,
            playerResources = _ctx.playerResources,
            onPlayerGetResource = _ctx.onPlayerGetResource,
            onPlayerSpentResource = _ctx.onPlayerSpentResource,
            playerTutorActive = _ctx.playerTutorActive,
            playerCurrentTutorStep = _ctx.playerCurrentTutorStep,
            playerMaxTutorStep = _ctx.playerMaxTutorStep,
            playerBonusActive = _ctx.playerBonusActive,
            playerBonusActiveTime = _ctx.playerBonusActiveTime,
            playerBoosterActive = _ctx.playerBoosterActive,
            playerBoosterActiveTime = _ctx.playerBoosterActiveTime,
            resourcePanelActive = _ctx.resourcePanelActive,
            buttonsPanelActive = _ctx.buttonsPanelActive,
            boostersPanelActive = _ctx.boostersPanelActive,
            resourcePanelsPositions = _ctx.resourcePanelsPositions,
            onPlayerTravelStartCalled = _ctx.onPlayerTravelStarCalled,
            playerDeparting = _ctx.playerDeparting,
            onOpenUserSettingsCalled = _ctx.onOpenUserSettingsCalled,
            onShowMapCalled = _ctx.onShowMapCalled,
            onMapShown = _ctx.onMapShown,
            mapAlertWasShown = _mapAlertWasShown,
            playerHasWalked = _playerHasWalked,
            contentProvider = _ctx.contentProvider,
        });
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        // The pattern fails both for null, when no view was ever made, and for a view whose object
        // is already gone, so nothing is destroyed twice.
        if (_view is { IsAlive: true }) SceneObject.Destroy(_view.SceneObject);
    }
}
