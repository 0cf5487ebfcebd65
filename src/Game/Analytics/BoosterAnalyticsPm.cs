using Game.App;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Reports every booster and pet bonus the player starts in play: a free booster picked up, a booster or a
/// pet bonus earned with an ad. A booster resumed from the save is no new one and reports nothing.</summary>
public sealed class BoosterAnalyticsPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public IReadOnlyReactiveEvent<ResourceLootData>? onPlayerBoosterLootPickedUp;
        /// <summary>The booster earned with a watched ad.</summary>
        public IReadOnlyReactiveTrigger? onBoosterActivateCalled;
        /// <summary>The pet bonus earned with a watched ad.</summary>
        public IReadOnlyReactiveTrigger? onBonusActivateCalled;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public IGameAnalyticsService? gameAnalytics;
    }

    public const string EventName = "booster";
    public const string Free = "free";
    public const string Rewarded = "rewarded";
    public const string PetBonus = "pet_bonus";

    readonly Ctx _ctx;
    readonly Dictionary<string, object?> _data = new();

    public BoosterAnalyticsPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onPlayerBoosterLootPickedUp != null) AddUnsafe(ctx.onPlayerBoosterLootPickedUp.SubscribeWithSkip(OnPickedUp));
        if (ctx.onBoosterActivateCalled != null) AddUnsafe(ctx.onBoosterActivateCalled.Subscribe(() => Send(Rewarded)));
        if (ctx.onBonusActivateCalled != null) AddUnsafe(ctx.onBonusActivateCalled.Subscribe(() => Send(PetBonus)));
    }

    // a booster that asks for an ad starts only once the ad is watched, and is reported then
    void OnPickedUp(ResourceLootData loot)
    {
        if (loot == null || loot.requiredAds) return;
        Send(Free);
    }

    void Send(string kind)
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        _data.Clear();
        _data[kind] = null;
        AnalyticsReport.Raise(_ctx.onCustomEventRaised, EventName, _data);
        AnalyticsReport.Design(_ctx.gameAnalytics, EventName + ":" + kind);
    }
}
