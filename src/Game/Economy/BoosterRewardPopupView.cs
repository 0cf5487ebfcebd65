using Engine;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The offer that comes with a picked-up booster: golden tools for a while, for an ad. A player's very first
/// booster is a gift taken with one button and no way to turn it down, so everyone learns what it does; later ones
/// are offered for an ad, with "no, thanks" a moment after the offer.</summary>
public sealed class BoosterRewardPopupView : RewardPopupView, ILevelPopupView<BoosterRewardPopupView.Ctx>
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<bool>? playerBoosterActive;
        public IReadOnlyReactiveEvent<ResourceLootData>? onBoosterLootPickedUp;
        public ReactiveEvent<ResourceLootData>? onPlayerBoosterActivateCalled;
        public ReactiveEvent<ResourceLootData>? onPlayerBoosterActivateCancelled;
        public ReadOnlyReactiveProperty<int>? playerBoosterActivationsNumbers;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onRewardAdsWatch;
        public ReactiveProperty<bool>? popupActive;
    }

    Ctx _ctx;
    Button? _btnGetFirstTime;
    ResourceLootData? _loot;

    public Button? BtnGetFirstTime { get => _btnGetFirstTime; set => _btnGetFirstTime = value; }

    /// <summary>The offer is the free first booster: taken, never refused.</summary>
    public bool IsFirstTime => _btnGetFirstTime is { SceneObject.ActiveSelf: true };

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        BindPopup(ctx.popupActive);
        ctx.onBoosterLootPickedUp?.SubscribeWithSkip(OnBoosterLootPickedUp).AddTo(this);
        _btnGetFirstTime?.OnClick.Subscribe(this, static (_, view) => view.TakeFirstBooster()).AddTo(this);
        // whatever the ad was for, a watched one ends the offer: the booster's own arrives through the character
        ctx.onRewardAdsWatch?.SubscribeWithSkip(_ => Close()).AddTo(this);
    }

    void OnBoosterLootPickedUp(ResourceLootData loot)
    {
        // a booster that needs no ad runs at once in the character model; there is nothing to offer
        if (loot is not { requiredAds: true }) return;
        _loot = loot;
        var firstTime = (_ctx.playerBoosterActivationsNumbers?.CurrentValue ?? 0) <= 0;
        BtnGet?.SceneObject.SetActive(!firstTime);
        _btnGetFirstTime?.SceneObject.SetActive(firstTime);
        Show(offerLose: !firstTime);
    }

    void TakeFirstBooster()
    {
        if (_loot != null) _ctx.onPlayerBoosterActivateCalled?.Notify(_loot);
        Close();
    }

    protected override void OnGetPressed()
    {
        if (_loot != null) _ctx.onPlayerBoosterActivateCalled?.Notify(_loot);
        ShowLoading();
    }

    protected override void OnLosePressed()
    {
        if (_loot != null) _ctx.onPlayerBoosterActivateCancelled?.Notify(_loot);
        Close();
    }

    /// <summary>Escape on the gift takes it, as its only button would; on a paid offer it is a "no, thanks".</summary>
    protected override void OnClosedFromOutside()
    {
        if (IsFirstTime) TakeFirstBooster();
        else OnLosePressed();
    }
}
