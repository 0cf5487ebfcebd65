/*
 * Shows one container's state and passes its yield on to whoever hit it. Attack remembers the
 * hitter and raises onMiningResource; the drop triggers that come back throw loot visuals and
 * queue pending credits. Update pays each credit to its hitter after CreditDelay. Running out and
 * recovering swap the active and disabled models and hold the interaction lock until regrowth
 * ends. SetCtx must run first, since it supplies the events and values that the other methods
 * read.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The general container in the world: the target of the character's swing. It only presents: the Pm decides
/// what a hit yields, the view shakes, throws loot visuals, hands the credit to the hitter and shows the stock.</summary>
public class ResourceContainerView : Component, IDamageable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ResourceContainerData containerData;
        public ReadOnlyReactiveProperty<bool> isActive;
        public ReadOnlyReactiveProperty<int> currentResourceValue;
        public ReadOnlyReactiveProperty<int> maxResourceValue;
        public IReadOnlyReactiveTrigger onResourcesRecovered;
        public IReadOnlyReactiveTrigger onResourceRunOut;
        public ReactiveEvent<CharacterData> onMiningResource;
        public IReadOnlyReactiveEvent<Resource, int> onDropResource;
        public IReadOnlyReactiveTrigger onDropLoot;
        public IReadOnlyReactiveTrigger onDropNpcLoot;
        public IReadOnlyReactiveTrigger onDropBoosterLoot;
        public ReadOnlyReactiveProperty<ulong>? tutorObjectId;
        public ContentProvider? contentProvider;
    }

    /// <summary>Game-time delay between a hit and the credit reaching the hitter, so the loot is seen flying first.</summary>
    public const float CreditDelay = 0.8f;

    /// <summary>The sound of the tool landing on this container, and of its yield reaching the player; set by the
    /// template.</summary>
    public AudioClip? hitSound;
    public AudioClip? creditSound;

    SceneObject? _modelRootActive;
    Collider? _collider;
    ContainerResourcePanel? _containerResourcePanel;
    SceneObject[] _modelsProgress = [];
    SceneObject? _modelRootDisabled;
    DropFx? _dropFx;

    protected Ctx _ctx;
    /// <summary>
    /// The latest hitter's data and actions. Attack sets both before it raises the hit, and the
    /// drop handlers use them to choose the target of visuals and credits.
    /// </summary>
    protected CharacterData? _hitterData;
    protected CharacterViewActions? _hitterActions;
    /// <summary>
    /// A separate event for the resource panel, raised just for the player's yield, so that
    /// harvests by other characters do not appear there.
    /// </summary>
    ReactiveEvent<Resource, int>? _onShowResourceUI;
    TutorOutlineEntity? _tutorOutline;
    Tween? _shake;
    Tween? _grow;
    ContainerLootThrower? _thrower;
    /// <summary>
    /// Lets an override of OnActiveChanged, through IsSettingUp, tell the loaded state from a
    /// change during play.
    /// </summary>
    bool _settingUp;
    readonly List<PendingCredit> _pendingCredits = new(4);
    readonly CompositeDisposable _subscriptions = new();

    public SceneObject? ModelRootActive { get => _modelRootActive; set => _modelRootActive = value; }
    public Collider? ContainerCollider { get => _collider; set => _collider = value; }
    public ContainerResourcePanel? ContainerResourcePanel { get => _containerResourcePanel; set => _containerResourcePanel = value; }
    public SceneObject[] ModelsProgress { get => _modelsProgress; set => _modelsProgress = value ?? []; }
    public SceneObject? ModelRootDisabled { get => _modelRootDisabled; set => _modelRootDisabled = value; }
    public DropFx? DropFx { get => _dropFx; set => _dropFx = value; }

    public AudioClip? HitSound => hitSound;
    /// <summary>
    /// Starts locked and opens at the end of the subscriptions in SetCtx. Later it closes on
    /// depletion and opens through Unlock.
    /// </summary>
    public bool IsInteractionLocked { get; protected set; } = true;
    public Container Container => _ctx.containerData?.container ?? Container.None;
    public Instrument Instrument => _ctx.containerData?.instrument ?? Instrument.None;
    public Vector3 Position => Transform.Position;
    public ResourceContainerData? ContainerData => _ctx.containerData;
    public bool HasTutorOutline => _tutorOutline != null;
    /// <summary>Loot visuals in the air or on their way to the hitter.</summary>
    public int ThrownLootCount => _thrower?.FlyingCount ?? 0;

    public virtual void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _onShowResourceUI = new ReactiveEvent<Resource, int>();
        _subscriptions.Add(_onShowResourceUI);
        _thrower = new ContainerLootThrower(this, ctx.contentProvider);

        _settingUp = true;
        // Subscribing calls OnActiveChanged at once with the current value, which is why the flag
        // is raised around this one line.
        _subscriptions.Add(ctx.isActive.Subscribe(OnActiveChanged));
        _settingUp = false;
        _subscriptions.Add(ctx.onResourceRunOut.Subscribe(OnResourceRunOut));
        _subscriptions.Add(ctx.onResourcesRecovered.Subscribe(OnResourceRecovered));
        _subscriptions.Add(ctx.onDropLoot.Subscribe(OnDropLoot));
        _subscriptions.Add(ctx.onDropNpcLoot.Subscribe(OnDropNpcLoot));
        _subscriptions.Add(ctx.onDropBoosterLoot.Subscribe(OnDropBoosterLoot));
        _subscriptions.Add(ctx.onDropResource.SubscribeWithSkip(OnDropResource));
        if (ctx.tutorObjectId != null) _subscriptions.Add(ctx.tutorObjectId.Subscribe(OnTutorObjectChanged));

        IsInteractionLocked = false;
        RestoreRecordTransform();
        if (ctx.isActive.CurrentValue == false && _modelRootDisabled != null) _modelRootDisabled.SetActive(true);
        else _modelRootDisabled?.SetActive(false);
        UpdateProgressModel();

        _containerResourcePanel?.SetCtx(new ContainerResourcePanel.Ctx
        {
            gameState = ctx.gameState,
            onDropResource = _onShowResourceUI,
            resourcesData = ctx.contentProvider?.ResourcesData,
        });
    }

    /// <summary>True while <see cref="SetCtx"/> applies the state the container was loaded in.</summary>
    protected bool IsSettingUp => _settingUp;

    /// <summary>The collider and the harvestable model are there exactly while the container is active.</summary>
    protected virtual void OnActiveChanged(bool active)
    {
        // A disabled container loses its collider along with its model, so an invisible body does
        // not stay in the way.
        if (_collider != null) _collider.Enabled = active;
        _modelRootActive?.SetActive(active);
    }

    /// <summary>
    /// The order matters: the hitter is stored before the event because the drop handlers read it,
    /// and the progress model is updated afterwards because the hit has to lower the stock first.
    /// </summary>
    public virtual void Attack(CharacterViewActions hitterActions, CharacterData hitterData)
    {
        _hitterData = hitterData;
        _hitterActions = hitterActions;
        // Starts before the hit is raised, so that a hit which empties the container finds this
        // shake in OnResourceRunOut and finishes it there.
        Shake();
        _ctx.onMiningResource.Notify(hitterData);
        _dropFx?.Play();
        UpdateProgressModel();
    }

    protected virtual void OnResourceRunOut()
    {
        IsInteractionLocked = true;
        // Completing the shake, rather than leaving it running, keeps it from turning the model
        // after the container has gone.
        _shake.Complete();
        _shake = null;
        if (_collider != null) _collider.Enabled = false;
        _modelRootActive?.SetActive(false);
        _modelRootDisabled?.SetActive(true);
        RestoreRecordTransform();
    }

    protected virtual void OnResourceRecovered()
    {
        // The collider returns at once but the lock stays until the model is full size, so the
        // container is visible and solid before it can be used.
        IsInteractionLocked = true;
        if (_collider != null) _collider.Enabled = true;
        _modelRootActive?.SetActive(true);
        _modelRootDisabled?.SetActive(false);
        if (_modelRootActive != null)
        {
            var model = _modelRootActive.Transform;
            // An earlier growth is stopped first; otherwise it would go on writing the scale and
            // could unlock the container too soon.
            _grow.Kill();
            model.LocalScale = new Vector3(0.2f);
            // Grows from 0.2 to 1.1 in 0.8 seconds, then settles to 1 in 0.2, so the lock opens
            // about one second after recovery.
            _grow = DOTween.Sequence()
                .Append(model.DOScale(1.1f, 0.8f).SetEase(Ease.Linear))
                .Append(model.DOScale(1f, 0.2f).SetEase(Ease.Linear))
                .OnComplete(Unlock);
        }
        else Unlock();
        UpdateProgressModel();
        RestoreRecordTransform();
    }

    /// <summary>Shows the one progress model that matches the remaining share of the stock.</summary>
    public virtual void UpdateProgressModel()
    {
        // Without progress models there is nothing to choose, and the index below would be worked
        // out from a length of zero.
        if (_modelsProgress.Length == 0) return;
        var full = _ctx.maxResourceValue?.CurrentValue ?? 0;
        var stock = _ctx.currentResourceValue?.CurrentValue ?? 0;
        // A maximum of 0 gives a share of 0 instead of a division by zero, and the clamp keeps the
        // index inside the array.
        var fraction = full > 0 ? Math.Clamp((float)stock / full, 0f, 1f) : 0f;
        // Rounds down, so the last model stands for a full stock alone and the first for the
        // lowest. With four models, 10 of 10 gives 3, 9 of 10 gives 2 (2.7), 5 of 10 gives 1 (1.5)
        // and 0 gives 0.
        var shown = (int)(fraction * (_modelsProgress.Length - 1));
        for (var i = 0; i < _modelsProgress.Length; i++) _modelsProgress[i]?.SetActive(i == shown);
    }

    protected void Unlock() => IsInteractionLocked = false;

    protected void Shake()
    {
        if (_modelRootActive == null) return;
        // Finishing the previous shake puts the model back at its rest rotation, so quick hits do
        // not start from a tilted pose and add up.
        _shake.Complete();
        _shake = _modelRootActive.Transform.DOShakeRotation(0.5f, 10f, 10, 90f, true);
    }

    protected void CompleteShake()
    {
        _shake.Complete();
        _shake = null;
    }

    /// <summary>
    /// Puts the whole object back to the position, rotation and scale in its data. Tweens on the
    /// object's own transform therefore have to start after this call, as the regrowing bush does.
    /// </summary>
    protected void RestoreRecordTransform()
    {
        var data = _ctx.containerData;
        if (data == null) return;
        Transform.Position = data.position;
        Transform.Rotation = data.rotation;
        Transform.LocalScale = data.scale;
    }

    /// <summary>
    /// Hands a subclass's growth tween to this class: the old one is killed so two do not fight
    /// over the scale, and OnDestroy kills the new one.
    /// </summary>
    protected void ReplaceGrowTween(Tween? tween)
    {
        _grow.Kill();
        _grow = tween;
    }

    void OnDropLoot()
    {
        var data = _ctx.containerData;
        // The upper bound of Next is exclusive, hence the + 1: a minimum of 2 and a maximum of 4
        // give 2, 3 or 4. A maximum of 1 throws exactly one, whatever the minimum is.
        var count = data.lootDropMaxCount == 1 ? 1 : GameRandom.Shared.Next(data.lootDropMinCount, data.lootDropMaxCount + 1);
        for (var i = 0; i < count; i++) ThrowLoot(data.loot);
    }

    void OnDropNpcLoot() => ThrowLoot(_ctx.containerData.npcLoot);

    void OnDropBoosterLoot()
    {
        ThrowLoot(Loot.Booster);
        // A booster travels through the same queue as resources, with an empty resource and a zero
        // amount; the flag makes Update hand over loot instead.
        if (_hitterActions != null) Enqueue(new PendingCredit(Time.time + CreditDelay, _hitterActions, Resource.None, 0, booster: true));
    }

    void OnDropResource(Resource resource, int amount)
    {
        if (_hitterActions == null) return;
        // The hitter is kept in the credit itself, so a hit by someone else during the delay does
        // not redirect it. The panel below shows the yield at once, ahead of the credit.
        Enqueue(new PendingCredit(Time.time + CreditDelay, _hitterActions, resource, amount, booster: false));
        if (_hitterData != null && _hitterData.isPlayer) _onShowResourceUI?.Notify(resource, amount);
    }

    /// <summary>Throws one visual toward the last hitter; before the first hit there is nobody to throw to.</summary>
    void ThrowLoot(Loot loot)
    {
        if (_hitterActions == null || _thrower == null) return;
        _thrower.Throw(loot, Container, _hitterActions.Transform);
    }

    void OnTutorObjectChanged(ulong id)
    {
        var data = _ctx.containerData;
        // An id of 0 means no match even if the container's own id is 0, and fish holes get no
        // outline. Any other id removes the outline, while a repeat of the same id keeps the
        // existing one.
        if (data != null && id == data.instanceId && id != 0 && data.container != Container.FishHole)
        {
            if (_tutorOutline == null && _modelRootActive != null) _tutorOutline = new TutorOutlineEntity(_modelRootActive);
        }
        else if (_tutorOutline != null)
        {
            _tutorOutline.Dispose();
            _tutorOutline = null;
        }
    }

    void Enqueue(PendingCredit credit)
    {
        _pendingCredits.Add(credit);
    }

    protected override void Update()
    {
        if (_pendingCredits.Count == 0) return;
        var now = Time.time;
        // Due entries are removed in place; i-- steps back so that the entry which slides into the
        // gap is not skipped.
        for (var i = 0; i < _pendingCredits.Count; i++)
        {
            var credit = _pendingCredits[i];
            if (now < credit.dueTime) continue;
            _pendingCredits.RemoveAt(i--);
            // A hitter who has gone in the meantime gets nothing, and the credit is dropped rather
            // than passed to somebody else.
            if (credit.hitter == null || !credit.hitter.IsAlive) continue;
            if (credit.booster) credit.hitter.AddLoot(new ResourceLootData { loot = Loot.Booster, requiredAds = true });
            else
            {
                credit.hitter.AddResource(credit.resource, credit.amount);
                // the loot visuals reach the hitter now; only the player's own harvest is heard landing
                if (credit.hitter.IsPlayer) Audio.PlayVaried(creditSound, 0.7f);
            }
        }
    }

    /// <summary>
    /// Ends everything that could still call into this object: subscriptions, outline, tweens and
    /// flying loot. Credits that are still waiting are discarded.
    /// </summary>
    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        _tutorOutline?.Dispose();
        _tutorOutline = null;
        _shake.Kill();
        _grow.Kill();
        _thrower?.Dispose();
        _pendingCredits.Clear();
    }

    readonly record struct PendingCredit(float dueTime, CharacterViewActions hitter, Resource resource, int amount, bool booster);
}
