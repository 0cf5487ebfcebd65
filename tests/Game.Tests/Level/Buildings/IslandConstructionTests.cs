/*
 * Checks how a building site is paid, finished, saved and restored, using island runs whose level
 * data gets one extra site from IslandSite.With. The first test plays a full visit, reads
 * level.json after that run is disposed, then opens a second run on the same folder. The second
 * goes the other way and writes a level.json by hand before the run starts, to see how saved
 * fields merge with the island's own. The last finishes everything by console command and compares
 * the built counter with the number of sites in the authored data.
 */
using Game.Tests.App;
using Game.Tests.LevelWorld;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Buildings;

/// <summary>Building on the real island: the player walks up to a site and hands over what it wants, the building
/// is finished and kept, and coming back does not count it again.</summary>
public sealed class IslandConstructionTests
{
    /// <summary>
    /// The path is shared by both directions of the save tests: reading what a run wrote and
    /// planting a save for a run to load.
    /// </summary>
    static string LevelFile(string folder) => Path.Combine(folder, "level.json");

    /// <summary>
    /// Ten of each resource are granted against a price of 6 wood and 3 metal, so the surplus shows
    /// whether the site stops taking at its price.
    /// </summary>
    [Fact]
    public void The_player_hands_a_site_its_wood_and_metal_and_the_finished_building_is_kept_but_not_counted_again()
    {
        using var install = new GameRun.Installation();
        // Declared outside the using block because it is checked after the first run has been
        // disposed and the second one opened.
        int builtAfterFirstVisit;
        using (var run = new IslandRun(install.Folder, IslandSite.With(() => IslandSite.Record(wood: 6, metal: 3))))
        {
            var site = IslandSite.Site(run);
            Assert.NotNull(site.View);
            run.Game.Game.OnConsoleCommand.Notify("add wood 10");
            run.Game.Game.OnConsoleCommand.Notify("add metal 10");
            run.Driver.RunFrames(2);
            // The baseline is read after the grants and two frames, so the later difference of 3
            // metal comes from the site alone and not from the console command.
            var metal = run.Held(Resource.Metal);
            var built = run.Game.Game.PlayerBuildingsBuiltNumber.CurrentValue;

            var arrivals = new List<ulong>();
            using var arriving = run.Island!.OnPlayerBuildingStartInteracts.SubscribeWithSkip(b => arrivals.Add(b.instanceId));
            var spent = new Dictionary<Resource, int>();
            // Amounts are summed per resource, so the totals hold whether the site takes its price
            // in one piece or in many small ones.
            using var spending = run.Island!.OnPlayerSpentResource.SubscribeWithSkip((r, _, n) => spent[r] = spent.GetValueOrDefault(r) + n);
            run.WalkTo(site.View!.Position, within: 3.2f);
            run.Driver.RunUntil(() => site.IsConstructionCompleted.CurrentValue, 900, "the site to be finished");

            // the site never takes more than it wants, and what it took left the inventory
            Assert.Equal(6, spent.GetValueOrDefault(Resource.Wood));
            Assert.Equal(3, spent.GetValueOrDefault(Resource.Metal));
            Assert.Equal(metal - 3, run.Held(Resource.Metal));
            // Compared with a baseline taken before the walk, so the finished site must add
            // exactly one to whatever the counter held.
            Assert.Equal(built + 1, run.Game.Game.PlayerBuildingsBuiltNumber.CurrentValue);
            Assert.Contains(IslandSite.SiteId, arrivals);
            Assert.True(site.View.ConstructionCompletedRoot!.ActiveSelf);
            builtAfterFirstVisit = run.Game.Game.PlayerBuildingsBuiltNumber.CurrentValue;
        }

        // The first run is disposed by now, so this is the state left on disk, with the site found
        // under its instance id as text.
        var saved = JObject.Parse(File.ReadAllText(LevelFile(install.Folder)))["buildingsData"]![IslandSite.SiteId.ToString()]!;
        Assert.True((bool)saved["isConstructionCompleted"]!);
        Assert.Equal(6, (int)saved["currentWoodResourceToConstruction"]!);

        using (var again = new IslandRun(install.Folder, IslandSite.With(() => IslandSite.Record(wood: 6, metal: 3))))
        {
            var site = IslandSite.Site(again);
            Assert.True(site.IsConstructionCompleted.CurrentValue);
            Assert.True(site.View!.ConstructionCompletedRoot!.ActiveSelf);
            // the counter starts each run from the profile (not kept yet, so from 0); putting the building back adds nothing
            Assert.Equal(0, again.Game.Game.PlayerBuildingsBuiltNumber.CurrentValue);
            // Together with the baseline check in the first run, this means the counter went from
            // 0 to 1 there.
            Assert.Equal(1, builtAfterFirstVisit);
        }
    }

    /// <summary>An older save has no field for what was added to the building since: the island's value stands, and
    /// what the save does hold comes back.</summary>
    [Fact]
    public void A_save_without_a_field_keeps_the_authored_value_of_that_field()
    {
        using var install = new GameRun.Installation();
        // No run has used this folder yet, so it is created here before the save is written into
        // it.
        Directory.CreateDirectory(install.Folder);
        // The required amounts and the completed flag are left out on purpose, while the 5
        // delivered wood is present; the asserts below tell the two cases apart.
        var record = new JObject
        {
            ["instanceId"] = IslandSite.SiteId,
            ["building"] = "WoodStorage",
            ["buildingType"] = "Building",
            ["currentWoodResourceToConstruction"] = 5,
            ["position"] = new JObject { ["x"] = IslandSite.Spot.X, ["y"] = IslandSite.Spot.Y, ["z"] = IslandSite.Spot.Z },
        };
        var save = new JObject { ["buildingsData"] = new JObject { [IslandSite.SiteId.ToString()] = record } };
        File.WriteAllText(LevelFile(install.Folder), save.ToString());

        // The authored record asks for 12 wood and 4 metal and has nothing delivered, so a 5 in
        // the loaded data can come only from the save.
        using var run = new IslandRun(install.Folder, IslandSite.With(() => IslandSite.Record(wood: 12, metal: 4)));
        var site = IslandSite.Site(run);
        var data = site.GetBuildingData();

        Assert.Equal(12, data.requiredWoodResourceToConstruction);
        Assert.Equal(4, data.requiredMetalResourceToConstruction);
        Assert.Equal(5, data.currentWoodResourceToConstruction);
        Assert.False(site.IsConstructionCompleted.CurrentValue);
        // Both sources meet in this number: 12 required from the island less 5 delivered from the
        // save leaves 7.
        Assert.Equal(7, site.View!.RequiredResourcesToConstruction[Resource.Wood]);
    }

    /// <summary>
    /// The added site wants 40 wood and 25 metal and the player neither walks to it nor is granted
    /// anything, so its completion is the command's doing.
    /// </summary>
    [Fact]
    public void Unlock_all_in_the_console_finishes_every_site_of_the_island()
    {
        using var run = new IslandRun(content: IslandSite.With(() => IslandSite.Record(wood: 40, metal: 25)));
        var site = IslandSite.Site(run);
        var built = run.Game.Game.PlayerBuildingsBuiltNumber.CurrentValue;

        run.Game.Game.OnConsoleCommand.Notify("unlock all");
        run.Driver.RunFrames(2);

        Assert.True(site.IsConstructionCompleted.CurrentValue);
        Assert.True(site.GetBuildingData().isConstructionCompleted);
        // The last argument names the building in the failure message, since a bare false would
        // not tell which site was left unfinished.
        Assert.All(run.Island!.BuildingsEntities, b => Assert.True(b.GetBuildingData().isConstructionCompleted, b.GetBuildingData().building.ToString()));
        // the island's own sites, its landmarks and the added site, each counted once
        var sites = MainIslandContent.Data.entitiesData.buildingsData.Count(b => b.buildingType != BuildingType.None)
                    + MainIslandContent.Data.entitiesData.uniqueBuildingsData.Count + 1;
        // The counter is compared with its value before the command, and the total is derived from
        // the authored data, so adding a building to the island does not break this test.
        Assert.Equal(built + sites, run.Game.Game.PlayerBuildingsBuiltNumber.CurrentValue);
        Assert.True(site.View!.ConstructionCompletedRoot!.ActiveSelf);
    }
}
