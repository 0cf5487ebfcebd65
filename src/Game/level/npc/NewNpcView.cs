/*
 * Places one islander in the world and turns its shared state into position, visibility, animation
 * and quest display. SetCtx has to run first: it stores the context, passes parts of it to the two
 * quest panels and subscribes to the state, the quest and the hand-overs. From then on
 * OnNpcStateChanged moves or hides the islander and starts timed departures, while Update compares
 * the player's distance with the two radii to toggle the quest display and greet. The view does
 * not write the state itself; it asks for a change through onChangeStateCalled and reacts when
 * npcState reports one.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tweening;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>An islander in the world: it stands where its story puts it, greets the player, takes what its quest
/// asks for like a construction site does, and shows its quest over its head when the player comes close.</summary>
public class NewNpcView : Component, IBuilding
{
    /// <summary>
    /// Nullable members may be absent and are checked before use. The rest are dereferenced
    /// directly by SetCtx or the handlers it subscribes, so they must be filled.
    /// </summary>
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public NewNpcData npcData;
        public ReadOnlyReactiveProperty<NewNpcState> npcState;
        public ReactiveEvent<NewNpcState> onChangeStateCalled;
        public ReadOnlyReactiveProperty<NewNpcQuestData?> currentQuestData;
        /// <summary>
        /// The view notifies this one and listens to onAddResource below, so the wanted amounts are
        /// reread when the second fires, not at the call.
        /// </summary>
        public ReactiveEvent<Resource, int> onAddResourceCalled;
        public IReadOnlyReactiveEvent<Resource, int> onAddResource;
        public ReadOnlyReactiveProperty<bool> isInteractionActive;
        public ReactiveProperty<bool> isUnlocked;
        public IReadOnlyObservableDictionary<NewNpc, NewNpcQuestData>? unlockedNpcsQuests;
        public IReadOnlyReactiveEvent<NewNpc, int>? onUnlockedNpcsQuestCompleted;
        public ReactiveEvent<EntityData>? onPlayerStartInteraction;
        public ReactiveEvent<EntityData>? onPlayerEndInteraction;
        public ReadOnlyReactiveProperty<bool>? playerPetBonusActive;
        public ReadOnlyReactiveProperty<Transform?>? charTransform;
        public ResourcesData? resourcesData;
    }

    /// <summary>
    /// Smaller than the greeting radius, so an approaching player is greeted at 6 before the quest
    /// appears at 3.5.
    /// </summary>
    public const float PlayerNearDistance = 3.5f;
    public const float GreetingDistance = 6f;
    /// <summary>
    /// The three times below are all counted from the state change, not from one another. They must
    /// stay in this order: the poof starts at 1.8 s, hides the model's disappearance at 2 s, and
    /// the departure ends at 2.5 s.
    /// </summary>
    public const float PoofSeconds = 1.8f;
    public const float HideModelSeconds = 2f;
    public const float LeaveSeconds = 2.5f;
    const float HandOverSeconds = 0.5f;

    SceneObject? _modelRoot;
    Animator? _animator;
    SceneObject? _playerInteraction;
    SceneObject? _uiRoot;
    NpcViewRewardedQuestPanel? _rewardedQuestPanel;
    NpcViewUnlockQuestPanel? _unlockQuestPanel;
    DropFx? _poofFx;
    SceneObject?[] _disposableNpcSkins = [];

    protected Ctx _ctx;
    protected bool _hasCtx;
    /// <summary>
    /// Stays false until the first state other than None arrives, which lets OnNpcStateChanged tell
    /// a state loaded with the island from one entered during play.
    /// </summary>
    bool _seenFirstState;
    /// <summary>
    /// Limits the greeting to one per approach; Update rearms it once the player is beyond the
    /// greeting radius.
    /// </summary>
    bool _greeted;
    /// <summary>
    /// Holds one entry at most, the open quest's resource. It is refilled in place and handed out
    /// through RequiredResourcesToConstruction, so whoever keeps that reference sees it change.
    /// </summary>
    readonly Dictionary<Resource, int> _requiredResources = new();
    protected readonly CompositeDisposable _subscriptions = new();
    /// <summary>
    /// Kept apart from _subscriptions because these are cleared at a state change, while the
    /// subscriptions must last until the view is destroyed.
    /// </summary>
    readonly CompositeDisposable _stateTimers = new();

    public SceneObject? ModelRoot { get => _modelRoot; set => _modelRoot = value; }
    public Animator? NpcAnimator { get => _animator; set => _animator = value; }
    public SceneObject? PlayerInteraction { get => _playerInteraction; set => _playerInteraction = value; }
    public SceneObject? UiRoot { get => _uiRoot; set => _uiRoot = value; }
    public NpcViewRewardedQuestPanel? RewardedQuestPanel { get => _rewardedQuestPanel; set => _rewardedQuestPanel = value; }
    public NpcViewUnlockQuestPanel? UnlockQuestPanel { get => _unlockQuestPanel; set => _unlockQuestPanel = value; }
    public DropFx? PoofFx { get => _poofFx; set => _poofFx = value; }
    /// <summary>The looks of a passing islander, by <see cref="NewDisposableNpcSkin"/>; empty for the others.</summary>
    public SceneObject?[] DisposableNpcSkins { get => _disposableNpcSkins; set => _disposableNpcSkins = value ?? []; }

    public NewNpcData? NpcData => _hasCtx ? _ctx.npcData : null;

    /// <summary>The dog neither greets nor cheers: it has its own ways.</summary>
    protected virtual bool Greets => true;

    /// <summary>
    /// True means there is nothing to hand over now: no context, no entry for this islander among
    /// the open quests, or interaction switched off. It becomes false again when the next quest
    /// opens, so it is not a final state.
    /// </summary>
    public bool IsConstructionCompleted =>
        !_hasCtx || _ctx.unlockedNpcsQuests == null || !_ctx.unlockedNpcsQuests.ContainsKey(_ctx.npcData.npc)
        || !_ctx.isInteractionActive.CurrentValue;

    public Vector3 Position => Transform.Position;
    public IReadOnlyDictionary<Resource, int> RequiredResourcesToConstruction => _requiredResources;

    /// <summary>
    /// Meant to be called once per view, since the subscriptions are added to those already held.
    /// The context is stored before subscribing because a reactive property calls its new
    /// subscriber at once with the current value, and the handlers read _ctx.
    /// </summary>
    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _hasCtx = true;
        var data = ctx.npcData;
        // Uses the state in the record; the npcState subscription further down may move the
        // islander again.
        Transform.Position = StandingPosition(data, data.state);
        Transform.Rotation = data.rotation;
        Transform.LocalScale = data.scale;
        // The array index is the skin's enum value, so a passing islander with skin value 2 shows
        // element 2 and hides the others. For other islander types all elements are switched off.
        for (var i = 0; i < _disposableNpcSkins.Length; i++)
            _disposableNpcSkins[i]?.SetActive(data.npcType == NewNpcType.Disposable && i == (int)data.disposableNpcSkin);

        // Both panels receive the same state but a different processedState, Active here and
        // LockedByPayment below, so at most one of them shows its view at a time.
        _rewardedQuestPanel?.SetCtx(new NpcViewRewardedQuestPanel.Ctx
        {
            npcState = ctx.npcState,
            unlockedNpcsQuests = ctx.unlockedNpcsQuests,
            onUnlockedNpcsQuestCompleted = ctx.onUnlockedNpcsQuestCompleted,
            onAddResource = ctx.onAddResource,
            processedState = NewNpcState.Active,
            npcData = data,
            resourcesData = ctx.resourcesData,
        });
        _unlockQuestPanel?.SetCtx(new NpcViewUnlockQuestPanel.Ctx
        {
            npcState = ctx.npcState,
            unlockedNpcsQuests = ctx.unlockedNpcsQuests,
            onAddResource = ctx.onAddResource,
            processedState = NewNpcState.LockedByPayment,
            npcData = data,
            resourcesData = ctx.resourcesData,
        });

        // Runs OnNpcStateChanged immediately with the current state, before OnCtxSet, so an
        // override must not rely on anything prepared there.
        _subscriptions.Add(ctx.npcState.Subscribe(this, static (state, view) => view.OnNpcStateChanged(state)));
        _subscriptions.Add(ctx.currentQuestData.Subscribe(this, static (_, view) => view.UpdateRequiredResources()));
        // the quest's progress changes without the quest changing: what is still wanted follows every hand-over
        _subscriptions.Add(ctx.onAddResource.SubscribeWithSkip((_, _) => UpdateRequiredResources()));
        if (ctx.onUnlockedNpcsQuestCompleted != null)
            _subscriptions.Add(ctx.onUnlockedNpcsQuestCompleted.SubscribeWithSkip(OnUnlockedNpcsQuestCompleted));
        _subscriptions.Add(ctx.isInteractionActive.Subscribe(this, static (active, view) => view.OnInteractionActiveChanged(active)));
        // Comes after the state subscription because a first state of Disabled has already
        // switched the object off, and this must record that result. It also covers an OnEnable
        // that ran before the context existed.
        ctx.isUnlocked.Value = SceneObject.ActiveInHierarchy;
        OnCtxSet();
    }

    /// <summary>Where the islander stands in a state: in the cage, at the place it waits to be paid, or at home.</summary>
    static Vector3 StandingPosition(NewNpcData data, NewNpcState state) => state switch
    {
        NewNpcState.LockedByTrap when data.lockedByTrapStateData != null => data.lockedByTrapStateData.trapPosition,
        NewNpcState.LockedByPayment when data.lockedByPaymentStateData != null => data.lockedByPaymentStateData.position,
        _ => data.position,
    };

    /// <summary>
    /// Last step of SetCtx, reached when the first state and quest have already been applied.
    /// </summary>
    protected virtual void OnCtxSet() { }

    protected override void OnEnable()
    {
        if (_hasCtx && !_ctx.isUnlocked.IsDisposed) _ctx.isUnlocked.Value = true;
    }

    protected override void OnDisable()
    {
        // an island being taken down has already let go of the islander's state
        if (_hasCtx && !_ctx.isUnlocked.IsDisposed) _ctx.isUnlocked.Value = false;
    }

    /// <summary>
    /// Rebuilds the remaining need from the quest's own counters. With 10 asked and 4 delivered the
    /// entry is 6; at 10 of 10, with no quest, or with Resource.None the dictionary stays empty.
    /// </summary>
    void UpdateRequiredResources()
    {
        _requiredResources.Clear();
        var quest = _ctx.currentQuestData.CurrentValue;
        if (quest == null || quest.requiredResource == Resource.None) return;
        var left = quest.requiredResourceAmount - quest.currentResourceAmount;
        if (left > 0) _requiredResources[quest.requiredResource] = left;
    }

    /// <summary>
    /// The quest display has to be hidden here when interaction closes, because Update returns
    /// early while it is inactive and would leave the display on.
    /// </summary>
    void OnInteractionActiveChanged(bool active)
    {
        _playerInteraction?.SetActive(active);
        _uiRoot?.SetActive(active && PlayerDistance() < PlayerNearDistance && ShowsQuest(_ctx.npcState.CurrentValue));
        OnAvailabilityChanged();
    }

    protected virtual void OnAvailabilityChanged() { }

    static bool ShowsQuest(NewNpcState state) => state is NewNpcState.LockedByPayment or NewNpcState.Active;

    /// <summary>
    /// A None state is dropped before it can count as the first one, so the real state that follows
    /// is still treated as loaded.
    /// </summary>
    protected virtual void OnNpcStateChanged(NewNpcState state)
    {
        if (state == NewNpcState.None) return;
        var resumed = !_seenFirstState;
        _seenFirstState = true;
        // Cancels what the previous state had scheduled; otherwise a late timer could hide the
        // model or switch the object off in the new state.
        _stateTimers.Clear();
        var data = _ctx.npcData;
        switch (state)
        {
            case NewNpcState.Active:
            case NewNpcState.LockedByPayment:
                if (_uiRoot != null) _uiRoot.Transform.Rotation = Quaternion.Identity;
                Transform.Position = StandingPosition(data, state);
                _modelRoot?.SetActive(true);
                break;
            case NewNpcState.LockedByTrap:
                Transform.Position = StandingPosition(data, state);
                break;
            case NewNpcState.BuildingConstruction:
                // During play ArriveHome has already moved the islander before asking for this
                // state, so the position is set just for one loaded in it.
                if (resumed) Transform.Position = data.position;
                break;
            case NewNpcState.Disabled:
                SceneObject.SetActive(false);
                break;
            case NewNpcState.RunToFreedom:
                // one that had run off before the island loaded is simply gone
                if (resumed)
                {
                    SceneObject.SetActive(false);
                    break;
                }
                _animator?.SetTrigger("Greetings");
                After(PoofSeconds, static view => view._poofFx?.Play());
                After(HideModelSeconds, static view => view._modelRoot?.SetActive(false));
                After(LeaveSeconds, static view => view.SceneObject.SetActive(false));
                break;
            // Has no shortcut for a loaded state: the departure plays from the start, and
            // ArriveHome is still reached to request the next state.
            case NewNpcState.RunToBuilding:
                _animator?.SetTrigger("Greetings");
                After(PoofSeconds, static view => view._poofFx?.Play());
                After(HideModelSeconds, static view => view._modelRoot?.SetActive(false));
                After(LeaveSeconds, static view => view.ArriveHome());
                break;
        }
    }

    /// <summary>
    /// Moves first and shows the model second, so it does not reappear at the old place. The
    /// request comes last because it may bring a new state straight back through npcState.
    /// </summary>
    void ArriveHome()
    {
        Transform.Position = _ctx.npcData.position;
        _modelRoot?.SetActive(true);
        _poofFx?.Play();
        _ctx.onChangeStateCalled.Notify(NewNpcState.BuildingConstruction);
    }

    /// <summary>
    /// Runs the action once after the delay unless the state changes first. The view and action
    /// travel as subscription state, which keeps the callback static, and the alive check covers an
    /// object destroyed in the meantime.
    /// </summary>
    void After(float seconds, Action<NewNpcView> action) =>
        _stateTimers.Add(Observable.Timer(TimeSpan.FromSeconds(seconds)).Subscribe((view: this, action), static (_, s) =>
        {
            if (s.view.SceneObject.IsAlive) s.action(s.view);
        }));

    void OnUnlockedNpcsQuestCompleted(NewNpc npc, int number)
    {
        // The event carries the islander whose quest was completed, so others must be filtered
        // out.
        if (npc == _ctx.npcData.npc && Greets) _animator?.SetTrigger("Happy");
    }

    /// <summary>
    /// Infinity stands for a missing or destroyed player: it fails both "nearer than" tests and
    /// passes the "farther than" one, so the display closes and the greeting rearms without special
    /// cases.
    /// </summary>
    protected float PlayerDistance()
    {
        var player = _ctx.charTransform?.CurrentValue;
        return player == null || !player.SceneObject.IsAlive ? float.PositiveInfinity : Vector3.Distance(player.Position, Transform.Position);
    }

    protected override void Update()
    {
        if (!_hasCtx || !_ctx.isInteractionActive.CurrentValue) return;
        var distance = PlayerDistance();
        var near = distance < PlayerNearDistance && ShowsQuest(_ctx.npcState.CurrentValue);
        if (_uiRoot != null && _uiRoot.ActiveSelf != near) _uiRoot.SetActive(near);
        if (!Greets) return;
        // A player at 5 triggers the greeting, at 4 nothing more happens, at 7 it rearms, and at 5
        // it plays again. At exactly 6 the flag keeps its value.
        if (distance < GreetingDistance && !_greeted)
        {
            _greeted = true;
            _animator?.SetTrigger("Greetings");
        }
        else if (distance > GreetingDistance) _greeted = false;
    }

    public void OnPlayerStartInteraction()
    {
        if (_hasCtx) _ctx.onPlayerStartInteraction?.Notify(_ctx.npcData);
    }

    public void OnPlayerEndInteraction()
    {
        if (_hasCtx) _ctx.onPlayerEndInteraction?.Notify(_ctx.npcData);
    }

    /// <summary>The quest counts the batch at once; the flying resource is only the picture of it.</summary>
    public void AddResourceToConstruction(Resource resource, int amount, Transform source)
    {
        if (!_hasCtx) return;
        // Notified before the visual is looked up, so a missing template or source costs the
        // animation and not the delivery.
        _ctx.onAddResourceCalled.Notify(resource, amount);
        var templates = _ctx.resourcesData?.resourceTemplates;
        var template = templates != null && (int)resource < templates.Length ? templates[(int)resource] : null;
        if (template == null || source == null) return;
        var token = template.Instantiate(Transform);
        var t = token.Transform;
        t.Position = source.Position;
        var random = GameRandom.Shared;
        // A local offset between -1 and 1 on X and Z, as the token is a child of the islander. The
        // jump's height is half the distance to the source: 4 units away gives a height of 2.
        var landing = Vector3.UnitX * (random.NextSingle() * 2f - 1f) + Vector3.UnitZ * (random.NextSingle() * 2f - 1f);
        var height = Vector3.Distance(Transform.Position, source.Position) * 0.5f;
        t.DOLocalJump(landing, height, 1, HandOverSeconds).OnComplete(() =>
        {
            if (token.IsAlive) SceneObject.Destroy(token);
        });
    }

    /// <summary>
    /// Disposing the timers as well keeps a pending departure from firing on a destroyed view.
    /// </summary>
    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        _stateTimers.Dispose();
    }
}
