/*
 * Holds the reactive state through which one island's features talk to each other, and exposes it
 * to other entities, tools and tests. The constructor stores the Ctx, creates the events,
 * properties and lists, subscribes the zone counter and only then starts RunLoadLevelData, without
 * waiting for it. Until loading and building have moved on, the level data, character, terrain,
 * screen and market read as null and the entity lists are empty. The getters return live objects,
 * not snapshots, many of them under a read-only type. On disposal the base class cleans up first
 * and the terrain goes last.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The composition root of one island: the state its features share, its working copy of the level data,
/// and the build that creates its entities group by group. Disposing it takes the whole island down.</summary>
public sealed partial class LevelEntity : BaseDisposable
{
    /// <summary>
    /// Being a struct, it is copied into _ctx, but its reactive members are references shared with
    /// whoever filled it in. The constructor registers none of them with AddUnsafe: they are
    /// borrowed, and a value written to them is still there after this island is gone. A member
    /// left out of the initialiser stays null without a compiler error.
    /// </summary>
    public struct Ctx
    {
        public Level level;
        /// <summary>
        /// LevelPm turns a pause flag into the engine's time scale, 0 for true and 1 for false, but
        /// only during GameState.Action. It also sets its flag to false just before it asks for the
        /// next island, so a pause is not carried over.
        /// </summary>
        public ReactiveProperty<bool> gamePause;
        public ReactiveProperty<GameState> gameState;
        public ReactiveEvent<GameState> onGameStateChangeCalled;
        /// <summary>
        /// LevelPm adds the running island to its list of opened ones only if the data is of type
        /// Main, the level is not TutorLevel and the list does not hold it yet, so a second visit
        /// makes no duplicate.
        /// </summary>
        public ObservableList<Level> unlockedLevels;
        /// <summary>
        /// LevelPm records the running island when its type is Main, TutorLevel included. An island
        /// of another type leaves the value alone, so it goes on naming the last main island.
        /// </summary>
        public ReactiveProperty<Level> lastLevel;
        /// <summary>
        /// In LevelPm.ChangeLevel this is the last step, after the data check, the save and the
        /// departure notice. Raising it directly skips all three, and also the guard that drops a
        /// second request.
        /// </summary>
        public ReactiveEvent<Level> onLoadLevelCalled;
        public ReactiveTrigger onLevelFinishLoading;
        public ReactiveProperty<bool> gamePlayScreenActive;
        public ReactiveTrigger onOpenUserSettingsCalled;
        public ReactiveProperty<int> playerGamesPlayedNumber;
        public ReactiveProperty<int> playerBuildingsBuiltNumber;
        /// <summary>
        /// Lives outside the island, so it can count across islands; _levelZonesUnlockedNumber is
        /// the counter that starts again from 0 with each LevelEntity.
        /// </summary>
        public ReactiveProperty<int> playerZonesUnlockedNumber;
        /// <summary>
        /// MarketOfferNumber returns this same property, so building a new island does not start
        /// that count again.
        /// </summary>
        public ReactiveProperty<int> playerMarketPurchasesNumber;
        public ReactiveProperty<int> playerBoosterActivationsNumbers;
        public ReactiveProperty<int> playerTutorStep;
        public ReactiveProperty<DateTime> playerLastSessionTime;
        public ReactiveEvent<string, Dictionary<string, object?>> onCustomEventRaised;
        public ReactiveEvent<string> onInterstitialAdRequest;
        public ReactiveEvent<string> onRewardedAdRequest;
        public IReadOnlyReactiveEvent<AdCallbackInfo> onAdWatch;
        public IReadOnlyReactiveEvent<AdCallbackInfo.AdType> onAdClosed;
        public ReactiveProperty<bool> petDisabled;
        public ReactiveProperty<bool> hapticksDisabled;
        /// <summary>
        /// The dictionary inside the property may itself be null, so a reader has to allow for no
        /// config at all as well as for a missing key.
        /// </summary>
        public ReadOnlyReactiveProperty<Dictionary<string, string>?> remoteConfig;
        public ReactiveTrigger onRemoteConfigLoadingFailed;
        /// <summary>
        /// LevelPm raises its milestone trigger one second after a Bridge is finished during
        /// GameState.Action; other buildings do not count. The timer is registered with LevelPm, so
        /// leaving the island within that second drops it.
        /// </summary>
        public ReactiveTrigger onRateUsMilestoneReached;
        /// <summary>
        /// One stream of raw text shared by several listeners, each picking out its own commands:
        /// LevelPm acts only on what ConsoleCommandsValidator accepts as a load-level command, and
        /// BoosterConsolePm is given the same stream.
        /// </summary>
        public IReadOnlyReactiveEvent<string> onConsoleCommand;
        /// <summary>A short message for the player, shown over whatever screen is up.</summary>
        public ReactiveEvent<string> onShowNoticeCalled;
        /// <summary>Raised with the level when its data could not be loaded or its build broke off: nothing of the
        /// island will appear, and the game has to go somewhere else.</summary>
        public ReactiveEvent<Level> onLevelLoadFailed;
        public ContentProvider contentProvider;
        public RectTransform uiRoot;
        public Canvas canvas;
        public Game.App.ScreenStack screenStack;
        /// <summary>The GameAnalytics service the feature analytics report to; null sends nothing.</summary>
        public Game.App.IGameAnalyticsService? gameAnalytics;
    }

    readonly Ctx _ctx;

    /// <summary>
    /// One mutable dictionary for the entity's whole life. Whoever is handed it holds this same
    /// instance, so later changes to it show through to them.
    /// </summary>
    readonly Dictionary<string, object?> _analyticsData;
    readonly ReactiveEvent<EntityData> _onEntityDestroyed;
    readonly ReactiveEvent<EntityData> _onEntityDataChanged;
    readonly ReactiveProperty<int> _levelUniqueBuildingStage;
    /// <summary>
    /// A request that may come to nothing: LevelPm runs it as LevelDeparture.Map, refuses it when
    /// the chosen island has no data, and ignores it while an earlier departure is still being
    /// saved.
    /// </summary>
    readonly ReactiveEvent<Level> _onPlayerChangeLevelCalled;
    /// <summary>
    /// LevelPm answers a request of this kind by running ChangeLevel with LevelDeparture.Journey,
    /// and ignores Level.None. It is a separate event from _onPlayerTravelStart, so raising one
    /// does not by itself raise the other.
    /// </summary>
    readonly ReactiveEvent<Level> _onPlayerTravelStartCalled;
    readonly ReactiveEvent<Level> _onPlayerTravelStart;
    /// <summary>
    /// LevelPm raises its leave event once per departure, with the destination and the way it was
    /// asked for. If a journey is being saved and the player then presses the map, the second call
    /// returns at once, and the only notification carries the journey's destination and
    /// LevelDeparture.Journey.
    /// </summary>
    readonly ReactiveEvent<Level, LevelDeparture> _onPlayerLeaveLevel;
    /// <summary>
    /// A refusal in LevelPm sets its departure flag back to false, but a request dropped because
    /// another is under way leaves the flag as it is; clearing it there would put the player ashore
    /// in the middle of the first departure.
    /// </summary>
    readonly ReactiveProperty<bool> _playerDeparting;
    readonly ReactiveProperty<Vector2> _playerInputData;
    /// <summary>
    /// Code outside sees this only through the read-only PlayerResources; what it can raise are the
    /// two "Called" events for adding and spending, which are exposed as writable.
    /// </summary>
    readonly ObservableDictionary<Resource, int> _playerResources;
    readonly ReactiveEvent<Resource, ResourceChangeType, int> _onPlayerAddResourceCalled;
    readonly ReactiveEvent<Resource, ResourceChangeType, int> _onPlayerSpentResourceCalled;
    readonly ReactiveEvent<Resource, ResourceChangeType, int> _onPlayerGetResource;
    readonly ReactiveEvent<Resource, ResourceChangeType, int> _onPlayerSpentResource;
    readonly ObservableDictionary<Instrument, int> _playerInstrumentsCurrentLevels;
    readonly ObservableDictionary<Instrument, int> _playerInstrumentsMaxLevels;
    readonly ReactiveEvent<Instrument, int> _onPlayerUpdateInstrument;
    readonly ReactiveEvent<Loot> _onPlayerLootInteracts;
    readonly ReactiveEvent<ResourceContainerData> _onPlayerContainerInteracts;
    readonly ReactiveEvent<EntityData> _onPlayerStartInteraction;
    readonly ReactiveEvent<EntityData> _onPlayerEndInteraction;
    /// <summary>
    /// Carries no container, so a listener can only count the notifications. LevelPm moves its
    /// progress by one container for each, which means a container must report each recovery and
    /// each depletion exactly once.
    /// </summary>
    readonly ReactiveTrigger _onResourceContainerResourcesRecovered;
    readonly ReactiveTrigger _onResourceContainerResourceRunOut;
    readonly ReactiveEvent<BuildingData> _onPlayerBuildingStartInteracts;
    readonly ReactiveEvent<BuildingData> _onPlayerBuildingEndInteracts;
    /// <summary>
    /// Also raised for finished buildings while the island is being built. LevelPm therefore
    /// subscribes one frame later, and a listener that should react only to fresh construction
    /// needs a similar delay.
    /// </summary>
    readonly ReactiveEvent<BuildingData> _onPlayerBuildingFinishConstruction;
    readonly ReactiveEvent<ZoneData> _onPlayerZoneFinishUnlocked;
    readonly ReactiveTrigger _onPlayerResourceZoneUnlockFailed;
    readonly ReactiveTrigger _onPlayerUnlockZoneForFreeCalled;
    readonly ReactiveEvent<ZoneData> _onPlayerUnlockZoneForFree;
    /// <summary>
    /// The two resource-and-amount pairs have identical types, so the compiler will not notice if a
    /// caller swaps them; check the order against the subscriber before raising it.
    /// </summary>
    readonly ReactiveEvent<Resource, int, Resource, int> _onPlayerTradeResourcesCalled;
    /// <summary>
    /// Resources and amounts travel in two separate arrays, and nothing in the type makes their
    /// lengths agree; the sender has to see to that.
    /// </summary>
    readonly ReactiveEvent<Instrument, Resource[], int[]> _onPlayerUpdateInstrumentCalled;
    readonly ReactiveEvent<BuildingData, Resource, int> _onPlayerUpdateBuildingStorageCalled;
    readonly ReactiveEvent<BuildingData, Resource, int> _onPlayerUpdateBuildingEmployeesCalled;
    readonly ReactiveEvent<BuildingData> _onPlayerUpdateBuildingStorage;
    readonly ReactiveEvent<BuildingData> _onPlayerUpdateBuildingEmployees;
    readonly ReactiveEvent<MarketOfferData> _onMarketUpdateOffer;
    readonly ReactiveEvent<MarketOfferData> _onMarketAcceptOffer;
    readonly ReactiveEvent<MarketOfferData> _onMarketLockOffer;
    readonly ReactiveTrigger _onPlayerGetPetBonusCalled;
    readonly ReactiveTrigger _onPlayerGetPetBonusCancelled;
    /// <summary>
    /// LevelPm switches its pet bonus and booster flags off before it starts the save, so the
    /// boosts have already ended when the save task begins.
    /// </summary>
    readonly ReactiveProperty<bool> _playerPetBonusActive;
    readonly ReactiveProperty<float> _playerPetBonusActiveTime;
    readonly ReactiveEvent<ResourceLootData> _onPlayerBoosterLootDropped;
    /// <summary>
    /// Shared with BoosterConsolePm, which CreateRewardsConsolePm gives this very event, so a
    /// change to what its payload must hold concerns the console path too.
    /// </summary>
    readonly ReactiveEvent<ResourceLootData> _onPlayerBoosterLootPickedUp;
    readonly ReactiveEvent<ResourceLootData> _onPlayerBoosterActivateCalled;
    readonly ReactiveEvent<ResourceLootData> _onPlayerBoosterActivateCancelled;
    readonly ReactiveProperty<bool> _playerBoosterActive;
    readonly ReactiveProperty<float> _playerBoosterActiveTime;
    readonly ReactiveEvent<int> _onOfflineRewardCalled;
    readonly ObservableList<NewNpc> _unlockedNpcs;
    /// <summary>
    /// LevelPm empties its quest dictionary before it invokes the save, so the order matters to
    /// anything that stores quests: by then the entries are gone.
    /// </summary>
    readonly ObservableDictionary<NewNpc, NewNpcQuestData> _unlockedNpcsQuests;
    readonly ReactiveEvent<NewNpc, int> _onUnlockedNpcsQuestCompleted;
    readonly ReactiveEvent<EntityData> _onPlayerNpcAcceptOffer;
    readonly ReactiveEvent<EntityData> _onPlayerNpcRefusedOffer;
    readonly ReactiveProperty<bool> _tutorActive;
    readonly ReactiveProperty<ulong> _tutorObjectId;
    readonly ReactiveProperty<int> _playerMaxTutorStep;
    readonly ReactiveTrigger _onPlayerGetResourceFromAllStorages;
    readonly ReactiveProperty<int> _storagesCurrentResources;
    readonly ReactiveProperty<int> _storagesMaxResources;
    readonly ReactiveTrigger _onInterstitialAdBonusRequested;
    readonly ReactiveEvent<InterstitialAdBonusData> _onInterstitialAdBonusOffered;
    readonly ReactiveTrigger _onPlayerGetBonusLevelRewardCalled;
    readonly ReactiveProperty<CharacterEntity?> _characterEntity;
    /// <summary>
    /// The number of entries is the divisor of LevelPm's harvest progress and is read again at each
    /// change, so adding or removing containers later changes how much the next one weighs.
    /// </summary>
    readonly ObservableList<ResourceContainerEntity> _resourceContainerEntities;
    readonly ObservableList<NewNpcEntity> _npcEntities;
    readonly ObservableList<TrapEntity> _trapEntities;
    readonly ObservableList<BuildingEntity> _buildingsEntities;
    readonly ObservableList<UniqueBuildingEntity> _uniqueBuildingEntities;
    readonly ObservableList<ZoneEntity> _zoneEntities;
    readonly ObservableList<TutorEntity> _tutorEntities;
    /// <summary>
    /// Share of the island's containers still to harvest. LevelPm starts its progress at 1 and
    /// shifts it by one divided by the container count: with 20 containers, one running out gives 1
    /// - 0.05 = 0.95, and its recovery gives 1 again. With no containers the value stays put, which
    /// avoids a division by zero.
    /// </summary>
    readonly ReactiveProperty<float> _levelResourceContainersProgress;
    readonly ReactiveProperty<Transform?> _charTransform;
    readonly ReactiveEvent<HaptickImpact> _callHaptick;
    readonly ReactiveProperty<LevelData> _currLvlData;
    readonly ReactiveProperty<int> _levelZonesUnlockedNumber;

    /// <summary>
    /// A plain field, not a reactive property: nobody is told when it changes, so readers of
    /// LevelTerrain have to look again and expect null.
    /// </summary>
    SceneObject? _levelTerrain;
    /// <summary>
    /// While this is null, SaveLevelAsync returns null and not a completed task. Awaiting that null
    /// would throw, so callers test the result first, as LevelPm.ChangeLevel does.
    /// </summary>
    ProgressEntity? _progressEntity;

    public LevelEntity(Ctx ctx)
    {
        _ctx = ctx;
        _analyticsData = new Dictionary<string, object?>();
        // AddUnsafe returns the object it is given, so creating and registering fit in one
        // expression. A new stream or list should be made the same way, or it will not be released
        // together with the island.
        _onEntityDestroyed = AddUnsafe(new ReactiveEvent<EntityData>());
        _onEntityDataChanged = AddUnsafe(new ReactiveEvent<EntityData>());
        _levelUniqueBuildingStage = AddUnsafe(new ReactiveProperty<int>(0));
        _onPlayerChangeLevelCalled = AddUnsafe(new ReactiveEvent<Level>());
        _onPlayerTravelStartCalled = AddUnsafe(new ReactiveEvent<Level>());
        _onPlayerTravelStart = AddUnsafe(new ReactiveEvent<Level>());
        _onPlayerLeaveLevel = AddUnsafe(new ReactiveEvent<Level, LevelDeparture>());
        _playerDeparting = AddUnsafe(new ReactiveProperty<bool>(false));
        _playerInputData = AddUnsafe(new ReactiveProperty<Vector2>(Vector2.Zero));
        _playerResources = AddUnsafe(new ObservableDictionary<Resource, int>());
        _onPlayerAddResourceCalled = AddUnsafe(new ReactiveEvent<Resource, ResourceChangeType, int>());
        _onPlayerSpentResourceCalled = AddUnsafe(new ReactiveEvent<Resource, ResourceChangeType, int>());
        _onPlayerGetResource = AddUnsafe(new ReactiveEvent<Resource, ResourceChangeType, int>());
        _onPlayerSpentResource = AddUnsafe(new ReactiveEvent<Resource, ResourceChangeType, int>());
        _playerInstrumentsCurrentLevels = AddUnsafe(new ObservableDictionary<Instrument, int>());
        _playerInstrumentsMaxLevels = AddUnsafe(new ObservableDictionary<Instrument, int>());
        _onPlayerUpdateInstrument = AddUnsafe(new ReactiveEvent<Instrument, int>());
        _onPlayerLootInteracts = AddUnsafe(new ReactiveEvent<Loot>());
        _onPlayerContainerInteracts = AddUnsafe(new ReactiveEvent<ResourceContainerData>());
        _onPlayerStartInteraction = AddUnsafe(new ReactiveEvent<EntityData>());
        _onPlayerEndInteraction = AddUnsafe(new ReactiveEvent<EntityData>());
        _onResourceContainerResourcesRecovered = AddUnsafe(new ReactiveTrigger());
        _onResourceContainerResourceRunOut = AddUnsafe(new ReactiveTrigger());
        _onPlayerBuildingStartInteracts = AddUnsafe(new ReactiveEvent<BuildingData>());
        _onPlayerBuildingEndInteracts = AddUnsafe(new ReactiveEvent<BuildingData>());
        _onPlayerBuildingFinishConstruction = AddUnsafe(new ReactiveEvent<BuildingData>());
        _onPlayerZoneFinishUnlocked = AddUnsafe(new ReactiveEvent<ZoneData>());
        _onPlayerResourceZoneUnlockFailed = AddUnsafe(new ReactiveTrigger());
        _onPlayerUnlockZoneForFreeCalled = AddUnsafe(new ReactiveTrigger());
        _onPlayerUnlockZoneForFree = AddUnsafe(new ReactiveEvent<ZoneData>());
        _onPlayerTradeResourcesCalled = AddUnsafe(new ReactiveEvent<Resource, int, Resource, int>());
        _onPlayerUpdateInstrumentCalled = AddUnsafe(new ReactiveEvent<Instrument, Resource[], int[]>());
        _onPlayerUpdateBuildingStorageCalled = AddUnsafe(new ReactiveEvent<BuildingData, Resource, int>());
        _onPlayerUpdateBuildingEmployeesCalled = AddUnsafe(new ReactiveEvent<BuildingData, Resource, int>());
        _onPlayerUpdateBuildingStorage = AddUnsafe(new ReactiveEvent<BuildingData>());
        _onPlayerUpdateBuildingEmployees = AddUnsafe(new ReactiveEvent<BuildingData>());
        _onMarketUpdateOffer = AddUnsafe(new ReactiveEvent<MarketOfferData>());
        _onMarketAcceptOffer = AddUnsafe(new ReactiveEvent<MarketOfferData>());
        _onMarketLockOffer = AddUnsafe(new ReactiveEvent<MarketOfferData>());
        _onPlayerGetPetBonusCalled = AddUnsafe(new ReactiveTrigger());
        _onPlayerGetPetBonusCancelled = AddUnsafe(new ReactiveTrigger());
        _playerPetBonusActive = AddUnsafe(new ReactiveProperty<bool>(false));
        _playerPetBonusActiveTime = AddUnsafe(new ReactiveProperty<float>(0f));
        _onPlayerBoosterLootDropped = AddUnsafe(new ReactiveEvent<ResourceLootData>());
        _onPlayerBoosterLootPickedUp = AddUnsafe(new ReactiveEvent<ResourceLootData>());
        _onPlayerBoosterActivateCalled = AddUnsafe(new ReactiveEvent<ResourceLootData>());
        _onPlayerBoosterActivateCancelled = AddUnsafe(new ReactiveEvent<ResourceLootData>());
        _playerBoosterActive = AddUnsafe(new ReactiveProperty<bool>(false));
        _playerBoosterActiveTime = AddUnsafe(new ReactiveProperty<float>(0f));
        _onOfflineRewardCalled = AddUnsafe(new ReactiveEvent<int>());
        _unlockedNpcs = AddUnsafe(new ObservableList<NewNpc>());
        _unlockedNpcsQuests = AddUnsafe(new ObservableDictionary<NewNpc, NewNpcQuestData>());
        _onUnlockedNpcsQuestCompleted = AddUnsafe(new ReactiveEvent<NewNpc, int>());
        _onPlayerNpcAcceptOffer = AddUnsafe(new ReactiveEvent<EntityData>());
        _onPlayerNpcRefusedOffer = AddUnsafe(new ReactiveEvent<EntityData>());
        _tutorActive = AddUnsafe(new ReactiveProperty<bool>(false));
        _tutorObjectId = AddUnsafe(new ReactiveProperty<ulong>(0));
        _playerMaxTutorStep = AddUnsafe(new ReactiveProperty<int>(0));
        _onPlayerGetResourceFromAllStorages = AddUnsafe(new ReactiveTrigger());
        _storagesCurrentResources = AddUnsafe(new ReactiveProperty<int>(0));
        _storagesMaxResources = AddUnsafe(new ReactiveProperty<int>(0));
        _onInterstitialAdBonusRequested = AddUnsafe(new ReactiveTrigger());
        _onInterstitialAdBonusOffered = AddUnsafe(new ReactiveEvent<InterstitialAdBonusData>());
        _onPlayerGetBonusLevelRewardCalled = AddUnsafe(new ReactiveTrigger());
        // The property exists before the character does, so features can subscribe at once and
        // learn of the character when the value changes from null.
        _characterEntity = AddUnsafe(new ReactiveProperty<CharacterEntity?>(null));
        _resourceContainerEntities = AddUnsafe(new ObservableList<ResourceContainerEntity>());
        _npcEntities = AddUnsafe(new ObservableList<NewNpcEntity>());
        _trapEntities = AddUnsafe(new ObservableList<TrapEntity>());
        _buildingsEntities = AddUnsafe(new ObservableList<BuildingEntity>());
        _uniqueBuildingEntities = AddUnsafe(new ObservableList<UniqueBuildingEntity>());
        _zoneEntities = AddUnsafe(new ObservableList<ZoneEntity>());
        _tutorEntities = AddUnsafe(new ObservableList<TutorEntity>());
        _levelResourceContainersProgress = AddUnsafe(new ReactiveProperty<float>(0f));
        _charTransform = AddUnsafe(new ReactiveProperty<Transform?>(null));
        _callHaptick = AddUnsafe(new ReactiveEvent<HaptickImpact>());
        // The null! only quiets the compiler: the value really is null at first, although the type
        // says otherwise, and a reader that comes before the data has loaded must check for it.
        _currLvlData = AddUnsafe(new ReactiveProperty<LevelData>(null!));
        // Counts the zone openings notified during this entity's life. Two openings take it from 0
        // to 1 to 2, and a listener subscribed after the counter already reads 2 while handling
        // the second.
        _levelZonesUnlockedNumber = AddUnsafe(new ReactiveProperty<int>(0));
        // subscribed before any zone exists, so a zone's analytics read the count with its own opening in it
        AddUnsafe(_onPlayerZoneFinishUnlocked.SubscribeWithSkip(_ => _levelZonesUnlockedNumber.Value++));

        // Has to stay last: an async method runs on the caller's thread up to its first real wait,
        // so it may use the fields above before the constructor returns. The task is discarded, so
        // the constructor finishes without the level data, and creators follow the progress
        // through CurrentLevelData.
        _ = RunLoadLevelData();
    }

    /// <summary>The progress entity's save of both files; null until the build has created the progress entity.</summary>
    public Task? SaveLevelAsync() => _progressEntity?.SaveLevel();

    /// <summary>The working copy of the level data; null until the data asset has loaded.</summary>
    public ReadOnlyReactiveProperty<LevelData> CurrentLevelData => _currLvlData;

    /// <summary>
    /// Can be null, both before the character is created and for anyone reading CurrentValue early;
    /// subscribing covers both cases.
    /// </summary>
    public ReadOnlyReactiveProperty<CharacterEntity?> CharacterEntity => _characterEntity;
    /// <summary>
    /// The list object stays the same for the island's life, since its field is readonly, so a
    /// subscription made while it is still empty goes on working as containers are added.
    /// </summary>
    public IReadOnlyObservableList<ResourceContainerEntity> ResourceContainerEntities => _resourceContainerEntities;
    public IReadOnlyObservableList<TrapEntity> TrapEntities => _trapEntities;
    public IReadOnlyObservableList<NewNpcEntity> NpcEntities => _npcEntities;
    /// <summary>The quests the islanders have open now, by islander.</summary>
    public IReadOnlyObservableDictionary<NewNpc, NewNpcQuestData> UnlockedNpcsQuests => _unlockedNpcsQuests;
    /// <summary>Raised with the record of a thing the player broke for good, such as a trap.</summary>
    public IReadOnlyReactiveEvent<EntityData> OnEntityDestroyed => _onEntityDestroyed;
    public IReadOnlyObservableList<ZoneEntity> ZoneEntities => _zoneEntities;
    /// <summary>The island's guides; the first main one's marker says where a new player should go next.</summary>
    public IReadOnlyObservableList<TutorEntity> TutorEntities => _tutorEntities;
    public ReadOnlyReactiveProperty<bool> TutorActive => _tutorActive;
    /// <summary>The instance id of the thing the guide points at; 0 for none.</summary>
    public ReadOnlyReactiveProperty<ulong> TutorObjectId => _tutorObjectId;
    /// <summary>
    /// Exposed as the writable trigger, so code in the assembly can raise the failure itself;
    /// OnPlayerUnlockZoneForFreeCalled next to it can only be listened to.
    /// </summary>
    internal ReactiveTrigger OnPlayerResourceZoneUnlockFailed => _onPlayerResourceZoneUnlockFailed;
    internal IReadOnlyReactiveTrigger OnPlayerUnlockZoneForFreeCalled => _onPlayerUnlockZoneForFreeCalled;
    public IReadOnlyObservableList<BuildingEntity> BuildingsEntities => _buildingsEntities;
    public IReadOnlyObservableList<UniqueBuildingEntity> UniqueBuildingEntities => _uniqueBuildingEntities;
    /// <summary>The stage the island's landmark has reached; the pirate's quests wait for it.</summary>
    public ReadOnlyReactiveProperty<int> LevelUniqueBuildingStage => _levelUniqueBuildingStage;
    /// <summary>The storages' weighted stock and room, as the deliveryman reads them.</summary>
    internal ReadOnlyReactiveProperty<int> StoragesCurrentResources => _storagesCurrentResources;
    internal ReadOnlyReactiveProperty<int> StoragesMaxResources => _storagesMaxResources;
    internal ReactiveTrigger OnPlayerGetResourceFromAllStorages => _onPlayerGetResourceFromAllStorages;
    /// <summary>
    /// Read-only on purpose of its type: outside code can watch spending here but has to raise
    /// OnPlayerSpentResourceCalled to ask for it.
    /// </summary>
    internal IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> OnPlayerSpentResource => _onPlayerSpentResource;
    internal ReactiveEvent<Resource, ResourceChangeType, int> OnPlayerSpentResourceCalled => _onPlayerSpentResourceCalled;
    internal IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> OnPlayerGetResource => _onPlayerGetResource;
    internal IReadOnlyReactiveEvent<BuildingData> OnPlayerBuildingStartInteracts => _onPlayerBuildingStartInteracts;
    /// <summary>Raised with the destination when a journey really starts (a terminal took its fare, the ship sailed).</summary>
    internal ReactiveEvent<Level> OnPlayerTravelStart => _onPlayerTravelStart;
    /// <summary>Asked with an island when the player picks it on the map.</summary>
    internal ReactiveEvent<Level> OnPlayerChangeLevelCalled => _onPlayerChangeLevelCalled;
    /// <summary>True while the player is on board for a journey asked for: from the request until the island is
    /// left, or until the journey is refused.</summary>
    internal ReadOnlyReactiveProperty<bool> PlayerDeparting => _playerDeparting;
    public IReadOnlyObservableDictionary<Resource, int> PlayerResources => _playerResources;
    public ReadOnlyReactiveProperty<float> LevelResourceContainersProgress => _levelResourceContainersProgress;
    /// <summary>
    /// Hands out the current object without a change notice. It should not be kept past the
    /// island's disposal, because OnDispose ends by calling DisposeLevelTerrain.
    /// </summary>
    public SceneObject? LevelTerrain => _levelTerrain;
    /// <summary>
    /// Null until the island's build assigns it; only LevelEntity can set it, and no event tells of
    /// the change, so callers check for null at each use.
    /// </summary>
    internal LevelScreenEntity? LevelScreen { get; private set; }
    internal MarketEntity? Market { get; private set; }
    /// <summary>How many market offers the player has taken, in every session.</summary>
    internal ReadOnlyReactiveProperty<int>? MarketOfferNumber => _ctx.playerMarketPurchasesNumber;
    internal IReadOnlyObservableDictionary<Instrument, int> PlayerInstrumentsCurrentLevels => _playerInstrumentsCurrentLevels;
    internal IReadOnlyObservableDictionary<Instrument, int> PlayerInstrumentsMaxLevels => _playerInstrumentsMaxLevels;

    /// <summary>The pad's direction; the virtual pad writes it, tests steer with it as the pad would.</summary>
    public ReactiveProperty<Vector2> PlayerInputData => _playerInputData;

    /// <summary>
    /// The order matters: the base class goes first, while the terrain still stands, and
    /// DisposeLevelTerrain follows, so clean-up done in the base step can still reach terrain
    /// objects.
    /// </summary>
    protected override void OnDispose()
    {
        base.OnDispose();
        DisposeLevelTerrain();
    }
}
