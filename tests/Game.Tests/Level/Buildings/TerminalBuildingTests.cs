/*
 * Checks when a terminal offers a journey, what it charges and when the journey starts. The nested
 * Harbour builds a real BuildingEntity on a headless driver and plays the character's part by
 * keeping the purse. A test notifies travelCalled, lets the driver run the departure animation,
 * then reads spends, journeys and the prompt. Time moves only when the driver runs, so what is
 * asserted straight after a notify has happened within that call.
 */
using Engine;
using Game.Content;
using Game.Content.Buildings;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.Buildings;

/// <summary>A terminal with its real harbour view, its logic and the level's events it talks to: the player's purse
/// is kept as the character keeps it (a spend request takes what is asked and reports it), and every journey
/// started is recorded.</summary>
public sealed class TerminalBuildingTests
{
    sealed class Harbour : IDisposable
    {
        public readonly HeadlessDriver driver = new();
        public readonly ReactiveProperty<GameState> gameState = new(GameState.Action);
        public readonly ReactiveProperty<LevelData> levelData;
        public readonly ObservableDictionary<Resource, int> purse = new();
        public readonly ReactiveEvent<Resource, ResourceChangeType, int> onGet = new();
        public readonly ReactiveEvent<Resource, ResourceChangeType, int> onSpent = new();
        public readonly ReactiveEvent<Resource, ResourceChangeType, int> spendCalled = new();
        public readonly ReactiveEvent<Level> travelCalled = new();
        public readonly ReactiveEvent<Level> travelStart = new();
        public readonly List<Level> journeys = new();
        public readonly List<(Resource, int)> spends = new();
        public readonly BuildingEntity entity;

        public Harbour(BuildingData record, LevelType island = LevelType.Main, int money = 0)
        {
            // The catalogue is set on the static Addressables, so both contents are registered and
            // in place before the entity below is created and starts to load.
            var catalog = new AssetCatalog();
            new BuildingsContent().Register(catalog);
            new LevelContent().Register(catalog);
            Addressables.SetCatalog(catalog);
            // Main is an island the catalogue can build; the bonus islands may not be installed
            var provider = new ContentProvider { BuildingViewRefs = BuildingsContent.ViewRefs(), AllLevelRefs = LevelContent.LevelRefs() };
            levelData = new ReactiveProperty<LevelData>(new LevelData { level = Level.Main, type = island });
            purse[Resource.Money] = money;
            // The purse is lowered before the spend is reported, so a listener that reads the
            // purse on the report finds the new balance. The balance is not checked here: refusing
            // a fare that is too high is left to the terminal, and a wrong request would show as a
            // negative purse.
            spendCalled.SubscribeWithSkip((resource, type, amount) =>
            {
                spends.Add((resource, amount));
                purse[resource] = purse.GetValueOrDefault(resource) - amount;
                onSpent.Notify(resource, type, amount);
            });
            travelStart.SubscribeWithSkip(journeys.Add);
            entity = new BuildingEntity(new BuildingEntity.Ctx
            {
                gameState = gameState,
                levelData = levelData,
                playerResources = purse,
                onPlayerGetResource = onGet,
                onPlayerSpentResource = onSpent,
                onPlayerSpentResourceCalled = spendCalled,
                onPlayerTravelStarCalled = travelCalled,
                onPlayerTravelStart = travelStart,
                buildingData = record,
                contentProvider = provider,
            });
            // Loading goes on over frames, so the driver has to run before the view can be used. A
            // failed or cancelled task also counts as completed, which is why success is asserted
            // separately.
            driver.RunUntil(() => entity.InitTask.IsCompleted, 120, "the harbour");
            Assert.True(entity.InitTask.IsCompletedSuccessfully);
        }

        public TerminalBuilding View => Assert.IsType<TerminalBuilding>(entity.View);

        /// <summary>
        /// Keeps the same order as a spend: the purse changes first, then the gain is reported.
        /// </summary>
        public void Give(int money)
        {
            purse[Resource.Money] = purse.GetValueOrDefault(Resource.Money) + money;
            onGet.Notify(Resource.Money, ResourceChangeType.None, money);
        }

        public void Dispose()
        {
            entity.Dispose();
            driver.Dispose();
        }
    }

    /// <summary>
    /// A finished harbour is one whose current amounts equal the required ones, 30 wood and 12
    /// metal; with built false both are 0.
    /// </summary>
    static BuildingData Record(Level destination = Level.Main, Resource fare = Resource.Money, int cost = 20, bool built = true) => new()
    {
        instanceId = 9009,
        building = Building.Harbor,
        buildingType = BuildingType.Terminal,
        requiredWoodResourceToConstruction = 30,
        requiredMetalResourceToConstruction = 12,
        currentWoodResourceToConstruction = built ? 30 : 0,
        currentMetalResourceToConstruction = built ? 12 : 0,
        nextLevel = destination,
        nextLevelType = LevelType.Bonus,
        nexLevelResource = fare,
        nextLevelResourceCost = cost,
        position = new System.Numerics.Vector3(4, 0, 6),
    };

    /// <summary>The prompt over the harbour: only at a finished harbour on a main island, for an island that exists,
    /// while the fare is held.</summary>
    [Theory]
    [InlineData(19, true, LevelType.Main, Level.Main, false)]
    [InlineData(20, true, LevelType.Main, Level.Main, true)]
    [InlineData(500, true, LevelType.Bonus, Level.Main, false)]
    [InlineData(500, false, LevelType.Main, Level.Main, false)]
    [InlineData(500, true, LevelType.Main, Level.Level3, false)]
    public void The_prompt_shows_while_the_fare_is_held_at_a_finished_harbour_for_an_island_that_exists(int money, bool built,
        LevelType island, Level destination, bool shown)
    {
        // The fare is the default 20, so 19 is short by one and 20 is just enough. The rows with
        // 500 rule out the fare as the reason for a hidden prompt.
        using var harbour = new Harbour(Record(destination, built: built), island, money);

        Assert.Equal(shown, harbour.entity.PromptActive.CurrentValue);
        Assert.Equal(shown, harbour.View.IsPromptShown);
    }

    [Fact]
    public void The_prompt_follows_the_purse_as_money_comes_and_goes()
    {
        using var harbour = new Harbour(Record(cost: 20), money: 19);
        var seen = new List<bool> { harbour.View.IsPromptShown };

        // The purse goes from 19 to 20, which meets the fare, and the spend of 5 then leaves 15,
        // which hides the prompt again.
        harbour.Give(1);
        seen.Add(harbour.View.IsPromptShown);
        harbour.spendCalled.Notify(Resource.Money, ResourceChangeType.None, 5);
        seen.Add(harbour.View.IsPromptShown);

        Assert.Equal([false, true, false], seen);
    }

    [Fact]
    public void A_paid_journey_takes_the_fare_once_lets_the_boat_sail_out_and_then_starts_once()
    {
        using var harbour = new Harbour(Record(cost: 20), money: 20);
        var departure = harbour.View.TerminalAnimations!;
        var moored = departure.Boat!.Position;

        // Asked twice before a frame runs, as by a double press. The purse holds one fare only, so
        // a second charge would show both as another entry in spends and as a balance of -20.
        harbour.travelCalled.Notify(Level.Main);
        harbour.travelCalled.Notify(Level.Main);
        harbour.driver.RunFrames(2);

        Assert.Equal([(Resource.Money, 20)], harbour.spends);
        Assert.Equal(0, harbour.purse[Resource.Money]);
        Assert.False(harbour.View.IsPromptShown);
        Assert.True(departure.IsPlaying);
        // The fare is gone by now, but the journey waits for the boat.
        Assert.Empty(harbour.journeys);

        // The extra 0.2 seconds carries the run just past the end of the departure.
        harbour.driver.RunFor(departure.Seconds + 0.2f);
        Assert.Equal([Level.Main], harbour.journeys);
        Assert.True(System.Numerics.Vector3.Distance(moored, departure.Boat.Position) > 10f, "the boat did not sail out");

        // a late report of the end starts nothing more
        departure.OnAnimationEnd();
        harbour.driver.RunFrames(2);
        Assert.Equal([Level.Main], harbour.journeys);

        // the island was not left (its save failed): asking again sets off at once, and the fare is not taken twice
        harbour.travelCalled.Notify(Level.Main);
        // The purse holds 0 here, so this journey starts only because the fare already paid still
        // counts. No frame runs before the assert, so the departure is not played a second time
        // first.
        Assert.Equal([Level.Main, Level.Main], harbour.journeys);
        Assert.Equal([(Resource.Money, 20)], harbour.spends);
        Assert.False(harbour.View.IsPromptShown);
    }

    [Fact]
    public void A_free_journey_plays_the_departure_and_then_starts_once()
    {
        // The purse is empty and the fare is 0 of no resource. The terminal must send no spend
        // request at all, since even one for 0 would land in spends.
        using var harbour = new Harbour(Record(fare: Resource.None, cost: 0));
        var departure = harbour.View.TerminalAnimations!;

        harbour.travelCalled.Notify(Level.Main);
        harbour.driver.RunFrames(1);
        Assert.True(departure.IsPlaying);
        Assert.True(departure.VirtualCamera!.SceneObject.ActiveSelf);
        Assert.Empty(harbour.journeys);
        harbour.driver.RunFor(departure.Seconds + 0.2f);

        Assert.Equal([Level.Main], harbour.journeys);
        Assert.Empty(harbour.spends);
    }

    /// <summary>A journey the terminal cannot carry out takes nothing and starts nothing: a fare short by one, an island
    /// the game cannot build, another terminal's island.</summary>
    [Theory]
    [InlineData(19, Level.Main, Level.Main)]
    [InlineData(20, Level.Level3, Level.Level3)]
    [InlineData(20, Level.Main, Level.Treasure2)]
    [InlineData(20, Level.Main, Level.None)]
    public void A_journey_that_cannot_happen_takes_nothing_and_starts_nothing(int money, Level destination, Level asked)
    {
        using var log = new Game.Tests.Framework.LogCapture();
        // In the last three rows the purse covers the fare of 20, so only the island can be the
        // reason for the refusal.
        using var harbour = new Harbour(Record(destination, cost: 20), money: money);

        harbour.travelCalled.Notify(asked);
        // Runs past the full length of a departure, so a journey wrongly set off would have had
        // time to reach the list.
        harbour.driver.RunFor(harbour.View.TerminalAnimations!.Seconds + 0.5f);

        Assert.Empty(harbour.spends);
        Assert.Empty(harbour.journeys);
        Assert.Equal(money, harbour.purse[Resource.Money]);
        Assert.False(harbour.View.TerminalAnimations.IsPlaying);
    }

    [Fact]
    public void A_terminal_without_a_departure_to_play_starts_the_journey_at_once()
    {
        // an airport has no boat: its journey does not wait for one
        var record = Record(cost: 20);
        record.building = Building.Airport;
        using var harbour = new Harbour(record, money: 20);
        Assert.Null(harbour.View.TerminalAnimations);

        harbour.travelCalled.Notify(Level.Main);

        // No frames are run after the request, so the journey must start inside the notify itself,
        // with the fare still charged.
        Assert.Equal([Level.Main], harbour.journeys);
        Assert.Equal([(Resource.Money, 20)], harbour.spends);
    }
}
