/*
 * Drives LevelPm on its own, without booting an island: Flow holds the reactive values, events and
 * lists that LevelPm reads and writes, and a test changes some of them and checks the others.
 * Containers and content have to be in place before Start, which builds LevelPm, while the save
 * delegate may be swapped at any time. Each test creates its HeadlessDriver first and so disposes
 * it last, and uses it to pass the frames and seconds that saves and delays need.
 */
using Engine;
using Game.Tests.Framework;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.LevelWorld;

/// <summary>The level's flow: opened islands, the clock while paused, the share of containers left, leaving.</summary>
public sealed class LevelFlowTests
{
    /// <summary>
    /// Starting values are picked so that a change shows: progress begins at 0, the last level at
    /// None, and both boosts at true.
    /// </summary>
    sealed class Flow : IDisposable
    {
        public readonly ReactiveProperty<bool> pause = new(false);
        public readonly ReactiveProperty<GameState> state = new(GameState.Start);
        public readonly ReactiveEvent<GameState> stateCalled = new();
        public readonly ReactiveProperty<LevelData> data;
        public readonly ObservableList<Level> unlocked = new();
        public readonly ReactiveProperty<Level> last = new(Level.None);
        public readonly ReactiveEvent<Level> changeCalled = new();
        public readonly ReactiveEvent<Level> travelStarted = new();
        public readonly ReactiveEvent<Level> loadCalled = new();
        public readonly ReactiveProperty<float> progress = new(0f);
        public readonly ObservableList<ResourceContainerEntity> containers = new();
        public readonly ReactiveTrigger recovered = new();
        public readonly ReactiveTrigger runOut = new();
        public readonly ReactiveProperty<bool> booster = new(true);
        public readonly ReactiveProperty<bool> petBonus = new(true);
        public readonly ObservableDictionary<NewNpc, NewNpcQuestData> quests = new();
        public readonly ReactiveTrigger rateUs = new();
        public readonly ReactiveEvent<BuildingData> buildingFinished = new();
        public readonly ReactiveEvent<string> console = new();
        /// <summary>
        /// Filled from onLoadLevelCalled in the order of the requests. Since nothing here loads an
        /// island, an entry means only that one was asked for.
        /// </summary>
        public readonly List<Level> loads = new();
        public readonly ReactiveEvent<Level, LevelDeparture> leave = new();
        /// <summary>Each time the island was really left, and how.</summary>
        public readonly List<(Level, LevelDeparture)> left = new();
        /// <summary>
        /// The default is finished at once, so leaving is not held up. The task may also be null,
        /// which LevelPm has to cope with.
        /// </summary>
        public Func<Task?> save = () => Task.CompletedTask;
        /// <summary>
        /// Set only where the test needs real level data, and before Start, which hands the
        /// reference over.
        /// </summary>
        public Game.Framework.ContentProvider? content;
        public readonly ReactiveEvent<string> notice = new();
        /// <summary>
        /// Null until Start runs. Dispose uses it, so every Flow has to be started.
        /// </summary>
        public LevelPm pm = null!;

        /// <summary>
        /// The recorders subscribe before LevelPm exists, so nothing it sends while being built is
        /// missed.
        /// </summary>
        public Flow(Level level, LevelType type)
        {
            data = new ReactiveProperty<LevelData>(new LevelData { level = level, type = type });
            loadCalled.SubscribeWithSkip(loads.Add);
            leave.SubscribeWithSkip((level, way) => left.Add((level, way)));
        }

        public Flow Start()
        {
            // The save is passed as a lambda that reads the field at each call. Passing save
            // itself would fix the delegate present at Start, and a test that replaces a failing
            // save later would go on failing.
            pm = new LevelPm(new LevelPm.Ctx
            {
                gamePause = pause, gameState = state, onGameStateChangeCalled = stateCalled, levelData = data,
                unlockedLevels = unlocked, lastLevel = last, onPlayerChangeLevelCalled = changeCalled,
                onPlayerTravelStartCalled = travelStarted, onLoadLevelCalled = loadCalled, onPlayerLeaveLevel = leave,
                levelResourceContainersProgress = progress, resourceContainerEntities = containers,
                onContainerResourceRecovered = recovered, onContainerResourceRunOut = runOut,
                playerBoosterActive = booster, petBonusActive = petBonus, unlockedNpcsQuests = quests,
                onRateUsMilestoneReached = rateUs, onPlayerBuildingFinishConstruction = buildingFinished,
                onConsoleCommand = console, saveLevelAsync = () => save(),
                contentProvider = content, onShowNoticeCalled = notice,
            });
            return this;
        }

        public void Dispose()
        {
            // LevelPm goes first, while the containers it was given still exist.
            pm.Dispose();
            foreach (var c in containers) c.Dispose();
        }
    }

    /// <summary>
    /// Main is recorded as the last level and unlocked, the tutorial is recorded but not unlocked,
    /// and a bonus island leaves both as they were.
    /// </summary>
    [Theory]
    [InlineData(Level.Main, LevelType.Main, Level.Main, true)]
    [InlineData(Level.TutorLevel, LevelType.Main, Level.TutorLevel, false)]
    [InlineData(Level.Treasure1, LevelType.Bonus, Level.None, false)]
    public void Entering_an_island_records_it_as_the_game_profile_expects(Level level, LevelType type, Level lastLevel, bool unlocked)
    {
        using var driver = new HeadlessDriver();
        using var flow = new Flow(level, type).Start();

        Assert.Equal(lastLevel, flow.last.Value);
        Assert.Equal(unlocked, flow.unlocked.Contains(level));
        // With no containers at all, the share left is a full 1 rather than a division by zero.
        Assert.Equal(1f, flow.progress.Value);
    }

    [Fact]
    public void Pausing_stops_the_clock_only_during_play()
    {
        using var driver = new HeadlessDriver();
        using var flow = new Flow(Level.Main, LevelType.Main).Start();

        flow.pause.Value = true;
        Assert.Equal(1f, Time.timeScale);
        // Pause is released before play begins, because a reactive property does not announce a
        // value it already has; otherwise the next true would go unnoticed.
        flow.pause.Value = false;

        flow.state.Value = GameState.Action;
        flow.pause.Value = true;
        Assert.Equal(0f, Time.timeScale);
        flow.pause.Value = false;
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void One_container_of_forty_run_out_leaves_the_island_at_0_975()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        using var flow = new Flow(Level.Main, LevelType.Main);
        // The containers are added before Start, so LevelPm finds all forty when it is built.
        for (var i = 0; i < 40; i++)
            flow.containers.Add(new ResourceContainerEntity(new ResourceContainerEntity.Ctx { containerData = new ResourceContainerData() }));
        flow.Start();

        // The triggers name no container and no entity is changed here, so the notification alone
        // moves the share: 39 / 40 = 0.975, then back to 40 / 40.
        flow.runOut.Notify();
        Assert.Equal(0.975f, flow.progress.Value, 5);
        flow.recovered.Notify();
        Assert.Equal(1f, flow.progress.Value, 5);
    }

    [Fact]
    public void Leaving_ends_the_boosts_and_waits_for_the_save_before_asking_for_the_next_island()
    {
        using var driver = new HeadlessDriver();
        using var flow = new Flow(Level.Main, LevelType.Main);
        // Keeps the save unfinished until SetResult, so the state in the middle of leaving can be
        // examined.
        var saving = new TaskCompletionSource();
        flow.save = () => saving.Task;
        flow.Start();
        // Pause is set so that the last check can show that leaving releases it.
        flow.pause.Value = true;

        // A journey to None must not count as a departure. If it did, it would be the first
        // request and Treasure1 would be ignored.
        flow.travelStarted.Notify(Level.None);
        flow.travelStarted.Notify(Level.Treasure1);
        driver.RunFrames(3);

        // The boosts end as soon as the journey starts, while the load still waits for the save.
        Assert.False(flow.booster.Value);
        Assert.False(flow.petBonus.Value);
        Assert.Empty(flow.loads);

        saving.SetResult();
        // The rest of the departure may need some frames after the save completes, so the load is
        // waited for.
        driver.RunUntil(() => flow.loads.Count > 0, 3, "the next island to be asked for");

        Assert.Equal([Level.Treasure1], flow.loads);
        Assert.False(flow.pause.Value);
    }

    /// <summary>A departure reported twice, or the map pressed while a journey's save is written, must not load a
    /// second island over the first: every way of leaving asks once, and the first request wins.</summary>
    [Theory]
    [InlineData("travel", "travel")]
    [InlineData("travel", "map")]
    [InlineData("map", "console")]
    [InlineData("console", "travel")]
    public void A_second_request_while_the_island_is_being_left_is_ignored(string first, string second)
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        using var flow = new Flow(Level.Main, LevelType.Main);
        var saving = new TaskCompletionSource();
        var saves = 0;
        flow.save = () => { saves++; return saving.Task; };
        flow.Start();

        // The second way is tried twice: here while the save is pending, and again after the load
        // was asked for. The guard therefore has to hold beyond the end of the save.
        Ask(flow, first, Level.Treasure1);
        Ask(flow, second, Level.Level2);
        Assert.True(flow.pm.IsLeaving);
        saving.SetResult();
        driver.RunFor(0.5f);
        Ask(flow, second, Level.Level2);
        driver.RunFor(0.5f);

        Assert.Equal([Level.Treasure1], flow.loads);
        Assert.Equal(1, saves);
        // the island says once that it is left, and by the way first asked
        Assert.Equal([(Level.Treasure1, first switch { "travel" => LevelDeparture.Journey, "map" => LevelDeparture.Map, _ => LevelDeparture.Console })], flow.left);
    }

    [Fact]
    public void After_a_failed_save_the_player_can_set_off_again()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        using var flow = new Flow(Level.Main, LevelType.Main);
        // A faulted task behaves like an asynchronous save that threw: the failure shows when the
        // task is awaited, not when save is called.
        flow.save = () => Task.FromException(new IOException("disk full"));
        flow.Start();

        flow.travelStarted.Notify(Level.Treasure1);
        driver.RunFor(0.2f);
        Assert.Empty(flow.loads);
        Assert.Empty(flow.left);
        // The flag has to fall back after a failure, or the guard against second requests would
        // also block the retry below.
        Assert.False(flow.pm.IsLeaving);

        flow.save = () => Task.CompletedTask;
        flow.travelStarted.Notify(Level.Treasure1);
        driver.RunFor(0.2f);
        Assert.Equal([Level.Treasure1], flow.loads);
        Assert.Equal([(Level.Treasure1, LevelDeparture.Journey)], flow.left);
    }

    /// <summary>
    /// Maps a word from the test data to one of the three ways of leaving. Anything but travel and
    /// map goes through the console as text, such as "load level Level2".
    /// </summary>
    static void Ask(Flow flow, string way, Level level)
    {
        switch (way)
        {
            case "travel": flow.travelStarted.Notify(level); break;
            case "map": flow.changeCalled.Notify(level); break;
            default: flow.console.Notify("load level " + level); break;
        }
    }

    [Fact]
    public void A_failed_save_keeps_the_player_on_the_island_and_a_missing_one_leaves_anyway()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        using var flow = new Flow(Level.Main, LevelType.Main);
        flow.save = () => Task.FromException(new IOException("disk full"));
        flow.Start();

        flow.changeCalled.Notify(Level.Level2);
        driver.RunFor(0.2f);
        Assert.Empty(flow.loads);

        // No task at all is not a failure: LevelPm logs it and leaves without waiting, so the load
        // is already there with no frame run in between.
        flow.save = () => null;
        flow.console.Notify("load level Level2");
        Assert.Equal([Level.Level2], flow.loads);
        Assert.Contains("save level has no save task", log.Messages);
        Assert.Contains("Loading level by console command", log.Messages);
    }

    /// <summary>
    /// Both conditions are needed, the bridge and the Action state; each of the other rows breaks
    /// one of them.
    /// </summary>
    [Theory]
    [InlineData(Building.Bridge, GameState.Action, 1)]
    [InlineData(Building.Market, GameState.Action, 0)]
    [InlineData(Building.Bridge, GameState.Start, 0)]
    public void A_bridge_finished_during_play_is_a_moment_to_ask_for_a_rating_a_second_later(Building building, GameState state, int moments)
    {
        using var driver = new HeadlessDriver();
        using var flow = new Flow(Level.Main, LevelType.Main).Start();
        var count = 0;
        flow.rateUs.Subscribe(() => count++);
        driver.RunFrames(2);
        flow.state.Value = state;

        flow.buildingFinished.Notify(new BuildingData { building = building });
        driver.RunFor(0.9f);
        // Together the two checks place the request between 0.9 and 1.2 seconds after the building
        // is finished.
        Assert.Equal(0, count);
        driver.RunFor(0.3f);

        Assert.Equal(moments, count);
    }

    [Fact]
    public void Asking_for_an_island_without_data_ends_nothing_saves_nothing_and_says_why()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        Game.Content.ContentRegistry.Install();
        using var flow = new Flow(Level.Main, LevelType.Main) { content = Game.Content.GameBoot.CreateContentProvider() };
        // Gives the refused requests a quest to leave untouched, as the boosts and the pause must
        // be.
        flow.quests[NewNpc.Dog] = new NewNpcQuestData();
        var saves = 0;
        flow.save = () => { saves++; return Task.CompletedTask; };
        var notices = new List<string>();
        flow.notice.SubscribeWithSkip(notices.Add);
        flow.Start();
        flow.pause.Value = true;

        // One request by each way, map, journey and console, the last naming its level by number.
        // Each must be refused before anything is ended or saved, and each adds one notice, which
        // makes the three counted below.
        flow.changeCalled.Notify(Level.Level3);
        flow.travelStarted.Notify(Level.Treasure3);
        flow.console.Notify("load level 200");
        driver.RunFrames(5);

        Assert.Empty(flow.loads);
        Assert.Empty(flow.left);
        Assert.Equal(0, saves);
        Assert.True(flow.booster.Value);
        Assert.True(flow.petBonus.Value);
        Assert.Single(flow.quests);
        Assert.True(flow.pause.Value);
        Assert.Equal(3, notices.Count);
        Assert.Contains("There is no data for level Level3; the game stays on Main", log.Messages);

        // an island that does exist is still left the usual way
        flow.changeCalled.Notify(Level.Main);
        driver.RunUntil(() => flow.loads.Count > 0, 120, "the island to be left");
        Assert.Equal([(Level.Main, LevelDeparture.Map)], flow.left);
        // The counter has run since the start of the test, so 1 also shows that none of the
        // refused requests reached the save.
        Assert.Equal(1, saves);
        Assert.False(flow.booster.Value);
    }
}
