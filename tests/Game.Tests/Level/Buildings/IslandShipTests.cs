/*
 * Covers the ship's life on the island: payment by stages, saving, the popup that offers the
 * journey, and the effects on an NPC and on older saves. Most tests shape the ship, player or
 * level type through IslandShip.With before the run loads, walk to the berth, and then watch the
 * popup, the pause flag and the travel events. An open offer pauses the game, so walks end on a
 * stop condition and the answers go through buttons, keys or direct notifications. Save tests read
 * or plant level.json between runs that share an install folder.
 */
using Engine;
using Engine.UI;
using Game.Tests.App;
using Game.Tests.LevelWorld;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Buildings;

/// <summary>Main's ship on the real island: paid stage by stage and kept across a restart, the offer to sail once
/// it is finished, the coming-soon notice, the pirate who waits for the ship, and a save from when the ship's place
/// was a plain site.</summary>
public sealed class IslandShipTests
{
    /// <summary>
    /// Used both to read the save a finished run left and to plant one before a run starts.
    /// </summary>
    static string LevelFile(string folder) => Path.Combine(folder, "level.json");

    /// <summary>
    /// Single makes the lookup strict: a stage that lists the resource twice, or not at all, throws
    /// instead of giving a misleading amount.
    /// </summary>
    static int Given(UniqueBuildingData ship, int stage, Resource resource) =>
        ship.constructionStages[stage].resourcesData.Single(e => e.resource == resource).currentAmount;

    /// <summary>
    /// The player's purse is sized to run dry inside the second stage. Of the 25 metal, 5 end up in
    /// stage two, so the first stage took 20; the wood likewise covers stage one and leaves a
    /// remainder.
    /// </summary>
    [Fact]
    public void The_player_pays_the_first_stage_and_part_of_the_second_and_a_restart_finds_the_ship_there()
    {
        using var install = new GameRun.Installation();
        // These carry the second-stage amounts out of the first run, so the restart can be checked
        // against what was really handed over.
        int woodInSecond, metalInSecond;
        using (var run = new IslandRun(install.Folder, IslandShip.With(player: p =>
               {
                   p.startResources[Resource.Wood] = 100;
                   p.startResources[Resource.Metal] = 25;
                   p.startResources[Resource.ShipNail] = 6;
               })))
        {
            var ship = IslandShip.Ship(run);
            Assert.Equal(0, run.Island!.LevelUniqueBuildingStage.CurrentValue);
            IslandShip.WalkToShip(run);
            // Waiting for all three resources to reach zero means the hand-over has ended for want
            // of supplies, so the amounts read below no longer change.
            run.Driver.RunUntil(() => run.Held(Resource.Wood) == 0 && run.Held(Resource.Metal) == 0 && run.Held(Resource.ShipNail) == 0,
                1800, "everything the ship wants to be handed over");

            var data = ship.GetUniqueBuildingData();
            Assert.Equal(1, ship.CurrentConstructionStage.CurrentValue);
            Assert.Equal(1, run.Island.LevelUniqueBuildingStage.CurrentValue);
            // Compares entry by entry, in order, what was given with what the authored stage
            // requires: the first stage is filled exactly, neither short nor overpaid.
            Assert.Equal(IslandShip.Authored.constructionStages[0].resourcesData.Select(e => e.requiredAmount),
                data.constructionStages[0].resourcesData.Select(e => e.currentAmount));
            woodInSecond = Given(data, 1, Resource.Wood);
            metalInSecond = Given(data, 1, Resource.Metal);
            // How the wood splits between the stages is left open; the range says that some
            // reached the second stage without filling its 80.
            Assert.InRange(woodInSecond, 1, 79);
            Assert.Equal(5, metalInSecond);
            Assert.Equal(1, ship.View!.ShownModelIndex);
        }

        var saved = JObject.Parse(File.ReadAllText(LevelFile(install.Folder)))["uniqueBuildingsData"]![IslandShip.ShipId.ToString()]!;
        Assert.Equal(1, (int)saved["currentConstructionStage"]!);

        // This run gets no changed content, so the progress it shows comes from the save in the
        // folder and not from the altered starting resources.
        using (var again = new IslandRun(install.Folder))
        {
            var ship = IslandShip.Ship(again);
            Assert.Equal(1, ship.CurrentConstructionStage.CurrentValue);
            Assert.Equal(1, again.Island!.LevelUniqueBuildingStage.CurrentValue);
            Assert.Equal(1, ship.View!.ShownModelIndex);
            Assert.False(ship.IsConstructionCompleted.CurrentValue);
            // The remainder is worked out from the first run: with 5 of 30 metal given, 25 is
            // still wanted. The nails handed over left the second stage's demand at 6.
            Assert.Equal($"Wood={80 - woodInSecond}, Metal={30 - metalInSecond}, ShipNail=6", Landmark.Wanted(ship));
            // Panels and texts are paired by index, so the active roots choose which texts are
            // compared; panels left over stay out of the list.
            var shown = Enumerable.Range(0, ship.View.ResourcePanelRoots.Length).Where(i => ship.View.ResourcePanelRoots[i].ActiveSelf)
                .Select(i => ship.View.ResourcePanelTexts[i].Value);
            Assert.Equal([(80 - woodInSecond).ToString(), (30 - metalInSecond).ToString(), "6"], shown);
        }
    }

    /// <summary>Main's own destination is offered once this build holds that island, and announced until then; an
    /// island every build holds (Main itself) has the journey tried to its end.</summary>
    [Theory]
    [InlineData(Level.Level2)]
    [InlineData(Level.Main)]
    public void At_the_finished_ship_the_player_is_offered_the_next_island_and_Yes_sails_there_once(Level destination)
    {
        using var run = new IslandRun(content: IslandShip.With(ship => { IslandShip.Finished(ship); ship.nextLevel = destination; }));
        // Asked of the content instead of written into the test data, so the same row follows the
        // offer or the notice depending on whether the island's data is there.
        var reachable = LevelCatalog.HasLevelData(GameBootContent.Provider, destination);
        var popup = IslandShip.Popup(run);
        var journeys = new List<Level>();
        var loads = new List<Level>();
        // Two events are recorded: the journey starting on the island and the game being asked to
        // load a level. Both lists are expected to hold the destination once at the end.
        using var travelling = run.Island!.OnPlayerTravelStart.SubscribeWithSkip(journeys.Add);
        using var loading = run.Game.Game.OnLoadLevelCalled.SubscribeWithSkip(loads.Add);
        var ship = IslandShip.Ship(run);
        Assert.True(ship.View!.ConstructionCompletedRoot!.ActiveSelf);

        IslandShip.WalkToShipUntil(run, () => popup.IsOpen);
        // The walk may end at the berth before the popup has opened, so the offer gets up to 120
        // more frames.
        run.Driver.RunUntil(() => popup.IsOpen, 120, "the offer to sail");
        Assert.Equal(destination, popup.NextLevel);
        Assert.Equal(LevelCatalog.NameOf(GameBootContent.Provider, destination), popup.LevelText!.Value);
        Assert.True(run.Game.Game.GamePause.CurrentValue);
        Assert.Equal(!reachable, popup.ShowsComingSoon);
        if (!reachable)
        {
            // the player is not sent off on a journey the game cannot make
            run.Driver.Press(popup.ComingSoonCloseButton!);
            // Longer than a whole sailing, so a journey wrongly begun by closing the notice would
            // have shown up in the list by now.
            run.Driver.RunFor(UniqueBuildingDeparture.SailSeconds + 1f);
            Assert.False(popup.IsOpen);
            Assert.Empty(journeys);
            Assert.True(run.Character.View!.SceneObject.ActiveSelf);
            return;
        }

        run.Driver.Press(popup.NoButton!);
        run.Driver.RunFrames(2);
        Assert.False(popup.IsOpen);
        // Closing the offer must also release the pause; otherwise the walk away from the ship
        // that follows could not happen.
        Assert.False(run.Game.Game.GamePause.CurrentValue);

        // walked away and back, the offer comes again
        run.WalkTo(IslandShip.Berth(run) + new System.Numerics.Vector3(7f, 0f, 1f), within: 0.8f);
        Assert.False(popup.IsOpen);
        IslandShip.WalkToShipUntil(run, () => popup.IsOpen);
        run.Driver.RunUntil(() => popup.IsOpen, 120, "the offer to sail again");
        run.Driver.Press(popup.YesButton!);
        run.Driver.RunFrames(2);
        Assert.False(popup.IsOpen);
        // Yes starts the sailing at once, but the journey is reported later: at this point the
        // ship moves and the list is still empty.
        Assert.True(ship.View.Departure!.IsSailing);
        Assert.Empty(journeys);

        run.Driver.RunFor(UniqueBuildingDeparture.SailSeconds + 5f);
        // Comparing whole lists checks the count as well as the destination, so a second
        // notification would fail here.
        Assert.Equal([destination], journeys);
        Assert.Equal([destination], loads);
    }

    /// <summary>The player who hands over the last sail sees the ship finished before the offer to sail comes up.</summary>
    [Fact]
    public void Finishing_the_ship_beside_it_shows_the_finished_ship_a_moment_before_the_offer()
    {
        // The last stage is filled completely and then one sail is taken back, while the player
        // starts with one sail. A single hand-over is thus all that separates the ship from
        // completion.
        using var run = new IslandRun(content: IslandShip.With(ship =>
        {
            ship.nextLevel = Level.Main;
            var last = ship.constructionStages.Count - 1;
            ship.currentConstructionStage = last;
            foreach (var entry in ship.constructionStages[last].resourcesData) entry.currentAmount = entry.requiredAmount;
            ship.constructionStages[last].resourcesData.Single(e => e.resource == Resource.ShipSail).currentAmount -= 1;
        }, player: p => p.startResources[Resource.ShipSail] = 1));
        var popup = IslandShip.Popup(run);
        var ship = IslandShip.Ship(run);

        // The walk stops on completion and not on the popup, because the moment between the two is
        // what this test looks at.
        IslandShip.WalkToShipUntil(run, () => ship.IsConstructionCompleted.CurrentValue);
        run.Driver.RunUntil(() => ship.IsConstructionCompleted.CurrentValue, 300, "the last sail to be handed over");
        run.Driver.RunFrames(10);
        // Ten frames after completion the finished model is already shown while the offer is still
        // held back.
        Assert.False(popup.IsOpen);
        Assert.True(ship.View!.ConstructionCompletedRoot!.ActiveSelf);

        // The wait is taken from the same constant as the pause, plus half a second of margin, so
        // changing the pause's length does not break the test.
        run.Driver.RunFor((float)UniqueBuilding.FinishedPause.TotalSeconds + 0.5f);
        Assert.True(popup.IsOpen);
    }

    /// <summary>Where the offer is made, and what it offers.</summary>
    [Theory]
    [InlineData(Level.Level3, LevelType.Main, true)]
    [InlineData(Level.Level2, LevelType.Bonus, false)]
    public void The_island_to_come_is_only_announced_and_a_bonus_island_offers_nothing(Level destination, LevelType type, bool opens)
    {
        using var run = new IslandRun(content: IslandShip.With(ship => { IslandShip.Finished(ship); ship.nextLevel = destination; }, type: type));
        var popup = IslandShip.Popup(run);
        var journeys = new List<Level>();
        using var travelling = run.Island!.OnPlayerTravelStartCalled.SubscribeWithSkip(journeys.Add);

        // On the bonus island the stop condition does not come true, so the walk ends at the berth
        // or when its frames run out.
        IslandShip.WalkToShipUntil(run, () => popup.IsOpen);
        run.Driver.RunFrames(10);

        Assert.Equal(opens, popup.IsOpen);
        if (opens)
        {
            Assert.True(popup.ShowsComingSoon);
            Assert.False(popup.MainLevelRoot!.ActiveSelf);
            run.Driver.Press(popup.ComingSoonCloseButton!);
            run.Driver.RunFrames(2);
            Assert.False(popup.IsOpen);
            Assert.False(run.Game.Game.GamePause.CurrentValue);
        }
        // Runs for both rows and outlasts a sailing, so an empty list means that neither closing
        // the notice nor standing at the ship set off a journey.
        run.Driver.RunFor(UniqueBuildingDeparture.SailSeconds + 1f);
        Assert.Empty(journeys);
    }

    /// <summary>The offer with the keyboard alone: the focus is on its buttons, Enter presses the focused one, and
    /// Escape closes it as No does.</summary>
    [Fact]
    public void The_keyboard_alone_answers_the_offer_and_Escape_closes_it()
    {
        // bound for an island every build holds, so the offer is made rather than announced
        using var run = new IslandRun(content: IslandShip.With(ship => { IslandShip.Finished(ship); ship.nextLevel = Level.Main; }));
        var popup = IslandShip.Popup(run);
        var navigator = UiSystem.Current.Navigator;
        IslandShip.WalkToShipUntil(run, () => popup.IsOpen);
        run.Driver.RunUntil(() => popup.IsOpen, 120, "the offer");
        // the walk was the pointer's: the first key only shows where the focus is
        run.Driver.Key(Key.Right);
        Assert.True(navigator.RingVisible);

        // The first key press revealed the ring on YesButton without moving it; the second press
        // moves the focus to NoButton.
        var seen = new List<string?> { navigator.Focused?.Name };
        run.Driver.Key(Key.Right);
        seen.Add(navigator.Focused?.Name);
        Assert.Equal(["YesButton", "NoButton"], seen);
        // The focus is on NoButton now, so Enter declines the offer: the popup closes and the
        // pause ends without a journey.
        run.Driver.Key(Key.Enter);
        run.Driver.RunFrames(2);
        Assert.False(popup.IsOpen);
        Assert.False(run.Game.Game.GamePause.CurrentValue);

        // The character still stands at the ship, so the interaction is announced directly to
        // reopen the offer, sparing a walk away and back.
        run.Island!.OnPlayerStartInteraction.Notify(IslandShip.Ship(run).GetUniqueBuildingData());
        run.Driver.RunFrames(2);
        Assert.True(popup.IsOpen);
        run.Driver.Key(Key.Escape);
        run.Driver.RunFrames(2);
        Assert.False(popup.IsOpen);
        Assert.False(run.Game.Game.GamePause.CurrentValue);
    }

    /// <summary>
    /// Closing must undo everything that opening did: the popup's own state, its visible root, the
    /// screen's active flag and the game's pause are checked one by one.
    /// </summary>
    [Fact]
    public void Leaving_the_ship_while_its_offer_is_open_closes_the_offer_and_lets_the_game_run_on()
    {
        using var run = new IslandRun(content: IslandShip.With(IslandShip.Finished));
        var popup = IslandShip.Popup(run);
        IslandShip.WalkToShipUntil(run, () => popup.IsOpen);
        run.Driver.RunUntil(() => popup.IsOpen, 120, "the offer to sail");

        // The open offer has paused the game and the character cannot walk off, so the end of the
        // interaction is notified by hand.
        run.Island!.OnPlayerEndInteraction.Notify(IslandShip.Ship(run).GetUniqueBuildingData());
        run.Driver.RunFrames(2);

        Assert.False(popup.IsOpen);
        Assert.False(popup.ViewRoot!.ActiveSelf);
        Assert.False(run.Island.LevelScreen!.PopupActive(LevelPopup.TravelMainLevel).Value);
        Assert.False(run.Game.Game.GamePause.CurrentValue);
    }

    /// <summary>
    /// The pirate is tested before and after the ship advances, with his quest number set in the
    /// level data so that the earlier quest need not be played.
    /// </summary>
    [Fact]
    public void The_pirate_takes_his_next_quest_only_once_the_ship_has_reached_its_stage()
    {
        // his second quest waits for the ship's second stage
        using var run = new IslandRun(content: IslandShip.With(pirate: p => p.activeStateData.currentQuestNumber = 1));
        var pirate = run.Island!.NpcEntities.Single(n => n.GetNpcData().instanceId == IslandShip.PirateId);
        run.Driver.RunFrames(2);
        Assert.Equal(NewNpcState.Active, pirate.NpcState.CurrentValue);
        // He is already in the Active state, so it is the ship's progress, not his own state, that
        // keeps the interaction off.
        Assert.False(pirate.IsInteractionActive.CurrentValue);

        run.Game.Game.OnConsoleCommand.Notify("unlock all");
        run.Driver.RunFrames(2);

        // A finished ship stands at the number of stages, one past the last stage's index, which
        // is the same value IslandShip.Finished sets.
        Assert.Equal(IslandShip.Authored.constructionStages.Count, run.Island.LevelUniqueBuildingStage.CurrentValue);
        Assert.True(pirate.IsInteractionActive.CurrentValue);
    }

    /// <summary>The ship's place was a plain site before: a player's save from then loads without a fault, keeps the
    /// rest of the island, and the wood and metal already handed to the old site go into the ship's first stage,
    /// once.</summary>
    [Fact]
    public void A_save_with_the_old_plain_site_of_the_ship_loads_and_its_delivered_wood_and_metal_go_to_the_first_stage()
    {
        using var install = new GameRun.Installation();
        Directory.CreateDirectory(install.Folder);
        static JObject At(float x, float z) => new() { ["x"] = x, ["y"] = 0, ["z"] = z };
        // The save holds two buildings: the former ship site, 9013, whose deliveries must move to
        // the landmark, and an ordinary storage, 9001, which must come through untouched.
        var save = new JObject
        {
            ["buildingsData"] = new JObject
            {
                ["9013"] = new JObject
                {
                    ["instanceId"] = 9013, ["building"] = "Ship", ["buildingType"] = "Building",
                    ["currentWoodResourceToConstruction"] = 30, ["currentMetalResourceToConstruction"] = 12,
                    ["requiredWoodResourceToConstruction"] = 40, ["requiredMetalResourceToConstruction"] = 20,
                    ["position"] = At(-4.5f, -23.2f),
                },
                ["9001"] = new JObject
                {
                    ["instanceId"] = 9001, ["building"] = "WoodStorage", ["buildingType"] = "Storage",
                    ["currentWoodResourceToConstruction"] = 5, ["position"] = At(-9f, -15.5f),
                },
            },
        };
        File.WriteAllText(LevelFile(install.Folder), save.ToString());

        using (var run = new IslandRun(install.Folder))
        {
            var ship = IslandShip.Ship(run).GetUniqueBuildingData();
            // The delivered amounts are carried over, 30 wood and 12 metal, and not the old site's
            // requirements of 40 and 20; the ship therefore stays at stage 0.
            Assert.Equal(30, Given(ship, 0, Resource.Wood));
            Assert.Equal(12, Given(ship, 0, Resource.Metal));
            Assert.Equal(0, ship.currentConstructionStage);
            Assert.Equal(5, run.Island!.BuildingsEntities.Single(b => b.GetBuildingData().instanceId == 9001).CurrentWood.CurrentValue);
            // The old site must not come back as a plain building beside the landmark that
            // replaced it.
            Assert.DoesNotContain(run.Island.BuildingsEntities, b => b.GetBuildingData().building == Building.Ship);
        }

        var written = JObject.Parse(File.ReadAllText(LevelFile(install.Folder)));
        // The converted record has to vanish from the save, or the next load would find its
        // deliveries again; the storage's record shows that the rest was kept.
        Assert.Null(written["buildingsData"]!["9013"]);
        Assert.NotNull(written["buildingsData"]!["9001"]);
        // A second load tells a single transfer from a repeated one: the wood must still be 30,
        // where adding it again would give 60.
        using (var again = new IslandRun(install.Folder))
            Assert.Equal(30, Given(IslandShip.Ship(again).GetUniqueBuildingData(), 0, Resource.Wood));
    }
}

/// <summary>
/// Holds one content provider, created once and shared, so the ship tests can ask which levels have
/// data and what they are called without building it for each theory row.
/// </summary>
static class GameBootContent
{
    public static readonly Game.Framework.ContentProvider Provider = Game.Content.GameBoot.CreateContentProvider();
}
