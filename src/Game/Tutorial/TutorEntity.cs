using System.Numerics;
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The guide of one tour record: on a main island the steps with their marker and ground arrow, on a bonus
/// island the arrow to the exit. The marker stands at the scene root; the arrows go with the character.</summary>
public sealed class TutorEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public Level lvl;
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReactiveProperty<bool> tutorActive;
        public ReactiveProperty<int> currentTutorStep;
        public ReactiveProperty<int>? maxTutorStep;
        public ReactiveProperty<ulong>? tutorObjectId;
        public IReadOnlyObservableDictionary<Resource, int>? playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public ReadOnlyReactiveProperty<float>? levelResourceContainersProgress;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingFinishConstruction;
        public IReadOnlyReactiveEvent<ZoneData>? onPlayerZoneFinishUnlocked;
        public ReadOnlyReactiveProperty<int>? marketOfferNumber;
        /// <summary>The level gives its interaction-started event here.</summary>
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingEndInteracts;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public Game.App.IGameAnalyticsService? gameAnalytics;
        public ReadOnlyReactiveProperty<int>? buildingsBuiltNumber;
        public TutorData tutorData;
        public ContentProvider? contentProvider;
        public ReadOnlyReactiveProperty<Transform?>? charTransform;
        public ReadOnlyReactiveProperty<LevelData>? currentLevelData;
        public IReadOnlyObservableList<ResourceContainerEntity>? resourceContainerEntities;
        public IReadOnlyObservableList<BuildingEntity>? buildingsEntities;
        public IReadOnlyObservableList<ZoneEntity>? zoneEntities;
    }

    readonly Ctx _ctx;
    readonly ReactiveProperty<TutorStepData?> _currentTutorStepData;
    readonly ReactiveProperty<Vector3> _tutorPosition;
    readonly ReactiveProperty<Vector3> _levelExitPosition;
    readonly ReactiveProperty<Resource> _gatherResource;
    TutorMainLevelView? _mainView;
    TutorMainLevelGroundedView? _groundedView;
    TutorBonusLevelView? _bonusView;

    public TutorEntity(Ctx ctx)
    {
        _ctx = ctx;
        _currentTutorStepData = AddUnsafe(new ReactiveProperty<TutorStepData?>(null));
        _tutorPosition = AddUnsafe(new ReactiveProperty<Vector3>(Vector3.Zero));
        _levelExitPosition = AddUnsafe(new ReactiveProperty<Vector3>(Vector3.Zero));
        _gatherResource = AddUnsafe(new ReactiveProperty<Resource>(Resource.None));
        InitTask = InitAsync();
    }

    public Task InitTask { get; }

    /// <summary>The step shown now, null while the guide does not run.</summary>
    public ReadOnlyReactiveProperty<TutorStepData?> CurrentTutorStepData => _currentTutorStepData;

    /// <summary>Where the marker floats: the current target's position with the step's offset.</summary>
    public ReadOnlyReactiveProperty<Vector3> TutorPosition => _tutorPosition;

    /// <summary>What the marker sends the player to gather first, because the shown site or zone wants it and the
    /// player holds none; None while the marker points at the step's own target.</summary>
    public ReadOnlyReactiveProperty<Resource> GatherResource => _gatherResource;

    /// <summary>The step reached: the profile's, which every island shares.</summary>
    public ReadOnlyReactiveProperty<int> CurrentTutorStep => _ctx.currentTutorStep;

    public ReadOnlyReactiveProperty<Vector3> LevelExitPosition => _levelExitPosition;
    public TutorMainLevelView? MainView => _mainView;
    public TutorMainLevelGroundedView? GroundedView => _groundedView;
    public TutorBonusLevelView? BonusView => _bonusView;

    /// <summary>The record as the level save keeps it: the steps with what is still to gather. The step reached is the
    /// profile's, not the record's.</summary>
    public TutorData GetTutorData() => _ctx.tutorData;

    async Task InitAsync()
    {
        switch (_ctx.tutorData.type)
        {
            case TutorType.Main:
                if (_ctx.tutorData.steps == null || _ctx.tutorData.steps.Count == 0) return;
                CreateMainLevelPm();
                var marker = LoadAndTrackTemplate<TutorMainLevelView>(_ctx.contentProvider?.Views.TutorMainLevelViewRef);
                var arrow = LoadAndTrackTemplate<TutorMainLevelGroundedView>(_ctx.contentProvider?.Views.TutorMainLevelGroundedViewRef);
                CreateMarker(await marker);
                FollowCharacter(await arrow, CreateGroundedView);
                break;
            case TutorType.Bonus:
                AddUnsafe(new TutorBonusLevelPm(new TutorBonusLevelPm.Ctx
                {
                    levelResourceContainersProgress = _ctx.levelResourceContainersProgress,
                    levelExitPosition = _levelExitPosition,
                    isTutorActive = _ctx.tutorActive,
                    tutorData = _ctx.tutorData,
                }));
                FollowCharacter(await LoadAndTrackTemplate<TutorBonusLevelView>(_ctx.contentProvider?.Views.TutorBonusLevelViewRef), CreateBonusView);
                break;
        }
        CreateAnalyticsEntity();
    }

    /// <summary>Made once the guide's views are in, or at once for a record that has none; a main tour without steps
    /// has nothing to report. The step a restored player stands on is reported only when it is step 0.</summary>
    void CreateAnalyticsEntity()
    {
        if (IsDisposed) return;
        AddUnsafe(new Game.Analytics.TutorAnalyticsEntity(new Game.Analytics.TutorAnalyticsPm.Ctx
        {
            lvl = _ctx.lvl,
            gameState = _ctx.gameState,
            playerTutorStep = _ctx.currentTutorStep,
            onCustomEventRaised = _ctx.onCustomEventRaised,
            gameAnalytics = _ctx.gameAnalytics,
        }));
    }

    void CreateMainLevelPm()
    {
        AddUnsafe(new TutorMainLevelPm(new TutorMainLevelPm.Ctx
        {
            playerResources = _ctx.playerResources,
            onPlayerGetResource = _ctx.onPlayerGetResource,
            onPlayerBuildingFinishConstruction = _ctx.onPlayerBuildingFinishConstruction,
            onPlayerZoneFinishUnlocked = _ctx.onPlayerZoneFinishUnlocked,
            marketOfferNumber = _ctx.marketOfferNumber,
            onPlayerBuildingEndInteracts = _ctx.onPlayerBuildingEndInteracts,
            tutorActive = _ctx.tutorActive,
            currentTutorStepData = _currentTutorStepData,
            currentTutorStep = _ctx.currentTutorStep,
            maxTutorStep = _ctx.maxTutorStep,
            tutorObjectId = _ctx.tutorObjectId,
            tutorPosition = _tutorPosition,
            buildingsBuiltNumber = _ctx.buildingsBuiltNumber,
            tutorData = _ctx.tutorData,
            gameState = _ctx.gameState,
            currentLevelData = _ctx.currentLevelData,
            charTransform = _ctx.charTransform,
            gatherResource = _gatherResource,
            targets = new TutorLevelTargets(_ctx.resourceContainerEntities, _ctx.buildingsEntities, _ctx.zoneEntities),
        }));
    }

    void CreateMarker(ComponentTemplate<TutorMainLevelView>? template)
    {
        if (template == null || IsDisposed) return;
        _mainView = template.Instantiate();
        AttachComponent(_mainView.SceneObject);
        _mainView.SetCtx(new TutorMainLevelView.Ctx
        {
            isTutorActive = _ctx.tutorActive,
            tutorPosition = _tutorPosition,
            currentTutorStepData = _currentTutorStepData,
            gatherResource = _gatherResource,
        });
    }

    /// <summary>Each character the level puts down gets its own copy of the arrow at its feet.</summary>
    void FollowCharacter<T>(ComponentTemplate<T>? template, Action<ComponentTemplate<T>, Transform> create) where T : class
    {
        if (template == null || IsDisposed || _ctx.charTransform == null) return;
        AddUnsafe(_ctx.charTransform.Subscribe(transform =>
        {
            if (transform != null && !IsDisposed && transform.SceneObject.IsAlive) create(template, transform);
        }));
    }

    void CreateGroundedView(ComponentTemplate<TutorMainLevelGroundedView> template, Transform parent)
    {
        _groundedView = template.Instantiate(parent);
        AttachComponent(_groundedView.SceneObject);
        _groundedView.SetCtx(new TutorMainLevelGroundedView.Ctx { isTutorActive = _ctx.tutorActive, tutorPosition = _tutorPosition });
    }

    void CreateBonusView(ComponentTemplate<TutorBonusLevelView> template, Transform parent)
    {
        _bonusView = template.Instantiate(parent);
        AttachComponent(_bonusView.SceneObject);
        _bonusView.SetCtx(new TutorBonusLevelView.Ctx { isTutorActive = _ctx.tutorActive, levelExitPosition = _levelExitPosition });
    }
}
