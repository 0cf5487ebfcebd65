using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Tests.App;
using Game.Tests.Buildings;
using Game.Tests.Economy;
using Newtonsoft.Json.Linq;
using Services;

namespace Game.Tests.LevelWorld;

/// <summary>The whole way from a fresh installation to the second main island, played on the real boot as a player
/// plays it: walking with the pad into the buildings and the islanders, pressing the popups' buttons. The console's
/// `add` stands in for long harvesting only; the ship's parts come from the pirate.</summary>
public sealed class WholeJourneyTests
{
    const ulong HarbourId = 9009;
    const ulong WestForestId = 11001;

    sealed record MainState(string Buildings, string Zones, string Ship);

    static MainState Snapshot(LevelEntity island) => new(
        string.Join("; ", island.BuildingsEntities.Select(b => b.GetBuildingData())
            .Select(b => $"{b.instanceId}:{b.isConstructionCompleted}/{b.currentWoodResourceToConstruction}/{b.currentMetalResourceToConstruction}")),
        string.Join("; ", island.ZoneEntities.Select(z => $"{z.ZoneData.instanceId}:{z.IsUnlockCompleted.CurrentValue}/{z.CurrentResourceToUnlock.CurrentValue}")),
        string.Join("; ", island.UniqueBuildingEntities.Select(u => $"{u.GetUniqueBuildingData().instanceId}:{u.CurrentConstructionStage.CurrentValue}")));

    static Dictionary<Resource, int> Pockets(LevelEntity island) =>
        island.PlayerResources.Where(p => p.Value != 0).ToDictionary(p => p.Key, p => p.Value);

    /// <summary>Leans the gamepad's stick toward the target every frame, as a player with a pad does, until
    /// <paramref name="until"/> holds; then lets the stick go.</summary>
    static void WalkInto(IslandRun run, Func<Vector3> target, Func<bool> until, string what, int maxFrames = 1200)
    {
        for (var frame = 0; frame < maxFrames && !until(); frame++)
        {
            // an interstitial between two walks is sat through and closed, as a player does
            if (SceneManager.ActiveScene.FindComponent<AdOverlayView>(includeInactive: true) is { IsOpen: true })
            {
                run.Driver.SetGamepadStick(Vector2.Zero);
                RewardRun.SitThroughAd(run);
            }
            var to = target() - run.CharacterPosition;
            var flat = new Vector2(to.X, to.Z);
            run.Driver.SetGamepadStick(flat.Length() > 0.05f ? Vector2.Normalize(flat) : Vector2.Zero);
            run.Driver.RunFrames(1);
        }
        run.Driver.SetGamepadStick(Vector2.Zero);
        run.Driver.RunFrames(2);
        Assert.True(until(), $"{what}: nothing happened {Vector3.Distance(target(), run.CharacterPosition):0.0} from the target, at "
                             + $"{run.CharacterPosition}, holding {string.Join(", ", Pockets(run.Island!))}, paused {run.Game.Game.GamePause.CurrentValue}");
    }

    static void StickTo(IslandRun run, Vector3 target, float within, string what)
    {
        bool There() => Vector2.Distance(new Vector2(target.X, target.Z), new Vector2(run.CharacterPosition.X, run.CharacterPosition.Z)) <= within;
        WalkInto(run, () => target, There, what, 900);
    }

    /// <summary>Waits for the island the journey asked for: built, its loading screen gone.</summary>
    static LevelEntity Arrive(IslandRun run, LevelEntity left, Level level)
    {
        run.Driver.RunUntil(() => run.Island is { } island && island != left && run.Game.Game.CurrLevel.CurrentValue == level
                                  && island.CharacterEntity.CurrentValue?.View != null && island.ResourceContainerEntities.Count > 0
                                  && island.ResourceContainerEntities.All(c => c.View != null), 1500, $"{level} to be built");
        run.Game.RunUntilLoaded();
        return run.Island!;
    }

    /// <summary>Walks a route of waypoints, carrying nothing a site, a fence or the castaway would take on the way.</summary>
    static void Go(IslandRun run, params (float x, float z)[] route)
    {
        foreach (var r in new[] { Resource.Wood, Resource.Metal, Resource.Food, Resource.Money }) IslandShop.Hold(run, r, 0);
        var from = run.CharacterPosition;
        foreach (var (x, z) in route) StickTo(run, new Vector3(x, 0f, z), 1f, $"the way from {from} by {string.Join(" ", route)}");
    }

    // round the pond's west bank, clear of the first trees and the castaway on the beach
    static readonly (float, float)[] LandingToForest = [(-1f, -11.5f), (-8f, -11f), (-10.8f, -1f)];
    static readonly (float, float)[] ForestToHarbour = [(-8f, -11f), (-1f, -11.5f), (6f, -19f)];
    static readonly (float, float)[] ToThePirate = [(2f, -19.5f), (-4f, -20.5f), (-8.5f, -18.5f)];
    // the stands where the player takes up what he carries for the pirate (out of the hull's reach, which would take
    // it) or for the ship; both ways go round the pirate and behind the castaway
    static (float, float)[] ToThePirateStand(IslandRun run) => [.. Behind(run), (-12.5f, -20f), (-12.5f, -22.5f)];
    static (float, float)[] ToTheShipStand(IslandRun run) => [.. Behind(run), (-6.5f, -17.5f), (-4.5f, -20.5f), (-1f, -21.5f)];
    static (float, float)[] Behind(IslandRun run) =>
        run.CharacterPosition.X < -11f ? [(-12.5f, -20f), (-10f, -17.5f)] : [(-4.5f, -20.5f), (-6.5f, -17.5f), (-10f, -17.5f)];

    /// <summary>What a long harvest would have brought, added to empty pockets.</summary>
    static void Take(IslandRun run, Resource resource, int amount) =>
        IslandShop.Console(run, $"add {resource.ToString().ToLowerInvariant()} {amount}");

    static NewNpcEntity Pirate(IslandRun run) => run.Island!.NpcEntities.Single(n => n.GetNpcData().instanceId == IslandShip.PirateId);

    [Fact]
    public void From_a_fresh_installation_to_Treasure1_and_home_and_by_ship_to_Level2()
    {
        using var install = new GameRun.Installation();
        var loads = new List<Level>();
        MainState mainAsLeft;
        Dictionary<Resource, int> pocketsAsLeft;

        using (var run = new IslandRun(install.Folder))
        {
            var game = run.Game.Game;
            using var loading = game.OnLoadLevelCalled.SubscribeWithSkip(loads.Add);
            var main = run.Island!;
            Assert.Equal(Level.Main, game.CurrLevel.CurrentValue);

            // the west forest's fence, paid at its sign, so the way home has a zone to keep
            var forest = main.ZoneEntities.Single(z => z.ZoneData.instanceId == WestForestId);
            Go(run, LandingToForest);
            IslandShop.Hold(run, Resource.Wood, forest.ZoneData.requiredResourceToUnlock);
            WalkInto(run, () => new Vector3(-10.8f, 0f, 2.75f), () => forest.IsUnlockCompleted.CurrentValue, "the west forest");

            // the harbour, built from what is carried; its popup, met anew, offers the journey for the fare
            var harbour = main.BuildingsEntities.Single(b => b.GetBuildingData().instanceId == HarbourId);
            var record = harbour.GetBuildingData();
            Go(run, ForestToHarbour);
            IslandShop.Hold(run, Resource.Wood, record.requiredWoodResourceToConstruction);
            IslandShop.Hold(run, Resource.Metal, record.requiredMetalResourceToConstruction);
            IslandShop.Hold(run, Resource.Money, record.nextLevelResourceCost + 7);
            var harbourPopup = run.Island!.LevelScreen!.PopupEntities.OfType<TravelBonusLevelPopupEntity>().Single().View!;
            WalkInto(run, () => harbour.View!.Position, () => harbourPopup.IsOpen, "the harbour's popup");
            Assert.True(harbour.IsConstructionCompleted.CurrentValue);
            Assert.Equal(TravelBonusLevelPopupView.Offer.Travel, harbourPopup.CurrentOffer);
            run.Driver.Press(harbourPopup.TravelButton!);
            run.Driver.RunFrames(2);
            Assert.Equal(7, run.Held(Resource.Money));
            mainAsLeft = Snapshot(main);
            pocketsAsLeft = Pockets(main);
            Assert.Empty(loads);

            // Treasure1: a gold tree cut, then the exit terminal's farewell, whose ad doubles the haul
            var cay = Arrive(run, main, Level.Treasure1);
            Assert.Equal([Level.Treasure1], loads);
            Assert.True(run.Character.View!.SceneObject.ActiveSelf);
            RewardRun.AdsMode(run, "fill");
            var tree = cay.ResourceContainerEntities.Where(c => c.GetContainerData().container == Container.WoodTeeBonus1)
                .OrderBy(c => Vector3.Distance(c.GetContainerData().position, run.CharacterPosition)).First();
            var woodBefore = run.Held(Resource.Wood);
            StickTo(run, tree.GetContainerData().position, 1.2f, "the gold tree");
            var stock = tree.GetContainerData().resourceStartAmount;
            run.Driver.RunUntil(() => !tree.IsActive.CurrentValue && run.Held(Resource.Wood) >= woodBefore + stock, 1200, "the gold tree's wood");
            var farewell = RewardRun.View<BonusLevelRewardPopupView, BonusLevelRewardPopupView.Ctx>(run);
            var terminal = Assert.Single(cay.BuildingsEntities);
            WalkInto(run, () => terminal.View!.Position, () => farewell.IsOpen, "the farewell offer");
            var cut = run.Held(Resource.Wood) - woodBefore;
            Assert.Equal(cut.ToString(), farewell.WoodResourceText!.Value);
            run.Driver.Press("GetButton");
            Assert.True(RewardRun.SitThroughAd(run));

            // home to Main as it was left, with the haul in the pockets
            var home = Arrive(run, cay, Level.Main);
            Assert.Equal([Level.Treasure1, Level.Main], loads);
            // the wood cut, and as much again for the ad
            var expected = new Dictionary<Resource, int>(pocketsAsLeft) { [Resource.Wood] = pocketsAsLeft.GetValueOrDefault(Resource.Wood) + 2 * cut };
            Assert.Equal(expected.OrderBy(p => p.Key), Pockets(home).OrderBy(p => p.Key));
            Assert.Equal(mainAsLeft, Snapshot(home));

            // the ship, stage by stage: each part from the pirate's quest, the rest carried to the berth
            var ship = IslandShip.Ship(run);
            var steps = new (string what, Resource resource, int amount, bool toPirate, Resource part)[]
            {
                ("the pirate's nails", Resource.Food, 20, true, Resource.ShipNail),
                ("the keel", Resource.Wood, 50, false, Resource.None),
                ("the pirate's second nails", Resource.Wood, 30, true, Resource.ShipNail),
                ("the pirate's anchor", Resource.Metal, 25, true, Resource.ShipAnchor),
                ("the hull", Resource.Wood, 80, false, Resource.None),
                ("the pirate's wheel", Resource.Money, 60, true, Resource.ShipWheel),
                ("the deck", Resource.Wood, 60, false, Resource.None),
                ("the pirate's sails", Resource.Food, 40, true, Resource.ShipSail),
                ("the rigging", Resource.Food, 40, false, Resource.None),
            };
            var metalFor = new Dictionary<string, int> { ["the keel"] = 20, ["the hull"] = 30 };
            var moneyFor = new Dictionary<string, int> { ["the rigging"] = 100 };
            var travelPopup = IslandShip.Popup(run);
            Go(run, ToThePirate);
            foreach (var step in steps)
            {
                Go(run, step.toPirate ? ToThePirateStand(run) : ToTheShipStand(run));
                // taken up at the stand, within the hull's reach, so the ship may start taking it at once
                Take(run, step.resource, step.amount);
                if (metalFor.TryGetValue(step.what, out var metal)) Take(run, Resource.Metal, metal);
                if (moneyFor.TryGetValue(step.what, out var money)) Take(run, Resource.Money, money);
                if (step.what == "the rigging") Assert.False(travelPopup.IsOpen);
                if (step.toPirate)
                {
                    var pirate = Pirate(run);
                    var parts = run.Held(step.part);
                    // between his quests the pirate rests; the player waits by the ship for him
                    run.Driver.RunUntil(() => run.Island!.UnlockedNpcsQuests.ContainsKey(NewNpc.Pirate), 2400, $"{step.what} to be offered");
                    WalkInto(run, () => pirate.View!.Position, () => run.Held(step.part) > parts,
                        $"{step.what} ({pirate.CurrentQuestData.CurrentValue?.requiredResource} {pirate.CurrentQuestData.CurrentValue?.currentResourceAmount}/{pirate.CurrentQuestData.CurrentValue?.requiredResourceAmount} for {pirate.CurrentQuestData.CurrentValue?.rewardResource}; held {string.Join(", ", Pockets(run.Island!))}; {Snapshot(run.Island!).Buildings})");
                }
                else
                {
                    var stage = ship.CurrentConstructionStage.CurrentValue;
                    StickTo(run, IslandShip.Berth(run), 0.6f, step.what);
                    run.Driver.RunUntil(() => ship.CurrentConstructionStage.CurrentValue > stage || ship.IsConstructionCompleted.CurrentValue, 3000, $"{step.what} (the ship wants {Landmark.Wanted(ship)}, the player holds {string.Join(", ", Pockets(run.Island!))}, {Snapshot(run.Island!).Buildings})");
                }
            }
            Assert.True(ship.IsConstructionCompleted.CurrentValue);

            // the player who hands over the last of it is offered "Set sail?" a moment later; Yes, and the ship sails to Level2
            run.Driver.RunUntil(() => travelPopup.IsOpen, 600, "the offer to sail");
            Assert.Equal(Level.Level2, travelPopup.NextLevel);
            Assert.False(travelPopup.ShowsComingSoon);
            run.Driver.Press(travelPopup.YesButton!);
            var level2 = Arrive(run, home, Level.Level2);
            Assert.Equal([Level.Treasure1, Level.Main, Level.Level2], loads);
            Assert.True(run.Character.View!.SceneObject.ActiveSelf);

            // the map: Main and Level2 open, the player on Level2
            var chart = run.Island!.LevelScreen!.PopupEntities.OfType<MapPopupEntity>().Single().View!;
            run.Driver.Press("MapButton");
            Assert.True(chart.IsOpen);
            var open = Enumerable.Range(0, chart.Levels.Length)
                .Where(i => !chart.LockedButtons[i]!.ActiveInHierarchy)
                .Select(i => (chart.Levels[i], here: chart.HereButtons[i]!.ActiveInHierarchy)).ToList();
            Assert.Equal([(Level.Main, false), (Level.Level2, true)], open);
            run.Driver.Key(Key.Escape);
            Assert.False(chart.IsOpen);
            Assert.Same(level2, run.Island);
        }

        var preferences = JObject.Parse(File.ReadAllText(Path.Combine(install.Folder, Preferences.FileName)));
        var profile = JObject.Parse((string)preferences["strings"]!["GameProfile_v4"]!);
        Assert.Equal((int)Level.Level2, (int)profile["lastLevel"]!);
        Assert.Equal([(int)Level.Main, (int)Level.Level2], profile["unlockedLevels"]!.Select(l => (int)l).Order());

        using var again = new IslandRun(install.Folder);
        Assert.Equal(Level.Level2, again.Game.Game.CurrLevel.CurrentValue);
    }
}
