/*
 * Runs one NewNpcPm, or its pirate variant, against bare reactive properties and events, with the
 * tests playing the parts of level, view and player. A test creates the HeadlessDriver, then an
 * Islander that owns the shared state, and starts the pm on a record from Trader. It then lets
 * frames or seconds pass, raises events, and reads back the state, the offered quests and the
 * recorded payments. Shared state that the pm should find at its start has to be set before Start
 * is called. The driver is declared first, so it is disposed last, after the pm that runs on it.
 */
using System.Numerics;
using Engine;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.LevelWorld;

/// <summary>An islander's rules on their own: its state, its quests and what it pays, driven through the events the
/// level and the view raise, on the headless frame loop.</summary>
public sealed class NpcPmTests
{
    /// <summary>
    /// Trader writes both ids into its record. Tests raise events with the id plus one (18, 902) to
    /// show that another trap or building changes nothing.
    /// </summary>
    const ulong TrapId = 17;
    const ulong HomeId = 901;

    /// <summary>The state one islander shares with the level, and what it asked the player's inventory to do.</summary>
    sealed class Islander : IDisposable
    {
        public readonly ReactiveProperty<LevelData> levelData = new(new LevelData { level = Level.Main, type = LevelType.Main, entitiesData = new LevelEntitiesData() });
        public readonly ReactiveProperty<NewNpcState> npcState = new(NewNpcState.None);
        public readonly ReactiveEvent<NewNpcState> onChangeStateCalled = new();
        public readonly ReactiveProperty<NewNpcQuestData?> currentQuestData = new(null);
        public readonly ReactiveEvent<int> onQuestCompleted = new();
        public readonly ReactiveEvent<Resource, int> onAddResourceCalled = new();
        public readonly ReactiveEvent<Resource, int> onAddResource = new();
        public readonly ReactiveProperty<bool> isInteractionActive = new(false);
        public readonly ReactiveProperty<bool> isUnlocked = new(true);
        public readonly ReactiveEvent<EntityData> onEntityDestroyed = new();
        public readonly ReactiveEvent<EntityData> onEntityDataChanged = new();
        public readonly ObservableList<NewNpc> unlockedNpcs = new();
        public readonly ObservableDictionary<NewNpc, NewNpcQuestData> unlockedNpcsQuests = new();
        public readonly ReactiveEvent<NewNpc, int> onUnlockedNpcsQuestCompleted = new();
        public readonly ReactiveEvent<Resource, ResourceChangeType, int> onPlayerAddResourceCalled = new();
        public readonly ReactiveProperty<int> uniqueBuildingStage = new(0);
        /// <summary>
        /// Every request to the player's inventory in the order it was raised, so a test can check
        /// returned surplus and reward as one sequence.
        /// </summary>
        public readonly List<(Resource resource, ResourceChangeType type, int amount)> paid = new();
        public NewNpcPm? pm;
        readonly IDisposable _paying;

        /// <summary>
        /// Subscribed in the constructor, before a pm can exist, so a payment raised while the pm
        /// starts would be recorded too.
        /// </summary>
        public Islander() => _paying = onPlayerAddResourceCalled.SubscribeWithSkip((r, t, a) => paid.Add((r, t, a)));

        /// <summary>
        /// Hands the pm the very properties and events held here, so a test steers it by changing
        /// them and sees its answers in them. Call it once per islander: Dispose only reaches the
        /// pm stored last.
        /// </summary>
        public NewNpcPm Start(NewNpcData data, PirateNpcData? pirate = null)
        {
            var ctx = new NewNpcPm.Ctx
            {
                npcData = data,
                levelData = levelData,
                npcState = npcState,
                onChangeStateCalled = onChangeStateCalled,
                currentQuestData = currentQuestData,
                onQuestCompleted = onQuestCompleted,
                onAddResourceCalled = onAddResourceCalled,
                onAddResource = onAddResource,
                isInteractionActive = isInteractionActive,
                isUnlocked = isUnlocked,
                onEntityDestroyed = onEntityDestroyed,
                onEntityDataChanged = onEntityDataChanged,
                unlockedNpcs = unlockedNpcs,
                unlockedNpcsQuests = unlockedNpcsQuests,
                onUnlockedNpcsQuestCompleted = onUnlockedNpcsQuestCompleted,
                onPlayerAddResourceCalled = onPlayerAddResourceCalled,
            };
            // The pirate gets the same context plus the stage as a live property, so a stage
            // raised after the start still reaches it.
            pm = pirate == null ? new NewNpcPm(ctx) : new PirateNpcPm(ctx, new PirateNpcPm.PirateCtx { levelUniqueBuildingStage = uniqueBuildingStage, pirateNpcData = pirate });
            return pm;
        }

        /// <summary>
        /// The pm goes first, while the properties and events it was given are still alive, then
        /// the payment subscription, then the sources themselves. The pm is null if Start was not
        /// called.
        /// </summary>
        public void Dispose()
        {
            pm?.Dispose();
            _paying.Dispose();
            // A new reactive field has to be added to this list by hand, or it outlives the test.
            foreach (var d in new IDisposable[] { levelData, npcState, onChangeStateCalled, currentQuestData, onQuestCompleted, onAddResourceCalled, onAddResource,
                         isInteractionActive, isUnlocked, onEntityDestroyed, onEntityDataChanged, unlockedNpcs, unlockedNpcsQuests, onUnlockedNpcsQuestCompleted,
                         onPlayerAddResourceCalled, uniqueBuildingStage })
                d.Dispose();
        }
    }

    static NewNpcQuestData Quest(Resource wanted, int amount, Resource reward, int paid) => new()
    {
        requiredResource = wanted, requiredResourceAmount = amount, rewardResource = reward, rewardResourceAmount = paid,
    };

    /// <summary>
    /// Carries the data for the trap, building and active states together, so one record can start
    /// in different states. The first and regular quests have equal terms but are separate objects,
    /// which lets Assert.Same tell which of the two is open.
    /// </summary>
    static NewNpcData Trader(NewNpcState state = NewNpcState.Active, NewNpc npc = NewNpc.Grib) => new()
    {
        instanceId = 7,
        npc = npc,
        state = state,
        position = new Vector3(1, 0, 1),
        rotation = Quaternion.Identity,
        scale = Vector3.One,
        activeStateData = new NewNpcActiveStateData
        {
            questsType = NewNpcQuestsType.Regular,
            questPauseSeconds = 30,
            firstQuestData = Quest(Resource.Wood, 10, Resource.Money, 2),
            regularQuestData = Quest(Resource.Wood, 10, Resource.Money, 2),
        },
        lockedByTrapStateData = new NewNpcLockedByTrapStateData { trapId = TrapId },
        buildingConstructionStateData = new NewNpcBuildingConstructionStateData { buildingId = HomeId },
    };

    /// <summary>
    /// An active payment decides before the kind does: both kinds then stop at LockedByPayment.
    /// Without one, Standing runs to its building and Disposable runs to freedom.
    /// </summary>
    [Theory]
    [InlineData(NewNpcType.Standing, false, NewNpcState.RunToBuilding)]
    [InlineData(NewNpcType.Disposable, false, NewNpcState.RunToFreedom)]
    [InlineData(NewNpcType.Standing, true, NewNpcState.LockedByPayment)]
    [InlineData(NewNpcType.Disposable, true, NewNpcState.LockedByPayment)]
    public void Only_its_own_trap_breaking_frees_a_captive_and_where_it_goes_depends_on_its_kind_and_price(NewNpcType type, bool payment, NewNpcState freed)
    {
        using var driver = new HeadlessDriver();
        using var islander = new Islander();
        var data = Trader(NewNpcState.LockedByTrap);
        data.npcType = type;
        data.lockedByPaymentStateData = new NewNpcLockedByPaymentStateData { isActive = payment, questData = Quest(Resource.Food, 5, Resource.None, 0) };
        islander.Start(data);
        // Passing frames alone must not free the captive; only the trap event below may.
        driver.RunFrames(2);
        Assert.Equal(NewNpcState.LockedByTrap, islander.npcState.Value);

        islander.onEntityDestroyed.Notify(new TrapData { instanceId = TrapId + 1 });
        Assert.Equal(NewNpcState.LockedByTrap, islander.npcState.Value);
        islander.onEntityDestroyed.Notify(new TrapData { instanceId = TrapId });

        Assert.Equal(freed, islander.npcState.Value);
        // The record has to follow the live property, not just the property itself change.
        Assert.Equal(freed, data.state);
    }

    [Fact]
    public void A_standing_islander_waits_for_its_own_home_and_its_first_quest_opens_a_second_after()
    {
        using var driver = new HeadlessDriver();
        using var islander = new Islander();
        var data = Trader(NewNpcState.BuildingConstruction);
        islander.Start(data);
        driver.RunFrames(2);
        // The event also carries the BuildingData raised below, hence the type filter. Listening
        // begins after the start, so only changes caused by the building are collected.
        var told = new List<NewNpcState>();
        using var watch = islander.onEntityDataChanged.SubscribeWithSkip(e => { if (e is NewNpcData n) told.Add(n.state); });

        // Each of the first two events fails one condition, the wrong id or an unfinished
        // building. Only the third meets both.
        islander.onEntityDataChanged.Notify(new BuildingData { instanceId = HomeId + 1, isConstructionCompleted = true });
        islander.onEntityDataChanged.Notify(new BuildingData { instanceId = HomeId, isConstructionCompleted = false });
        Assert.Equal(NewNpcState.BuildingConstruction, islander.npcState.Value);
        islander.onEntityDataChanged.Notify(new BuildingData { instanceId = HomeId, isConstructionCompleted = true });

        Assert.Equal(NewNpcState.Active, islander.npcState.Value);
        Assert.Equal([NewNpcState.Active], told);
        // The state turns Active inside the event call, but no quest is offered yet. Running 1.1
        // seconds passes the one second delay with a little to spare.
        Assert.Empty(islander.unlockedNpcsQuests);
        driver.RunFor(1.1f);
        Assert.Same(data.activeStateData.firstQuestData, islander.unlockedNpcsQuests[NewNpc.Grib]);
        Assert.True(islander.isInteractionActive.Value);
    }

    [Theory]
    // a save on the run home finds the islander at home, waiting for the building; one that ran off stays gone
    [InlineData(NewNpcState.RunToBuilding, false, NewNpcState.BuildingConstruction)]
    [InlineData(NewNpcState.RunToBuilding, true, NewNpcState.Active)]
    [InlineData(NewNpcState.RunToFreedom, false, NewNpcState.RunToFreedom)]
    [InlineData(NewNpcState.Disabled, false, NewNpcState.Disabled)]
    [InlineData(NewNpcState.BuildingConstruction, true, NewNpcState.Active)]
    public void A_saved_state_comes_back_as_the_island_now_shows_it(NewNpcState saved, bool homeBuilt, NewNpcState resumed)
    {
        using var driver = new HeadlessDriver();
        using var islander = new Islander();
        // No building event is raised in this test, so the pm must find the home by its id in the
        // level data, which is why it is added before Start.
        islander.levelData.Value.entitiesData.buildingsData.Add(new BuildingData { instanceId = HomeId, isConstructionCompleted = homeBuilt });
        islander.Start(Trader(saved));
        driver.RunFrames(2);

        Assert.Equal(resumed, islander.npcState.Value);
    }

    /// <summary>
    /// Three batches of 4 make 12 against the 10 required: 8 after the second pays nothing, and the
    /// third completes the quest with 2 left over. The surplus goes back as None and the reward as
    /// Npc, so the two can be told apart.
    /// </summary>
    [Fact]
    public void Ten_wood_for_two_money_in_batches_of_four_pays_on_the_third_returns_the_surplus_and_reopens_after_its_pause()
    {
        using var driver = new HeadlessDriver();
        using var islander = new Islander();
        var data = Trader();
        islander.Start(data);
        driver.RunFor(1.1f);
        var first = data.activeStateData.firstQuestData;
        Assert.Same(first, islander.currentQuestData.Value);

        islander.onAddResourceCalled.Notify(Resource.Wood, 4);
        islander.onAddResourceCalled.Notify(Resource.Wood, 4);
        Assert.Equal(8, islander.unlockedNpcsQuests[NewNpc.Grib].currentResourceAmount);
        Assert.Empty(islander.paid);
        islander.onAddResourceCalled.Notify(Resource.Wood, 4);

        // two of the last four were not needed: they go back, then the reward is paid
        Assert.Equal([(Resource.Wood, ResourceChangeType.None, 2), (Resource.Money, ResourceChangeType.Npc, 2)], islander.paid);
        // Completion moves the quest number on and clears the progress of the finished quest,
        // which would otherwise still hold what was handed in.
        Assert.Equal(1, data.activeStateData.currentQuestNumber);
        Assert.Equal(0, first.currentResourceAmount);
        Assert.Empty(islander.unlockedNpcsQuests);
        // handed in the pause, it is not counted and not kept
        islander.onAddResourceCalled.Notify(Resource.Wood, 3);
        // With no quest open, the whole batch of 3 comes back as the latest payment.
        Assert.Equal((Resource.Wood, ResourceChangeType.None, 3), islander.paid[^1]);

        // The pause is 30 seconds: at 29.5 nothing is offered, at 30.5 the quest is back. What
        // opens is the regular quest, as the first one is used up.
        driver.RunFor(29.5f);
        Assert.Empty(islander.unlockedNpcsQuests);
        driver.RunFor(1f);
        Assert.Same(data.activeStateData.regularQuestData, islander.unlockedNpcsQuests[NewNpc.Grib]);
        Assert.Equal(0, data.activeStateData.questPauseLeftSeconds);
    }

    [Fact]
    public void A_wrong_resource_is_refused_and_a_closed_zone_takes_the_open_quest_back()
    {
        using var driver = new HeadlessDriver();
        // Opened before the islander starts, so the refusal message is caught when it is logged.
        using var log = new Framework.LogCapture();
        using var islander = new Islander();
        islander.Start(Trader());
        driver.RunFor(1.1f);

        // The open quest wants wood, so metal is logged as wrong and the progress stays at 0.
        islander.onAddResourceCalled.Notify(Resource.Metal, 3);
        Assert.Contains("Wrong resource!", log.Messages);
        Assert.Equal(0, islander.unlockedNpcsQuests[NewNpc.Grib].currentResourceAmount);
        Assert.Contains(NewNpc.Grib, islander.unlockedNpcs);

        // Closing the zone removes both the quest and the islander's listing. Reopening offers the
        // quest again within the same assignment, with no new wait.
        islander.isUnlocked.Value = false;
        Assert.Empty(islander.unlockedNpcsQuests);
        Assert.Empty(islander.unlockedNpcs);
        islander.isUnlocked.Value = true;
        Assert.True(islander.unlockedNpcsQuests.ContainsKey(NewNpc.Grib));
    }

    /// <summary>
    /// The required stages are matched to quests by number: quest 0 needs stage 1 and quest 1 needs
    /// stage 2.
    /// </summary>
    [Fact]
    public void The_pirate_takes_a_quest_only_once_the_landmark_has_reached_the_stage_it_names()
    {
        using var driver = new HeadlessDriver();
        using var islander = new Islander();
        var data = Trader(npc: NewNpc.Pirate);
        // With no pause between quests, only the landmark's stage can keep the second quest
        // closed.
        data.activeStateData.questPauseSeconds = 0;
        data.activeStateData.firstQuestData = Quest(Resource.Wood, 2, Resource.Money, 1);
        islander.uniqueBuildingStage.Value = 1;
        islander.Start(data, new PirateNpcData { questsUniqueBuildingStageRequired = [1, 2] });
        driver.RunFor(1.1f);
        Assert.True(islander.isInteractionActive.Value);

        // Two wood complete the first quest in one batch. The number becomes 1, whose required
        // stage 2 is above the current 1, so interaction goes off.
        islander.onAddResourceCalled.Notify(Resource.Wood, 2);
        driver.RunFrames(2);
        Assert.Equal(1, data.activeStateData.currentQuestNumber);
        Assert.False(islander.isInteractionActive.Value);
        // Raising the stage turns interaction on within the assignment; no frame has to pass.
        islander.uniqueBuildingStage.Value = 2;
        Assert.True(islander.isInteractionActive.Value);
    }
}
