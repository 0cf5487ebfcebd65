/*
 * Plays a first session from end to end with the real controls of the island and checks the
 * analytics it leaves, then checks the start-up milestones on a plain boot. The long test cuts
 * wood in trips, since the player may lose some on the way, and hands it to a storage, a market
 * and a zone in turn. Small helpers find trees, close popups and place the market. Custom events
 * are copied while the run is alive, and the GameAnalytics file is read once the run has been
 * disposed.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Tests.App;
using Game.Tests.Economy;
using Game.Tests.LevelWorld;

namespace Game.Tests.Analytics.Features;

/// <summary>A few minutes of a player's first session on the island as authored, with a market by the landing:
/// walking, cutting trees, building the first storage, a sale at the market and the first zone. The files the
/// stand-ins write afterwards tell a maintainer what happened.</summary>
public sealed class FirstSessionAnalyticsTests
{
    const ulong FirstStorageId = 9001;
    const ulong FirstZoneId = 11001;

    /// <summary>
    /// Picks the closest tree that can still be cut and is visible in the scene. First throws when
    /// none is left, which ends the test at the cause and not in a long wait.
    /// </summary>
    static ResourceContainerEntity NearestOpenTree(IslandRun run) =>
        run.Island!.ResourceContainerEntities
            .Where(c => c.GetContainerData().container == Container.WoodTree && c.IsActive.CurrentValue
                        && c.View != null && c.View.SceneObject.ActiveInHierarchy)
            .OrderBy(c => Vector3.Distance(c.GetContainerData().position, run.CharacterPosition))
            .First();

    /// <summary>
    /// Goes from tree to tree until the condition holds, and walks nowhere if it already does. The
    /// condition is also checked during a cut, so the player need not finish a tree that has given
    /// enough.
    /// </summary>
    static void CutWood(IslandRun run, Func<bool> enough)
    {
        while (!enough())
        {
            var tree = NearestOpenTree(run);
            run.WalkTo(tree.GetContainerData().position, 1.6f);
            run.Driver.RunUntil(() => !tree.IsActive.CurrentValue || enough(), 1200, "a tree to be cut");
            run.Driver.RunFor(1f);
        }
    }

    /// <summary>
    /// Gives the standing place for a zone's payment: from the centre to the sign on its aligned
    /// side, then 1.2 further out along the same direction.
    /// </summary>
    static Vector3 Gate(ZoneData zone)
    {
        var side = new Vector3((int)zone.horizontalUIAlignment, 0f, (int)zone.verticalUIAlignment);
        var sign = zone.position + new Vector3(side.X * zone.scale.X, 0f, side.Z * zone.scale.Z) * zone.alignmentDistance;
        return sign + side * 1.2f;
    }

    /// <summary>
    /// Escape is pressed only when the game is paused, and the assertion makes sure that play has
    /// resumed, because the walking that follows needs a running game.
    /// </summary>
    static void CloseAnyPopup(IslandRun run)
    {
        if (run.Game.Game.GamePause.CurrentValue) run.Driver.Key(Key.Escape);
        run.Driver.RunFrames(2);
        Assert.False(run.Game.Game.GamePause.CurrentValue);
    }

    /// <summary>The island with a finished market on open ground beside the landing, on the side away from the first
    /// storage, so the way to the storage does not lead through the market's door.</summary>
    static Action<AssetCatalog> WithMarketAwayFromStorage() => catalog =>
        catalog.AddData(LevelContent.MainLevelKey, LevelContent.MainLevelFile, text =>
        {
            // A terrain key that is not known gives null here and does not throw.
            var data = LevelDataJson.Parse(text, key => LevelContent.Terrains().GetValueOrDefault(key));
            var storage = data.entitiesData.buildingsData.Single(b => b.instanceId == FirstStorageId).position;
            var landing = MainIslandContent.Landing;
            // Eight candidates around the landing. Of these, the ones more than 4.5 from every
            // container on the ground plane remain, height ignored, and the one farthest from the
            // storage wins. If containers blocked all eight, First would throw.
            Vector3[] offsets = [new(0, 0, 6), new(5, 0, 4), new(-5, 0, 4), new(6, 0, 0), new(-6, 0, 0), new(0, 0, -6), new(5, 0, -4), new(-5, 0, -4)];
            var spot = offsets.Select(o => landing + o)
                .Where(p => MainIslandContent.Containers.All(c => Vector2.Distance(new(c.position.X, c.position.Z), new(p.X, p.Z)) > 4.5f))
                .OrderByDescending(p => Vector3.Distance(p, storage))
                .First();
            var market = IslandShop.Record(Building.Market);
            market.position = spot;
            data.entitiesData.buildingsData.Add(market);
            return data;
        });

    [Fact]
    public void Walking_harvesting_building_selling_and_opening_a_zone_leave_the_events_a_maintainer_looks_for()
    {
        using var install = new GameRun.Installation();
        var custom = new List<string>();
        using (var run = new IslandRun(install.Folder, WithMarketAwayFromStorage()))
        {
            using var events = new CustomEvents(run.Game.Game.OnCustomEventRaised);
            var storage = run.Island!.BuildingsEntities.Single(b => b.GetBuildingData().instanceId == FirstStorageId);
            var zone = run.Island.ZoneEntities.Single(z => z.GetZoneData().instanceId == FirstZoneId);

            // At most 10 trips, so a storage that takes no wood fails the assertion below and does
            // not loop forever.
            for (var trip = 0; trip < 10 && !storage.IsConstructionCompleted.CurrentValue; trip++)
            {
                var data = storage.GetBuildingData();
                // Worked out again on each trip from what has been delivered: with 20 required and
                // 8 handed over, the player cuts until 12 are held.
                var wanted = data.requiredWoodResourceToConstruction - data.currentWoodResourceToConstruction;
                CutWood(run, () => run.Held(Resource.Wood) >= wanted);
                run.WalkTo(storage.View!.Position, within: 3.2f);
                // Ends when the storage is finished or the player's hands are empty; in the second
                // case the next trip fetches the rest.
                run.Driver.RunUntil(() => storage.IsConstructionCompleted.CurrentValue || run.Held(Resource.Wood) == 0, 900, "the wood to be handed over");
            }
            Assert.True(storage.IsConstructionCompleted.CurrentValue);
            run.Driver.RunFor(2.5f);
            CloseAnyPopup(run);

            var market = IslandShop.Popup<MarketPopupView, MarketPopupView.Ctx>(run);
            IslandShop.WalkInto(run, () => market.IsOpen);
            var offer = market.OfferViews[0].OfferData!;
            // the sites on the way take what the player carries past them: the stall's wood comes from the console
            var missing = offer.resource1Amount - run.Held(offer.resource1);
            if (missing > 0) IslandShop.Console(run, $"add {offer.resource1.ToString().ToLowerInvariant()} {missing}");
            run.Driver.Press("SellButton0");
            CloseAnyPopup(run);

            var price = zone.GetZoneData().requiredResourceToUnlock;
            for (var trip = 0; trip < 10 && !zone.IsUnlockCompleted.CurrentValue; trip++)
            {
                // Same reckoning as for the storage, against the zone's price and what it has
                // already taken.
                var wanted = price - zone.GetZoneData().currentResourceToUnlock;
                CutWood(run, () => run.Held(Resource.Wood) >= wanted || zone.IsUnlockCompleted.CurrentValue);
                // The zone may open while wood is still being gathered, and then there is nothing
                // left to walk to or wait for.
                if (zone.IsUnlockCompleted.CurrentValue) break;
                run.WalkTo(Gate(zone.GetZoneData()), 0.8f);
                run.Driver.RunUntil(() => zone.IsUnlockCompleted.CurrentValue || run.Held(Resource.Wood) == 0, 900, "the wood to go into the zone");
            }
            Assert.True(zone.IsUnlockCompleted.CurrentValue);
            run.Driver.RunFor(6f);
            // Copied before the recorder and the run are disposed, because the assertions follow
            // outside this block.
            custom.AddRange(events.Lines);
        }

        var ga = AnalyticsFiles.GameAnalytics(install.Folder);
        // the first session says how far each island build got, step by step
        Assert.Equal(12, ga.Count(l => l.StartsWith("design LevelLoading {Step_")));
        Assert.Contains("ad Show Banner [undefined] main_banner", ga);
        Assert.Contains("design building:WoodStorage", ga);
        // Matched by its beginning, since the amount depends on the market's offer.
        Assert.Contains(ga, l => l.StartsWith("design market_purchase:Wood_Money = "));
        Assert.Contains("progression Start zone_1", ga);
        Assert.Contains("building: WoodStorage", custom);
        Assert.Contains(custom, l => l.StartsWith("market_purchase: sold=Wood, sold_amount=") && l.Contains("bought=Money"));
        Assert.Contains("zone_unlock: 1", custom);
        // Prints the first 40 raw lines to the test output, so the events can be read as they were
        // written.
        Console.WriteLine(string.Join("\n", File.ReadAllLines(AnalyticsFiles.GameAnalyticsFile(install.Folder)).Take(40)));
    }

    [Fact]
    public void The_start_up_milestones_reach_the_first_level_in_the_order_they_came_before_its_own()
    {
        using var run = new GameRun();
        var milestones = new List<(string name, float time)>();
        // Subscribed before loading ends, so the milestones queued until the first level are
        // caught when that level delivers them.
        using var _ = run.Game.OnCustomEventRaised.SubscribeWithSkip((name, data) =>
        {
            // Takes an event for a milestone when its data is a single float named "time". Other
            // custom events carry different keys and pass by.
            if (data.Count == 1 && data.TryGetValue("time", out var t) && t is float time) milestones.Add((name, time));
        });
        run.RunUntilLoaded();

        var names = milestones.Select(m => m.name).ToList();
        var start = names.IndexOf("level_analytics_pm_create_start");
        // Fails both when the level's own milestone is missing, where IndexOf gives -1, and when
        // it comes first with nothing queued before it.
        Assert.True(start > 0, string.Join(", ", names));
        // queued before the first level: the boot, the composition and the ad network's start
        string[] boot = ["addressables init", "main_scene_load_start", "root_create_start", "GameEntityCreateStart"];
        // Others may stand in between, as only these four are kept for the comparison, but they
        // must each occur once and in this order.
        Assert.Equal(boot, names.Take(start).Where(boot.Contains));
        Assert.Contains("ad network init start", names.Take(start));
        Assert.Contains("load_screen_hide", names.Skip(start));
        // Times may be equal but must not go back, even across the change from queued to live
        // delivery.
        Assert.Equal(milestones.Select(m => m.time).Order(), milestones.Select(m => m.time));
        // each carries the time the log gave it when it happened, not when it arrived
        foreach (var (name, time) in milestones)
            Assert.Contains(run.Log.Messages, m => m == string.Format("RegisterEvent : {0} : {1:0.00}", name, time));
    }
}
