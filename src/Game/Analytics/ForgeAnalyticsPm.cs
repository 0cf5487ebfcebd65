/*
 * Breaks a forge payment down into a custom event with the instrument and an amount per resource,
 * plus a design event that names the instrument only. The constructor subscribes OnUpgrade, which
 * pairs the two arrays by index and refills the shared dictionary for each payment.
 */
using Game.App;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Reports what the player paid at the forge for a tool upgrade. The level reached is the character's
/// "tool_unlock"; this one tells the price.</summary>
public sealed class ForgeAnalyticsPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public IReadOnlyReactiveEvent<Instrument, Resource[], int[]>? onPlayerUpdateInstrumentCalled;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public IGameAnalyticsService? gameAnalytics;
    }

    public const string EventName = "forge_upgrade";

    readonly Ctx _ctx;
    readonly Dictionary<string, object?> _data = new();

    public ForgeAnalyticsPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onPlayerUpdateInstrumentCalled != null) AddUnsafe(ctx.onPlayerUpdateInstrumentCalled.SubscribeWithSkip(OnUpgrade));
    }

    void OnUpgrade(Instrument instrument, Resource[] resources, int[] amounts)
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        var name = instrument.ToString();
        _data.Clear();
        _data["instrument"] = name;
        // Pairs exist only up to the shorter array, and a null array counts as length 0: three
        // resources with two amounts give two pairs, and either array missing leaves just the
        // instrument entry. This is also what makes the null-forgiving indexing in the loop valid.
        var count = Math.Min(resources?.Length ?? 0, amounts?.Length ?? 0);
        for (var i = 0; i < count; i++) _data[resources![i].ToString()] = amounts![i];
        AnalyticsReport.Raise(_ctx.onCustomEventRaised, EventName, _data);
        AnalyticsReport.Design(_ctx.gameAnalytics, EventName + ":" + name);
    }
}
