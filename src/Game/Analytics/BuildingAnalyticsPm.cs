/*
 * Turns a construction-finished event into one custom event and one design event that carry the
 * building's name. The constructor stores the context and subscribes OnFinished, which drops
 * events for other buildings or outside GameState.Action before it reports. One dictionary is
 * shared by the reports and refilled for each.
 */
using Engine;
using Game.App;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Reports a building finished in play. A building restored finished from the save reports nothing.</summary>
public sealed class BuildingAnalyticsPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public IReadOnlyReactiveEvent<BuildingData>? onBuildingFinishConstruction;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public BuildingData buildingsData;
        public IGameAnalyticsService? gameAnalytics;
    }

    public const string EventName = "building";

    readonly Ctx _ctx;
    readonly Dictionary<string, object?> _data = new();

    public BuildingAnalyticsPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onBuildingFinishConstruction != null) AddUnsafe(ctx.onBuildingFinishConstruction.SubscribeWithSkip(OnFinished));
    }

    void OnFinished(BuildingData building)
    {
        // The event carries a building of its own, so instanceId decides whether it concerns this
        // instance: with 7 in the context, an event for 8 stops here.
        if (building == null || _ctx.buildingsData == null || building.instanceId != _ctx.buildingsData.instanceId) return;
        // A missing gameState yields null, which differs from Action, so nothing is reported then.
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        var name = _ctx.buildingsData.building.ToString();
        Log.Info("Analytics - building: " + name);
        _data.Clear();
        _data[name] = null;
        AnalyticsReport.Raise(_ctx.onCustomEventRaised, EventName, _data);
        AnalyticsReport.Design(_ctx.gameAnalytics, string.Format("building:{0}", name));
    }
}
