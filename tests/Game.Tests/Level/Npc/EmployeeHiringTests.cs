/*
 * Checks a storage's worker count from two sides: on a running island, and in the loading of a
 * save alone. The first test rewrites the wood storage's record before the island starts and
 * compares the worker entities with the records behind them. The second writes a save file by
 * hand, lets SaveLevelPm lay it over authored data and reads the merged result from the reactive
 * level data. In both, the authored worker is the source for whatever is missing.
 */
using Game.JsonImpl;
using Game.JsonImpl.Files;
using Game.Tests.LevelWorld;
using R3;

namespace Game.Tests.Npc;

/// <summary>How many workers a storage has: its authored ones, one more for every employee level, none for a storage
/// authored without any; and what an older save without workers brings back.</summary>
public sealed class EmployeeHiringTests
{
    /// <summary>
    /// The rows follow one rule: zero when none are authored, otherwise the larger of the authored
    /// count and level + 1. With 2 authored and level 2 that is 3, so just one is hired.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(1, 2, 3)]
    [InlineData(2, 0, 2)]   // the authored workers are kept whatever the level says
    [InlineData(2, 2, 3)]
    [InlineData(0, 2, 0)]   // nobody to copy: a storage authored without workers never hires any
    public void A_storage_has_its_authored_workers_and_one_more_for_each_level_past_them(int authored, int level, int expected)
    {
        using var run = new IslandRun(content: IslandEmployees.With(data =>
        {
            // Runs first, because the lines below adjust the record it has prepared.
            IslandEmployees.BuiltWoodStorage(storageCapacity: 60, load: 6)(data);
            var storage = IslandEmployees.WoodStorageRecord(data);
            storage.currentEmployeesLevel = level;
            // Keeps the maximum from falling below the level under test.
            storage.maxEmployeesLevel = Math.Max(level, 2);
            var first = storage.employeesData[0];
            // Three wood marks the authored workers: the copies below carry it, so a hired worker
            // can be told by its empty hands.
            first.startResources[Resource.Wood] = 3;
            // The list is rebuilt from the record held in first; with 0 authored it simply stays
            // empty.
            storage.employeesData.Clear();
            for (var i = 0; i < authored; i++) storage.employeesData.Add(RecordCopier.Copy(first));
        }));
        var storage = IslandEmployees.WoodStorage(run);
        run.Driver.RunFrames(2);

        Assert.Equal(expected, storage.EmployeeEntities.Count);
        // The records must grow with the entities, not only the workers seen on the island.
        Assert.Equal(expected, storage.GetBuildingData().employeesData.Count);
        // the authored ones keep what they carry, a hired one starts empty-handed beside the storage
        for (var i = 0; i < expected; i++)
        {
            var worker = storage.EmployeeEntities[i];
            Assert.Equal(i < authored ? 3 : 0, worker.Held(Resource.Wood));
            Assert.NotNull(worker.View);
        }
    }

    [Fact]
    public async Task A_save_from_before_the_storage_had_workers_gets_its_authored_workers_and_keeps_the_saved_ones()
    {
        using var folder = new Game.Tests.Framework.TempFolder();
        var path = folder.File("level.json");
        // Storage 40 stands for the older save, with no workers and a maximum level of 0. Storage
        // 50 has a worker of its own, whose speed is not a number and whose container, resource
        // and limits are absent.
        File.WriteAllText(path, """
            { "buildingsData": {
                "40": { "instanceId": 40, "building": "WoodStorage", "buildingType": "Storage", "maxEmployeesLevel": 0, "employeesData": [] },
                "50": { "instanceId": 50, "building": "MetalStorage", "buildingType": "Storage",
                  "employeesData": [ { "instanceId": 51, "movementSpeed": "NaN", "position": { "x": 4.0, "y": 0.0, "z": 5.0 },
                    "startResources": { "Metal": 3 } } ] } } }
            """);
        CharacterData Worker(ulong id, Container container, Resource resource) => new()
        {
            instanceId = id, movementSpeed = 3.5f, employeeContainer = container, employeeResource = resource,
            maxResources = new SerializableDictionary<Resource, int> { [resource] = 6 },
            startInstrumentsLevels = new SerializableDictionary<Instrument, int> { [Instrument.Axe] = 1 },
        };
        // The ids 40, 50 and 51 repeat those in the save, which is how saved and authored records
        // can be matched.
        var authored = new LevelEntitiesData
        {
            buildingsData =
            [
                new BuildingData { instanceId = 40, building = Building.WoodStorage, buildingType = BuildingType.Storage, maxEmployeesLevel = 2,
                    employeesData = [Worker(41, Container.WoodTree, Resource.Wood)] },
                new BuildingData { instanceId = 50, building = Building.MetalStorage, buildingType = BuildingType.Storage, maxEmployeesLevel = 2,
                    employeesData = [Worker(51, Container.IronOre, Resource.Metal)] },
            ],
        };
        using var levelData = new ReactiveProperty<LevelData>(new LevelData { level = Level.Main, type = LevelType.Main, entitiesData = authored });
        using var character = new ReactiveProperty<CharacterEntity?>(null);
        using var pm = new SaveLevelPm(new SaveLevelPm.Ctx { currentLevelData = levelData, charactersEntity = character, file = new JsonDotNetFile<LevelSaveEntitiesData1>(path) });

        await pm.LoadAsync();

        // Read through the reactive property after loading, so the test sees the level data as the
        // game would.
        var wood = levelData.Value.entitiesData.buildingsData[0];
        Assert.Equal(41ul, Assert.Single(wood.employeesData).instanceId);
        // The authored 2 wins over the saved 0, otherwise the storage could not hire anyone.
        Assert.Equal(2, wood.maxEmployeesLevel);
        var miner = Assert.Single(levelData.Value.entitiesData.buildingsData[1].employeesData);
        // Place and load come from the save; the authored miner has neither set.
        Assert.Equal((4f, 5f), (miner.position.X, miner.position.Z));
        Assert.Equal(3, miner.startResources[Resource.Metal]);
        // what it could not work with comes from the storage's authored worker
        Assert.Equal(3.5f, miner.movementSpeed);
        Assert.Equal((Container.IronOre, Resource.Metal, 6), (miner.employeeContainer, miner.employeeResource, miner.maxResources[Resource.Metal]));
    }
}
