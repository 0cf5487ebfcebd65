/*
 * Assembles one island's interface and lets the popups steer the pause and the panels through
 * shared flags. The constructor makes the flags and triggers and starts InitAsync, which creates
 * the game-play screen, then the popups, then the resource flow, and finally waits for the screen
 * alone. Each popup gets its own active flag from CreatePopup; whoever changes that flag sets off
 * ApplyPopupRule, which writes the pause and the panel flags that the game-play screen listens to.
 * Outside code reaches a popup's flag through PopupActive.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The user interface of one island: the game-play screen, the popups and the resource flow. While a popup
/// is open it pauses the game (all but one do) and hides the panels the popup covers.</summary>
public sealed partial class LevelScreenEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        /// <summary>
        /// The popup rule writes this: true when a pausing popup opens, false when it closes. With
        /// null the popups leave the pause alone.
        /// </summary>
        public ReactiveProperty<bool> gamePause;
        /// <summary>
        /// The game-play screen takes this as read-only and asks for changes through
        /// onGameStateChangeCalled.
        /// </summary>
        public ReactiveProperty<GameState> gameState;
        public ReactiveEvent<GameState> onGameStateChangeCalled;
        public ReadOnlyReactiveProperty<LevelData> levelData;
        public ObservableList<Level> unlockedLevels;
        public ReactiveEvent<Level> onPlayerChangeLevelCalled;
        public ReactiveProperty<bool> gamePlayScreenActive;
        public ReactiveTrigger onOpenUserSettingsCalled;
        public ReactiveProperty<Vector2> playerInputData;
        public IReadOnlyObservableDictionary<Instrument, int> playerInstrumentsCurrentLevels;
        public IReadOnlyObservableDictionary<Instrument, int> playerInstrumentsMaxLevels;
        public IReadOnlyObservableDictionary<Resource, int> playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onPlayerSpentResource;
        public IReadOnlyReactiveEvent<EntityData> onPlayerStartInteraction;
        public IReadOnlyReactiveEvent<EntityData> onPlayerEndInteraction;
        public IReadOnlyReactiveEvent<BuildingData> onPlayerBuildingStartInteracts;
        public IReadOnlyReactiveEvent<BuildingData> onPlayerBuildingEndInteracts;
        public ReactiveEvent<EntityData> onPlayerNpcAcceptOffer;
        public ReactiveEvent<EntityData> onPlayerNpcRefusedOffer;
        public ReactiveProperty<int> playerZonesUnlockedNumber;
        public ReactiveProperty<int> playerMarketPurchasesNumber;
        public ReactiveProperty<DateTime> playerLastSessionTime;
        public ReadOnlyReactiveProperty<bool> playerTutorActive;
        public ReactiveProperty<int> playerCurrentTutorStep;
        public ReadOnlyReactiveProperty<int> playerMaxTutorStep;
        public IReadOnlyReactiveEvent<MarketOfferData> onMarketUpdateOffer;
        public IReadOnlyReactiveEvent<MarketOfferData> onMarketLockOffer;
        public ReactiveEvent<MarketOfferData> onMarketAcceptOffer;
        public ReactiveEvent<Instrument, Resource[], int[]> onPlayerUpdateInstrumentCalled;
        public ReactiveEvent<BuildingData, Resource, int> onPlayerUpdateBuildingStorageCalled;
        public ReactiveEvent<BuildingData, Resource, int> onPlayerUpdateBuildingEmployeesCalled;
        public ReactiveTrigger onPlayerGetPetBonusCalled;
        public ReactiveTrigger onPlayerGetPetBonusCancelled;
        public ReadOnlyReactiveProperty<bool> playerBonusActive;
        public ReadOnlyReactiveProperty<float> playerBonusActiveTime;
        public IReadOnlyReactiveEvent<ResourceLootData> onPlayerBoosterLootPickedUp;
        public ReactiveEvent<ResourceLootData> onPlayerBoosterActivateCalled;
        public ReactiveEvent<ResourceLootData> onPlayerBoosterActivateCancelled;
        public ReadOnlyReactiveProperty<bool> playerBoosterActive;
        public ReadOnlyReactiveProperty<float> playerBoosterActiveTime;
        public ReactiveProperty<int> playerBoosterActivationsNumbers;
        public ReadOnlyReactiveProperty<int> storagesCurrentResources;
        public ReadOnlyReactiveProperty<int> storagesMaxResources;
        public IReadOnlyObservableDictionary<NewNpc, NewNpcQuestData> npcQuests;
        public IReadOnlyReactiveTrigger onPlayerResourceZoneUnlockFailed;
        public ReactiveTrigger onPlayerUnlockZoneForFreeCalled;
        public ReactiveEvent<string> onRewardAdsRequest;
        public IReadOnlyReactiveEvent<AdCallbackInfo> onRewardAdsWatch;
        public ReactiveEvent<int> onOfflineRewardCalled;
        /// <summary>
        /// One event shared by the game-play screen, the bonus island's reward and both travel
        /// popups, so they all work with the same travel signal.
        /// </summary>
        public ReactiveEvent<Level> onPlayerTravelStarCalled;
        /// <summary>
        /// When present it replaces the travel event as the signal that puts the play screen away;
        /// null is allowed.
        /// </summary>
        public ReadOnlyReactiveProperty<bool>? playerDeparting;
        public ReactiveTrigger onPlayerGetBonusLevelRewardCalled;
        public IReadOnlyReactiveEvent<InterstitialAdBonusData> onInterstitialAdBonusOffered;
        public ReactiveTrigger onInterstitialAdBonusRequested;
        /// <summary>
        /// Where a popup's view reference or settings are read from this, a null provider gives
        /// null, and a LevelPopupEntity then stays without a view.
        /// </summary>
        public ContentProvider contentProvider;
        public RectTransform uiRoot;
        /// <summary>
        /// Goes only to the interstitial bonus popup, as its remoteConfig.
        /// </summary>
        public ReadOnlyReactiveProperty<Dictionary<string, string>?> remoteCfg;
        public Canvas canvas;
        /// <summary>
        /// Tracks the popups' flags so that Escape can close them; with null the popups work but
        /// are not tracked.
        /// </summary>
        public Game.App.ScreenStack screenStack;
    }

    readonly Ctx _ctx;
    /// <summary>
    /// One live dictionary given to both the counters' panel and the resource flow, so a position
    /// registered in it is visible to both.
    /// </summary>
    readonly ObservableDictionary<Resource, RectTransform> _resourcePanelsPositions;
    /// <summary>
    /// The four panel flags start false and turn true while the popups are being created, because
    /// each new popup's rule is applied at once with its closed state.
    /// </summary>
    readonly ReactiveProperty<bool> _resourcePanelActive;
    readonly ReactiveProperty<bool> _buttonsPanelActive;
    readonly ReactiveProperty<bool> _boostersPanelActive;
    readonly ReactiveProperty<bool> _npcPanelActive;
    /// <summary>
    /// This trigger and the next link the map button with the map popup: both are given the same
    /// pair instead of a reference to each other.
    /// </summary>
    readonly ReactiveTrigger _onShowMapCalled;
    readonly ReactiveTrigger _onMapShown;
    /// <summary>
    /// Filled by CreatePopup and never emptied, so a flag once registered can be looked up for the
    /// life of the screen.
    /// </summary>
    readonly Dictionary<LevelPopup, ReactiveProperty<bool>> _popupsActive = new();
    /// <summary>
    /// Keeps the creation order for PopupEntities; the entities themselves are registered with
    /// AddUnsafe.
    /// </summary>
    readonly List<BaseDisposable> _popupEntities = new();
    GamePlayScreenUIEntity? _gamePlayScreen;

    public LevelScreenEntity(Ctx ctx)
    {
        _ctx = ctx;
        _resourcePanelsPositions = AddUnsafe(new ObservableDictionary<Resource, RectTransform>());
        _resourcePanelActive = AddUnsafe(new ReactiveProperty<bool>(false));
        _buttonsPanelActive = AddUnsafe(new ReactiveProperty<bool>(false));
        _boostersPanelActive = AddUnsafe(new ReactiveProperty<bool>(false));
        _npcPanelActive = AddUnsafe(new ReactiveProperty<bool>(false));
        _onShowMapCalled = AddUnsafe(new ReactiveTrigger());
        _onMapShown = AddUnsafe(new ReactiveTrigger());
        // Has to come last: InitAsync runs at once up to its await and uses the context, flags and
        // triggers set above. The popups' flags therefore exist when the constructor returns, even
        // if InitTask is still running. An exception inside InitAsync ends up in InitTask and is
        // not thrown by the constructor.
        InitTask = InitAsync();
    }

    public Task InitTask { get; }

    public ReadOnlyReactiveProperty<bool> ResourcePanelActive => _resourcePanelActive;
    public ReadOnlyReactiveProperty<bool> ButtonsPanelActive => _buttonsPanelActive;
    public ReadOnlyReactiveProperty<bool> BoostersPanelActive => _boostersPanelActive;
    public ReadOnlyReactiveProperty<bool> NpcPanelActive => _npcPanelActive;
    public IReadOnlyObservableDictionary<Resource, RectTransform> ResourcePanelsPositions => _resourcePanelsPositions;
    /// <summary>
    /// Set during construction, but its own View appears only when the template has loaded.
    /// </summary>
    public GamePlayScreenUIEntity? GamePlayScreen => _gamePlayScreen;

    /// <summary>The flag a popup raises while it is shown; the popup rule listens to it.</summary>
    public ReactiveProperty<bool> PopupActive(LevelPopup popup) => _popupsActive[popup];

    async Task InitAsync()
    {
        _gamePlayScreen = AddUnsafe(new GamePlayScreenUIEntity(new GamePlayScreenUIEntity.Ctx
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
            npcQuests = _ctx.npcQuests,
            onPlayerTravelStarCalled = _ctx.onPlayerTravelStarCalled,
            playerDeparting = _ctx.playerDeparting,
            resourcePanelActive = _resourcePanelActive,
            buttonsPanelActive = _buttonsPanelActive,
            boostersPanelActive = _boostersPanelActive,
            npcPanelActive = _npcPanelActive,
            resourcePanelsPositions = _resourcePanelsPositions,
            onOpenUserSettingsCalled = _ctx.onOpenUserSettingsCalled,
            onShowMapCalled = _onShowMapCalled,
            onMapShown = _onMapShown,
            contentProvider = _ctx.contentProvider,
            uiRoot = _ctx.uiRoot,
        }));
        // The task is taken now and awaited last, so the popups and the resource flow are set up
        // while the screen's view may still be loading. If AddUnsafe gave back null, there is
        // nothing to wait for.
        var screenReady = _gamePlayScreen?.InitTask ?? Task.CompletedTask;

        // Besides making the popups, this brings the flags to their resting state: every popup
        // starts closed, so the rules leave the panels on and the pause off unless an entity
        // raises its flag while it is built.
        CreatePopups();

        // Receives the same positions dictionary as the game-play screen, not a copy, so it does
        // not matter that the counters may register their places later.
        AddUnsafe(new ResourceFlowEntity(new ResourceFlowEntity.Ctx
        {
            gameState = _ctx.gameState,
            onPlayerGetResource = _ctx.onPlayerGetResource,
            resourcePanelsPositions = _resourcePanelsPositions,
            contentProvider = _ctx.contentProvider,
            uiRoot = _ctx.uiRoot,
            canvas = _ctx.canvas,
        }));

        // Only the screen is awaited. A popup view that loads slowly, or never, does not hold up
        // InitTask.
        await screenReady;
    }

    /// <summary>The popups in their order. Each arrives with its feature as one line here: a factory that builds the
    /// popup's entity around the flag the rule listens to.</summary>
    void CreatePopups()
    {
        // These three calls give no factory, so CreatePopup asks RewardPopupEntity for one. The
        // calls follow the order of LevelPopup and cover each of its values, which also fixes the
        // order of PopupEntities.
        CreatePopup(LevelPopup.BonusLevelReward);
        CreatePopup(LevelPopup.BonusReward);
        CreatePopup(LevelPopup.BoosterReward);
        // The generic form takes only a context builder and leaves the entity to LevelPopupEntity.
        // Both type arguments must be written out, because TView appears in no parameter and
        // cannot be inferred.
        CreatePopup<DeliverymanRewardPopupView, DeliverymanRewardPopupView.Ctx>(LevelPopup.DeliverymanReward, popupActive => new DeliverymanRewardPopupView.Ctx
        {
            gameState = _ctx.gameState,
            onPlayerStartInteraction = _ctx.onPlayerStartInteraction,
            onPlayerEndInteraction = _ctx.onPlayerEndInteraction,
            onPlayerNpcAcceptOffer = _ctx.onPlayerNpcAcceptOffer,
            onPlayerNpcRefusedOffer = _ctx.onPlayerNpcRefusedOffer,
            storagesCurrentResources = _ctx.storagesCurrentResources,
            storagesMaxResources = _ctx.storagesMaxResources,
            onRewardAdsWatch = _ctx.onRewardAdsWatch,
            popupActive = popupActive,
            deliverymanSettings = _ctx.contentProvider?.Settings.DeliverymanSettings,
        });
        // The rule for the forge pauses the game but keeps the counters, as it does for the
        // market, the storage and the two travel popups; only the buttons, boosters and quest
        // flags drop.
        CreatePopup<ForgePopupView, ForgePopupView.Ctx>(LevelPopup.Forge, popupActive => new ForgePopupView.Ctx
        {
            gameState = _ctx.gameState,
            playerResources = _ctx.playerResources,
            onPlayerGetResource = _ctx.onPlayerGetResource,
            onPlayerSpentResource = _ctx.onPlayerSpentResource,
            playerInstrumentsCurrentLevels = _ctx.playerInstrumentsCurrentLevels,
            playerInstrumentsMaxLevels = _ctx.playerInstrumentsMaxLevels,
            onPlayerBuildingStartInteracts = _ctx.onPlayerBuildingStartInteracts,
            onPlayerBuildingEndInteracts = _ctx.onPlayerBuildingEndInteracts,
            onPlayerUpdateInstrumentCalled = _ctx.onPlayerUpdateInstrumentCalled,
            popupActive = popupActive,
            contentProvider = _ctx.contentProvider,
        });
        // The one popup whose rule does not pause the game. It has its own entity class, so the
        // view reference and the root travel in that entity's context instead of through
        // LevelPopupEntity.
        CreatePopup(LevelPopup.InterstitialAdBonus, popupActive => new Game.Ads.InterstitialAdBonusPopupEntity(new Game.Ads.InterstitialAdBonusPopupEntity.Ctx
        {
            onInterstitialAdBonusOffered = _ctx.onInterstitialAdBonusOffered,
            onInterstitialAdBonusRequested = _ctx.onInterstitialAdBonusRequested,
            popupActive = popupActive,
            remoteConfig = _ctx.remoteCfg,
            viewRef = _ctx.contentProvider?.UIPopupsViews.ViewRef(LevelPopup.InterstitialAdBonus),
            uiRoot = _ctx.uiRoot,
        }));
        // Gets the same two triggers as the map button on the game-play screen. Its flag takes the
        // common path, so an open map pauses the game and hides the counters.
        CreatePopup(LevelPopup.Map, popupActive => new MapPopupEntity(new MapPopupEntity.Ctx
        {
            levelData = _ctx.levelData,
            unlockedLevels = _ctx.unlockedLevels,
            onPlayerChangeLevelCalled = _ctx.onPlayerChangeLevelCalled,
            onShowMapCalled = _onShowMapCalled,
            onMapShown = _onMapShown,
            popupActive = popupActive,
            contentProvider = _ctx.contentProvider,
            uiRoot = _ctx.uiRoot,
        }));
        // playerMarketPurchasesNumber goes in under the name marketOfferNumber; it is the same
        // property, so a change to it is seen on both sides.
        CreatePopup<MarketPopupView, MarketPopupView.Ctx>(LevelPopup.Market, popupActive => new MarketPopupView.Ctx
        {
            gameState = _ctx.gameState,
            playerResources = _ctx.playerResources,
            onPlayerGetResource = _ctx.onPlayerGetResource,
            onPlayerSpentResource = _ctx.onPlayerSpentResource,
            onMarketUpdateOffer = _ctx.onMarketUpdateOffer,
            onMarketAcceptOffer = _ctx.onMarketAcceptOffer,
            onMarketLockOffer = _ctx.onMarketLockOffer,
            onPlayerBuildingStartInteracts = _ctx.onPlayerBuildingStartInteracts,
            onPlayerBuildingEndInteracts = _ctx.onPlayerBuildingEndInteracts,
            marketOfferNumber = _ctx.playerMarketPurchasesNumber,
            onRewardAdsRequest = _ctx.onRewardAdsRequest,
            onRewardAdsWatch = _ctx.onRewardAdsWatch,
            popupActive = popupActive,
            marketData = _ctx.contentProvider?.MarketData,
            survivalAdsSettings = _ctx.contentProvider?.Settings.SurvivalAdsSettings,
        });
        // This factory also comes from RewardPopupEntity; the call stands here to keep the
        // LevelPopup order.
        CreatePopup(LevelPopup.OfflineReward);
        // The two update events for storage and employees are only passed through: this class does
        // not subscribe to them, so their effect is decided by whoever supplied them.
        CreatePopup<StoragePopupView, StoragePopupView.Ctx>(LevelPopup.Storage, popupActive => new StoragePopupView.Ctx
        {
            gameState = _ctx.gameState,
            playerResources = _ctx.playerResources,
            onPlayerGetResource = _ctx.onPlayerGetResource,
            onPlayerSpentResource = _ctx.onPlayerSpentResource,
            onPlayerBuildingStartInteracts = _ctx.onPlayerBuildingStartInteracts,
            onPlayerBuildingEndInteracts = _ctx.onPlayerBuildingEndInteracts,
            onPlayerUpdateBuildingStorageCalled = _ctx.onPlayerUpdateBuildingStorageCalled,
            onPlayerUpdateBuildingEmployeesCalled = _ctx.onPlayerUpdateBuildingEmployeesCalled,
            popupActive = popupActive,
        });
        // This popup is given the building interactions, while the main-island one below is given
        // the general start and end of interactions. Both entities take the content provider and
        // the root rather than a ready view reference.
        CreatePopup(LevelPopup.TravelBonusLevel, popupActive => new TravelBonusLevelPopupEntity(new TravelBonusLevelPopupEntity.Ctx
        {
            gameState = _ctx.gameState,
            levelData = _ctx.levelData,
            playerResources = _ctx.playerResources,
            onPlayerGetResource = _ctx.onPlayerGetResource,
            onPlayerSpentResource = _ctx.onPlayerSpentResource,
            onPlayerBuildingStartInteracts = _ctx.onPlayerBuildingStartInteracts,
            onPlayerBuildingEndInteracts = _ctx.onPlayerBuildingEndInteracts,
            onPlayerTravelStarCalled = _ctx.onPlayerTravelStarCalled,
            popupActive = popupActive,
            contentProvider = _ctx.contentProvider,
            uiRoot = _ctx.uiRoot,
        }));
        // Shares the travel event and the resources with the bonus-island popup, and its rule also
        // leaves the counters visible while the game is paused.
        CreatePopup(LevelPopup.TravelMainLevel, popupActive => new TravelMainLevelPopupEntity(new TravelMainLevelPopupEntity.Ctx
        {
            gameState = _ctx.gameState,
            levelData = _ctx.levelData,
            playerResources = _ctx.playerResources,
            onPlayerGetResource = _ctx.onPlayerGetResource,
            onPlayerSpentResource = _ctx.onPlayerSpentResource,
            onPlayerStartInteraction = _ctx.onPlayerStartInteraction,
            onPlayerEndInteraction = _ctx.onPlayerEndInteraction,
            onPlayerTravelStarCalled = _ctx.onPlayerTravelStarCalled,
            popupActive = popupActive,
            contentProvider = _ctx.contentProvider,
            uiRoot = _ctx.uiRoot,
        }));
        // Falls under the default arm of LevelPopupRule.For, so the game is paused and the
        // counters are hidden while it is open.
        CreatePopup<ZoneRewardPopupView, ZoneRewardPopupView.Ctx>(LevelPopup.ZoneReward, popupActive => new ZoneRewardPopupView.Ctx
        {
            onPlayerResourceZoneUnlockFailed = _ctx.onPlayerResourceZoneUnlockFailed,
            onPlayerUnlockZoneForFreeCalled = _ctx.onPlayerUnlockZoneForFreeCalled,
            zonesUnlockedNumber = _ctx.playerZonesUnlockedNumber,
            onRewardAdsWatch = _ctx.onRewardAdsWatch,
            popupActive = popupActive,
            survivalAdsSettings = _ctx.contentProvider?.Settings.SurvivalAdsSettings,
        });
    }

    /// <summary>A popup with its view: the view comes from the catalogue's entry for the popup and gets the context
    /// made around the popup's flag. A feature's popup is one call of this in <see cref="CreatePopups"/>.</summary>
    void CreatePopup<TView, TViewCtx>(LevelPopup popup, Func<ReactiveProperty<bool>, TViewCtx> viewCtx)
        where TView : Component, ILevelPopupView<TViewCtx> =>
        CreatePopup(popup, popupActive => new LevelPopupEntity<TView, TViewCtx>(new LevelPopupEntity<TView, TViewCtx>.Ctx
        {
            // The popup value selects both this catalogue entry and the rule, so it has to belong
            // to TView. A null reference does not stop the set-up: the flag and the rule work, and
            // only the view is missing.
            viewRef = _ctx.contentProvider?.UIPopupsViews.ViewRef(popup),
            uiRoot = _ctx.uiRoot,
            viewCtx = viewCtx(popupActive),
        }));

    /// <summary>The popup entities made so far, in creation order.</summary>
    internal IReadOnlyList<BaseDisposable> PopupEntities => _popupEntities;

    /// <summary>
    /// Sets up one popup in a fixed order: flag, entity, rule, Escape tracking. The flag comes
    /// before the entity because the entity's context is built around it. When no factory is given
    /// and RewardPopupEntity has none either, everything except the entity is still set up.
    /// </summary>
    void CreatePopup(LevelPopup popup, Func<ReactiveProperty<bool>, BaseDisposable>? createPopupEntity = null)
    {
        createPopupEntity ??= RewardPopupEntity(popup);
        var popupActive = AddUnsafe(new ReactiveProperty<bool>(false));
        // Without a flag the popup is not registered at all, and PopupActive would throw for it.
        if (popupActive == null) return;
        // Stored before the entity is built, so PopupActive already answers for this popup during
        // construction. A second call for the same popup would replace the entry, while the first
        // entity kept its old flag.
        _popupsActive[popup] = popupActive;
        ILevelPopupEntity? withView = null;
        if (createPopupEntity != null)
        {
            var entity = AddUnsafe(createPopupEntity(popupActive));
            if (entity != null) _popupEntities.Add(entity);
            // Null for an entity that does not expose its view object, in which case tracking gets
            // no view accessor. Otherwise the accessor below reads ViewObject each time it is
            // called, because the view may not have loaded yet at this point.
            withView = entity as ILevelPopupEntity;
        }
        // The rule depends only on the popup, so it is looked up once and captured by the
        // subscription.
        var rule = LevelPopupRule.For(popup);
        // Subscribing replays the flag's current value at once. False turns the panels on; if the
        // entity raised the flag while it was being built, the open state is applied here instead
        // of being missed.
        AddUnsafe(popupActive.Subscribe(isActive => ApplyPopupRule(rule, isActive)));
        // Escape closes an open popup as its own close would: the popup's flag is what its view and the rule follow
        if (_ctx.screenStack != null) AddUnsafe(_ctx.screenStack.Track(popupActive, () => popupActive.Value = false, popup.ToString(),
            withView == null ? null : () => withView.ViewObject));
    }

    /// <summary>
    /// Runs for each change of one popup's flag. When Forge opens, gamePause becomes true, the
    /// counters' flag is untouched and the other three turn false; closing it sets gamePause to
    /// false and those three to true. InterstitialAdBonus leaves gamePause untouched and switches
    /// all four panel flags. The flags are shared by the popups and hold the latest change; no
    /// count of open popups is kept.
    /// </summary>
    void ApplyPopupRule(LevelPopupRule rule, bool isActive)
    {
        if (rule.pauses && _ctx.gamePause != null) _ctx.gamePause.Value = isActive;
        // Written only by popups that hide the counters, so opening or closing a popup in which
        // the player spends leaves the value as it was.
        if (rule.hidesResourcePanel) _resourcePanelActive.Value = !isActive;
        _buttonsPanelActive.Value = !isActive;
        _boostersPanelActive.Value = !isActive;
        _npcPanelActive.Value = !isActive;
    }
}
