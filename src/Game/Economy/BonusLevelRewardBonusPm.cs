using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>Counts the wood and metal gathered on one visit to a bonus island and, once the reward is earned, hands
/// the same amounts over again.</summary>
public sealed class BonusLevelRewardBonusPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public ReactiveEvent<Resource, ResourceChangeType, int>? onPlayerAddResourceCalled;
        public IReadOnlyReactiveTrigger? onPlayerGetBonusCalled;
    }

    readonly Ctx _ctx;
    int _woodResourceAmount;
    int _metalResourceAmount;
    bool _paying;

    public BonusLevelRewardBonusPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onPlayerGetResource != null) AddUnsafe(ctx.onPlayerGetResource.SubscribeWithSkip(OnPlayerGetResource));
        if (ctx.onPlayerGetBonusCalled != null) AddUnsafe(ctx.onPlayerGetBonusCalled.Subscribe(PayBonus));
    }

    public int WoodResourceAmount => _woodResourceAmount;
    public int MetalResourceAmount => _metalResourceAmount;

    /// <summary>A running total that only grows: a negative amount (a tester's console line) takes nothing away.</summary>
    public static int Gathered(int total, int amount) => ResourceArithmetic.Sum(Math.Max(0, total), Math.Max(0, amount));

    void OnPlayerGetResource(Resource resource, ResourceChangeType type, int amount)
    {
        // the reward's own payment is not something gathered: it would count itself into the next one
        if (_paying || _ctx.gameState?.CurrentValue != GameState.Action) return;
        if (resource == Resource.Wood) _woodResourceAmount = Gathered(_woodResourceAmount, amount);
        else if (resource == Resource.Metal) _metalResourceAmount = Gathered(_metalResourceAmount, amount);
    }

    void PayBonus()
    {
        Log.Info("Add bonus resource");
        _paying = true;
        try
        {
            _ctx.onPlayerAddResourceCalled?.Notify(Resource.Wood, ResourceChangeType.None, _woodResourceAmount);
            _ctx.onPlayerAddResourceCalled?.Notify(Resource.Metal, ResourceChangeType.None, _metalResourceAmount);
        }
        finally { _paying = false; }
    }
}
