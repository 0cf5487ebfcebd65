using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The deliveryman's offer, opened when the player walks up to him: how full the storages are, and once they
/// are full enough, everything in them for a rewarded ad. The "no thanks" button shows a moment after the offer, so a
/// tap meant for the island does not refuse it. One popup serves whichever deliveryman the player meets.</summary>
public sealed class DeliverymanRewardPopupView : Component, ILevelPopupView<DeliverymanRewardPopupView.Ctx>
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public IReadOnlyReactiveEvent<EntityData>? onPlayerStartInteraction;
        public IReadOnlyReactiveEvent<EntityData>? onPlayerEndInteraction;
        public ReactiveEvent<EntityData>? onPlayerNpcAcceptOffer;
        public ReactiveEvent<EntityData>? onPlayerNpcRefusedOffer;
        public ReadOnlyReactiveProperty<int>? storagesCurrentResources;
        public ReadOnlyReactiveProperty<int>? storagesMaxResources;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onRewardAdsWatch;
        public ReactiveProperty<bool>? popupActive;
        public DeliverymanSettings? deliverymanSettings;
    }

    /// <summary>Real seconds before "no thanks" shows, and that the get button's wait lasts.</summary>
    public const float ButtonDelaySeconds = 2f;

    SceneObject? _viewRoot;
    Text? _resourcesProgressText;
    Image? _resourceProgressImage;
    Button? _btnGet;
    Button? _btnLose;
    SceneObject? _btnGetLoading;
    SceneObject? _btnGetLocked;
    readonly SerialDisposable _btnLoseTimer = new();
    readonly SerialDisposable _btnGetLoadingTimer = new();
    NewNpcData? _npcData;
    Ctx _ctx;

    public PopupSound? popupSound;

    public SceneObject? ViewRoot { get => _viewRoot; set => _viewRoot = value; }
    public Text? ResourcesProgressText { get => _resourcesProgressText; set => _resourcesProgressText = value; }
    public Image? ResourceProgressImage { get => _resourceProgressImage; set => _resourceProgressImage = value; }
    public Button? BtnGet { get => _btnGet; set => _btnGet = value; }
    public Button? BtnLose { get => _btnLose; set => _btnLose = value; }
    public SceneObject? BtnGetLoading { get => _btnGetLoading; set => _btnGetLoading = value; }
    public SceneObject? BtnGetLocked { get => _btnGetLocked; set => _btnGetLocked = value; }

    public bool IsOpen => _viewRoot is { ActiveSelf: true };

    float MinResourceProgress => _ctx.deliverymanSettings?.minResourceProgress ?? 0f;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _btnLoseTimer.AddTo(this);
        _btnGetLoadingTimer.AddTo(this);
        ctx.onPlayerStartInteraction?.SubscribeWithSkip(Open).AddTo(this);
        ctx.onPlayerEndInteraction?.SubscribeWithSkip(OnEndInteraction).AddTo(this);
        ctx.onRewardAdsWatch?.SubscribeWithSkip(_ => { if (IsOpen) Close(); }).AddTo(this);
        // the storages keep filling while the offer is up: the bar follows them
        ctx.storagesCurrentResources?.Subscribe(this, static (_, view) => view.RefreshIfOpen()).AddTo(this);
        ctx.storagesMaxResources?.Subscribe(this, static (_, view) => view.RefreshIfOpen()).AddTo(this);
        _btnGet?.OnClick.Subscribe(this, static (_, view) => view.Get()).AddTo(this);
        _btnLose?.OnClick.Subscribe(this, static (_, view) => view.Lose()).AddTo(this);
        // closed from outside too (Escape, the gamepad's B): the flag going down takes the offer away
        ctx.popupActive?.Subscribe(this, static (active, view) => { if (!active && view.IsOpen) view.Close(); }).AddTo(this);
        popupSound?.Shown(IsOpen);
    }

    /// <summary>How full the storages are, 0 to 1 (above 1 only if the totals say so); 0 with no storage built.</summary>
    public static float Fraction(int current, int max) => max == 0 ? 0f : (float)current / max;

    /// <summary>The percentage as the popup writes it: the whole part, then "%".</summary>
    public static string PercentText(float fraction) => (int)(fraction * 100f) + "%";

    void Open(EntityData data)
    {
        if (data is not NewNpcData { npc: NewNpc.Deliveryman } npc) return;
        _npcData = npc;
        Refresh();
        _viewRoot?.SetActive(true);
        popupSound?.Shown(true);
        _btnLose?.SceneObject.SetActive(false);
        _btnLoseTimer.Disposable = EngineObservable.RealTimer(TimeSpan.FromSeconds(ButtonDelaySeconds))
            .Subscribe(this, static (_, view) => view._btnLose?.SceneObject.SetActive(true));
        if (_ctx.popupActive != null) _ctx.popupActive.Value = true;
    }

    void RefreshIfOpen()
    {
        if (IsOpen) Refresh();
    }

    void Refresh()
    {
        var fraction = Fraction(_ctx.storagesCurrentResources?.CurrentValue ?? 0, _ctx.storagesMaxResources?.CurrentValue ?? 0);
        if (_resourcesProgressText != null) _resourcesProgressText.Value = PercentText(fraction);
        if (_resourceProgressImage != null) _resourceProgressImage.FillAmount = fraction;
        var unlocked = fraction >= MinResourceProgress;
        _btnGet?.SceneObject.SetActive(unlocked);
        _btnGetLocked?.SetActive(!unlocked);
    }

    void Get()
    {
        if (_npcData == null) return;
        _ctx.onPlayerNpcAcceptOffer?.Notify(_npcData);
        _btnGetLoading?.SetActive(true);
        _btnGetLoadingTimer.Disposable = EngineObservable.RealTimer(TimeSpan.FromSeconds(ButtonDelaySeconds))
            .Subscribe(this, static (_, view) => view._btnGetLoading?.SetActive(false));
    }

    void Lose()
    {
        if (_npcData != null) _ctx.onPlayerNpcRefusedOffer?.Notify(_npcData);
        Close();
    }

    void OnEndInteraction(EntityData data)
    {
        if (IsOpen && data is NewNpcData npc && _npcData != null && npc.instanceId == _npcData.instanceId) Close();
    }

    void Close()
    {
        _btnLoseTimer.Disposable = null;
        _btnGetLoadingTimer.Disposable = null;
        _viewRoot?.SetActive(false);
        _btnGetLoading?.SetActive(false);
        popupSound?.Shown(false);
        if (_ctx.popupActive != null) _ctx.popupActive.Value = false;
    }
}
