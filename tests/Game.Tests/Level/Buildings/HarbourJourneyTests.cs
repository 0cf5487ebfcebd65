/*
 * Plays the harbour through on a running island, from building it to the journey it sells. Most
 * tests start an IslandRun whose harbour record was changed by HarbourTo, switch the game to
 * Action, hand out money through IslandShop and steer the character with WalkIntoHarbour until the
 * popup opens. They then check the popup, the money held, the pause and the departure of the boat.
 * Where a journey matters, the levels asked for through OnLoadLevelCalled are collected in a list,
 * so a second request would show. One test edits a save file between two runs instead.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.Tests.App;
using Game.Tests.Economy;
using Newtonsoft.Json.Linq;
using Game.Tests.LevelWorld;

namespace Game.Tests.Buildings;

/// <summary>The harbour of the real island: built with what the player carries, walked into, its popup showing the
/// island it sails to and the fare, and a journey that takes the fare once, lets the boat sail out and asks for
/// exactly one island.</summary>
public sealed class HarbourJourneyTests
{
    const ulong HarbourId = 9009;

    /// <summary>The island as it loads, with the harbour's record changed: a journey to an island that exists (Main
    /// itself) can be made whether or not the bonus islands are installed.</summary>
    static Action<AssetCatalog> HarbourTo(Level destination, int fare, bool built) => catalog =>
        catalog.AddData(LevelContent.MainLevelKey, LevelContent.MainLevelFile, text =>
        {
            var data = LevelDataJson.Parse(text, key => LevelContent.Terrains().GetValueOrDefault(key));
            // Single throws if the island has no harbour with this id or more than one, so a
            // changed level file shows up here and not as a failed walk.
            var harbour = data.entitiesData.buildingsData.Single(b => b.instanceId == HarbourId);
            harbour.nextLevel = destination;
            harbour.nexLevelResource = Resource.Money;
            harbour.nextLevelResourceCost = fare;
            if (built)
            {
                // Only the delivered amounts are raised to the price. The completed flag is left
                // alone: full deliveries are enough for the walk to meet a finished harbour.
                harbour.currentWoodResourceToConstruction = harbour.requiredWoodResourceToConstruction;
                harbour.currentMetalResourceToConstruction = harbour.requiredMetalResourceToConstruction;
            }
            return data;
        });

    /// <summary>
    /// Looked up through run.Island at each call and not kept, because a journey replaces the
    /// island and its entities.
    /// </summary>
    static BuildingEntity Harbour(IslandRun run) => run.Island!.BuildingsEntities.Single(b => b.GetBuildingData().instanceId == HarbourId);

    static TravelBonusLevelPopupView Popup(IslandRun run)
    {
        // The island, its screen and the popup appear one after another while loading, so each
        // step may still be null and the lookup is repeated until the view is there.
        TravelBonusLevelPopupEntity? Entity() => run.Island?.LevelScreen?.PopupEntities.OfType<TravelBonusLevelPopupEntity>().SingleOrDefault();
        run.Driver.RunUntil(() => Entity()?.View != null, 120, "the harbour's popup");
        return Entity()!.View!;
    }

    /// <summary>Walks from a few steps in front of the harbour into it until <paramref name="until"/> holds.</summary>
    static void WalkIntoHarbour(IslandRun run, Func<bool> until)
    {
        var harbour = Harbour(run).View!.Position;
        // The popup opens on arrival, so a character already nearby first walks off, to a point
        // about 7.6 units from the harbour (7 in X and 3 in Z).
        if (Vector3.Distance(harbour, run.CharacterPosition) < 6f) run.WalkTo(harbour + new Vector3(-7, 0, 3), within: 1f);
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f);
        run.Driver.PointerDown(centre);
        run.Driver.RunFrames(1);
        // Steers like a thumb on a touch stick: the first touch is the centre, and each frame
        // drags the pointer 70 pixels from it in the harbour's direction, worked out anew from
        // where the character is. After 900 frames the walk gives up.
        for (var frame = 0; frame < 900 && !until(); frame++)
        {
            var to = Vector2.Normalize(new Vector2(harbour.X - run.CharacterPosition.X, harbour.Z - run.CharacterPosition.Z));
            // Y is negated because a harbour at greater Z needs a smaller screen y, that is, a
            // drag upwards.
            run.Driver.PointerMove(centre + new Vector2(to.X, -to.Y) * 70f);
            run.Driver.RunFrames(1);
        }
        run.Driver.PointerUp();
        run.Driver.RunFrames(2);
        // The condition is asked again after the pointer is up and two more frames have run, so it
        // must last and not just hold for a moment.
        Assert.True(until(), $"nothing happened {Vector3.Distance(harbour, run.CharacterPosition):0.0} from the harbour");
    }

    [Fact]
    public void The_shipped_harbour_is_built_from_the_carried_resources_and_its_popup_takes_a_fare_only_for_an_island_that_exists()
    {
        using var run = new IslandRun();
        var game = run.Game.Game;
        game.OnGameStateChangeCalled.Notify(GameState.Action);
        var loads = new List<Level>();
        // Records the islands asked for. The subscription is held until the test ends, so a late
        // second request is caught as well.
        using var _ = game.OnLoadLevelCalled.SubscribeWithSkip(loads.Add);
        var popup = Popup(run);
        var harbour = Harbour(run);
        var record = harbour.GetBuildingData();
        Assert.Equal((BuildingType.Terminal, Level.Treasure1, Resource.Money), (record.buildingType, record.nextLevel, record.nexLevelResource));
        var fare = record.nextLevelResourceCost;
        // The price is read from the shipped data; the range catches a free journey or an absurd
        // fare without fixing the exact number.
        Assert.InRange(fare, 1, 200);

        // a site is met for its deliveries: the popup stays shut while the harbour is built
        IslandShop.Hold(run, Resource.Wood, record.requiredWoodResourceToConstruction);
        IslandShop.Hold(run, Resource.Metal, record.requiredMetalResourceToConstruction);
        IslandShop.Hold(run, Resource.Money, fare);
        // Holds exactly the price of the harbour plus one fare, so money spent by the building
        // itself would leave the journey unaffordable.
        WalkIntoHarbour(run, () => harbour.IsConstructionCompleted.CurrentValue);
        Assert.False(popup.IsOpen);
        var terminal = Assert.IsType<TerminalBuilding>(harbour.View);

        // the finished harbour is met anew a moment later, and then its popup opens
        run.Driver.RunUntil(() => popup.IsOpen, 300, "the popup at the finished harbour");
        Assert.Equal(Building.Harbor, popup.CurrentBuildingData!.building);
        Assert.Equal(fare.ToString(), popup.LockedTravelButtonPrice!.Value);
        Assert.Equal(fare.ToString(), popup.ActiveTravelButtonPrice!.Value);
        Assert.True(game.GamePause.CurrentValue);

        // Which half runs depends on the installed content: the harbour points at Treasure1 either
        // way, but its level data may be absent.
        if (LevelCatalog.HasLevelData(IslandShop.Content, Level.Treasure1))
        {
            Assert.True(terminal.IsPromptShown);
            Assert.Equal(TravelBonusLevelPopupView.Offer.Travel, popup.CurrentOffer);
            run.Driver.Press(popup.TravelButton!);
            run.Driver.RunFrames(2);
            // The fare is gone two frames after the press, before the load is asked for.
            Assert.Equal(0, run.Held(Resource.Money));
            run.Driver.RunUntil(() => loads.Count > 0, 600, "the journey");
            // One more second gives a second request time to appear; the list must still hold a
            // single entry.
            run.Driver.RunFor(1f);
            Assert.Equal([Level.Treasure1], loads);
        }
        else
        {
            // no island to sail to yet: the prompt does not beckon, the button is the locked look, a line says why
            Assert.False(terminal.IsPromptShown);
            Assert.Equal(TravelBonusLevelPopupView.Offer.Unreachable, popup.CurrentOffer);
            Assert.False(popup.ActiveTravelButton!.ActiveSelf);
            Assert.True(popup.LockedTravelButton!.ActiveSelf);
            Assert.Contains("can't be reached yet", popup.Reason);
            Assert.Null(run.Driver.FindButton("TravelButton"));
            // a journey asked for all the same (another popup, a tester) takes nothing either
            run.Driver.Press(popup.CloseButton!);
            // Goes past the popup and raises the travel event directly, so the refusal has to come
            // from the logic behind it and not only from the hidden button.
            run.Island!.OnPlayerTravelStartCalled.Notify(Level.Treasure1);
            run.Driver.RunFor(3f);
            Assert.Equal(fare, run.Held(Resource.Money));
            Assert.Empty(loads);
            Assert.False(game.GamePause.CurrentValue);
        }
    }

    /// <summary>
    /// Follows the fare from 19 to 20 with the popup open, then the journey to its end. The
    /// destination is Main, so the journey can be completed with the content at hand and ends on a
    /// fresh copy of the same island.
    /// </summary>
    [Fact]
    public void A_paid_journey_takes_the_fare_once_sails_out_and_asks_for_one_island()
    {
        using var run = new IslandRun(content: HarbourTo(Level.Main, fare: 20, built: true));
        var game = run.Game.Game;
        game.OnGameStateChangeCalled.Notify(GameState.Action);
        var loads = new List<Level>();
        using var _ = game.OnLoadLevelCalled.SubscribeWithSkip(loads.Add);
        var popup = Popup(run);
        var harbour = Harbour(run);
        var terminal = Assert.IsType<TerminalBuilding>(harbour.View);
        var departure = terminal.TerminalAnimations!;

        // fare 20: with 19 the prompt is off and the popup shows the locked look and what is missing; with 20 it is on
        IslandShop.Hold(run, Resource.Money, 19);
        Assert.False(terminal.IsPromptShown);
        WalkIntoHarbour(run, () => popup.IsOpen);
        Assert.Equal(TravelBonusLevelPopupView.Offer.FareShort, popup.CurrentOffer);
        Assert.Equal("You need 1 more money for the fare.", popup.Reason);
        Assert.True(popup.LockedTravelButton!.ActiveSelf);
        Assert.Null(run.Driver.FindButton("TravelButton"));
        // The missing coin arrives while the popup is open, so prompt, offer, buttons and reason
        // all have to refresh without it being opened again.
        IslandShop.Console(run, "add money 1");
        Assert.True(terminal.IsPromptShown);
        Assert.Equal(TravelBonusLevelPopupView.Offer.Travel, popup.CurrentOffer);
        Assert.True(popup.ActiveTravelButton!.ActiveSelf);
        Assert.False(popup.LockedTravelButton.ActiveSelf);
        Assert.Equal("", popup.Reason);

        run.Driver.Press(popup.TravelButton!);
        run.Driver.RunFrames(2);
        Assert.False(popup.IsOpen);
        Assert.False(game.GamePause.CurrentValue);
        // The whole fare of 20 is taken at the press, while the load is not asked for until the
        // boat has sailed.
        Assert.Equal(0, run.Held(Resource.Money));
        Assert.True(departure.IsPlaying);
        Assert.True(departure.VirtualCamera!.IsLive || departure.VirtualCamera.SceneObject.ActiveInHierarchy);
        // Taken just after the departure starts, as the point the boat must have left by more than
        // one unit halfway through.
        var moored = departure.Boat!.Position;
        Assert.Empty(loads);

        // asking again while the boat leaves (the popup's key held, another popup) starts nothing more
        var level = run.Island!;
        level.OnPlayerTravelStartCalled.Notify(Level.Main);
        run.Driver.RunFor(departure.Seconds * 0.5f);
        Assert.True(Vector3.Distance(moored, departure.Boat.Position) > 1f, "the boat is still at the pier");
        run.Driver.RunUntil(() => loads.Count > 0, 600, "the journey");
        run.Driver.RunFor(2f);
        Assert.Equal([Level.Main], loads);
        // Since the boat sails to Main again, the level alone proves nothing: the wait is for a
        // different island object whose resources are loaded. The money must still be 0 there, so
        // the reload does not hand the fare back.
        run.Driver.RunUntil(() => run.Island != null && run.Island != level && run.Island.PlayerResources.Count > 0, 900, "the island again");
        Assert.Equal(0, run.Held(Resource.Money));
    }

    [Fact]
    public void Walking_out_of_the_open_popup_closes_it_and_the_game_goes_on()
    {
        using var run = new IslandRun(content: HarbourTo(Level.Main, fare: 20, built: true));
        var game = run.Game.Game;
        game.OnGameStateChangeCalled.Notify(GameState.Action);
        var popup = Popup(run);
        var terminal = Assert.IsType<TerminalBuilding>(Harbour(run).View);
        WalkIntoHarbour(run, () => popup.IsOpen);
        Assert.True(game.GamePause.CurrentValue);

        // what the harbour's area reports when the player is no longer in it
        terminal.OnPlayerEndInteraction();
        run.Driver.RunFrames(2);

        Assert.False(popup.IsOpen);
        Assert.False(popup.ViewRoot!.ActiveSelf);
        Assert.False(game.GamePause.CurrentValue);
        // Closing has to undo all that opening did: the pause, the stopped time and the hidden
        // buttons panel.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(run.Island!.LevelScreen!.ButtonsPanelActive.CurrentValue);
    }

    /// <summary>
    /// Makes a save in which the harbour is a finished plain building without a destination, and
    /// loads it. What the player did, the completed construction, must come from the save; the
    /// type, destination and fare must come from the island's own data.
    /// </summary>
    [Fact]
    public void A_save_from_before_the_harbour_sailed_keeps_the_work_done_and_takes_the_journey_from_the_island()
    {
        using var install = new GameRun.Installation();
        int fare;
        // The first run is there to leave a save file behind and to tell the current fare. It is
        // disposed before the file is opened, so the edit works on the finished save.
        using (var first = new IslandRun(install.Folder)) fare = Harbour(first).GetBuildingData().nextLevelResourceCost;
        var file = Path.Combine(install.Folder, "level.json");
        var save = JObject.Parse(File.ReadAllText(file));
        var harbour = (JObject)save["buildingsData"]![HarbourId.ToString()]!;
        // These values are strings because the level file stores enums by name.
        harbour["buildingType"] = "Building";
        harbour["nextLevel"] = "None";
        harbour["nexLevelResource"] = "None";
        harbour["nextLevelResourceCost"] = 0;
        // Deliveries are set to the full price along with the completed flag, so the edited save
        // agrees with itself.
        harbour["currentWoodResourceToConstruction"] = harbour["requiredWoodResourceToConstruction"];
        harbour["currentMetalResourceToConstruction"] = harbour["requiredMetalResourceToConstruction"];
        harbour["isConstructionCompleted"] = true;
        File.WriteAllText(file, save.ToString());

        using var run = new IslandRun(install.Folder);
        var restored = Harbour(run);
        var record = restored.GetBuildingData();

        Assert.True(restored.IsConstructionCompleted.CurrentValue);
        Assert.IsType<TerminalBuilding>(restored.View);
        Assert.IsType<TerminalBuildingPm>(restored.Pm);
        // The expected fare is the one the first run read from the island, not the 0 written into
        // the save.
        Assert.Equal((BuildingType.Terminal, Level.Treasure1, Resource.Money, fare),
            (record.buildingType, record.nextLevel, record.nexLevelResource, record.nextLevelResourceCost));
    }

    /// <summary>With a gamepad alone: the popup takes the pad, the focus reaches the travel button only when the
    /// journey can start, and A on the focused button does what a tap does.</summary>
    [Theory]
    [InlineData(20, "TravelButton")]
    [InlineData(19, "CloseButton")]
    public void The_popup_is_driven_with_a_gamepad(int money, string reached)
    {
        using var run = new IslandRun(content: HarbourTo(Level.Main, fare: 20, built: true));
        var game = run.Game.Game;
        game.OnGameStateChangeCalled.Notify(GameState.Action);
        var popup = Popup(run);
        var departure = Assert.IsType<TerminalBuilding>(Harbour(run).View).TerminalAnimations!;
        IslandShop.Hold(run, Resource.Money, money);
        WalkIntoHarbour(run, () => popup.IsOpen);
        // The pad is connected only after the walk, which was steered by touch. The wait then lets
        // the popup's navigation take over before the first press.
        run.Driver.SetGamepadConnected(true);
        var navigator = UiSystem.Current.Navigator;
        run.Driver.RunUntil(() => navigator.IsEngaged, 60, "the popup to take the pad");

        // Collects the names that had the focus on the way, not just the last, so that with 19
        // money a passing stop on the travel button is noticed too.
        var focused = new HashSet<string?>();
        // At most four presses are tried, and the loop stops at the expected button so that a
        // further press does not move the focus off it.
        foreach (var press in new[] { GamepadButton.DpadDown, GamepadButton.DpadDown, GamepadButton.DpadUp, GamepadButton.DpadRight })
        {
            run.Driver.GamepadPress(press);
            focused.Add(navigator.Focused?.Name);
            if (navigator.Focused?.Name == reached) break;
        }
        Assert.Equal(reached, navigator.Focused?.Name);
        Assert.Equal(money >= 20, focused.Contains("TravelButton"));
        run.Driver.GamepadPress(GamepadButton.A);
        run.Driver.RunFrames(2);

        // A closes the popup in both cases. With 20 money it pressed the travel button, so the
        // boat leaves and 0 is left; with 19 it pressed the close button, so the boat stays and
        // the 19 are kept.
        Assert.False(popup.IsOpen);
        Assert.Equal(money >= 20, departure.IsPlaying);
        Assert.Equal(money >= 20 ? 0 : money, run.Held(Resource.Money));
        run.Driver.SetGamepadConnected(false);
    }
}
