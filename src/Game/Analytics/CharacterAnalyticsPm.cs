/*
 * Forwards an instrument update as a custom event and a design event, both carrying the level
 * reached. The constructor subscribes OnInstrumentUpdated, which does all the work synchronously
 * and refills one shared dictionary per report.
 */
using Engine;
using Game.App;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Reports every tool level the player reaches at the forge in play, with the level.</summary>
public sealed class CharacterAnalyticsPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public IReadOnlyReactiveEvent<Instrument, int>? onPlayerUpdateInstrument;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public IGameAnalyticsService? gameAnalytics;
    }

    public const string EventName = "tool_unlock";

    readonly Ctx _ctx;
    readonly Dictionary<string, object?> _data = new();

    public CharacterAnalyticsPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onPlayerUpdateInstrument != null) AddUnsafe(ctx.onPlayerUpdateInstrument.SubscribeWithSkip(OnInstrumentUpdated));
    }

    void OnInstrumentUpdated(Instrument instrument, int level)
    {
        // Without a gameState property the comparison is null against Action, so the update is
        // dropped.
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        var name = instrument.ToString();
        Log.Info("Analytics - tool_unlock: " + name);
        _data.Clear();
        // The instrument name is the key and the level its value: level 3 gives a single pair of
        // name and 3, and the design event gets the same 3 as its number.
        _data[name] = level;
        AnalyticsReport.Raise(_ctx.onCustomEventRaised, EventName, _data);
        AnalyticsReport.Design(_ctx.gameAnalytics, EventName + ":" + name, level);
    }
}
