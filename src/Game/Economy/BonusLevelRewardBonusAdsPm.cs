using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The bonus island's reward is earned with a rewarded ad: the popup's request asks for it, and only a
/// watched ad of this placement confirms the reward, once per ad.</summary>
public sealed class BonusLevelRewardBonusAdsPm : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveTrigger? onPlayerGetBonusWithRewardAdCalled;
        public ReactiveTrigger? onPlayerGetBonusCalled;
        public ReactiveEvent<string>? onRewardAdRequest;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onRewardAdWatch;
        public SurvivalAdsSettings? survivalAdsSettings;
    }

    readonly Ctx _ctx;
    bool _requested;

    public BonusLevelRewardBonusAdsPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onPlayerGetBonusWithRewardAdCalled != null) AddUnsafe(ctx.onPlayerGetBonusWithRewardAdCalled.Subscribe(RequestAd));
        if (ctx.onRewardAdWatch != null) AddUnsafe(ctx.onRewardAdWatch.SubscribeWithSkip(OnRewardAdWatch));
    }

    string? Placement => _ctx.survivalAdsSettings?.rewardBonusLevel?.id;

    void RequestAd()
    {
        if (string.IsNullOrEmpty(Placement)) return;
        _requested = true;
        _ctx.onRewardAdRequest?.Notify(Placement);
    }

    void OnRewardAdWatch(AdCallbackInfo report)
    {
        // the reward is paid for this island's own request only, and only once however many reports follow
        if (!_requested || !IsEarned(report)) return;
        _requested = false;
        _ctx.onPlayerGetBonusCalled?.Notify();
    }

    bool IsEarned(AdCallbackInfo? report) => Ads.RewardedAdWatch.IsEarned(report, Placement);
}
