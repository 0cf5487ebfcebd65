using Engine;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The dog's offer: walk up to it and, for an ad, it runs along and brings extra of what the player gathers
/// for a while. Walking away or any watched ad ends the offer; a bonus that already runs is not offered again.</summary>
public sealed class BonusRewardPopupView : RewardPopupView, ILevelPopupView<BonusRewardPopupView.Ctx>
{
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<EntityData>? onPlayerStartInteraction;
        public IReadOnlyReactiveEvent<EntityData>? onPlayerEndInteraction;
        public ReactiveTrigger? onPlayerGetPetBonusCalled;
        public ReactiveTrigger? onPlayerGetPetBonusCancelled;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onRewardAdsWatch;
        public ReactiveProperty<bool>? popupActive;
        /// <summary>The pet bonus runs; while it does the dog has nothing to offer.</summary>
        public ReadOnlyReactiveProperty<bool>? playerBonusActive;
    }

    Ctx _ctx;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        BindPopup(ctx.popupActive);
        ctx.onPlayerStartInteraction?.SubscribeWithSkip(OnPlayerStartInteraction).AddTo(this);
        ctx.onPlayerEndInteraction?.SubscribeWithSkip(OnPlayerEndInteraction).AddTo(this);
        ctx.onRewardAdsWatch?.SubscribeWithSkip(_ => Close()).AddTo(this);
    }

    static bool IsDog(EntityData? data) => data is NewNpcData { npc: NewNpc.Dog };

    void OnPlayerStartInteraction(EntityData data)
    {
        if (!IsDog(data) || _ctx.playerBonusActive?.CurrentValue == true) return;
        Show();
    }

    void OnPlayerEndInteraction(EntityData data)
    {
        if (IsDog(data)) Close();
    }

    protected override void OnGetPressed()
    {
        _ctx.onPlayerGetPetBonusCalled?.Notify();
        ShowLoading();
    }

    protected override void OnLosePressed()
    {
        _ctx.onPlayerGetPetBonusCancelled?.Notify();
        Close();
    }
}
