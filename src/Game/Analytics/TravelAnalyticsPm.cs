using Game.App;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Reports every departure from the island: a journey from a harbour or an airport, or a choice on the
/// map.</summary>
public sealed class TravelAnalyticsPm : BaseDisposable
{
    public struct Ctx
    {
        public Level lvl;
        public IReadOnlyReactiveEvent<Level>? onPlayerTravelStart;
        public IReadOnlyReactiveEvent<Level>? onPlayerChangeLevelCalled;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public IGameAnalyticsService? gameAnalytics;
    }

    public const string EventName = "travel";

    readonly Ctx _ctx;
    readonly Dictionary<string, object?> _data = new();

    public TravelAnalyticsPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onPlayerTravelStart != null) AddUnsafe(ctx.onPlayerTravelStart.SubscribeWithSkip(to => Send(to, "journey")));
        if (ctx.onPlayerChangeLevelCalled != null) AddUnsafe(ctx.onPlayerChangeLevelCalled.SubscribeWithSkip(to => Send(to, "map")));
    }

    void Send(Level to, string by)
    {
        if (to == Level.None) return;
        var from = _ctx.lvl.ToString();
        var destination = to.ToString();
        _data.Clear();
        _data["from"] = from;
        _data["to"] = destination;
        _data["by"] = by;
        AnalyticsReport.Raise(_ctx.onCustomEventRaised, EventName, _data);
        AnalyticsReport.Design(_ctx.gameAnalytics, EventName + ":" + from + ":" + destination);
    }
}
