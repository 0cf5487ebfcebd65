using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The barrier of a locked zone: its model and collider, the panel that asks for compasses until the player
/// holds enough, then the price panel, and the effect when it opens. It only presents and reports what the character
/// hands over; the zone's Pm decides.</summary>
public class ZoneView : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReactiveEvent<Resource, ResourceChangeType, int> onViewPlayerAddResourceToUnlock;
        public ReadOnlyReactiveProperty<bool> isInteractionEnabled;
        public ReadOnlyReactiveProperty<bool> isUnlockAvailable;
        public ReadOnlyReactiveProperty<bool> isUnlockCompleted;
        public ReadOnlyReactiveProperty<int> currentResourceToUnlock;
        public ReadOnlyReactiveProperty<int> requiredResourceToUnlock;
        public ReadOnlyReactiveProperty<int> playerCurrentCompassResource;
        public ReadOnlyReactiveProperty<int> zoneRequiredCompassResource;
        /// <summary>Only while the tutorial runs do its first steps limit which zone shows its panels.</summary>
        public ReadOnlyReactiveProperty<bool>? tutorActive;
        public ReadOnlyReactiveProperty<int>? tutorCurrentStep;
        public ReadOnlyReactiveProperty<ulong>? tutorCurrentObjectId;
        public ReactiveEvent<HaptickImpact>? callHaptick;
        /// <summary>Where the price panel finds the icon of the resource the zone is paid in.</summary>
        public ResourcesData? resourcesData;
        public ZoneData zoneData;
    }

    const float TokenJumpHeight = 2f;
    const float TokenJumpDuration = 0.5f;

    /// <summary>The tick of each paid batch landing and the sound of the zone opening; set by the template.</summary>
    public AudioClip? tickSound;
    public AudioClip? openSound;

    readonly RisingTick _ticks = new();
    Ctx _ctx;
    bool _hasCtx;
    readonly CompositeDisposable _subscriptions = new();
    Tween? _pulse;

    public SceneObject? ModelRoot { get; set; }
    public SceneObject? UiRoot { get; set; }
    public Collider? BarrierCollider { get; set; }
    public DropFx? UnlockFx { get; set; }
    public SceneObject? UnlockMoneyPanelRoot { get; set; }
    public WorldText? UnlockMoneyText { get; set; }
    public WorldIcon? UnlockMoneyIcon { get; set; }
    public SceneObject? UnlockCompassPanelRoot { get; set; }
    public WorldText? UnlockCompassText { get; set; }
    public Template? TokenTemplate { get; set; }
    public SceneObject? UnlockInfoView { get; set; }

    public ZoneData? ZoneData => _hasCtx ? _ctx.zoneData : null;
    public Resource ResourceToUnlock => _hasCtx ? _ctx.zoneData.resourceToUnlock : Resource.None;
    /// <summary>The price.</summary>
    public int ResourceToConstruction => _hasCtx ? _ctx.requiredResourceToUnlock.CurrentValue : 0;
    /// <summary>The amount paid so far (the name is the character's, shared with construction sites).</summary>
    public int CurrentMetalResourceToConstruction => _hasCtx ? _ctx.currentResourceToUnlock.CurrentValue : 0;
    public bool IsInteractionEnabled => _hasCtx && _ctx.isInteractionEnabled.CurrentValue;
    public bool IsUnlockAvailable => _hasCtx && _ctx.isUnlockAvailable.CurrentValue;
    public bool IsUnlockCompleted => !_hasCtx || _ctx.isUnlockCompleted.CurrentValue;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _hasCtx = true;
        _subscriptions.Add(ctx.isInteractionEnabled.Subscribe(OnInteractionChanged));
        _subscriptions.Add(ctx.isUnlockAvailable.Subscribe(OnUnlockAvailableChanged));
        _subscriptions.Add(ctx.isUnlockCompleted.Subscribe(OnUnlockCompletedChanged));
        _subscriptions.Add(ctx.playerCurrentCompassResource.Subscribe(_ => ShowCompasses()));
        _subscriptions.Add(ctx.zoneRequiredCompassResource.Subscribe(_ => ShowCompasses()));
        _subscriptions.Add(ctx.currentResourceToUnlock.Subscribe(OnPaidChanged));
        _subscriptions.Add(ctx.requiredResourceToUnlock.Subscribe(_ => ShowMissing()));
        if (ctx.tutorCurrentObjectId != null) _subscriptions.Add(ctx.tutorCurrentObjectId.Subscribe(OnTutorObjectChanged));

        var data = ctx.zoneData;
        Transform.Position = data.position;
        Transform.Rotation = data.rotation;
        Transform.LocalScale = data.scale;
        PlacePanels(data);
        if (UnlockMoneyIcon != null && ctx.resourcesData != null)
        {
            var icons = ctx.resourcesData.resourceIcons;
            var index = (int)data.resourceToUnlock;
            UnlockMoneyIcon.Sprite = index >= 0 && index < icons.Length ? icons[index] : null;
        }

        GetComponent<ZoneViewChildren>()?.SetCtx(new ZoneViewChildren.Ctx
        {
            gameState = ctx.gameState,
            isUnlockCompleted = ctx.isUnlockCompleted,
            zoneData = data,
        });
    }

    /// <summary>Both panels move by the alignments, taken as numbers: Up shifts them along the zone's depth by
    /// +distance, Left sideways by -distance.</summary>
    void PlacePanels(ZoneData data)
    {
        var height = UnlockMoneyPanelRoot?.Transform.LocalPosition.Y ?? 0f;
        var place = new Vector3(data.alignmentDistance * (int)data.horizontalUIAlignment, height,
            data.alignmentDistance * (int)data.verticalUIAlignment);
        if (UnlockMoneyPanelRoot != null) UnlockMoneyPanelRoot.Transform.LocalPosition = place;
        if (UnlockCompassPanelRoot != null) UnlockCompassPanelRoot.Transform.LocalPosition = place;
    }

    void OnInteractionChanged(bool enabled)
    {
        UiRoot?.SetActive(enabled && !_ctx.isUnlockCompleted.CurrentValue);
        ApplyTutorVisibility();
    }

    void OnUnlockAvailableChanged(bool available)
    {
        // the compass requirement shows until it is met, then the price
        UnlockCompassPanelRoot?.SetActive(!available);
        UnlockMoneyPanelRoot?.SetActive(available);
    }

    void OnUnlockCompletedChanged(bool completed)
    {
        ModelRoot?.SetActive(!completed);
        if (BarrierCollider != null) BarrierCollider.Enabled = !completed;
        if (!completed) return;
        UiRoot?.SetActive(false);
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        UnlockFx?.Play();
        Audio.PlayOneShot(openSound);
        _ctx.callHaptick?.Notify(HaptickImpact.Heavy);
    }

    void ShowCompasses()
    {
        if (UnlockCompassText == null || !SceneObject.ActiveInHierarchy) return;
        UnlockCompassText.Value = string.Format("{0}/{1}", _ctx.playerCurrentCompassResource.CurrentValue, _ctx.zoneRequiredCompassResource.CurrentValue);
    }

    void OnPaidChanged(int paid)
    {
        ShowMissing();
        if (UnlockInfoView == null || !SceneObject.ActiveInHierarchy) return;
        var info = UnlockInfoView.Transform;
        _pulse.Kill();
        info.LocalScale = Vector3.One;
        _pulse = DOTween.Sequence()
            .Append(info.DOScale(new Vector3(1.1f, 1f, 1.1f), 0.1f))
            .Append(info.DOScale(Vector3.One, 0.1f));
    }

    void ShowMissing()
    {
        if (UnlockMoneyText == null || !SceneObject.ActiveInHierarchy) return;
        var missing = Math.Max(0, _ctx.requiredResourceToUnlock.CurrentValue - _ctx.currentResourceToUnlock.CurrentValue);
        UnlockMoneyText.Value = missing.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void OnTutorObjectChanged(ulong _) => ApplyTutorVisibility();

    /// <summary>During the tutorial's first two steps only the zone it points at shows its panels.</summary>
    void ApplyTutorVisibility()
    {
        if (UiRoot == null || _ctx.tutorActive?.CurrentValue != true || _ctx.tutorCurrentStep == null) return;
        var open = _ctx.isUnlockCompleted.CurrentValue;
        if (_ctx.tutorCurrentStep.CurrentValue < 2)
            UiRoot.SetActive(!open && _ctx.tutorCurrentObjectId?.CurrentValue == _ctx.zoneData.instanceId);
        else UiRoot.SetActive(!open && _ctx.isInteractionEnabled.CurrentValue);
    }

    /// <summary>Called by the character for each batch it hands over; the batch is reported, and a token flies from
    /// the character into the zone.</summary>
    public void AddResourceToUnlock(Resource resource, int amount, Transform characterTransform)
    {
        if (!_hasCtx) return;
        _ctx.onViewPlayerAddResourceToUnlock.Notify(resource, ResourceChangeType.None, amount);
        if (TokenTemplate == null || characterTransform == null) return;
        var token = TokenTemplate.Instantiate(Transform).Transform;
        var scale = Transform.LossyScale;
        // the zone's scale spans its area; the token keeps its own size
        token.LocalScale = new Vector3(1f / Math.Max(scale.X, 1e-3f), 1f / Math.Max(scale.Y, 1e-3f), 1f / Math.Max(scale.Z, 1e-3f));
        token.Position = characterTransform.Position;
        token.DOLocalJump(Vector3.Zero, TokenJumpHeight / Math.Max(scale.Y, 1e-3f), 1, TokenJumpDuration)
            .OnComplete(() =>
            {
                _ticks.Tick(tickSound, 0.6f);
                if (token.SceneObject.IsAlive) SceneObject.Destroy(token.SceneObject);
            });
    }

    protected override void OnDestroy()
    {
        _pulse.Kill();
        _subscriptions.Dispose();
    }
}
