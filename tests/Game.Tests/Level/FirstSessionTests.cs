using System.Numerics;
using Engine;
using Game.Tests.App;
using Newtonsoft.Json.Linq;

namespace Game.Tests.LevelWorld;

/// <summary>A first session on the island as authored: wood from the nearest trees into the first storage site, then
/// more wood into the first zone, whose opening gives the compass the next zones ask for, and what a restart and a
/// reload keep of it.</summary>
public sealed class FirstSessionTests
{
    const ulong FirstStorageId = 9001;
    const ulong FirstZoneId = 11001;

    static string LevelFile(string folder) => Path.Combine(folder, "level.json");

    static BuildingEntity Building(IslandRun run, ulong id) => run.Island!.BuildingsEntities.Single(b => b.GetBuildingData().instanceId == id);
    static ZoneEntity Zone(IslandRun run, ulong id) => run.Island!.ZoneEntities.Single(z => z.GetZoneData().instanceId == id);

    /// <summary>The nearest tree the player can reach: standing, and not kept behind a zone's fence.</summary>
    static ResourceContainerEntity NearestOpenTree(IslandRun run) =>
        run.Island!.ResourceContainerEntities
            .Where(c => c.GetContainerData().container == Container.WoodTree && c.IsActive.CurrentValue
                        && c.View != null && c.View.SceneObject.ActiveInHierarchy)
            .OrderBy(c => Vector3.Distance(c.GetContainerData().position, run.CharacterPosition))
            .First();

    /// <summary>Where the player stands to pay a zone: a step outside the fence, before its price sign.</summary>
    static Vector3 Gate(ZoneData zone)
    {
        var side = new Vector3((int)zone.horizontalUIAlignment, 0f, (int)zone.verticalUIAlignment);
        var sign = zone.position + new Vector3(side.X * zone.scale.X, 0f, side.Z * zone.scale.Z) * zone.alignmentDistance;
        return sign + side * 1.2f;
    }

    [Fact]
    public void Wood_builds_the_first_storage_in_two_minutes_and_opens_the_first_zone_in_ten_and_both_are_kept()
    {
        using var install = new GameRun.Installation();
        float storageSeconds;
        int price;
        List<SceneObject> hidden;
        using (var run = new IslandRun(install.Folder))
        {
            var game = run.Game.Game;
            var storage = Building(run, FirstStorageId);
            Assert.Equal(BuildingType.Storage, storage.GetBuildingData().buildingType);
            var needed = storage.GetBuildingData().requiredWoodResourceToConstruction;
            Assert.True(needed > 0);
            run.Driver.RunFrames(3);
            var started = Time.time;
            // the first zone asks for no compass yet: its price is wood, and wood carried past its fence goes into it
            var zone = Zone(run, FirstZoneId);
            var zoneData = zone.GetZoneData();
            price = zoneData.requiredResourceToUnlock;
            Assert.Equal(Resource.Wood, zoneData.resourceToUnlock);
            Assert.Equal(0, zoneData.requiredCompassToUnlock);
            hidden = zone.View!.GetComponent<ZoneViewChildren>()!.ChildrenObjects.ToList();
            Assert.Contains(hidden, o => o.GetComponent<ResourceContainerView>()?.ContainerData?.container == Container.WoodTree);
            Assert.Contains(hidden, o => o.GetComponent<ResourceContainerView>()?.ContainerData?.container == Container.IronOre);
            Assert.Contains(hidden, o => o.GetComponent<IBuilding>() != null);
            Assert.All(hidden, o => Assert.False(o.ActiveSelf));
            var compasses = run.Held(Resource.Compass);
            var zonesBefore = game.PlayerZonesUnlockedNumber.CurrentValue;

            // cut the nearest open trees until the player carries what the site still wants, then hand it over
            for (var trip = 0; trip < 10 && !storage.IsConstructionCompleted.CurrentValue; trip++)
            {
                var data = storage.GetBuildingData();
                var wanted = data.requiredWoodResourceToConstruction - data.currentWoodResourceToConstruction;
                while (run.Held(Resource.Wood) < wanted)
                {
                    var tree = NearestOpenTree(run);
                    run.WalkTo(tree.GetContainerData().position, 1.6f);
                    run.Driver.RunUntil(() => !tree.IsActive.CurrentValue || run.Held(Resource.Wood) >= wanted, 1200, "a tree to be cut");
                    run.Driver.RunFor(1f);
                }
                run.WalkTo(storage.View!.Position, within: 3.2f);
                run.Driver.RunUntil(() => storage.IsConstructionCompleted.CurrentValue || run.Held(Resource.Wood) == 0, 900, "the wood to be handed over");
            }
            Assert.True(storage.IsConstructionCompleted.CurrentValue);
            storageSeconds = Time.time - started;
            // reported by the test run, so the pace of a first session can be read off it
            Console.WriteLine($"first storage built after {storageSeconds:0.0} s of play");
            Assert.True(storageSeconds < 120f, $"the first storage took {storageSeconds:0.0} s");
            run.Driver.RunFor(2.5f);
            // the finished storage offers its popup to the player standing in it, which pauses the game; a player
            // closes it to walk on
            if (game.GamePause.CurrentValue) run.Driver.Key(Key.Escape);
            run.Driver.RunFrames(2);
            Assert.False(game.GamePause.CurrentValue);

            for (var trip = 0; trip < 10 && !zone.IsUnlockCompleted.CurrentValue; trip++)
            {
                var wanted = price - zone.GetZoneData().currentResourceToUnlock;
                while (run.Held(Resource.Wood) < wanted && !zone.IsUnlockCompleted.CurrentValue)
                {
                    var tree = NearestOpenTree(run);
                    run.WalkTo(tree.GetContainerData().position, 1.6f);
                    run.Driver.RunUntil(() => !tree.IsActive.CurrentValue || run.Held(Resource.Wood) >= wanted || zone.IsUnlockCompleted.CurrentValue,
                        1200, "a tree to be cut");
                    run.Driver.RunFor(1f);
                }
                if (zone.IsUnlockCompleted.CurrentValue) break;
                run.WalkTo(Gate(zoneData), 0.8f);
                run.Driver.RunUntil(() => zone.IsUnlockCompleted.CurrentValue || run.Held(Resource.Wood) == 0, 900, "the wood to go into the zone");
            }
            Assert.True(zone.IsUnlockCompleted.CurrentValue);
            run.Driver.RunFor(1.5f);

            Assert.False(zone.View.ModelRoot!.ActiveSelf);
            Assert.False(zone.View.BarrierCollider!.Enabled);
            Assert.All(hidden, o => Assert.True(o.ActiveInHierarchy));
            Assert.Equal(price, zone.GetZoneData().currentResourceToUnlock);
            var zoneSeconds = Time.time - started;
            Console.WriteLine($"first zone opened after {zoneSeconds:0.0} s of play");
            Assert.True(zoneSeconds < 600f, $"the first zone took {zoneSeconds:0.0} s");
            // every opening gives a compass: the way to the zones that ask for one
            Assert.Equal(compasses + 1, run.Held(Resource.Compass));
            Assert.Equal(zonesBefore + 1, game.PlayerZonesUnlockedNumber.CurrentValue);
            // its children wake: their price shows now
            Assert.All(run.Island!.ZoneEntities.Where(z => z.GetZoneData().parentZoneIds.Contains(FirstZoneId)),
                z => Assert.True(z.IsInteractionEnabled.CurrentValue));

            // Main → Main: built again from its save, nothing counted again
            var built = game.PlayerBuildingsBuiltNumber.CurrentValue;
            var opened = game.PlayerZonesUnlockedNumber.CurrentValue;
            var before = run.Island;
            game.OnConsoleCommand.Notify("load level Main");
            run.Driver.RunUntil(() => game.LevelEntity != before && run.Island!.ZoneEntities.Count > 0
                                      && run.Island.ZoneEntities.All(z => z.View != null)
                                      && run.Island.BuildingsEntities.All(b => b.View != null), 900, "the island to load again");
            run.Driver.RunFrames(3);
            Assert.True(Building(run, FirstStorageId).IsConstructionCompleted.CurrentValue);
            Assert.True(Zone(run, FirstZoneId).IsUnlockCompleted.CurrentValue);
            Assert.Equal(built, game.PlayerBuildingsBuiltNumber.CurrentValue);
            Assert.Equal(opened, game.PlayerZonesUnlockedNumber.CurrentValue);
            run.Driver.RunFor(2.5f);
        }

        var saved = JObject.Parse(File.ReadAllText(LevelFile(install.Folder)));
        Assert.True((bool)saved["buildingsData"]![FirstStorageId.ToString()]!["isConstructionCompleted"]!);
        Assert.Equal(price, (int)saved["zonesData"]![FirstZoneId.ToString()]!["currentResourceToUnlock"]!);

        // a quarter of an hour away: the storage fills from the minutes spent away
        var away = new Game.Tests.Buildings.TestClock(DateTime.UtcNow + TimeSpan.FromMinutes(15));
        using (var again = new IslandRun(install.Folder, _ => Application.Clock = away))
        {
            again.Driver.RunFrames(3);
            var storage = Building(again, FirstStorageId);
            var zone = Zone(again, FirstZoneId);
            Assert.True(storage.IsConstructionCompleted.CurrentValue);
            Assert.True(storage.View!.ConstructionCompletedRoot!.ActiveSelf);
            Assert.True(zone.IsUnlockCompleted.CurrentValue);
            Assert.False(zone.View!.ModelRoot!.ActiveSelf);
            Assert.Empty(zone.View.GetComponent<ZoneViewChildren>()!.ChildrenObjects);
            // the counts live for the run; what comes back from the save adds nothing to them
            Assert.Equal(0, again.Game.Game.PlayerBuildingsBuiltNumber.CurrentValue);
            Assert.Equal(0, again.Game.Game.PlayerZonesUnlockedNumber.CurrentValue);
            // the other zones are still shut, and awake
            Assert.All(again.Island!.ZoneEntities.Where(z => z.GetZoneData().instanceId != FirstZoneId), z => Assert.False(z.IsUnlockCompleted.CurrentValue));

            // the storage took its wood while the player was away and hands it over to the player who walks in
            var stock = storage.CurrentStorageResourceAmount.CurrentValue;
            Assert.True(stock > 0, "the storage took nothing in a quarter of an hour away");
            again.Game.Game.OnGameStateChangeCalled.Notify(GameState.Action);
            var wood = again.Held(Resource.Wood);
            again.WalkTo(storage.View!.Position, within: 2.5f);
            again.Driver.RunUntil(() => storage.CurrentStorageResourceAmount.CurrentValue == 0, 300, "the storage to hand its wood over");
            Assert.True(again.Held(Resource.Wood) > wood, "the player got nothing from the storage");
        }
    }
}
