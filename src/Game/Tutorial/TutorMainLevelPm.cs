using System.Numerics;
using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The main island's tour: which step shows, where its marker stands and when it is done. The step index is
/// the profile's, shared by every island, so what it holds is checked against this island's steps before use.</summary>
public sealed class TutorMainLevelPm : BaseDisposable
{
    /// <summary>A player who has finished this many buildings in play needs no guide any more.</summary>
    public const int BuildingsToEndTutorial = 5;

    public struct Ctx
    {
        public IReadOnlyObservableDictionary<Resource, int>? playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingFinishConstruction;
        public IReadOnlyReactiveEvent<ZoneData>? onPlayerZoneFinishUnlocked;
        public ReadOnlyReactiveProperty<int>? marketOfferNumber;
        /// <summary>The level hands in the start of an interaction here: the step is done as the player walks in.</summary>
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingEndInteracts;
        public ReactiveProperty<bool> tutorActive;
        public ReactiveProperty<TutorStepData?> currentTutorStepData;
        public ReactiveProperty<int> currentTutorStep;
        public ReactiveProperty<int>? maxTutorStep;
        public ReactiveProperty<ulong>? tutorObjectId;
        public ReactiveProperty<Vector3> tutorPosition;
        public ReadOnlyReactiveProperty<int>? buildingsBuiltNumber;
        public TutorData tutorData;
        /// <summary>Only what the player does in play moves the tour; what the island restores while it loads does not.</summary>
        public ReadOnlyReactiveProperty<GameState>? gameState;
        /// <summary>The island as restored: a step whose building already stands or whose zone is already open is passed.</summary>
        public ReadOnlyReactiveProperty<LevelData>? currentLevelData;
        /// <summary>For a step that asks for an amount: once the container it points at is cut bare, the marker moves
        /// on to the nearest one still standing, so there is always something to harvest under it.</summary>
        public ITutorTargets? targets;
        /// <summary>The next container is the one nearest to the player, who stands at the last one.</summary>
        public ReadOnlyReactiveProperty<Transform?>? charTransform;
        /// <summary>The resource the marker sends the player to gather for the shown site or zone; None while it points there.</summary>
        public ReactiveProperty<Resource>? gatherResource;
    }

    readonly Ctx _ctx;
    readonly List<TutorStepData> _steps;
    ulong _targetId;
    Resource _gathering;

    public TutorMainLevelPm(Ctx ctx)
    {
        _ctx = ctx;
        _steps = ctx.tutorData.steps ?? new List<TutorStepData>();
        if (ctx.maxTutorStep != null) ctx.maxTutorStep.Value = _steps.Count - 1;

        var stored = ctx.currentTutorStep.Value;
        if (stored < 0 || stored > EndStep)
            Log.Warning(string.Format("tutorial step {0} is no step of this island's {1}; the tutorial starts again", stored, _steps.Count));
        // settled before anyone of the tour listens, so the first value everyone sees is already the right one
        ctx.currentTutorStep.Value = Resolve(stored);

        if (ctx.onPlayerBuildingEndInteracts != null) AddUnsafe(ctx.onPlayerBuildingEndInteracts.SubscribeWithSkip(OnBuildingInteraction));
        if (ctx.marketOfferNumber != null) AddUnsafe(ctx.marketOfferNumber.Subscribe(OnMarketOfferNumber));
        if (ctx.onPlayerGetResource != null) AddUnsafe(ctx.onPlayerGetResource.SubscribeWithSkip(OnResourceReceived));
        if (ctx.onPlayerBuildingFinishConstruction != null) AddUnsafe(ctx.onPlayerBuildingFinishConstruction.SubscribeWithSkip(OnConstructionFinished));
        if (ctx.onPlayerZoneFinishUnlocked != null) AddUnsafe(ctx.onPlayerZoneFinishUnlocked.SubscribeWithSkip(OnZoneUnlocked));
        if (ctx.buildingsBuiltNumber != null) AddUnsafe(ctx.buildingsBuiltNumber.Subscribe(OnBuildingsBuilt));
        AddUnsafe(ctx.currentTutorStep.Subscribe(OnCurrentStep));
        if (ctx.targets != null) AddUnsafe(Observable.EveryUpdate().Subscribe(this, static (_, pm) => pm.FollowStandingTarget()));
    }

    /// <summary>The step a finished tour keeps: one past the last, so a restart finds it finished too.</summary>
    public int EndStep => _steps.Count;

    bool IsActive => _ctx.tutorActive.Value;
    bool InPlay => _ctx.gameState == null || _ctx.gameState.CurrentValue == GameState.Action;
    int BuiltInPlay => _ctx.buildingsBuiltNumber?.CurrentValue ?? 0;

    /// <summary>Step 0 stands before the first real step and shows it.</summary>
    static int ShownIndex(int step) => step == 0 ? 1 : step;

    TutorStepData? Shown(int step)
    {
        var index = ShownIndex(step);
        return index >= 0 && index < _steps.Count ? _steps[index] : null;
    }

    void OnCurrentStep(int step)
    {
        var resolved = Resolve(step);
        if (resolved != step)
        {
            _ctx.currentTutorStep.Value = resolved;
            return;
        }
        UpdateActivity(step);
        UpdateStep(step);
    }

    /// <summary>Where a step really stands: one that is no step of this tour starts it again, a tour that has seen
    /// its buildings built is over, and steps already done on this island are passed.</summary>
    int Resolve(int step)
    {
        if (step < 0 || step > EndStep) step = 0;
        if (BuiltInPlay >= BuildingsToEndTutorial) return EndStep;
        while (step < EndStep)
        {
            var shown = Shown(step);
            if (shown == null) return EndStep;
            if (!IsAlreadyDone(shown)) break;
            step = ShownIndex(step) + 1;
        }
        return step;
    }

    bool IsAlreadyDone(TutorStepData step)
    {
        switch (step.type)
        {
            case TutorStepType.ResourceAmount:
                return Held(step.resource) >= step.resourceAmount;
            case TutorStepType.MarketAcceptOffer:
                return (_ctx.marketOfferNumber?.CurrentValue ?? 0) >= step.marketOfferNumber;
            case TutorStepType.BuildingConstruction:
                return FindBuilding(step.objectId)?.isConstructionCompleted == true;
            case TutorStepType.ZoneUnlock:
                var zone = FindZone(step.objectId);
                return zone != null && zone.currentResourceToUnlock >= zone.requiredResourceToUnlock;
            default:
                return false;
        }
    }

    int Held(Resource resource) =>
        _ctx.playerResources != null && _ctx.playerResources.TryGetValue(resource, out var held) ? held : 0;

    BuildingData? FindBuilding(ulong id)
    {
        var buildings = _ctx.currentLevelData?.CurrentValue?.entitiesData?.buildingsData;
        if (buildings != null) foreach (var b in buildings) if (b != null && b.instanceId == id) return b;
        return null;
    }

    ZoneData? FindZone(ulong id)
    {
        var zones = _ctx.currentLevelData?.CurrentValue?.entitiesData?.zonesData;
        if (zones != null) foreach (var z in zones) if (z != null && z.instanceId == id) return z;
        return null;
    }

    void UpdateActivity(int step)
    {
        _ctx.tutorActive.Value = step < EndStep && _steps.Count > 1;
    }

    void UpdateStep(int step)
    {
        if (!IsActive)
        {
            _gathering = Resource.None;
            if (_ctx.gatherResource != null) _ctx.gatherResource.Value = Resource.None;
            _ctx.currentTutorStepData.Value = null;
            if (_ctx.tutorObjectId != null) _ctx.tutorObjectId.Value = 0;
            return;
        }
        var shown = Shown(step)!;
        _ctx.currentTutorStepData.Value = shown;
        _gathering = Resource.None;
        if (_ctx.gatherResource != null) _ctx.gatherResource.Value = Resource.None;
        PointAt(shown.objectId, shown.position, shown.positionOffset);
        FollowStandingTarget();
    }

    void PointAt(ulong id, Vector3 position, Vector3 offset)
    {
        _targetId = id;
        if (_ctx.tutorObjectId != null) _ctx.tutorObjectId.Value = id;
        _ctx.tutorPosition.Value = position + offset;
    }

    /// <summary>Keeps the marker on something the player can act on: for a step that asks for an amount, a container
    /// still standing; for a site or a zone the player has nothing left to give, a container of what it still wants,
    /// until the player holds some again.</summary>
    void FollowStandingTarget()
    {
        if (_ctx.targets == null || !IsActive) return;
        var shown = _ctx.currentTutorStepData.Value;
        if (shown == null) return;
        var resource = shown.type == TutorStepType.ResourceAmount ? shown.resource : MissingResource(shown);
        if (shown.type != TutorStepType.ResourceAmount && resource != _gathering)
        {
            _gathering = resource;
            if (_ctx.gatherResource != null) _ctx.gatherResource.Value = resource;
            if (resource == Resource.None)
            {
                PointAt(shown.objectId, shown.position, shown.positionOffset);
                return;
            }
            _targetId = 0;
        }
        if (resource == Resource.None) return;
        if (_targetId != 0 && _ctx.targets.IsStanding(_targetId)) return;
        var player = _ctx.charTransform?.CurrentValue;
        var near = player != null && player.SceneObject.IsAlive ? player.Position : shown.position;
        if (!_ctx.targets.TryFindStanding(resource, near, out var id, out var position)) return;
        var offset = shown.type == TutorStepType.ResourceAmount ? shown.positionOffset : GatherOffset(resource);
        PointAt(id, position, offset);
    }

    /// <summary>The resource a site or zone of the step still wants while the player holds none of anything it wants.</summary>
    Resource MissingResource(TutorStepData step)
    {
        if (_ctx.targets == null) return Resource.None;
        switch (step.type)
        {
            case TutorStepType.BuildingConstruction:
                var wood = _ctx.targets.StillWanted(step.objectId, Resource.Wood);
                var metal = _ctx.targets.StillWanted(step.objectId, Resource.Metal);
                if ((wood > 0 && Held(Resource.Wood) > 0) || (metal > 0 && Held(Resource.Metal) > 0)) return Resource.None;
                return wood > 0 ? Resource.Wood : metal > 0 ? Resource.Metal : Resource.None;
            case TutorStepType.ZoneUnlock:
                var zone = FindZone(step.objectId);
                if (zone == null || zone.resourceToUnlock == Resource.None) return Resource.None;
                var wanted = _ctx.targets.StillWanted(step.objectId, zone.resourceToUnlock);
                return wanted > 0 && Held(zone.resourceToUnlock) == 0 ? zone.resourceToUnlock : Resource.None;
            case TutorStepType.MarketAcceptOffer:
                // what the step asks the player to bring to the market to have something to sell
                return step.resource != Resource.None && Held(step.resource) < step.resourceAmount ? step.resource : Resource.None;
            default:
                return Resource.None;
        }
    }

    /// <summary>Where the marker floats over a container it was not authored for: before a tree's crown, on the camera's
    /// side, or over a rock.</summary>
    static Vector3 GatherOffset(Resource resource) => resource == Resource.Wood ? new Vector3(0f, 3f, -1.8f) : new Vector3(0f, 2.2f, -1f);

    void MoveTo(int step) => _ctx.currentTutorStep.Value = Resolve(step);

    /// <summary>Every step of this kind about this thing from the current one on is done: the tour goes past the last.</summary>
    void CompleteMatching(TutorStepType type, ulong id)
    {
        if (!IsActive || !InPlay) return;
        var current = _ctx.currentTutorStep.Value;
        var next = current;
        for (var k = Math.Max(0, current); k < _steps.Count; k++)
        {
            var step = _steps[k];
            if (step != null && step.type == type && step.objectId == id) next = k + 1;
        }
        if (next != current) MoveTo(next);
    }

    void OnConstructionFinished(BuildingData building)
    {
        if (building != null) CompleteMatching(TutorStepType.BuildingConstruction, building.instanceId);
    }

    void OnBuildingInteraction(BuildingData building)
    {
        if (building != null) CompleteMatching(TutorStepType.BuildingInteraction, building.instanceId);
    }

    void OnZoneUnlocked(ZoneData zone)
    {
        if (zone != null) CompleteMatching(TutorStepType.ZoneUnlock, zone.instanceId);
    }

    void OnResourceReceived(Resource resource, ResourceChangeType type, int amount)
    {
        // a console line may take resources away through this event: that gathers nothing
        if (!IsActive || !InPlay || amount <= 0) return;
        var step = _ctx.currentTutorStep.Value;
        var shown = Shown(step);
        if (shown == null || shown.type != TutorStepType.ResourceAmount || shown.resource != resource) return;
        shown.resourceAmount -= amount;
        if (shown.resourceAmount <= 0) MoveTo(ShownIndex(step) + 1);
    }

    void OnMarketOfferNumber(int number)
    {
        if (!IsActive || !InPlay) return;
        var step = _ctx.currentTutorStep.Value;
        var shown = Shown(step);
        if (shown != null && shown.type == TutorStepType.MarketAcceptOffer && number >= shown.marketOfferNumber) MoveTo(ShownIndex(step) + 1);
    }

    void OnBuildingsBuilt(int built)
    {
        if (built >= BuildingsToEndTutorial && IsActive) MoveTo(EndStep);
    }
}
