using System.Globalization;
using Engine;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>The card that hands over the after-interstitial bonus: both amounts and one button to take them. When the
/// game is told to skip it, the bonus is taken at once without the card.</summary>
public sealed class InterstitialAdBonusPopupView : Component, ILevelPopupView<InterstitialAdBonusPopupView.Ctx>
{
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<InterstitialAdBonusData>? onInterstitialAdBonusOffered;
        public ReactiveTrigger? onInterstitialAdBonusRequested;
        public ReactiveProperty<bool>? popupActive;
        public ReadOnlyReactiveProperty<bool>? skip;
    }

    Ctx _ctx;

    public Text? bonusWoodAmountText;
    public Text? bonusMetalAmountText;
    public Button? getButton;
    public SceneObject? viewRoot;
    public PopupSound? popupSound;

    public bool IsOpen => viewRoot is { ActiveSelf: true };

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        ctx.onInterstitialAdBonusOffered?.SubscribeWithSkip(OnOffered).AddTo(this);
        getButton?.OnClick.Subscribe(this, static (_, view) => view.Get()).AddTo(this);
        // Escape clears the flag from outside: the card goes with it, and the bonus is left untaken
        ctx.popupActive?.Skip(1).Where(active => !active).Subscribe(this, static (_, view) => view.Close()).AddTo(this);
        popupSound?.Shown(IsOpen);
    }

    void OnOffered(InterstitialAdBonusData bonus)
    {
        if (_ctx.skip?.CurrentValue ?? false)
        {
            Get();
            return;
        }
        if (bonusWoodAmountText != null) bonusWoodAmountText.Value = bonus.bonusWoodAmount.ToString(CultureInfo.InvariantCulture);
        if (bonusMetalAmountText != null) bonusMetalAmountText.Value = bonus.bonusMetalAmount.ToString(CultureInfo.InvariantCulture);
        viewRoot?.SetActive(true);
        popupSound?.Shown(true);
        if (_ctx.popupActive != null) _ctx.popupActive.Value = true;
    }

    void Get()
    {
        _ctx.onInterstitialAdBonusRequested?.Notify();
        Close();
    }

    void Close()
    {
        if (viewRoot != null && viewRoot.ActiveSelf)
        {
            viewRoot.SetActive(false);
            popupSound?.Shown(false);
        }
        if (_ctx.popupActive != null) _ctx.popupActive.Value = false;
    }
}
