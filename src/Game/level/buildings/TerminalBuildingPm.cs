using Engine;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>A harbour or an airport: the construction site of the base rules, and once built the departure point
/// for the island in its record. It shows its prompt while the player can pay the fare, and carries out the journey
/// the terminal popup (or, on a bonus island, the farewell popup) asks for: the fare is taken, the boat casts off, and
/// when it is out the journey starts. A journey it cannot carry out takes nothing.</summary>
public sealed class TerminalBuildingPm : BuildingBasePm
{
    public struct HarborCtx
    {
        public ReadOnlyReactiveProperty<LevelData>? levelData;
        public IReadOnlyObservableDictionary<Resource, int>? playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResource;
        public ReactiveTrigger? onStartTravelAnimation;
        public IReadOnlyReactiveTrigger? onEndTravelAnimation;
        public ReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResourceCalled;
        public IReadOnlyReactiveEvent<Level>? onPlayerTravelStarCalled;
        public ReactiveEvent<Level>? onPlayerTravelStart;
        /// <summary>Set as the journey is taken on: the player is on board until the island is left or refused.</summary>
        public ReactiveProperty<bool>? playerDeparting;
        public ReactiveProperty<bool>? promptActive;
        /// <summary>Tells which islands can be built; without it every destination counts as reachable.</summary>
        public ContentProvider? contentProvider;
    }

    readonly HarborCtx _harborCtx;
    bool _departing;
    bool _departurePlayed;
    bool _farePaid;

    public TerminalBuildingPm(Ctx ctx, HarborCtx harborCtx) : base(ctx)
    {
        _harborCtx = harborCtx;
        if (harborCtx.onPlayerGetResource != null) AddUnsafe(harborCtx.onPlayerGetResource.SubscribeWithSkip((_, _, _) => UpdatePrompt()));
        if (harborCtx.onPlayerSpentResource != null) AddUnsafe(harborCtx.onPlayerSpentResource.SubscribeWithSkip((_, _, _) => UpdatePrompt()));
        if (harborCtx.onPlayerTravelStarCalled != null) AddUnsafe(harborCtx.onPlayerTravelStarCalled.SubscribeWithSkip(OnJourneyAsked));
        if (harborCtx.onEndTravelAnimation != null) AddUnsafe(harborCtx.onEndTravelAnimation.Subscribe(OnDepartureFinished));
        // the prompt belongs to the finished building: a site only takes deliveries
        AddUnsafe(_ctx.isConstructionCompleted.Subscribe(_ => UpdatePrompt()));
    }

    /// <summary>True while the departure plays: asking again then starts nothing more.</summary>
    public bool IsDeparting => _departing;
    /// <summary>True once the fare of this visit's journey was taken.</summary>
    public bool FarePaid => _farePaid;

    BuildingData Data => _ctx.buildingData;

    bool IsFree => Data.nexLevelResource == Resource.None;

    int Held(Resource resource) =>
        _harborCtx.playerResources != null && _harborCtx.playerResources.TryGetValue(resource, out var amount) ? amount : 0;

    /// <summary>Whether the player holds the fare now; a free journey is always paid.</summary>
    public bool CanPayFare() => IsFree || Held(Data.nexLevelResource) >= Data.nextLevelResourceCost;

    bool DestinationExists() =>
        _harborCtx.contentProvider == null || LevelCatalog.HasLevelData(_harborCtx.contentProvider, Data.nextLevel);

    void UpdatePrompt()
    {
        if (_harborCtx.promptActive == null) return;
        var onMain = _harborCtx.levelData?.CurrentValue?.type == LevelType.Main;
        // a fare for an island that cannot be reached yet is not worth pointing at
        _harborCtx.promptActive.Value = onMain && _ctx.isConstructionCompleted.Value && !_farePaid
                                        && !IsFree && CanPayFare() && DestinationExists();
    }

    void OnJourneyAsked(Level level)
    {
        if (level == Level.None || level != Data.nextLevel) return;
        if (_departing) return;
        if (!DestinationExists())
        {
            Log.Warning(string.Format("The terminal to {0} has no island to sail to; nothing is taken", level));
            return;
        }
        if (!_farePaid && !CanPayFare())
        {
            // the popup shows the locked look when the fare is short; a request that still gets here (the fare spent
            // elsewhere in the same moment) must not start a journey that was not paid for
            Log.Warning(string.Format("The fare to {0} is {1} {2} and the player holds {3}; the journey does not start",
                level, Data.nextLevelResourceCost, Data.nexLevelResource, Held(Data.nexLevelResource)));
            return;
        }
        if (!_farePaid && !IsFree) _harborCtx.onPlayerSpentResourceCalled?.Notify(Data.nexLevelResource, ResourceChangeType.None, Data.nextLevelResourceCost);
        _farePaid = true;
        UpdatePrompt();
        if (_harborCtx.playerDeparting != null) _harborCtx.playerDeparting.Value = true;
        // a journey that did not leave (the save before it failed) is not paid for twice, nor sailed twice
        if (_departurePlayed || _harborCtx.onStartTravelAnimation == null || _harborCtx.onEndTravelAnimation == null)
        {
            StartJourney();
            return;
        }
        // the departure plays for a paid journey as well: the fare is taken at once, the island is left when the boat is out
        _departing = true;
        _departurePlayed = true;
        _harborCtx.onStartTravelAnimation.Notify();
    }

    void OnDepartureFinished()
    {
        // an end reported without a departure, or reported again, starts nothing
        if (!_departing) return;
        _departing = false;
        StartJourney();
    }

    void StartJourney() => _harborCtx.onPlayerTravelStart?.Notify(Data.nextLevel);
}
