using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>An islander's story and its trade: from the trap or the price of its freedom, home or away, to the
/// quests it offers once its home stands. Every change of state is written to the record and told to the level, so
/// the save and the islander's home both hear of it.</summary>
public class NewNpcPm : BaseDisposable
{
    public struct Ctx
    {
        public NewNpcData npcData;
        public ReadOnlyReactiveProperty<LevelData>? levelData;
        public ReactiveProperty<NewNpcState> npcState;
        public ReactiveEvent<NewNpcState> onChangeStateCalled;
        public ReactiveProperty<NewNpcQuestData?> currentQuestData;
        public ReactiveEvent<int> onQuestCompleted;
        public IReadOnlyReactiveEvent<Resource, int> onAddResourceCalled;
        public ReactiveEvent<Resource, int> onAddResource;
        public ReactiveProperty<bool> isInteractionActive;
        public ReadOnlyReactiveProperty<bool> isUnlocked;
        public IReadOnlyReactiveEvent<EntityData>? onEntityDestroyed;
        public ReactiveEvent<EntityData>? onEntityDataChanged;
        public ObservableList<NewNpc>? unlockedNpcs;
        public ObservableDictionary<NewNpc, NewNpcQuestData>? unlockedNpcsQuests;
        public ReactiveEvent<NewNpc, int>? onUnlockedNpcsQuestCompleted;
        public ReactiveEvent<Resource, ResourceChangeType, int>? onPlayerAddResourceCalled;
        public IReadOnlyReactiveEvent<EntityData>? onPlayerNpcAcceptOffer;
        public IReadOnlyReactiveEvent<EntityData>? onPlayerNpcRefusedOffer;
        /// <summary>Raised once the island is built; without it the story starts on the next frame.</summary>
        public IReadOnlyReactiveTrigger? onLevelFinishLoading;
    }

    /// <summary>Seconds from a change of state to the next quest being chosen.</summary>
    public const float QuestSelectionDelay = 1f;

    protected readonly Ctx _ctx;
    readonly SerialDisposable _questTimer;
    // false from a completed quest until the next one opens: a hand-over in the pause has nothing to count toward
    bool _questOpen;

    public NewNpcPm(Ctx ctx)
    {
        _ctx = ctx;
        _questTimer = AddUnsafe(new SerialDisposable());
        // the level's traps and buildings are built after the islanders, and a home switched on by its islander's
        // state has to be there to hear of it: the story starts once the island stands
        if (ctx.onLevelFinishLoading != null) AddUnsafe(ctx.onLevelFinishLoading.Subscribe(Init));
        else AddUnsafe(Observable.TimerFrame(1).Subscribe(_ => Init()));
    }

    bool _started;

    protected NewNpcData Data => _ctx.npcData;
    protected NewNpcActiveStateData Active => _ctx.npcData.activeStateData ??= new NewNpcActiveStateData();

    void Init()
    {
        if (IsDisposed || _started) return;
        _started = true;
        AddUnsafe(_ctx.onChangeStateCalled.SubscribeWithSkip(OnChangeStateCalled));
        AddUnsafe(_ctx.isUnlocked.Subscribe(OnUnlockedChanged));
        if (_ctx.onEntityDestroyed != null) AddUnsafe(_ctx.onEntityDestroyed.SubscribeWithSkip(OnEntityDestroyed));
        if (_ctx.onEntityDataChanged != null) AddUnsafe(_ctx.onEntityDataChanged.SubscribeWithSkip(OnEntityDataChanged));
        AddUnsafe(_ctx.onAddResourceCalled.SubscribeWithSkip(OnAddResourceCalled));
        if (_ctx.onPlayerNpcAcceptOffer != null) AddUnsafe(_ctx.onPlayerNpcAcceptOffer.SubscribeWithSkip(OnPlayerNpcAcceptOffer));
        if (_ctx.onPlayerNpcRefusedOffer != null) AddUnsafe(_ctx.onPlayerNpcRefusedOffer.SubscribeWithSkip(OnPlayerNpcRefusedOffer));
        OnChangeStateCalled(ResumedState());
    }

    /// <summary>The saved state, brought up to what the island shows now. A run home is over by the next visit: the
    /// islander stands at home waiting for the building (resuming it as Active would leave the home unbuilt for
    /// good). One that ran off stays gone, with its container. A trap or a home that is already done moves the
    /// story on at once.</summary>
    NewNpcState ResumedState()
    {
        var state = Data.state;
        if (state == NewNpcState.RunToBuilding) state = NewNpcState.BuildingConstruction;
        if (state == NewNpcState.LockedByTrap && IsTrapDestroyed(Data.lockedByTrapStateData?.trapId ?? 0)) state = FreedFromTrapState();
        if (state == NewNpcState.BuildingConstruction && IsBuildingCompleted(Data.buildingConstructionStateData?.buildingId ?? 0))
            state = NewNpcState.Active;
        return state;
    }

    bool IsTrapDestroyed(ulong id)
    {
        var traps = _ctx.levelData?.CurrentValue?.entitiesData?.trapsData;
        if (traps == null || id == 0) return false;
        foreach (var trap in traps) if (trap != null && trap.instanceId == id) return trap.isDestroyed;
        return false;
    }

    bool IsBuildingCompleted(ulong id)
    {
        var buildings = _ctx.levelData?.CurrentValue?.entitiesData?.buildingsData;
        if (buildings == null || id == 0) return false;
        foreach (var building in buildings) if (building != null && building.instanceId == id) return building.isConstructionCompleted;
        return false;
    }

    NewNpcState FreedFromTrapState()
    {
        if (Data.lockedByPaymentStateData?.isActive == true) return NewNpcState.LockedByPayment;
        return FreedState();
    }

    NewNpcState FreedState() => Data.npcType == NewNpcType.Disposable ? NewNpcState.RunToFreedom : NewNpcState.RunToBuilding;

    void OnChangeStateCalled(NewNpcState state)
    {
        if (IsDisposed) return;
        // a home the player finished before its islander came needs no more waiting
        if (state == NewNpcState.BuildingConstruction && IsBuildingCompleted(Data.buildingConstructionStateData?.buildingId ?? 0))
            state = NewNpcState.Active;
        _ctx.npcState.Value = state;
        Data.state = state;
        _ctx.onEntityDataChanged?.Notify(Data);
        // a state with nothing to trade takes back the quest the last one had open
        if (!HasQuests(state)) CloseQuest();
        // a pause that a restart broke off runs on from where it was, in step with the panel's clock
        if (state == NewNpcState.Active && Active.questPauseLeftSeconds > 0)
        {
            StartPause();
            UpdateInteractionActive();
            return;
        }
        _questTimer.Disposable = Observable.Timer(TimeSpan.FromSeconds(QuestSelectionDelay)).Subscribe(_ =>
        {
            SelectQuest();
            UpdateInteractionActive();
        });
    }

    /// <summary>Counts the pause down a second at a time in the record, so the save knows what is left of it, and
    /// opens the next quest when it is over.</summary>
    void StartPause()
    {
        var active = Active;
        active.questPauseLeftSeconds = Math.Clamp(active.questPauseLeftSeconds, 0, Math.Max(0, active.questPauseSeconds));
        if (active.questPauseLeftSeconds <= 0)
        {
            _questTimer.Disposable = null;
            SelectQuest();
            return;
        }
        _questTimer.Disposable = Observable.Interval(TimeSpan.FromSeconds(1)).Subscribe(_ =>
        {
            var left = Active;
            left.questPauseLeftSeconds -= 1;
            if (left.questPauseLeftSeconds > 0) return;
            left.questPauseLeftSeconds = 0;
            _questTimer.Disposable = null;
            SelectQuest();
        });
    }

    static bool HasQuests(NewNpcState state) => state is NewNpcState.LockedByPayment or NewNpcState.Active;

    void OnEntityDestroyed(EntityData entity)
    {
        if (_ctx.npcState.Value != NewNpcState.LockedByTrap) return;
        if (entity is not TrapData trap || trap.instanceId != Data.lockedByTrapStateData?.trapId) return;
        OnChangeStateCalled(FreedFromTrapState());
    }

    void OnEntityDataChanged(EntityData entity)
    {
        if (_ctx.npcState.Value != NewNpcState.BuildingConstruction) return;
        if (entity is not BuildingData building || building.instanceId != Data.buildingConstructionStateData?.buildingId) return;
        if (!building.isConstructionCompleted) return;
        OnChangeStateCalled(NewNpcState.Active);
    }

    /// <summary>The quest the islander offers in its state now; null when it offers none.</summary>
    NewNpcQuestData? QuestForState()
    {
        switch (_ctx.npcState.Value)
        {
            case NewNpcState.LockedByPayment:
                return Data.lockedByPaymentStateData?.questData;
            case NewNpcState.Active:
                var active = Active;
                switch (active.questsType)
                {
                    case NewNpcQuestsType.Regular:
                        return active.currentQuestNumber == 0 ? active.firstQuestData : active.regularQuestData;
                    case NewNpcQuestsType.Custom:
                        var list = active.customQuestsData;
                        return list != null && active.currentQuestNumber >= 0 && active.currentQuestNumber < list.Count ? list[active.currentQuestNumber] : null;
                }
                return null;
        }
        return null;
    }

    void SelectQuest()
    {
        if (IsDisposed) return;
        var quest = QuestForState();
        if (quest == null) return;
        _questOpen = true;
        // the same quest again (a regular one) is still news to the panels
        if (ReferenceEquals(_ctx.currentQuestData.Value, quest)) _ctx.currentQuestData.OnNext(quest);
        else _ctx.currentQuestData.Value = quest;
        if (!_ctx.isUnlocked.CurrentValue || !Takes(quest)) return;
        var quests = _ctx.unlockedNpcsQuests;
        if (quests == null) return;
        quests.Remove(Data.npc);
        quests.Add(Data.npc, quest);
        if (_ctx.unlockedNpcs != null && !_ctx.unlockedNpcs.Contains(Data.npc)) _ctx.unlockedNpcs.Add(Data.npc);
    }

    static bool Takes(NewNpcQuestData quest) => quest.requiredResource != Resource.None && quest.requiredResourceAmount > 0;

    void OnUnlockedChanged(bool unlocked)
    {
        var quest = _ctx.currentQuestData.Value;
        if (!_questOpen || quest == null || quest.requiredResource == Resource.None) return;
        if (unlocked)
        {
            if (_ctx.unlockedNpcs != null && !_ctx.unlockedNpcs.Contains(Data.npc)) _ctx.unlockedNpcs.Add(Data.npc);
            _ctx.unlockedNpcsQuests?.TryAdd(Data.npc, quest);
        }
        else
        {
            _ctx.unlockedNpcs?.Remove(Data.npc);
            _ctx.unlockedNpcsQuests?.Remove(Data.npc);
        }
    }

    void CloseQuest()
    {
        _questOpen = false;
        _ctx.unlockedNpcsQuests?.Remove(Data.npc);
        _ctx.unlockedNpcs?.Remove(Data.npc);
    }

    /// <summary>The character has already taken the batch from the inventory: whatever the quest cannot use goes
    /// back to the player, so an oversized last batch costs nothing.</summary>
    void OnAddResourceCalled(Resource resource, int amount)
    {
        if (amount <= 0) return;
        var state = _ctx.npcState.Value;
        var quest = HasQuests(state) && _questOpen ? _ctx.currentQuestData.Value : null;
        if (quest == null || quest.requiredResourceAmount <= 0)
        {
            GiveBack(resource, amount);
            return;
        }
        if (resource != quest.requiredResource)
        {
            Log.Warning("Wrong resource!");
            return;
        }
        var needed = Math.Max(0, quest.requiredResourceAmount - quest.currentResourceAmount);
        var accepted = Math.Min(amount, needed);
        GiveBack(resource, amount - accepted);
        if (accepted <= 0) return;
        quest.currentResourceAmount += accepted;
        _ctx.onAddResource.Notify(resource, accepted);
        if (quest.currentResourceAmount < quest.requiredResourceAmount) return;

        if (state == NewNpcState.LockedByPayment)
        {
            // the price of freedom pays nothing back: the islander's freedom is the reward
            CloseQuest();
            OnChangeStateCalled(FreedState());
            return;
        }
        if (Active.questsType == NewNpcQuestsType.Regular) quest.currentResourceAmount = 0;
        CompleteQuest(quest);
    }

    void GiveBack(Resource resource, int amount)
    {
        if (amount > 0 && resource != Resource.None) _ctx.onPlayerAddResourceCalled?.Notify(resource, ResourceChangeType.None, amount);
    }

    void CompleteQuest(NewNpcQuestData quest)
    {
        if (quest.rewardResource != Resource.None && quest.rewardResourceAmount > 0)
            _ctx.onPlayerAddResourceCalled?.Notify(quest.rewardResource, ResourceChangeType.Npc, quest.rewardResourceAmount);
        var active = Active;
        _ctx.onQuestCompleted.Notify(active.currentQuestNumber);
        active.currentQuestNumber += 1;
        CloseQuest();
        _ctx.onUnlockedNpcsQuestCompleted?.Notify(Data.npc, active.currentQuestNumber);
        _ctx.onEntityDataChanged?.Notify(Data);
        active.questPauseLeftSeconds = Math.Max(0, active.questPauseSeconds);
        StartPause();
        UpdateInteractionActive();
    }

    /// <summary>Offers from this islander (the deliveryman's) answered by the player; nothing to do for the rest.</summary>
    protected virtual void OnPlayerNpcAcceptOffer(EntityData data) { }

    protected virtual void OnPlayerNpcRefusedOffer(EntityData data) { }

    protected virtual void UpdateInteractionActive()
    {
        var state = _ctx.npcState.Value;
        var active = Active;
        _ctx.isInteractionActive.Value = state == NewNpcState.LockedByPayment
            || (state == NewNpcState.Active && (active.questsType != NewNpcQuestsType.Custom
                || active.currentQuestNumber < (active.customQuestsData?.Count ?? 0)));
    }
}
