/*
 * Ties one building record to its rules, its view, its workers and its ad and analytics logic. The
 * constructor creates the reactive state, then InitAsync makes the rules, loads the view, restores
 * a storage's workers and adds ads and analytics last. Rules and view are not handed each other,
 * only the same properties and events: a delivery goes from the view through an event to the
 * rules, and the changed amounts come back to the view. Delivered amounts live in those properties
 * until GetBuildingData writes them into the record. Await InitTask before relying on the view or
 * the workers.
 */
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>One building of the island, from construction site to finished building: owns its live state, its logic
/// and its view. Storages keep their stock on top of the site's rules; terminals build on the same site and, once
/// built, carry the player to the island their record names.</summary>
public sealed class BuildingEntity : BaseDisposable, IAsyncInitable
{
    /// <summary>
    /// What the island shares with this building. The record is read without a null check, already
    /// during construction, so it must be set; the other members are mostly handed on as they are,
    /// null included.
    /// </summary>
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<LevelData>? levelData;
        public ReactiveEvent<EntityData>? onEntityDataChanged;
        public ReactiveProperty<int>? buildingsBuiltNumber;
        public ReadOnlyReactiveProperty<int>? zonesUnlockedNumber;
        /// <summary>
        /// This and the two player resource events below go only to terminal rules, through
        /// HarborCtx.
        /// </summary>
        public IReadOnlyObservableDictionary<Resource, int>? playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResource;
        public ReactiveEvent<BuildingData>? onPlayerBuildingFinishConstruction;
        public ReactiveEvent<BuildingData>? onBuildingInteractionStarted;
        public ReactiveEvent<BuildingData>? onBuildingInteractionEnded;
        /// <summary>
        /// This and the employees event below reach only storage rules, where StorageCtx passes
        /// them on under names with Upgrade instead of Update.
        /// </summary>
        public ReactiveEvent<BuildingData>? onPlayerUpdateBuildingStorage;
        public ReactiveEvent<BuildingData>? onPlayerUpdateBuildingEmployees;
        public IReadOnlyReactiveTrigger? onPlayerGetResourceFromAllStorages;
        public ReactiveEvent<Resource, ResourceChangeType, int>? onPlayerAddResourceCalled;
        public ReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResourceCalled;
        public ReactiveProperty<int>? storagesCurrentResources;
        public ReactiveProperty<int>? storagesMaxResources;
        public ReactiveEvent<Level>? onPlayerTravelStarCalled;
        public ReactiveEvent<Level>? onPlayerTravelStart;
        public ReactiveProperty<bool>? playerDeparting;
        public ReactiveProperty<DateTime>? lastSessionTime;
        public ReactiveEvent<string>? onInterstitialAdRequest;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public IReadOnlyReactiveEvent<string>? onConsoleCommand;
        public ReactiveEvent<HaptickImpact>? callHaptick;
        public BuildingData buildingData;
        /// <summary>
        /// Source of the view templates and the settings. When null, the building logs an error and
        /// runs without a view, and the rules get null settings.
        /// </summary>
        public ContentProvider? contentProvider;
        public Game.App.IGameAnalyticsService? gameAnalytics;
    }

    readonly Ctx _ctx;
    /// <summary>
    /// The four construction amounts start at 0 and are filled from the record by the
    /// BuildingBasePm constructor. The rules write them; the view gets them read-only and shows
    /// required minus current.
    /// </summary>
    readonly ReactiveProperty<int> _requiredWoodResourceAmountToConstruction;
    readonly ReactiveProperty<int> _requiredMetalResourceAmountToConstruction;
    readonly ReactiveProperty<int> _currentWoodResourceAmountToConstruction;
    readonly ReactiveProperty<int> _currentMetalResourceAmountToConstruction;
    /// <summary>
    /// Carries a delivery from the view to the rules. With 10 wood required and 7 delivered, a
    /// batch of 3 raises the current amount to 10 and, if no metal is missing, finishes the
    /// building.
    /// </summary>
    readonly ReactiveEvent<Resource, int> _onViewAddResourceToConstruction;
    /// <summary>
    /// Set by the rules once both amounts are met. It also serves as the workers' isActive, so they
    /// depend on the storage being finished.
    /// </summary>
    readonly ReactiveProperty<bool> _isConstructionCompleted;
    /// <summary>
    /// Starts true; the rules turn it off for a building that waits for its NPC and on again when
    /// that NPC arrives to build. The view shows or hides its whole object by it.
    /// </summary>
    readonly ReactiveProperty<bool> _isActive;
    /// <summary>
    /// The storage properties from here to the maximum stock are handed only to storage rules and
    /// views; for other building types they keep their default values.
    /// </summary>
    readonly ReactiveProperty<int> _currentStorageUpgradeLevel;
    /// <summary>
    /// Drives hiring: a storage with at least one worker should have this level plus one. At level
    /// 2 with one restored worker, two more are hired; with three, none.
    /// </summary>
    readonly ReactiveProperty<int> _currentEmployeesUpgradeLevel;
    readonly ReactiveProperty<int> _maxStorageUpgradeLevel;
    readonly ReactiveProperty<int> _maxEmployeesUpgradeLevel;
    readonly ReactiveProperty<Resource> _storageResource;
    readonly ReactiveProperty<int> _currentStorageResourceAmount;
    readonly ReactiveProperty<int> _maxStorageResourceAmount;
    readonly ReactiveEvent<Resource, int> _onGetResourceForStorage;
    readonly ReactiveEvent<Resource, int> _onSpentResourceFromStorage;
    /// <summary>
    /// Only ever appended to. The first entry is the model for each later hire, so its place
    /// matters.
    /// </summary>
    readonly List<EmployeeEntity> _employeeEntities = new();
    readonly ReactiveProperty<bool> _promptActive;
    /// <summary>
    /// The terminal rules and the terminal view share this pair: a start must be answered by an
    /// end, or the departure would not finish.
    /// </summary>
    readonly ReactiveTrigger _onStartTravelAnimation;
    readonly ReactiveTrigger _onEndTravelAnimation;
    /// <summary>
    /// Set before the constructor returns, unless the record's type is None, in which case it stays
    /// null.
    /// </summary>
    BuildingBasePm? _pm;
    BuildingBase? _view;

    public BuildingEntity(Ctx ctx)
    {
        _ctx = ctx;
        _requiredWoodResourceAmountToConstruction = AddUnsafe(new ReactiveProperty<int>());
        _requiredMetalResourceAmountToConstruction = AddUnsafe(new ReactiveProperty<int>());
        _currentWoodResourceAmountToConstruction = AddUnsafe(new ReactiveProperty<int>());
        _currentMetalResourceAmountToConstruction = AddUnsafe(new ReactiveProperty<int>());
        _onViewAddResourceToConstruction = AddUnsafe(new ReactiveEvent<Resource, int>());
        _isConstructionCompleted = AddUnsafe(new ReactiveProperty<bool>(false));
        _isActive = AddUnsafe(new ReactiveProperty<bool>(true));
        _currentStorageUpgradeLevel = AddUnsafe(new ReactiveProperty<int>());
        _currentEmployeesUpgradeLevel = AddUnsafe(new ReactiveProperty<int>());
        _maxStorageUpgradeLevel = AddUnsafe(new ReactiveProperty<int>());
        _maxEmployeesUpgradeLevel = AddUnsafe(new ReactiveProperty<int>());
        _storageResource = AddUnsafe(new ReactiveProperty<Resource>());
        _currentStorageResourceAmount = AddUnsafe(new ReactiveProperty<int>());
        _maxStorageResourceAmount = AddUnsafe(new ReactiveProperty<int>());
        _onGetResourceForStorage = AddUnsafe(new ReactiveEvent<Resource, int>());
        _onSpentResourceFromStorage = AddUnsafe(new ReactiveEvent<Resource, int>());
        _promptActive = AddUnsafe(new ReactiveProperty<bool>(false));
        _onStartTravelAnimation = AddUnsafe(new ReactiveTrigger());
        _onEndTravelAnimation = AddUnsafe(new ReactiveTrigger());
        // Kept last because InitAsync uses the state created above and runs synchronously up to
        // its first unfinished await. The rules are therefore made inside this constructor, and a
        // building restored as finished reports its completion before the caller holds the entity.
        // An exception in it ends up in InitTask, not here.
        InitTask = InitAsync();
    }

    /// <summary>
    /// Completes once the view has loaded or been given up, the recorded workers are initialised
    /// and ads and analytics exist. Workers hired to catch up with the employee level are not
    /// awaited by it.
    /// </summary>
    public Task InitTask { get; }

    /// <summary>The view once created; null while loading or when the kind has no view.</summary>
    public BuildingBase? View => _view;
    public BuildingBasePm? Pm => _pm;
    public ReadOnlyReactiveProperty<bool> IsConstructionCompleted => _isConstructionCompleted;
    public ReadOnlyReactiveProperty<bool> IsActive => _isActive;
    public ReadOnlyReactiveProperty<int> CurrentWood => _currentWoodResourceAmountToConstruction;
    public ReadOnlyReactiveProperty<int> CurrentMetal => _currentMetalResourceAmountToConstruction;
    /// <summary>The record as it is, without bringing the live amounts into it.</summary>
    public BuildingData BuildingData => _ctx.buildingData;
    /// <summary>
    /// Read from the record's type, not from the view's class, so it holds even when no storage
    /// view was created.
    /// </summary>
    public bool IsStorage => _ctx.buildingData.buildingType == BuildingType.Storage;
    public bool IsTerminal => _ctx.buildingData.buildingType == BuildingType.Terminal;
    /// <summary>A terminal's prompt: on while the player can pay the fare at the finished terminal.</summary>
    public ReadOnlyReactiveProperty<bool> PromptActive => _promptActive;
    /// <summary>
    /// Stays 0 for a building that is not a storage.
    /// </summary>
    public ReadOnlyReactiveProperty<int> CurrentStorageResourceAmount => _currentStorageResourceAmount;
    public ReadOnlyReactiveProperty<int> MaxStorageResourceAmount => _maxStorageResourceAmount;
    public ReadOnlyReactiveProperty<int> CurrentStorageUpgradeLevel => _currentStorageUpgradeLevel;
    public ReadOnlyReactiveProperty<int> CurrentEmployeesUpgradeLevel => _currentEmployeesUpgradeLevel;
    /// <summary>Employees bring their loads in through this (the view's <c>OnGetResourceForStorage</c>).</summary>
    public ReactiveEvent<Resource, int> OnGetResourceForStorage => _onGetResourceForStorage;
    /// <summary>A storage's workers, in the order they were hired.</summary>
    public IReadOnlyList<EmployeeEntity> EmployeeEntities => _employeeEntities;

    /// <summary>The record as it stands now, for the level save: the live delivered amounts written back into it.</summary>
    public BuildingData GetBuildingData()
    {
        // The record itself is updated and returned, not a copy, so the caller shares it with the
        // rules and the view.
        var data = _ctx.buildingData;
        data.currentWoodResourceToConstruction = _currentWoodResourceAmountToConstruction.Value;
        data.currentMetalResourceToConstruction = _currentMetalResourceAmountToConstruction.Value;
        // Guarded because the stock and worker list mean something only for storages; other
        // records keep the values they were loaded with.
        if (IsStorage)
        {
            data.currentStorageResourceAmount = _currentStorageResourceAmount.Value;
            // A fresh list replaces the recorded one, which is how later hires get into the save.
            // It keeps hiring order, so the first worker is first again after loading. It holds
            // only workers created so far, so save after InitTask completes.
            var employees = new List<CharacterData>(_employeeEntities.Count);
            foreach (var employee in _employeeEntities) employees.Add(employee.GetEmployeeData());
            data.employeesData = employees;
        }
        return data;
    }

    async Task InitAsync()
    {
        // A record of type None gets no rules, view or workers, but still gets the ads and
        // analytics objects below.
        if (_ctx.buildingData.buildingType != BuildingType.None) await CreateSiteAsync();
        // Disposal can happen while the view or workers load; nothing more may be added after it.
        // The same check follows the other awaits.
        if (IsDisposed) return;
        CreateAdsEntity();
        CreateAnalyticsEntity();
    }

    async Task CreateSiteAsync()
    {
        // the logic comes first: a building finished in an earlier visit is finished before its view exists
        var ctx = new BuildingBasePm.Ctx
        {
            gameState = _ctx.gameState,
            onEntityDataChanged = _ctx.onEntityDataChanged,
            requiredWoodResourceAmountToConstruction = _requiredWoodResourceAmountToConstruction,
            requiredMetalResourceAmountToConstruction = _requiredMetalResourceAmountToConstruction,
            currentWoodResourceAmountToConstruction = _currentWoodResourceAmountToConstruction,
            currentMetalResourceAmountToConstruction = _currentMetalResourceAmountToConstruction,
            isActive = _isActive,
            buildingsBuiltNumber = _ctx.buildingsBuiltNumber,
            onConstructionCompleted = _ctx.onPlayerBuildingFinishConstruction,
            isConstructionCompleted = _isConstructionCompleted,
            onGetResourceForConstruction = _onViewAddResourceToConstruction,
            onConsoleCommand = _ctx.onConsoleCommand,
            buildingData = _ctx.buildingData,
        };
        // The type picks the rules: Storage and Terminal have their own, Building and GardenBed
        // share the plain ones. The context structs are copied, but the properties and events in
        // them are the same objects the view gets later.
        _pm = AddUnsafe(IsStorage ? new StorageBuildingPm(ctx, StorageCtx())
            : IsTerminal ? new TerminalBuildingPm(ctx, HarborCtx())
            : new BuildingBasePm(ctx));
        // Awaited before any worker is created, because each worker is given the view as its
        // storage. Failing to find a view does not stop the steps below; workers then receive
        // null.
        await KeepOperation(CreateViewAsync());
        if (IsDisposed) return;
        // a terminal without its terminal view (a kind drawn as a plain building, a view that did not load) still
        // travels: its departure ends as soon as it begins
        if (IsTerminal && _view is not TerminalBuilding) AddUnsafe(_onStartTravelAnimation.Subscribe(_onEndTravelAnimation.Notify));
        if (!IsStorage) return;
        // All recorded workers must exist before the level is subscribed to. The hiring loop
        // compares their count with the level, so subscribing earlier would hire copies for
        // workers still waiting to be restored.
        await HandleEmployeesAsync();
        if (IsDisposed) return;
        // the first value comes at once; every later one is an employee upgrade bought at the popup
        AddUnsafe(_currentEmployeesUpgradeLevel.Subscribe(level => _ = KeepOperation(AddNewEmployeeEntity(level))));
    }

    async Task HandleEmployeesAsync()
    {
        // a copy: hiring appends nothing to the record's list, the save rebuilds it from the workers
        var records = new List<CharacterData>(_ctx.buildingData.employeesData);
        foreach (var record in records)
        {
            // An empty entry in a saved list is dropped, and the next save no longer contains it.
            if (record == null) continue;
            // One at a time, so the workers keep the order of the records.
            await CreateEmployeeEntityAsync(record);
            if (IsDisposed) return;
        }
    }

    Task CreateEmployeeEntityAsync(CharacterData record)
    {
        // Written into the record itself, so it overrides whatever was saved and is in place
        // before the worker reads it.
        record.isPlayer = false;
        // Each worker gets its own events and dictionaries instead of the player's, so what it
        // gathers and carries does not pass through the player's channels. It shares only the game
        // state, the completion flag, the view and the content provider.
        var employee = AddUnsafe(new EmployeeEntity(new EmployeeEntity.Ctx
        {
            gameState = _ctx.gameState!,
            isActive = _isConstructionCompleted,
            onCharacterContainerInteracts = AddUnsafe(new ReactiveEvent<Container>()),
            onCharacterLootInteracts = AddUnsafe(new ReactiveEvent<Loot>()),
            characterResources = AddUnsafe(new ObservableDictionary<Resource, int>()),
            onCharacterGetResource = AddUnsafe(new ReactiveEvent<Resource, ResourceChangeType, int>()),
            onCharacterSpentResource = AddUnsafe(new ReactiveEvent<Resource, ResourceChangeType, int>()),
            characterInstruments = AddUnsafe(new ObservableDictionary<Instrument, int>()),
            onCharacterUpdateInstrument = AddUnsafe(new ReactiveEvent<Instrument, int>()),
            onPlayerBuildingInteracts = AddUnsafe(new ReactiveEvent<Building>()),
            onPlayerBuildingFinishConstruction = AddUnsafe(new ReactiveEvent<Building>()),
            isPlayer = false,
            employeeContainer = record.employeeContainer,
            employeeLoot = record.employeeLoot,
            employeeResource = record.employeeResource,
            employeeStorage = _view,
            characterData = record,
            contentProvider = _ctx.contentProvider,
        }));
        // Added before its loading is awaited, so the count rises at once. If another upgrade
        // arrives meanwhile, both hiring loops see this worker and together stop at level plus
        // one.
        _employeeEntities.Add(employee);
        return employee.InitTask;
    }

    /// <summary>A worker for every employee level reached and not yet staffed: a copy of the first worker, with
    /// nothing on its back, standing a few steps from the storage. Each level bought is a worker, so a level restored
    /// with fewer workers than it paid for gets them all back, not one. A storage that was authored without workers
    /// never hires any.</summary>
    async Task AddNewEmployeeEntity(int level)
    {
        while (!IsDisposed && _employeeEntities.Count > 0 && _employeeEntities.Count < level + 1) await HireCopyOfFirst();
    }

    /// <summary>
    /// Needs at least one worker to copy; the loop in AddNewEmployeeEntity checks that before each
    /// call.
    /// </summary>
    Task HireCopyOfFirst()
    {
        // A separate record is needed, since the changes below would otherwise move the first
        // worker and empty its load.
        var copy = Game.JsonImpl.RecordCopier.Copy(_employeeEntities[0].GetEmployeeData());
        var angle = GameRandom.Shared.NextSingle() * MathF.PI * 2f;
        // Falls back to the recorded position when the view is missing or already destroyed.
        var origin = _view != null && _view.IsAlive ? _view.Transform.Position : _ctx.buildingData.position;
        // Puts the worker on a circle of radius 3 around the storage, at the storage's height:
        // angle 0 gives X + 3, a quarter turn gives Z + 3. The random angle keeps several hires
        // from regularly landing on one spot.
        copy.position = origin + new System.Numerics.Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 3f;
        // Without a living view the copy keeps the first worker's rotation.
        if (_view != null && _view.IsAlive) copy.rotation = _view.Transform.Rotation;
        copy.startResources = new Game.JsonImpl.SerializableDictionary<Resource, int>();
        // Each resource, None included, gets an explicit 0, so the new worker does not duplicate
        // the load the first one carries and readers find every key.
        foreach (var resource in Enum.GetValues<Resource>()) copy.startResources[resource] = 0;
        // Takes the same path as a restored worker, so the hire is counted and saved like the
        // others.
        return CreateEmployeeEntityAsync(copy);
    }

    /// <summary>
    /// Evaluated before the storage rules are constructed, so they can fill these properties while
    /// the view does not exist yet. The view later receives the stock properties and the two stock
    /// events, but not the upgrade levels.
    /// </summary>
    StorageBuildingPm.StorageCtx StorageCtx() => new()
    {
        currentStorageUpgradeLevel = _currentStorageUpgradeLevel,
        currentEmployeesUpgradeLevel = _currentEmployeesUpgradeLevel,
        maxStorageUpgradeLevel = _maxStorageUpgradeLevel,
        maxEmployeesUpgradeLevel = _maxEmployeesUpgradeLevel,
        storageResource = _storageResource,
        currentStorageResourceAmount = _currentStorageResourceAmount,
        maxStorageResourceAmount = _maxStorageResourceAmount,
        onGetResourceForStorage = _onGetResourceForStorage,
        onSpentResourceFromStorage = _onSpentResourceFromStorage,
        onPlayerUpgradeBuildingStorage = _ctx.onPlayerUpdateBuildingStorage,
        onPlayerUpgradeBuildingEmployees = _ctx.onPlayerUpdateBuildingEmployees,
        onPlayerGetResourceFromAllStorages = _ctx.onPlayerGetResourceFromAllStorages,
        onPlayerAddResourceCalled = _ctx.onPlayerAddResourceCalled,
        storagesCurrentResources = _ctx.storagesCurrentResources,
        storagesMaxResources = _ctx.storagesMaxResources,
        lastSessionTime = _ctx.lastSessionTime,
        DeliverymanSettings = _ctx.contentProvider?.Settings.DeliverymanSettings,
        survivalAdsSettings = _ctx.contentProvider?.Settings.SurvivalAdsSettings,
    };

    /// <summary>
    /// Joins the island's travel and resource channels with this building's own prompt and
    /// animation triggers, which the terminal view receives too.
    /// </summary>
    TerminalBuildingPm.HarborCtx HarborCtx() => new()
    {
        levelData = _ctx.levelData,
        playerResources = _ctx.playerResources,
        onPlayerGetResource = _ctx.onPlayerGetResource,
        onPlayerSpentResource = _ctx.onPlayerSpentResource,
        onStartTravelAnimation = _onStartTravelAnimation,
        onEndTravelAnimation = _onEndTravelAnimation,
        onPlayerSpentResourceCalled = _ctx.onPlayerSpentResourceCalled,
        onPlayerTravelStarCalled = _ctx.onPlayerTravelStarCalled,
        onPlayerTravelStart = _ctx.onPlayerTravelStart,
        playerDeparting = _ctx.playerDeparting,
        promptActive = _promptActive,
        contentProvider = _ctx.contentProvider,
    };

    /// <summary>Made after the logic: a building finished in an earlier visit has already reported so, and a restored
    /// building asks for no ad.</summary>
    void CreateAdsEntity()
    {
        // Given the same finish event that this building's rules raise, which is why its place
        // after them in InitAsync matters. A record of type None gets one as well.
        AddUnsafe(new Game.Ads.BuildingAdsPm(new Game.Ads.BuildingAdsPm.Ctx
        {
            gameState = _ctx.gameState,
            buildingsBuiltNumber = _ctx.buildingsBuiltNumber,
            zonesUnlockedNumber = _ctx.zonesUnlockedNumber,
            onBuildingInteractionStarted = _ctx.onBuildingInteractionStarted,
            onBuildingInteractionEnded = _ctx.onBuildingInteractionEnded,
            onBuildingFinishConstruction = _ctx.onPlayerBuildingFinishConstruction,
            onInterstitialAdRequest = _ctx.onInterstitialAdRequest,
            buildingData = _ctx.buildingData,
            survivalAdsSettings = _ctx.contentProvider?.Settings.SurvivalAdsSettings,
        }));
    }

    /// <summary>Made after the logic, like the ads: a building restored finished has already said so and reports
    /// nothing.</summary>
    void CreateAnalyticsEntity()
    {
        // Last step of initialisation, skipped like the ads when the entity was disposed during
        // loading.
        AddUnsafe(new Game.Analytics.BuildingAnalyticsEntity(new Game.Analytics.BuildingAnalyticsPm.Ctx
        {
            gameState = _ctx.gameState,
            onBuildingFinishConstruction = _ctx.onPlayerBuildingFinishConstruction,
            onCustomEventRaised = _ctx.onCustomEventRaised,
            buildingsData = _ctx.buildingData,
            gameAnalytics = _ctx.gameAnalytics,
        }));
    }

    /// <summary>
    /// Leaves the view null when the kind is unknown, the template does not load or the entity is
    /// disposed meanwhile; only the first of these logs an error here.
    /// </summary>
    async Task CreateViewAsync()
    {
        // The kind chooses the look while the building type chooses the rules, so the two can
        // disagree and the casts below have to check both.
        var kind = _ctx.buildingData.building;
        if (_ctx.contentProvider == null || !_ctx.contentProvider.BuildingViewRefs.TryGetValue(kind, out var reference))
        {
            Log.Error(string.Format("can't find building base by building {0}", kind));
            return;
        }
        var template = await LoadAndTrackTemplate<BuildingBase>(reference);
        // Instantiating after disposal would put an object into the world that this entity no
        // longer manages.
        if (template == null || IsDisposed) return;
        _view = template.Instantiate();
        AttachComponent(_view.SceneObject);
        // The rules have already filled the shared properties, and subscribing delivers current
        // values at once, so the view shows the restored stage within this call. With 10 of 20
        // resources delivered and five stage models, it shows index 2.
        _view.SetCtx(new BuildingBase.Ctx
        {
            gameState = _ctx.gameState,
            requiredWoodResourceAmountToConstruction = _requiredWoodResourceAmountToConstruction,
            requiredMetalResourceAmountToConstruction = _requiredMetalResourceAmountToConstruction,
            currentWoodResourceAmountToConstruction = _currentWoodResourceAmountToConstruction,
            currentMetalResourceAmountToConstruction = _currentMetalResourceAmountToConstruction,
            isConstructionCompleted = _isConstructionCompleted,
            isActive = _isActive,
            onGetResourceForConstruction = _onViewAddResourceToConstruction,
            onPlayerStartBuildingInteraction = _ctx.onBuildingInteractionStarted,
            onPlayerEndBuildingInteraction = _ctx.onBuildingInteractionEnded,
            callHaptick = _ctx.callHaptick,
            buildingData = _ctx.buildingData,
        });
        // The storage context comes after the base one, so the view is already placed and showing
        // its construction state. A storage drawn by another view class skips this, and its rules
        // still run.
        if (IsStorage && _view is StorageBuilding storage)
            storage.SetStorageCtx(new StorageBuilding.StorageCtx
            {
                storageResource = _storageResource,
                currentStorageResourceAmount = _currentStorageResourceAmount,
                maxStorageResourceAmount = _maxStorageResourceAmount,
                onGetResourceForStorage = _onGetResourceForStorage,
                onSpentResourceFromStorage = _onSpentResourceFromStorage,
            });
        // When this does not match for a terminal, CreateSiteAsync answers the start trigger
        // itself, so exactly one of the two ways is set up.
        if (IsTerminal && _view is TerminalBuilding terminal)
            terminal.SetHarborCtx(new TerminalBuilding.TerminalCtx
            {
                promptActive = _promptActive,
                onStartTravelAnimation = _onStartTravelAnimation,
                onEndTravelAnimation = _onEndTravelAnimation,
            });
    }
}
