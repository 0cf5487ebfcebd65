using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The offer made to a player who stands at a zone without any of its price: open it for a rewarded ad. It
/// waits a while after a level starts and between two showings, and only comes once the player has opened zones
/// of their own; the "no thanks" button shows a moment after the offer, so a tap meant for the island does not
/// refuse it.</summary>
public sealed class ZoneRewardPopupView : Component, ILevelPopupView<ZoneRewardPopupView.Ctx>
{
    public struct Ctx
    {
        public IReadOnlyReactiveTrigger? onPlayerResourceZoneUnlockFailed;
        public ReactiveTrigger? onPlayerUnlockZoneForFreeCalled;
        public ReadOnlyReactiveProperty<int>? zonesUnlockedNumber;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onRewardAdsWatch;
        public ReactiveProperty<bool>? popupActive;
        public SurvivalAdsSettings? survivalAdsSettings;
    }

    /// <summary>How long the "no thanks" button and the get button's wait last, in real seconds.</summary>
    public const float ButtonDelaySeconds = 2f;

    SceneObject? _viewRoot;
    Button? _btnGet;
    Button? _btnLose;
    SceneObject? _btnGetLoading;
    readonly SerialDisposable _btnLoseTimer = new();
    readonly SerialDisposable _btnGetLoadingTimer = new();
    float _nextShowTime;
    Ctx _ctx;

    public PopupSound? popupSound;

    public SceneObject? ViewRoot { get => _viewRoot; set => _viewRoot = value; }
    public Button? BtnGet { get => _btnGet; set => _btnGet = value; }
    public Button? BtnLose { get => _btnLose; set => _btnLose = value; }
    public SceneObject? BtnGetLoading { get => _btnGetLoading; set => _btnGetLoading = value; }

    public bool IsOpen => _viewRoot is { ActiveSelf: true };

    float ShowPopupPause => _ctx.survivalAdsSettings?.rewardZones?.showPopupPause ?? 0f;
    int RequiredZones => _ctx.survivalAdsSettings?.rewardZones?.requiredZones ?? 0;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _btnLoseTimer.AddTo(this);
        _btnGetLoadingTimer.AddTo(this);
        ctx.onPlayerResourceZoneUnlockFailed?.Subscribe(Show).AddTo(this);
        _btnGet?.OnClick.Subscribe(this, static (_, view) => view.Get()).AddTo(this);
        ctx.onRewardAdsWatch?.SubscribeWithSkip(_ => Close()).AddTo(this);
        _btnLose?.OnClick.Subscribe(this, static (_, view) => view.Close()).AddTo(this);
        // Escape clears the flag from outside; the card must not stay up over a game that runs again
        ctx.popupActive?.Skip(1).Where(active => !active).Subscribe(this, static (_, view) => view.Close()).AddTo(this);
        // the game clock: no offer in the first moments of an island
        _nextShowTime = Time.time + ShowPopupPause;
        popupSound?.Shown(IsOpen);
    }

    void Show()
    {
        if (_nextShowTime >= Time.time) return;
        if ((_ctx.zonesUnlockedNumber?.CurrentValue ?? 0) < RequiredZones) return;
        _viewRoot?.SetActive(true);
        popupSound?.Shown(true);
        if (_ctx.popupActive != null) _ctx.popupActive.Value = true;
        _btnLose?.SceneObject.SetActive(false);
        _btnLoseTimer.Disposable = EngineObservable.RealTimer(TimeSpan.FromSeconds(ButtonDelaySeconds))
            .Subscribe(this, static (_, view) => view._btnLose?.SceneObject.SetActive(true));
        _nextShowTime = Time.time + ShowPopupPause;
    }

    void Get()
    {
        _ctx.onPlayerUnlockZoneForFreeCalled?.Notify();
        _btnGetLoading?.SetActive(true);
        _btnGetLoadingTimer.Disposable = EngineObservable.RealTimer(TimeSpan.FromSeconds(ButtonDelaySeconds))
            .Subscribe(this, static (_, view) => view._btnGetLoading?.SetActive(false));
    }

    void Close()
    {
        _btnLoseTimer.Disposable = null;
        _btnGetLoadingTimer.Disposable = null;
        _viewRoot?.SetActive(false);
        popupSound?.Shown(false);
        if (_ctx.popupActive != null) _ctx.popupActive.Value = false;
        _btnGetLoading?.SetActive(false);
    }
}
