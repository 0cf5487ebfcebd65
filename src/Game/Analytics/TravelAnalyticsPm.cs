using Game.App;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Reports every departure from the island: a journey from a harbour, an airport or the ship, or a choice on
/// the map. It hears the island being left rather than the requests, so a journey the island refuses (no island to
/// go to, a failed save) or a second request while it is being left is not reported.</summary>
public sealed class TravelAnalyticsPm : BaseDisposable
{
    public struct Ctx
    {
        public Level lvl;
        public IReadOnlyReactiveEvent<Level, LevelDeparture>? onPlayerLeaveLevel;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public IGameAnalyticsService? gameAnalytics;
    }

    public const string EventName = "travel";

    readonly Ctx _ctx;
    readonly Dictionary<string, object?> _data = new();

    public TravelAnalyticsPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onPlayerLeaveLevel != null) AddUnsafe(ctx.onPlayerLeaveLevel.SubscribeWithSkip(OnLeave));
    }

    // a console load is a tester's shortcut, not a journey
    void OnLeave(Level to, LevelDeparture departure)
    {
        if (departure == LevelDeparture.Journey) Send(to, "journey");
        else if (departure == LevelDeparture.Map) Send(to, "map");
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
