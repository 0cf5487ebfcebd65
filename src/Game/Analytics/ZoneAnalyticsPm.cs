using Game.App;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Reports the opening of one zone in play as the player's n-th zone. A zone that opens again while its
/// island is restored reports nothing, but it is one of the n.</summary>
public sealed class ZoneAnalyticsPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<int>? zonesUnlockedNumber;
        /// <summary>The zones of this island open now, restored ones included. When given it is the number
        /// reported: the run's count leaves out the zones opened in earlier runs, so a player's second zone would be
        /// reported as the first again after a restart.</summary>
        public ReadOnlyReactiveProperty<int>? levelZonesUnlockedNumber;
        public IReadOnlyReactiveEvent<ZoneData>? onPlayerZoneFinishUnlocked;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public ZoneData zoneData;
        public IGameAnalyticsService? gameAnalytics;
    }

    public const string EventName = "zone_unlock";

    readonly Ctx _ctx;
    readonly Dictionary<string, object?> _data = new();

    public ZoneAnalyticsPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onPlayerZoneFinishUnlocked != null) AddUnsafe(ctx.onPlayerZoneFinishUnlocked.SubscribeWithSkip(OnZoneUnlocked));
    }

    void OnZoneUnlocked(ZoneData zone)
    {
        if (zone == null || _ctx.zoneData == null || zone.instanceId != _ctx.zoneData.instanceId) return;
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        var number = (_ctx.levelZonesUnlockedNumber ?? _ctx.zonesUnlockedNumber)?.CurrentValue ?? 0;
        var text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _data.Clear();
        _data[text] = null;
        AnalyticsReport.Raise(_ctx.onCustomEventRaised, EventName, _data);
        AnalyticsReport.Progression(_ctx.gameAnalytics, GAProgressionStatus.Start, "zone_" + text);
    }
}
