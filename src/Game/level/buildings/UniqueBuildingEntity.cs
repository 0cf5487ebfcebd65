/*
 * Wires one staged landmark together: it creates the reactive values and signals, lets
 * UniqueBuildingPm decide what they hold, and gives the same objects to the UniqueBuilding view,
 * so rules and view never reference each other. A delivery goes from the view to the rules as one
 * signal and comes back as another once it is counted. A journey goes the opposite way: the rules
 * start the departure and the view's side reports its end. The constructor order matters: values
 * first, then rules, then view, then analytics.
 */
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The island's staged landmark: owns its stage and completion, its rules and its view. The view is made at
/// once from the catalogue's template, so the level waits for nothing here.</summary>
public sealed class UniqueBuildingEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        /// <summary>
        /// Follows the stage whenever the rules set one. A landmark that starts at stage 0 and
        /// stays there writes nothing here.
        /// </summary>
        public ReactiveProperty<int>? levelUniqueBuildingStage;
        public ReactiveEvent<EntityData>? onPlayerStartInteraction;
        public ReactiveEvent<EntityData>? onPlayerEndInteraction;
        /// <summary>
        /// The rules act on a request only when its level is the record's nextLevel and the
        /// landmark is finished.
        /// </summary>
        public IReadOnlyReactiveEvent<Level>? onPlayerTravelStarCalled;
        public ReactiveEvent<Level>? onPlayerTravelStart;
        public ReactiveProperty<bool>? playerDeparting;
        /// <summary>
        /// Goes up by one when the landmark finishes, but not when the record already says it is
        /// completed.
        /// </summary>
        public ReactiveProperty<int>? buildingsBuiltNumber;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public Game.App.IGameAnalyticsService? gameAnalytics;
        public IReadOnlyReactiveEvent<string>? onConsoleCommand;
        public ReactiveEvent<HaptickImpact>? callHaptick;
        public UniqueBuildingData uniqueBuildingData;
        public ContentProvider? contentProvider;
    }

    readonly Ctx _ctx;
    /// <summary>
    /// Index of the stage being built, running from 0 to the stage count. With three stages, 0 to 2
    /// are under construction and 3 means all are done; with no stages, 0 is already the end.
    /// </summary>
    readonly ReactiveProperty<int> _currentConstructionStage;
    readonly ReactiveProperty<int> _maxConstructionStage;
    readonly ReactiveProperty<bool> _isConstructionCompleted;
    /// <summary>
    /// Raised by the view for each batch handed over, before anything is counted; the rules listen.
    /// </summary>
    readonly ReactiveEvent<Resource, int> _onAddResourceToConstructionCalled;
    /// <summary>
    /// The rules' answer, raised after the amount is in the record and before the stage can
    /// advance. The view recomputes the missing amount from the record: with 10 required and 4
    /// delivered, the panel shows 6. Raised after an advance, it would be matched against the next
    /// stage's resources.
    /// </summary>
    readonly ReactiveEvent<Resource, int> _onAddResourceToConstruction;
    readonly ReactiveTrigger _onStartTravelAnimation;
    readonly ReactiveTrigger _onEndTravelAnimation;
    readonly UniqueBuildingPm _pm;
    UniqueBuilding? _view;

    public UniqueBuildingEntity(Ctx ctx)
    {
        _ctx = ctx;
        _currentConstructionStage = AddUnsafe(new ReactiveProperty<int>(0));
        _maxConstructionStage = AddUnsafe(new ReactiveProperty<int>(0));
        _isConstructionCompleted = AddUnsafe(new ReactiveProperty<bool>(false));
        _onAddResourceToConstructionCalled = AddUnsafe(new ReactiveEvent<Resource, int>());
        _onAddResourceToConstruction = AddUnsafe(new ReactiveEvent<Resource, int>());
        _onStartTravelAnimation = AddUnsafe(new ReactiveTrigger());
        _onEndTravelAnimation = AddUnsafe(new ReactiveTrigger());
        // The rules restore the saved stage and completion inside their constructor. A record at
        // stage 2 of 3 has therefore set the values to 2 and 3 before the view subscribes, and its
        // first callback already shows the right model.
        _pm = AddUnsafe(new UniqueBuildingPm(new UniqueBuildingPm.Ctx
        {
            levelUniqueBuildingStage = ctx.levelUniqueBuildingStage,
            currentConstructionStage = _currentConstructionStage,
            maxConstructionStage = _maxConstructionStage,
            isConstructionCompleted = _isConstructionCompleted,
            onAddResourceToConstructionCalled = _onAddResourceToConstructionCalled,
            onAddResourceToConstruction = _onAddResourceToConstruction,
            onPlayerTravelStarCalled = ctx.onPlayerTravelStarCalled,
            onPlayerTravelStart = ctx.onPlayerTravelStart,
            playerDeparting = ctx.playerDeparting,
            contentProvider = ctx.contentProvider,
            onStartTravelAnimation = _onStartTravelAnimation,
            onEndTravelAnimation = _onEndTravelAnimation,
            buildingsBuiltNumber = ctx.buildingsBuiltNumber,
            onConsoleCommand = ctx.onConsoleCommand,
            uniqueBuildingData = ctx.uniqueBuildingData,
        }));
        CreateView();
        CreateAnalyticsEntity();
    }

    /// <summary>
    /// Already completed, because the view is instantiated synchronously in the constructor.
    /// </summary>
    public Task InitTask => Task.CompletedTask;

    /// <summary>
    /// Null when the catalogue has no usable template for this building; the rules run all the
    /// same.
    /// </summary>
    public UniqueBuilding? View => _view;
    public UniqueBuildingPm Pm => _pm;
    public ReadOnlyReactiveProperty<int> CurrentConstructionStage => _currentConstructionStage;
    public ReadOnlyReactiveProperty<int> MaxConstructionStage => _maxConstructionStage;
    public ReadOnlyReactiveProperty<bool> IsConstructionCompleted => _isConstructionCompleted;

    /// <summary>The record itself: the rules write the delivered amounts and the stage into it as they happen.</summary>
    public UniqueBuildingData GetUniqueBuildingData() => _ctx.uniqueBuildingData;

    void CreateView()
    {
        var kind = _ctx.uniqueBuildingData.building;
        // A missing provider, a missing entry and a null template all end the same way: an error
        // is logged and the landmark stays without a view.
        if (_ctx.contentProvider == null || !_ctx.contentProvider.UniqueBuildingViews.TryGetValue(kind, out var template) || template == null)
        {
            Log.Error(string.Format("can't find unique building view by building {0}", kind));
            return;
        }
        _view = template.Instantiate<UniqueBuilding>();
        if (_view == null)
        {
            Log.Error(string.Format("the view of unique building {0} is no unique building", kind));
            return;
        }
        AttachComponent(_view.SceneObject);
        // SetCtx places the view from the record and subscribes to the values, which deliver their
        // current state at once, so no separate refresh is needed.
        _view.SetCtx(new UniqueBuilding.Ctx
        {
            gameState = _ctx.gameState,
            currentConstructionStage = _currentConstructionStage,
            maxConstructionStage = _maxConstructionStage,
            isConstructionCompleted = _isConstructionCompleted,
            onAddResourceToConstructionCalled = _onAddResourceToConstructionCalled,
            onAddResourceToConstruction = _onAddResourceToConstruction,
            onPlayerStartInteraction = _ctx.onPlayerStartInteraction,
            onPlayerEndInteraction = _ctx.onPlayerEndInteraction,
            onStartTravelAnimation = _onStartTravelAnimation,
            onEndTravelAnimation = _onEndTravelAnimation,
            callHaptick = _ctx.callHaptick,
            ResourcesData = _ctx.contentProvider.ResourcesData,
            uniqueBuildingData = _ctx.uniqueBuildingData,
        });
    }

    /// <summary>Made after the logic: the stage and completion a landmark is restored with are already its values
    /// here, so only what the player builds from now on is reported.</summary>
    void CreateAnalyticsEntity()
    {
        AddUnsafe(new Game.Analytics.UniqueBuildingAnalyticsEntity(new Game.Analytics.UniqueBuildingAnalyticsPm.Ctx
        {
            gameState = _ctx.gameState,
            currentConstructionStage = _currentConstructionStage,
            isConstructionCompleted = _isConstructionCompleted,
            onCustomEventRaised = _ctx.onCustomEventRaised,
            uniqueBuildingData = _ctx.uniqueBuildingData,
            gameAnalytics = _ctx.gameAnalytics,
        }));
    }
}
