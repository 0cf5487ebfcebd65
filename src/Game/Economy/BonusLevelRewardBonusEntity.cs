using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The reward of a bonus island, made only for an island of that kind: the counting and paying model, and
/// the ad that earns it. The popup's request goes to the ad; the ad's confirmation to the payment.</summary>
public sealed class BonusLevelRewardBonusEntity : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public ReactiveEvent<Resource, ResourceChangeType, int>? onPlayerAddResourceCalled;
        public IReadOnlyReactiveTrigger? onPlayerGetBonusCalled;
        public ReactiveEvent<string>? onRewardAdRequest;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onRewardAdWatch;
        public SurvivalAdsSettings? survivalAdsSettings;
    }

    readonly ReactiveTrigger _onPlayerGetBonusCalled;

    public BonusLevelRewardBonusEntity(Ctx ctx)
    {
        _onPlayerGetBonusCalled = AddUnsafe(new ReactiveTrigger());
        Pm = AddUnsafe(new BonusLevelRewardBonusPm(new BonusLevelRewardBonusPm.Ctx
        {
            gameState = ctx.gameState,
            onPlayerGetResource = ctx.onPlayerGetResource,
            onPlayerAddResourceCalled = ctx.onPlayerAddResourceCalled,
            onPlayerGetBonusCalled = _onPlayerGetBonusCalled,
        }));
        AddUnsafe(new BonusLevelRewardBonusAdsEntity(new BonusLevelRewardBonusAdsPm.Ctx
        {
            onPlayerGetBonusWithRewardAdCalled = ctx.onPlayerGetBonusCalled,
            onPlayerGetBonusCalled = _onPlayerGetBonusCalled,
            onRewardAdRequest = ctx.onRewardAdRequest,
            onRewardAdWatch = ctx.onRewardAdWatch,
            survivalAdsSettings = ctx.survivalAdsSettings,
        }));
    }

    internal BonusLevelRewardBonusPm Pm { get; }
}
