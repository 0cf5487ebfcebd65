using Engine;
using Game.App;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The rules of a staged landmark: counts each delivered batch into the stage being built, moves on when a
/// stage has all it asked for, finishes after the last one, and, once finished, sails for the next island when the
/// player asks for that island. The record is the one store of the delivered amounts, so a save at any moment holds
/// the progress.</summary>
public sealed class UniqueBuildingPm : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveProperty<int>? levelUniqueBuildingStage;
        public ReactiveProperty<int> currentConstructionStage;
        public ReactiveProperty<int> maxConstructionStage;
        public ReactiveProperty<bool> isConstructionCompleted;
        public IReadOnlyReactiveEvent<Resource, int> onAddResourceToConstructionCalled;
        public ReactiveEvent<Resource, int> onAddResourceToConstruction;
        public IReadOnlyReactiveEvent<Level>? onPlayerTravelStarCalled;
        public ReactiveEvent<Level>? onPlayerTravelStart;
        /// <summary>Set as the landmark casts off: the player is on board until the island is left or refused.</summary>
        public ReactiveProperty<bool>? playerDeparting;
        public ReactiveTrigger onStartTravelAnimation;
        public IReadOnlyReactiveTrigger onEndTravelAnimation;
        public ReactiveProperty<int>? buildingsBuiltNumber;
        public IReadOnlyReactiveEvent<string>? onConsoleCommand;
        public UniqueBuildingData uniqueBuildingData;
        /// <summary>Tells which islands can be built; without it, or with no level catalogue in it, every destination
        /// counts as reachable.</summary>
        public Game.Framework.ContentProvider? contentProvider;
    }

    readonly Ctx _ctx;
    bool _departing;

    public UniqueBuildingPm(Ctx ctx)
    {
        _ctx = ctx;
        Initialize();
        AddUnsafe(ctx.onAddResourceToConstructionCalled.SubscribeWithSkip(OnAddResourceToConstructionCalled));
        if (ctx.onConsoleCommand != null) AddUnsafe(ctx.onConsoleCommand.SubscribeWithSkip(OnConsoleCommand));
        if (ctx.onPlayerTravelStarCalled != null) AddUnsafe(ctx.onPlayerTravelStarCalled.SubscribeWithSkip(OnJourneyAsked));
        AddUnsafe(ctx.onEndTravelAnimation.Subscribe(OnDepartureFinished));
    }

    List<UniqueBuildingStageData> Stages => _ctx.uniqueBuildingData.constructionStages ??= new();
    int StageCount => Stages.Count;
    bool IsComplete => _ctx.currentConstructionStage.Value >= StageCount;

    /// <summary>Whether the landmark is on its way out, between the start of its departure and its end.</summary>
    public bool IsDeparting => _departing;

    void Initialize()
    {
        var data = _ctx.uniqueBuildingData;
        _ctx.maxConstructionStage.Value = StageCount;
        // a stage past the last is a finished landmark, not a crash
        var stage = Math.Clamp(data.currentConstructionStage, 0, StageCount);
        data.currentConstructionStage = stage;
        if (stage != 0) SetStage(stage);
        if (data.isConstructionCompleted)
        {
            SetStage(StageCount);
            _ctx.isConstructionCompleted.Value = true;
            return;
        }
        // stages that ask for nothing (or were met before a restart) are behind the player already; a landmark
        // finished that way in an earlier visit was counted then
        AdvanceWhileStageComplete(countCompletion: true);
    }

    void OnAddResourceToConstructionCalled(Resource resource, int amount)
    {
        if (IsComplete || _ctx.isConstructionCompleted.Value) return;
        var entry = Find(CurrentStage(), resource);
        if (entry == null) return;
        entry.currentAmount += amount;
        _ctx.onAddResourceToConstruction.Notify(resource, amount);
        AdvanceWhileStageComplete(countCompletion: true);
    }

    UniqueBuildingStageData? CurrentStage()
    {
        var index = _ctx.currentConstructionStage.Value;
        return index >= 0 && index < StageCount ? Stages[index] : null;
    }

    static UniqueBuildingStageResourceData? Find(UniqueBuildingStageData? stage, Resource resource)
    {
        if (stage?.resourcesData == null) return null;
        foreach (var entry in stage.resourcesData)
            if (entry != null && entry.resource == resource) return entry;
        return null;
    }

    /// <summary>A stage is complete when every resource it asks for has arrived; one that asks for nothing is complete
    /// at once, so it never holds the landmark up.</summary>
    static bool IsStageComplete(UniqueBuildingStageData? stage)
    {
        if (stage?.resourcesData == null) return true;
        foreach (var entry in stage.resourcesData)
            if (entry != null && entry.currentAmount < entry.requiredAmount) return false;
        return true;
    }

    void AdvanceWhileStageComplete(bool countCompletion)
    {
        while (!IsComplete && IsStageComplete(CurrentStage())) SetStage(_ctx.currentConstructionStage.Value + 1);
        if (IsComplete && !_ctx.isConstructionCompleted.Value) Finish(countCompletion);
    }

    void SetStage(int stage)
    {
        _ctx.uniqueBuildingData.currentConstructionStage = stage;
        _ctx.currentConstructionStage.Value = stage;
        if (_ctx.levelUniqueBuildingStage != null) _ctx.levelUniqueBuildingStage.Value = stage;
    }

    void Finish(bool countCompletion)
    {
        var data = _ctx.uniqueBuildingData;
        var wasCompleted = data.isConstructionCompleted;
        data.currentConstructionStage = StageCount;
        data.isConstructionCompleted = true;
        _ctx.isConstructionCompleted.Value = true;
        if (countCompletion && !wasCompleted && _ctx.buildingsBuiltNumber != null) _ctx.buildingsBuiltNumber.Value += 1;
    }

    void OnConsoleCommand(string command)
    {
        if (!ConsoleCommandsValidator.IsUnlockAllCommand(command) || _ctx.isConstructionCompleted.Value) return;
        SetStage(StageCount);
        Finish(countCompletion: true);
    }

    /// <summary>Only the finished landmark sails, only for its own island, and only once at a time: a second ask while
    /// it is on its way is the same journey.</summary>
    void OnJourneyAsked(Level level)
    {
        if (level == Level.None || level != _ctx.uniqueBuildingData.nextLevel) return;
        if (!_ctx.isConstructionCompleted.Value || _departing) return;
        // the offer only announces an island the build does not hold; a request that comes all the same must not
        // sail the player off to be turned back once the ship is out of sight
        if (_ctx.contentProvider is { AllLevelRefs.Count: > 0 } && !LevelCatalog.HasLevelData(_ctx.contentProvider, level))
        {
            Log.Warning(string.Format("The ship to {0} has no island to sail to; it stays at its berth", level));
            return;
        }
        _departing = true;
        if (_ctx.playerDeparting != null) _ctx.playerDeparting.Value = true;
        _ctx.onStartTravelAnimation.Notify();
    }

    void OnDepartureFinished()
    {
        if (!_departing) return;
        _departing = false;
        _ctx.onPlayerTravelStart?.Notify(_ctx.uniqueBuildingData.nextLevel);
    }
}
