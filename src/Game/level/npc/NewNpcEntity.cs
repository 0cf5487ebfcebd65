/*
 * Builds one islander from its saved record by creating the reactive properties and events first,
 * then handing the same objects to a Pm that decides, an ads Pm, an analytics Pm and a view that
 * loads asynchronously. Control runs through those shared objects: requests such as a change of
 * state or a handed-over batch go to the Pm, which writes the record and publishes the outcome
 * back through them. The entity itself reacts only to the state, to leave a container once the
 * islander has run to freedom. The state stays None until the Pm starts, so nothing here may
 * assume a story state during construction.
 */
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>One islander: its story's state, its quests, its Pm and its figure in the world. A passing islander
/// that runs off leaves a container behind, owned here, so it goes with the islander's record.</summary>
public sealed class NewNpcEntity : BaseDisposable, IAsyncInitable
{
    /// <summary>
    /// Streams from the level, most of them optional. npcData has to be set, because the
    /// constructor reads its npc field straight away to choose the Pm.
    /// </summary>
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<LevelData>? levelData;
        public IReadOnlyReactiveEvent<EntityData>? onEntityDestroyed;
        public ReactiveEvent<EntityData>? onEntityDataChanged;
        public ObservableList<NewNpc>? unlockedNpcs;
        public ObservableDictionary<NewNpc, NewNpcQuestData>? unlockedNpcsQuests;
        public ReactiveEvent<NewNpc, int>? onUnlockedNpcsQuestCompleted;
        public ReactiveEvent<EntityData>? onPlayerStartInteraction;
        public ReactiveEvent<EntityData>? onPlayerEndInteraction;
        public ReactiveEvent<EntityData>? onPlayerNpcAcceptOffer;
        public ReactiveEvent<EntityData>? onPlayerNpcRefusedOffer;
        public ReadOnlyReactiveProperty<int>? buildingsBuiltNumber;
        public ReadOnlyReactiveProperty<int>? zonesUnlockedNumber;
        public ReactiveEvent<Resource, ResourceChangeType, int>? onPlayerAddResourceCalled;
        public ReactiveEvent<string>? onRewardAdRequest;
        public ReactiveEvent<string>? onInterstitialAdRequest;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onAdWatch;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        /// <summary>
        /// One shared object, not a copy: the Pm changes state, quest progress and pause seconds in
        /// it directly, and GetNpcData returns the same instance, so a save sees each change at
        /// once.
        /// </summary>
        public NewNpcData npcData;
        /// <summary>
        /// When null, no view is created, an error is logged and the pirate's Pm gets null data,
        /// but the story still runs.
        /// </summary>
        public ContentProvider? contentProvider;
        public ReadOnlyReactiveProperty<bool>? playerPetBonusActive;
        public IReadOnlyObservableDictionary<Resource, int>? playerResources;
        public ReactiveTrigger? onPlayerGetResourceFromAllStorages;
        public ReadOnlyReactiveProperty<Transform?>? charTransform;
        public ReadOnlyReactiveProperty<int>? levelUniqueBuildingStage;
        /// <summary>
        /// Starts the Pm's story when raised. When null, the Pm starts on the next frame instead,
        /// which may be before the traps and buildings exist.
        /// </summary>
        public IReadOnlyReactiveTrigger? onLevelFinishLoading;
        public Game.App.IGameAnalyticsService? gameAnalytics;
    }

    /// <summary>Seconds from running off to the container appearing where the islander stood.</summary>
    public const float LeftContainerDelay = 2f;

    readonly Ctx _ctx;
    /// <summary>
    /// Set by the Pm before it copies the state into npcData.state, so a subscriber called during
    /// the change must use the value it receives, not the record.
    /// </summary>
    readonly ReactiveProperty<NewNpcState> _npcState;
    readonly ReactiveEvent<NewNpcState> _onChangeStateCalled;
    /// <summary>
    /// Holds the last quest chosen and is not cleared when that quest closes, so a non-null value
    /// does not prove a quest is open. A regular quest that comes round again is pushed as the same
    /// object, so subscribers can hear the same reference twice.
    /// </summary>
    readonly ReactiveProperty<NewNpcQuestData?> _currentQuestData;
    /// <summary>
    /// Carries the quest's number before the Pm adds one: the first quest sends 0 here, while the
    /// level's onUnlockedNpcsQuestCompleted sends 1 for it.
    /// </summary>
    readonly ReactiveEvent<int> _onQuestCompleted;
    /// <summary>
    /// A batch offered, against _onAddResource below, which tells what was taken. With 7 of 10
    /// already given, a batch of 5 arrives here, 3 is published as added and the other 2 go back to
    /// the player.
    /// </summary>
    readonly ReactiveEvent<Resource, int> _onAddResourceCalled;
    readonly ReactiveEvent<Resource, int> _onAddResource;
    /// <summary>
    /// The islander's private answer, kept apart from the level-wide event of the same name in Ctx.
    /// The Pm listens only to this one, so accepting at the popup does nothing for it until
    /// NewNpcAdsPm passes the offer on.
    /// </summary>
    readonly ReactiveEvent<EntityData> _onPlayerNpcAcceptOffer;
    readonly ReactiveEvent<EntityData> _onPlayerNpcRefusedOffer;
    /// <summary>
    /// The base Pm sets this for a captive awaiting payment or an active islander with quests left.
    /// After most state changes it follows only when the one-second quest selection delay has run,
    /// so it can briefly lag behind the state.
    /// </summary>
    readonly ReactiveProperty<bool> _isInteractionActive;
    /// <summary>
    /// The Pm only reads this. While a quest that wants a resource is open, true enters the
    /// islander in the level's unlockedNpcs and unlockedNpcsQuests, and false takes it out of both.
    /// </summary>
    readonly ReactiveProperty<bool> _isUnlocked;
    readonly ReactiveEvent<Resource, int> _onPlayerGetResourceFromStorages;
    readonly NewNpcPm _pm;
    NewNpcView? _view;
    ResourceContainerEntity? _leftContainer;
    /// <summary>
    /// Tells a state restored on load from one reached during play; set by the first state other
    /// than None.
    /// </summary>
    bool _seenFirstState;

    /// <summary>
    /// The order matters: the properties and events must exist before any Pm or view context is
    /// built, since those contexts copy the references held at that moment.
    /// </summary>
    public NewNpcEntity(Ctx ctx)
    {
        _ctx = ctx;
        _npcState = AddUnsafe(new ReactiveProperty<NewNpcState>(NewNpcState.None));
        _onChangeStateCalled = AddUnsafe(new ReactiveEvent<NewNpcState>());
        _currentQuestData = AddUnsafe(new ReactiveProperty<NewNpcQuestData?>(null));
        _onQuestCompleted = AddUnsafe(new ReactiveEvent<int>());
        _onAddResourceCalled = AddUnsafe(new ReactiveEvent<Resource, int>());
        _onAddResource = AddUnsafe(new ReactiveEvent<Resource, int>());
        _onPlayerNpcAcceptOffer = AddUnsafe(new ReactiveEvent<EntityData>());
        _onPlayerNpcRefusedOffer = AddUnsafe(new ReactiveEvent<EntityData>());
        _isInteractionActive = AddUnsafe(new ReactiveProperty<bool>(false));
        _isUnlocked = AddUnsafe(new ReactiveProperty<bool>(false));
        _onPlayerGetResourceFromStorages = AddUnsafe(new ReactiveEvent<Resource, int>());

        _pm = ctx.npcData.npc switch
        {
            NewNpc.Pirate => CreatePirateNpcPm(),
            NewNpc.Deliveryman => CreateDeliverymanNpcPm(),
            _ => CreatePm(),
        };
        // Subscribing delivers the current None at once, which the handler ignores.
        AddUnsafe(_npcState.Subscribe(OnNpcStateChanged));
        CreateAdsPm();
        AddUnsafe(new Game.Analytics.NpcAnalyticsPm(new Game.Analytics.NpcAnalyticsPm.Ctx
        {
            gameState = _ctx.gameState,
            npcState = _npcState,
            onQuestCompleted = _onQuestCompleted,
            onCustomEventRaised = _ctx.onCustomEventRaised,
            npcData = _ctx.npcData,
            gameAnalytics = _ctx.gameAnalytics,
        }));
        // Comes last because the method runs synchronously up to its first wait and may already
        // use the fields set above.
        InitTask = CreateViewAsync();
    }

    /// <summary>
    /// Also completes normally when no view reference was found or the entity was disposed while
    /// loading, so check View for null after awaiting it.
    /// </summary>
    public Task InitTask { get; }

    public ReadOnlyReactiveProperty<NewNpcState> NpcState => _npcState;
    public ReadOnlyReactiveProperty<NewNpcQuestData?> CurrentQuestData => _currentQuestData;
    public ReadOnlyReactiveProperty<bool> IsInteractionActive => _isInteractionActive;
    public ReadOnlyReactiveProperty<bool> IsUnlocked => _isUnlocked;
    public IReadOnlyReactiveEvent<int> OnQuestCompleted => _onQuestCompleted;
    public IReadOnlyReactiveEvent<Resource, int> OnAddResource => _onAddResource;
    /// <summary>What the deliveryman's collection brought in, resource by resource, as his panel shows it.</summary>
    public IReadOnlyReactiveEvent<Resource, int> OnPlayerGetResourceFromStorages => _onPlayerGetResourceFromStorages;
    internal NewNpcPm Pm => _pm;

    /// <summary>The figure once created; null while loading or when the catalogue has no view for the kind.</summary>
    public NewNpcView? View => _view;

    /// <summary>What a passing islander left behind; null until it has run off.</summary>
    public ResourceContainerEntity? LeftContainer => _leftContainer;

    /// <summary>The record as it stands now, for the level save.</summary>
    public NewNpcData GetNpcData() => _ctx.npcData;

    /// <summary>
    /// Each call makes a new struct around the same reactive objects, so whichever Pm is built
    /// shares its state with the view and analytics.
    /// </summary>
    NewNpcPm.Ctx PmCtx() => new()
    {
        npcData = _ctx.npcData,
        levelData = _ctx.levelData,
        npcState = _npcState,
        onChangeStateCalled = _onChangeStateCalled,
        currentQuestData = _currentQuestData,
        onQuestCompleted = _onQuestCompleted,
        onAddResourceCalled = _onAddResourceCalled,
        onAddResource = _onAddResource,
        isInteractionActive = _isInteractionActive,
        isUnlocked = _isUnlocked,
        onEntityDestroyed = _ctx.onEntityDestroyed,
        onEntityDataChanged = _ctx.onEntityDataChanged,
        unlockedNpcs = _ctx.unlockedNpcs,
        unlockedNpcsQuests = _ctx.unlockedNpcsQuests,
        onUnlockedNpcsQuestCompleted = _ctx.onUnlockedNpcsQuestCompleted,
        onPlayerAddResourceCalled = _ctx.onPlayerAddResourceCalled,
        onPlayerNpcAcceptOffer = _onPlayerNpcAcceptOffer,
        onPlayerNpcRefusedOffer = _onPlayerNpcRefusedOffer,
        onLevelFinishLoading = _ctx.onLevelFinishLoading,
    };

    NewNpcPm CreatePm() => AddUnsafe(new NewNpcPm(PmCtx()));

    NewNpcPm CreateDeliverymanNpcPm() => AddUnsafe(new DeliverymanNpcPm(PmCtx(), new DeliverymanNpcPm.DeliverymanCtx
    {
        playerResources = _ctx.playerResources,
        onPlayerGetResourceFromAllStorages = _ctx.onPlayerGetResourceFromAllStorages,
        onPlayerGetResourceFromStorages = _onPlayerGetResourceFromStorages,
    }));

    /// <summary>The offer the player accepts or refuses at the level's popup becomes an ad request here; only the
    /// rewarded ad this islander asked for, watched, comes back as its own accepted offer.</summary>
    void CreateAdsPm() => AddUnsafe(new NewNpcAdsPm(new NewNpcAdsPm.Ctx
    {
        onNpcRequiredRewardedAd = _ctx.onPlayerNpcAcceptOffer,
        onNpcRequiredInterstitialAd = _ctx.onPlayerNpcRefusedOffer,
        onQuestCompleted = _onQuestCompleted,
        buildingsBuiltNumber = _ctx.buildingsBuiltNumber,
        zonesUnlockedNumber = _ctx.zonesUnlockedNumber,
        onRewardAdRequest = _ctx.onRewardAdRequest,
        onInterstitialAdRequest = _ctx.onInterstitialAdRequest,
        onAdWatch = _ctx.onAdWatch,
        onPlayerNpcAcceptOffer = _onPlayerNpcAcceptOffer,
        npcData = _ctx.npcData,
        survivalAdsSettings = _ctx.contentProvider?.Settings.SurvivalAdsSettings,
    }));

    NewNpcPm CreatePirateNpcPm()
    {
        var npcContent = _ctx.contentProvider?.NpcData;
        // Read once, at construction. An unknown level compares as not Main and so takes the
        // Level2 data.
        var onMain = _ctx.levelData?.CurrentValue?.level == Level.Main;
        return AddUnsafe(new PirateNpcPm(PmCtx(), new PirateNpcPm.PirateCtx
        {
            levelUniqueBuildingStage = _ctx.levelUniqueBuildingStage,
            pirateNpcData = onMain ? npcContent?.Level1PirateNpcData : npcContent?.Level2PirateNpcData,
        }));
    }

    /// <summary>An islander that runs off now leaves its container a moment later; one that had already run off
    /// when the island loaded finds its container where it left it.</summary>
    void OnNpcStateChanged(NewNpcState state)
    {
        // None must not count as the first state, or a resumed islander would be treated as one
        // running off now.
        if (state == NewNpcState.None) return;
        var resumed = !_seenFirstState;
        _seenFirstState = true;
        if (state != NewNpcState.RunToFreedom || _leftContainer != null) return;
        // A disposable captive whose trap was already destroyed in the save also resumes as
        // RunToFreedom, so its container appears without the delay.
        if (resumed)
        {
            CreateLeftContainer();
            return;
        }
        // Tied to the entity's lifetime. The record already says RunToFreedom during these 2
        // seconds, so quitting before they pass still gives the container on the next load.
        AddUnsafe(Observable.Timer(TimeSpan.FromSeconds(LeftContainerDelay)).Subscribe(_ => CreateLeftContainer()));
    }

    void CreateLeftContainer()
    {
        // Checked again because the entity may have changed since the timer was set; it also keeps
        // a second call from making a second container.
        if (IsDisposed || _leftContainer != null) return;
        var data = _ctx.npcData.runToFreedomStateData?.containerData;
        // No container in the record means nothing is left behind, and LeftContainer stays null.
        // Otherwise the object is handed over as it is, still part of the islander's record.
        if (data == null || data.container == Container.None) return;
        // a container of its own: no booster, no pet bonus, no quests, no zones; it is nobody's business level-wide
        _leftContainer = AddUnsafe(new ResourceContainerEntity(new ResourceContainerEntity.Ctx
        {
            gameState = _ctx.gameState!,
            levelData = _ctx.levelData!,
            onResourceContainerResourceRecovered = null!,
            onResourceContainerResourceRunOut = null!,
            playerBonusActive = AddUnsafe(new ReactiveProperty<bool>(false)),
            playerBoosterActive = AddUnsafe(new ReactiveProperty<bool>(false)),
            onBoosterLootDropped = AddUnsafe(new ReactiveEvent<ResourceLootData>()),
            zonesUnlockedNumber = AddUnsafe(new ReactiveProperty<int>(0)),
            npcQuests = AddUnsafe(new ObservableDictionary<NewNpc, NewNpcQuestData>()),
            tutorObjectId = AddUnsafe(new ReactiveProperty<ulong>(0)),
            containerData = data,
            contentProvider = _ctx.contentProvider!,
        }));
    }

    async Task CreateViewAsync()
    {
        var kind = _ctx.npcData.npc;
        if (_ctx.contentProvider == null || !_ctx.contentProvider.NpcViewRefs.TryGetValue(kind, out var reference))
        {
            Log.Error(string.Format("can't find new npc view by npc {0}", kind));
            return;
        }
        var template = await LoadAndTrackTemplate<NewNpcView>(reference);
        // Disposal can happen during the load, and a figure created after it would belong to an
        // entity that is already gone.
        if (template == null || IsDisposed) return;
        _view = template.Instantiate();
        AttachComponent(_view.SceneObject);
        // The story may have begun while the template loaded. The properties still give the view
        // their current values, but events raised before this point are not replayed by the
        // entity.
        _view.SetCtx(new NewNpcView.Ctx
        {
            gameState = _ctx.gameState,
            npcData = _ctx.npcData,
            npcState = _npcState,
            onChangeStateCalled = _onChangeStateCalled,
            currentQuestData = _currentQuestData,
            onAddResourceCalled = _onAddResourceCalled,
            onAddResource = _onAddResource,
            isInteractionActive = _isInteractionActive,
            isUnlocked = _isUnlocked,
            unlockedNpcsQuests = _ctx.unlockedNpcsQuests,
            onUnlockedNpcsQuestCompleted = _ctx.onUnlockedNpcsQuestCompleted,
            onPlayerStartInteraction = _ctx.onPlayerStartInteraction,
            onPlayerEndInteraction = _ctx.onPlayerEndInteraction,
            playerPetBonusActive = _ctx.playerPetBonusActive,
            charTransform = _ctx.charTransform,
            resourcesData = _ctx.contentProvider.ResourcesData,
        });
        // Chosen by the type of the loaded view, while the Pm is chosen by npcData.npc. Both sides
        // get the same collection event, which is how the Pm's amounts reach the panel.
        if (_view is DeliverymanNpcView deliveryman)
            deliveryman.SetDeliverymanCtx(new DeliverymanNpcView.DeliverymanCtx
            {
                onPlayerGetResourceFromAllStorages = _ctx.onPlayerGetResourceFromAllStorages,
                onPlayerGetResourceFromStorages = _onPlayerGetResourceFromStorages,
            });
    }
}
