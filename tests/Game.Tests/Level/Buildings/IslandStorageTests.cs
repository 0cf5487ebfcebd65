using R3;
using Engine;
using Engine.UI;
using Game.Tests.App;
using Game.Tests.LevelWorld;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Buildings;

/// <summary>A finished storage on the real island: what the time away adds to it, the content it hands to the player,
/// the totals it keeps for the deliveryman, and its popup of upgrades.</summary>
public sealed class IslandStorageTests
{
    static readonly DateTime LastSeen = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    static string LevelFile(string folder) => Path.Combine(folder, "level.json");

    /// <summary>The clock reads <paramref name="awaySeconds"/> past the last session when the island loads.</summary>
    [Theory]
    [InlineData(-3600.0, 5, 5)]        // the clock was set back an hour: nothing, and nothing taken
    [InlineData(-1e9, 0, 0)]           // set back decades onto an empty storage: still not below zero
    [InlineData(59.0, 5, 5)]           // not a whole minute
    [InlineData(60.0 + 30, 5, -1)]     // one whole minute; the half minute is not paid
    [InlineData(3.0e9, 5, IslandStorage.Capacity)] // about a century away: full, and no wrap-around
    public void Time_away_fills_a_storage_by_whole_minutes_and_never_below_zero_or_past_its_capacity(double awaySeconds, int stock, int expected)
    {
        using var install = new GameRun.Installation();
        IslandStorage.SeedLastSession(install.Folder, LastSeen);
        var clock = new TestClock(LastSeen + TimeSpan.FromSeconds(awaySeconds));
        using var run = new IslandRun(install.Folder, IslandStorage.With(() => IslandStorage.Record(stock), clock));
        if (expected < 0) expected = IslandStorage.After(stock, 1);
        Assert.Equal(expected, IslandStorage.Stock(run));
    }

    /// <summary>A minute and a half really pass while the clocks go forward: the local times are an hour more apart,
    /// the storage fills for the one whole minute (half its room), not for an hour (all of it).</summary>
    [Fact]
    public void A_change_to_summer_time_while_away_fills_for_the_minutes_that_really_passed()
    {
        using var install = new GameRun.Installation();
        var seen = new DateTime(2026, 3, 29, 0, 59, 30, DateTimeKind.Utc);
        IslandStorage.SeedLastSession(install.Folder, Economy.SummerTimeClock.LocalOf(seen));
        var clock = new Economy.SummerTimeClock(seen + TimeSpan.FromSeconds(90));
        const int capacity = 100000;
        using var run = new IslandRun(install.Folder, catalog =>
        {
            Application.Clock = clock;
            IslandSite.With(() =>
            {
                var record = IslandStorage.Record(0);
                record.maxStorageResourceAmount = capacity;
                return record;
            })(catalog);
        });
        Assert.Equal(IslandStorage.After(0, 1, capacity), IslandStorage.Stock(run));
        Assert.True(IslandStorage.Stock(run) < capacity);
    }

    [Fact]
    public void A_very_old_session_time_cannot_overflow_the_income()
    {
        using var install = new GameRun.Installation();
        IslandStorage.SeedLastSession(install.Folder, new DateTime(1, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        var clock = new TestClock(LastSeen);
        using var run = new IslandRun(install.Folder, IslandStorage.With(() => IslandStorage.Record(7), clock));
        Assert.Equal(IslandStorage.Capacity, IslandStorage.Stock(run));
    }

    [Fact]
    public void Without_a_last_session_the_first_start_pays_nothing()
    {
        using var install = new GameRun.Installation();
        var clock = new TestClock(LastSeen);
        using var run = new IslandRun(install.Folder, IslandStorage.With(() => IslandStorage.Record(7), clock));
        Assert.Equal(7, IslandStorage.Stock(run));
    }

    /// <summary>Away is measured on the wall clock from the moment focus went, and every minute is paid once.</summary>
    [Fact]
    public void Switching_focus_back_and_forth_pays_each_minute_away_once()
    {
        using var install = new GameRun.Installation();
        IslandStorage.SeedLastSession(install.Folder, LastSeen);
        var clock = new TestClock(LastSeen + TimeSpan.FromMinutes(1));
        // a small stock and a big room, so every payment shows below the capacity
        const int capacity = 100000;
        using var run = new IslandRun(install.Folder, IslandStorage.With(() =>
        {
            var record = IslandStorage.Record(0);
            record.maxStorageResourceAmount = capacity;
            return record;
        }, clock));
        var window = run.Driver.Host.VirtualWindow;
        var paidOnArrival = IslandStorage.After(0, 1, capacity);
        Assert.Equal(paidOnArrival, IslandStorage.Stock(run));

        // flicking focus with no time away pays nothing more
        for (var i = 0; i < 3; i++)
        {
            window.IsFocused = false;
            run.Driver.RunFrames(2);
            window.IsFocused = true;
            run.Driver.RunFrames(2);
        }
        Assert.Equal(paidOnArrival, IslandStorage.Stock(run));

        // played on for a long while in the foreground: that is no time away either
        clock.Move(TimeSpan.FromMinutes(30));
        window.IsFocused = false;
        run.Driver.RunFrames(2);
        clock.Move(TimeSpan.FromSeconds(90));
        window.IsFocused = true;
        run.Driver.RunFrames(2);
        var afterBreak = IslandStorage.After(paidOnArrival, 1, capacity);
        Assert.Equal(afterBreak, IslandStorage.Stock(run));

        // away while the clock is set back: nothing, and nothing taken
        window.IsFocused = false;
        run.Driver.RunFrames(2);
        clock.Move(TimeSpan.FromHours(-5));
        window.IsFocused = true;
        run.Driver.RunFrames(2);
        Assert.Equal(afterBreak, IslandStorage.Stock(run));

        // the deliveryman's totals follow what time away added
        run.Driver.RunFrames(2);
        Assert.Equal((int)Math.Floor(IslandStorage.OptCoef * (double)afterBreak), run.Island!.StoragesCurrentResources.CurrentValue);
        Assert.Equal((int)Math.Floor(IslandStorage.OptCoef * (double)capacity), run.Island!.StoragesMaxResources.CurrentValue);
    }

    /// <summary>The player is credited in the same moment the storage empties, so quitting while the tokens are still
    /// in the air loses nothing.</summary>
    [Fact]
    public void The_content_handed_to_the_player_is_kept_even_when_the_game_quits_during_its_flight()
    {
        using var install = new GameRun.Installation();
        var clock = new TestClock(LastSeen);
        int woodAtQuit;
        using (var run = new IslandRun(install.Folder, IslandStorage.With(() => IslandStorage.Record(40), clock)))
        {
            var storage = IslandStorage.Storage(run);
            var view = Assert.IsType<StorageBuilding>(storage.View);
            Assert.Equal("40/1000", view.StorageResourceAmountText!.Value);
            Assert.True(view.StorageCounter!.ActiveInHierarchy);
            run.Driver.RunFrames(2);
            Assert.Equal((int)Math.Floor(IslandStorage.OptCoef * 40.0), run.Island!.StoragesCurrentResources.CurrentValue);
            // the walk may swing at a tree on the way, so the storage's batch is told apart by its size
            var handedOver = 0;
            using var getting = run.Island.OnPlayerGetResource.SubscribeWithSkip((r, _, n) => { if (r == Resource.Wood && n == 40) handedOver++; });

            var woodBefore = run.Held(Resource.Wood);
            // walk up with a finger on the pad and quit in the very frame the storage empties, long before its
            // tokens could land
            WalkUntil(run, view.Position, () => storage.CurrentStorageResourceAmount.CurrentValue == 0);
            Assert.Equal(1, handedOver);
            Assert.True(run.Held(Resource.Wood) >= woodBefore + 40, $"{run.Held(Resource.Wood)} held after the hand-over");
            Assert.Equal("0/1000", view.StorageResourceAmountText.Value);
            Assert.Equal(0, run.Island.StoragesCurrentResources.CurrentValue);
            woodAtQuit = run.Held(Resource.Wood);
        }

        var saved = JObject.Parse(File.ReadAllText(LevelFile(install.Folder)))["buildingsData"]![IslandSite.SiteId.ToString()]!;
        Assert.Equal(0, (int)saved["currentStorageResourceAmount"]!);
        using var again = new IslandRun(install.Folder, IslandStorage.With(() => IslandStorage.Record(40), new TestClock(LastSeen)));
        Assert.Equal(woodAtQuit, again.Held(Resource.Wood));
        Assert.Equal(0, IslandStorage.Stock(again));
    }

    static void WalkUntil(IslandRun run, System.Numerics.Vector3 target, Func<bool> done)
    {
        var centre = new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        run.Driver.PointerDown(centre);
        run.Driver.RunFrames(1);
        for (var frame = 0; frame < 900 && !done(); frame++)
        {
            var to = new System.Numerics.Vector2(target.X - run.CharacterPosition.X, target.Z - run.CharacterPosition.Z);
            var direction = System.Numerics.Vector2.Normalize(to);
            run.Driver.PointerMove(centre + new System.Numerics.Vector2(direction.X, -direction.Y) * 70f);
            run.Driver.RunFrames(1);
        }
        Assert.True(done(), $"the walk stopped {System.Numerics.Vector3.Distance(target, run.CharacterPosition):0.0} from {target}");
    }

    [Fact]
    public void A_player_standing_by_a_storage_is_paid_its_content_once()
    {
        using var install = new GameRun.Installation();
        using var run = new IslandRun(install.Folder, IslandStorage.With(() => IslandStorage.Record(40), new TestClock(LastSeen)));
        var storage = IslandStorage.Storage(run);
        var handedOver = 0;
        using var getting = run.Island!.OnPlayerGetResource.SubscribeWithSkip((r, _, n) => { if (r == Resource.Wood && n == 40) handedOver++; });
        run.WalkTo(storage.View!.Position, within: 4.2f);
        run.Driver.RunUntil(() => storage.CurrentStorageResourceAmount.CurrentValue == 0, 300, "the storage to hand over");
        run.Driver.RunFor(2f);
        Assert.Equal(1, handedOver);
        Assert.Equal(0, storage.CurrentStorageResourceAmount.CurrentValue);
    }

    [Fact]
    public void The_deliveryman_collects_the_weighted_content_of_every_finished_storage()
    {
        using var install = new GameRun.Installation();
        using var run = new IslandRun(install.Folder, IslandStorage.With(() => IslandStorage.Record(40), new TestClock(LastSeen)));
        run.Driver.RunFrames(2);
        var wood = run.Held(Resource.Wood);
        run.Island!.OnPlayerGetResourceFromAllStorages.Notify();
        run.Driver.RunFrames(1);
        Assert.Equal(wood + (int)Math.Floor(IslandStorage.OptCoef * 40.0), run.Held(Resource.Wood));
        Assert.Equal(0, IslandStorage.Stock(run));
        Assert.Equal(0, run.Island.StoragesCurrentResources.CurrentValue);
        Assert.Equal((int)Math.Floor(IslandStorage.OptCoef * IslandStorage.Capacity), run.Island.StoragesMaxResources.CurrentValue);
    }

    /// <summary>Walking into an empty finished storage opens its popup; the capacity offer is bought up to its last level
    /// and the worker offer is not there, the storage having no workers of its own.</summary>
    [Fact]
    public void The_popup_sells_more_room_up_to_the_last_level_and_the_levels_are_kept()
    {
        using var install = new GameRun.Installation();
        using (var run = new IslandRun(install.Folder, IslandStorage.With(() => IslandStorage.Record(0), new TestClock(LastSeen))))
        {
            var storage = IslandStorage.Storage(run);
            run.Game.Game.OnConsoleCommand.Notify("add wood 100");
            run.Driver.RunFrames(2);
            var popupActive = run.Island!.LevelScreen!.PopupActive(LevelPopup.Storage);
            run.WalkTo(storage.View!.Position, within: 3.0f);
            run.Driver.RunUntil(() => popupActive.Value, 120, "the storage popup to open");
            // the game stands while the popup is open, so nothing else comes in from here
            var wood = run.Held(Resource.Wood);

            var offers = run.Driver.FindButton("UpgradeButton")!.SceneObject.GetComponentInParent<StoragePopupView>()!.StorageOfferViews;
            var room = offers.Single(o => o.UpgradeType == StorageOfferView.BuildingUpgradeType.Storage);
            var workers = offers.Single(o => o.UpgradeType == StorageOfferView.BuildingUpgradeType.Employees);
            Assert.False(workers.SceneObject.ActiveSelf);
            Assert.Equal("Wood Storage", run.Driver.FindText("Wood Storage")?.Value);
            Assert.Equal("LEVEL 2", room.TxtActiveOfferLevel!.Value);
            Assert.Equal("10", room.TxtActiveOfferPrice!.Value);

            run.Driver.Press(room.Button!);
            run.Driver.RunFrames(2);
            Assert.Equal(wood - 10, run.Held(Resource.Wood));
            Assert.Equal(1050, storage.MaxStorageResourceAmount.CurrentValue);
            Assert.Equal("LEVEL 3", room.TxtActiveOfferLevel.Value);
            Assert.Equal("15", room.TxtActiveOfferPrice.Value);

            run.Driver.Press(room.Button!);
            run.Driver.RunFrames(2);
            Assert.Equal(wood - 25, run.Held(Resource.Wood));
            Assert.Equal(1100, storage.MaxStorageResourceAmount.CurrentValue);
            Assert.False(room.IsAvailable);
            Assert.True(room.LockedOffer!.ActiveSelf);
            Assert.Equal("MAX LEVEL", room.TxtLockedOfferLevel!.Value);
            Assert.False(room.TxtLockedOfferPrice!.SceneObject.ActiveSelf);

            // one more press at the last level buys nothing
            run.Driver.Press(room.Button!);
            run.Driver.RunFrames(2);
            Assert.Equal(wood - 25, run.Held(Resource.Wood));
            Assert.Equal((int)Math.Floor(IslandStorage.OptCoef * 1100.0), run.Island.StoragesMaxResources.CurrentValue);

            run.Driver.Press(run.Driver.FindButton("CloseButton")!);
            run.Driver.RunFrames(2);
            Assert.False(popupActive.Value);
        }

        using var again = new IslandRun(install.Folder, IslandStorage.With(() => IslandStorage.Record(0), new TestClock(LastSeen)));
        Assert.Equal(2, IslandStorage.Storage(again).CurrentStorageUpgradeLevel.CurrentValue);
        Assert.Equal(1100, IslandStorage.Storage(again).MaxStorageResourceAmount.CurrentValue);
    }

    [Fact]
    public void A_storage_with_workers_of_its_own_sells_one_more_worker()
    {
        using var install = new GameRun.Installation();
        using var run = new IslandRun(install.Folder, IslandStorage.With(() =>
        {
            var record = IslandStorage.Record(0);
            record.employeesData.Add(new CharacterData());
            return record;
        }, new TestClock(LastSeen)));
        var storage = IslandStorage.Storage(run);
        run.Game.Game.OnConsoleCommand.Notify("add money 100");
        run.Driver.RunFrames(2);
        var popupActive = run.Island!.LevelScreen!.PopupActive(LevelPopup.Storage);
        run.WalkTo(storage.View!.Position, within: 3.0f);
        run.Driver.RunUntil(() => popupActive.Value, 120, "the storage popup to open");
        var money = run.Held(Resource.Money);

        var workers = run.Driver.FindButton("UpgradeButton")!.SceneObject.GetComponentInParent<StoragePopupView>()!.StorageOfferViews
            .Single(o => o.UpgradeType == StorageOfferView.BuildingUpgradeType.Employees);
        Assert.True(workers.SceneObject.ActiveSelf);
        Assert.True(workers.IsAvailable);
        Assert.Equal("20", workers.TxtActiveOfferPrice!.Value);
        run.Driver.Press(workers.Button!);
        run.Driver.RunFrames(2);
        Assert.Equal(1, storage.CurrentEmployeesUpgradeLevel.CurrentValue);
        Assert.Equal(money - 20, run.Held(Resource.Money));
        Assert.Equal("40", workers.TxtActiveOfferPrice.Value);
    }

    /// <summary>A storage still being built takes its deliveries like any site, with no popup in the way; once
    /// finished it joins the totals.</summary>
    [Fact]
    public void A_storage_site_is_built_without_its_popup_and_then_joins_the_totals()
    {
        using var install = new GameRun.Installation();
        using var run = new IslandRun(install.Folder, IslandStorage.With(() =>
        {
            var record = IslandStorage.Record(0);
            record.isConstructionCompleted = false;
            record.currentWoodResourceToConstruction = 0;
            record.requiredWoodResourceToConstruction = 6;
            return record;
        }, new TestClock(LastSeen)));
        var storage = IslandStorage.Storage(run);
        Assert.False(storage.IsConstructionCompleted.CurrentValue);
        Assert.Equal(0, run.Island!.StoragesMaxResources.CurrentValue);
        run.Game.Game.OnConsoleCommand.Notify("add wood 10");
        run.Driver.RunFrames(2);
        var popupActive = run.Island.LevelScreen!.PopupActive(LevelPopup.Storage);
        var opened = false;
        using var watching = popupActive.Subscribe(active => opened |= active);

        run.WalkTo(storage.View!.Position, within: 3.2f);
        run.Driver.RunUntil(() => storage.IsConstructionCompleted.CurrentValue, 900, "the storage to be finished");
        run.Driver.RunFrames(2);
        Assert.False(opened);
        Assert.Equal((int)Math.Floor(IslandStorage.OptCoef * IslandStorage.Capacity), run.Island.StoragesMaxResources.CurrentValue);
    }

    /// <summary>A save from before the storage's room and upgrade fields were written keeps the island's values for
    /// them, and its own stock.</summary>
    [Fact]
    public void A_save_without_the_storage_fields_keeps_the_authored_room_and_prices()
    {
        using var install = new GameRun.Installation();
        Directory.CreateDirectory(install.Folder);
        var record = new JObject
        {
            ["instanceId"] = IslandSite.SiteId,
            ["building"] = "WoodStorage",
            ["buildingType"] = "Storage",
            ["isConstructionCompleted"] = true,
            ["currentWoodResourceToConstruction"] = 10,
            ["currentStorageResourceAmount"] = 7,
            ["position"] = new JObject { ["x"] = IslandSite.Spot.X, ["y"] = IslandSite.Spot.Y, ["z"] = IslandSite.Spot.Z },
        };
        File.WriteAllText(LevelFile(install.Folder), new JObject { ["buildingsData"] = new JObject { [IslandSite.SiteId.ToString()] = record } }.ToString());

        using var run = new IslandRun(install.Folder, IslandStorage.With(() => IslandStorage.Record(0), new TestClock(LastSeen)));
        var storage = IslandStorage.Storage(run);
        Assert.Equal(7, storage.CurrentStorageResourceAmount.CurrentValue);
        Assert.Equal(IslandStorage.Capacity, storage.MaxStorageResourceAmount.CurrentValue);
        var data = storage.GetBuildingData();
        Assert.Equal(Resource.Wood, data.storageResource);
        Assert.Equal(10, data.upgradeStorageCost);
        Assert.Equal(2, data.maxStorageLevel);
    }
}
