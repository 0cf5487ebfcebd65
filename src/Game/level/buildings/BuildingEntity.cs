using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>One building of the island, from construction site to finished building: owns its live state, its logic
/// and its view. Storages and terminals build on the same site; until their own rules arrive they are built like
/// any other building.</summary>
public sealed class BuildingEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<LevelData>? levelData;
        public ReactiveEvent<EntityData>? onEntityDataChanged;
        public ReactiveProperty<int>? buildingsBuiltNumber;
        public ReadOnlyReactiveProperty<int>? zonesUnlockedNumber;
        public IReadOnlyObservableDictionary<Resource, int>? playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResource;
        public ReactiveEvent<BuildingData>? onPlayerBuildingFinishConstruction;
        public ReactiveEvent<BuildingData>? onBuildingInteractionStarted;
        public ReactiveEvent<BuildingData>? onBuildingInteractionEnded;
        public ReactiveEvent<BuildingData>? onPlayerUpdateBuildingStorage;
        public ReactiveEvent<BuildingData>? onPlayerUpdateBuildingEmployees;
        public IReadOnlyReactiveTrigger? onPlayerGetResourceFromAllStorages;
        public ReactiveEvent<Resource, ResourceChangeType, int>? onPlayerAddResourceCalled;
        public ReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResourceCalled;
        public ReactiveProperty<int>? storagesCurrentResources;
        public ReactiveProperty<int>? storagesMaxResources;
        public ReactiveEvent<Level>? onPlayerTravelStarCalled;
        public ReactiveEvent<Level>? onPlayerTravelStart;
        public ReactiveProperty<DateTime>? lastSessionTime;
        public ReactiveEvent<string>? onInterstitialAdRequest;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public IReadOnlyReactiveEvent<string>? onConsoleCommand;
        public ReactiveEvent<HaptickImpact>? callHaptick;
        public BuildingData buildingData;
        public ContentProvider? contentProvider;
    }

    readonly Ctx _ctx;
    readonly ReactiveProperty<int> _requiredWoodResourceAmountToConstruction;
    readonly ReactiveProperty<int> _requiredMetalResourceAmountToConstruction;
    readonly ReactiveProperty<int> _currentWoodResourceAmountToConstruction;
    readonly ReactiveProperty<int> _currentMetalResourceAmountToConstruction;
    readonly ReactiveEvent<Resource, int> _onViewAddResourceToConstruction;
    readonly ReactiveProperty<bool> _isConstructionCompleted;
    readonly ReactiveProperty<bool> _isActive;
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
        InitTask = InitAsync();
    }

    public Task InitTask { get; }

    /// <summary>The view once created; null while loading or when the kind has no view.</summary>
    public BuildingBase? View => _view;
    public BuildingBasePm? Pm => _pm;
    public ReadOnlyReactiveProperty<bool> IsConstructionCompleted => _isConstructionCompleted;
    public ReadOnlyReactiveProperty<bool> IsActive => _isActive;
    public ReadOnlyReactiveProperty<int> CurrentWood => _currentWoodResourceAmountToConstruction;
    public ReadOnlyReactiveProperty<int> CurrentMetal => _currentMetalResourceAmountToConstruction;

    /// <summary>The record as it stands now, for the level save: the live delivered amounts written back into it.</summary>
    public BuildingData GetBuildingData()
    {
        var data = _ctx.buildingData;
        data.currentWoodResourceToConstruction = _currentWoodResourceAmountToConstruction.Value;
        data.currentMetalResourceToConstruction = _currentMetalResourceAmountToConstruction.Value;
        return data;
    }

    async Task InitAsync()
    {
        if (_ctx.buildingData.buildingType != BuildingType.None) await CreateSiteAsync();
        if (IsDisposed) return;
        CreateAdsEntity();
        CreateAnalyticsEntity();
    }

    async Task CreateSiteAsync()
    {
        // the logic comes first: a building finished in an earlier visit is finished before its view exists
        _pm = AddUnsafe(new BuildingBasePm(new BuildingBasePm.Ctx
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
        }));
        await KeepOperation(CreateViewAsync());
    }

    // The interstitial after a finished building arrives with the ad placement rules.
    void CreateAdsEntity() { }

    // The building's feature events arrive with the feature analytics.
    void CreateAnalyticsEntity() { }

    async Task CreateViewAsync()
    {
        var kind = _ctx.buildingData.building;
        if (_ctx.contentProvider == null || !_ctx.contentProvider.BuildingViewRefs.TryGetValue(kind, out var reference))
        {
            Log.Error(string.Format("can't find building base by building {0}", kind));
            return;
        }
        var template = await LoadAndTrackTemplate<BuildingBase>(reference);
        if (template == null || IsDisposed) return;
        _view = template.Instantiate();
        AttachComponent(_view.SceneObject);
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
    }
}
