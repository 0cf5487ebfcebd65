using Engine;
using Game.App;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Reports each stage a staged landmark reaches in play, and its completion. The values the landmark
/// holds when the companion is made are its restored state, not news, so only later ones are reported.</summary>
public sealed class UniqueBuildingAnalyticsPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<int>? currentConstructionStage;
        public ReadOnlyReactiveProperty<bool>? isConstructionCompleted;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public UniqueBuildingData uniqueBuildingData;
        public IGameAnalyticsService? gameAnalytics;
    }

    public const string EventName = "building";

    readonly Ctx _ctx;
    readonly Dictionary<string, object?> _data = new();

    public UniqueBuildingAnalyticsPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.currentConstructionStage != null) AddUnsafe(ctx.currentConstructionStage.Skip(1).Subscribe(OnStage));
        if (ctx.isConstructionCompleted != null) AddUnsafe(ctx.isConstructionCompleted.Skip(1).Subscribe(_ => OnCompleted()));
    }

    string BuildingName => _ctx.uniqueBuildingData?.building.ToString() ?? nameof(Building.None);

    void OnStage(int stage)
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        Send(string.Format("{0}_stage_{1}", BuildingName, stage));
    }

    // the flag's value is not looked at: every change in play is the landmark's completion as far as reports go
    void OnCompleted()
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        Send(string.Format("{0}_completed", BuildingName));
    }

    void Send(string milestone)
    {
        Log.Info("Analytics: " + EventName + ": " + milestone);
        _data.Clear();
        _data[milestone] = null;
        AnalyticsReport.Raise(_ctx.onCustomEventRaised, EventName, _data);
        AnalyticsReport.Design(_ctx.gameAnalytics, EventName + ":" + milestone);
    }
}
