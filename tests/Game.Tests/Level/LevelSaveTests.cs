/*
 * Checks how a level's state is named on disk, written and laid back over the authored island. The
 * restore tests write a save file, put authored data in a reactive LevelData, let SaveLevelPm load
 * the file, and then read the merged result back from that same property. Saved and authored
 * records are paired by instanceId, and their values differ wherever a test needs to see which
 * side won. Authored records decide what exists and where it stands, while the save supplies
 * progress and the character's place and facing.
 */
using System.Numerics;
using Game.JsonImpl.Files;
using R3;

namespace Game.Tests.LevelWorld;

/// <summary>The level file's names and its merge into the authored island.</summary>
public sealed class LevelSaveTests
{
    /// <summary>
    /// The island name is joined to the file name with no separator, so Level2 and level.json give
    /// Level2level.json. Changing either part would leave files already saved under the old name
    /// unread.
    /// </summary>
    [Theory]
    [InlineData(Level.Main, "/data/level.json")]
    [InlineData(Level.Level2, "/data/Level2level.json")]
    [InlineData(Level.Treasure1, "/data/Treasure1level.json")]
    public void The_level_file_of_Main_is_the_saves_name_alone_and_every_other_island_prefixes_its_name(Level level, string path)
    {
        Assert.Equal(path, ProgressEntity.LevelFilePath("/data", level, "level.json"));
    }

    [Fact]
    public async Task A_restore_takes_the_saved_state_but_the_authored_placement_and_the_saved_character_place()
    {
        // The Guid gives each run its own folder, so parallel or aborted runs cannot meet each
        // other's files.
        var folder = Path.Combine(Path.GetTempPath(), "islewright-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = new JsonDotNetFile<LevelSaveEntitiesData1>(Path.Combine(folder, "level.json"));
            var saved = new LevelSaveEntitiesData1();
            // The saved player stands at 7 with speed 9 and the authored one at 1 with speed 6;
            // both saved values must win.
            saved.charactersData[1] = new CharacterData { instanceId = 1, isPlayer = true, position = new Vector3(7, 0, 7), movementSpeed = 9 };
            // Container 10 is saved at 99 with a stock of 3 and authored at 2 with a stock of 6.
            // The merge must give position 2 and stock 3.
            saved.resourceContainersData[10] = new ResourceContainerData { instanceId = 10, position = new Vector3(99, 0, 99), disableAtStart = true, resourceStartAmount = 3 };
            // Id 77 exists only in the save. A restore must drop it rather than add a container
            // the island does not place.
            saved.resourceContainersData[77] = new ResourceContainerData { instanceId = 77 };
            Assert.True(await file.WriteAsync(saved));

            var authored = new LevelEntitiesData();
            authored.charactersData.Add(new CharacterData { instanceId = 1, isPlayer = true, position = new Vector3(1, 0, 1), movementSpeed = 6 });
            authored.resourceContainersData.Add(new ResourceContainerData { instanceId = 10, position = new Vector3(2, 0, 2), resourceStartAmount = 6 });
            // Container 11 has no saved counterpart, as happens when an author adds one after the
            // save was made.
            authored.resourceContainersData.Add(new ResourceContainerData { instanceId = 11, position = new Vector3(3, 0, 3), resourceStartAmount = 6 });
            using var levelData = new ReactiveProperty<LevelData>(new LevelData { level = Level.Main, type = LevelType.Main, entitiesData = authored });
            using var character = new ReactiveProperty<CharacterEntity?>(null);
            using var pm = new SaveLevelPm(new SaveLevelPm.Ctx { currentLevelData = levelData, charactersEntity = character, file = file });

            await pm.LoadAsync();

            // The merged data is read from the property after the load, because that is where
            // SaveLevelPm leaves its result.
            var merged = levelData.Value.entitiesData;
            Assert.Equal(new Vector3(7, 0, 7), merged.charactersData[0].position);
            Assert.Equal(9, merged.charactersData[0].movementSpeed);
            // The comparison covers order as well: the merged list follows the authored one,
            // without 77.
            Assert.Equal([10ul, 11ul], merged.resourceContainersData.Select(c => c.instanceId));
            Assert.Equal(new Vector3(2, 0, 2), merged.resourceContainersData[0].position);
            Assert.True(merged.resourceContainersData[0].disableAtStart);
            Assert.Equal(3, merged.resourceContainersData[0].resourceStartAmount);
            // A record the save does not know is passed through as the same object, so the
            // authored and merged data share it.
            Assert.Same(authored.resourceContainersData[1], merged.resourceContainersData[1]);
        }
        finally
        {
            // The folder is removed even when an assertion throws.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Half the angle between the two turns is 0.75 radians, so their quaternions have a dot
    /// product of about 0.73. That is far below the 0.9999 asked for later, so one cannot pass for
    /// the other.
    /// </summary>
    static readonly Quaternion AuthoredTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
    static readonly Quaternion SavedTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
    static readonly Vector3 AuthoredSize = new(1.2f, 1.2f, 1.2f);
    static readonly Vector3 SavedSize = new(7, 7, 7);

    /// <summary>
    /// The position comes from the id, so record 5 stands at (5, 0, 5) in both the save and the
    /// authored data. Only rotation and scale differ between the two copies.
    /// </summary>
    static T Placed<T>(ulong id, Quaternion rotation, Vector3 scale) where T : EntityData, new() =>
        new() { instanceId = id, position = new Vector3(id, 0, id), rotation = rotation, scale = scale };

    /// <summary>The island's layout is the level designer's: a save never turns or resizes what stands on it. Only the
    /// character turns in play, so its saved facing is the one thing of its kind that comes back.</summary>
    [Fact]
    public async Task A_restore_never_takes_a_saved_rotation_or_scale_over_the_authored_ones()
    {
        using var folder = new Game.Tests.Framework.TempFolder();
        var file = new JsonDotNetFile<LevelSaveEntitiesData1>(folder.File("level.json"));
        var saved = new LevelSaveEntitiesData1();
        // The save holds dictionaries keyed by instanceId, while the authored data holds lists.
        // Each kind gets one record with its own id from 1 to 8, so a failure message with the id
        // points to the kind.
        saved.charactersData[1] = Placed<CharacterData>(1, SavedTurn, SavedSize);
        saved.resourceContainersData[2] = Placed<ResourceContainerData>(2, SavedTurn, SavedSize);
        saved.npcData[3] = Placed<NewNpcData>(3, SavedTurn, SavedSize);
        saved.trapsData[4] = Placed<TrapData>(4, SavedTurn, SavedSize);
        saved.buildingsData[5] = Placed<BuildingData>(5, SavedTurn, SavedSize);
        saved.uniqueBuildingsData[6] = Placed<UniqueBuildingData>(6, SavedTurn, SavedSize);
        saved.zonesData[7] = Placed<ZoneData>(7, SavedTurn, SavedSize);
        saved.tutorsData[8] = Placed<TutorData>(8, SavedTurn, SavedSize);
        Assert.True(await file.WriteAsync(saved));

        var authored = new LevelEntitiesData
        {
            charactersData = [Placed<CharacterData>(1, AuthoredTurn, AuthoredSize)],
            resourceContainersData = [Placed<ResourceContainerData>(2, AuthoredTurn, AuthoredSize)],
            npcData = [Placed<NewNpcData>(3, AuthoredTurn, AuthoredSize)],
            trapsData = [Placed<TrapData>(4, AuthoredTurn, AuthoredSize)],
            buildingsData = [Placed<BuildingData>(5, AuthoredTurn, AuthoredSize)],
            uniqueBuildingsData = [Placed<UniqueBuildingData>(6, AuthoredTurn, AuthoredSize)],
            zonesData = [Placed<ZoneData>(7, AuthoredTurn, AuthoredSize)],
            tutorsData = [Placed<TutorData>(8, AuthoredTurn, AuthoredSize)],
        };
        using var levelData = new ReactiveProperty<LevelData>(new LevelData { level = Level.Main, type = LevelType.Main, entitiesData = authored });
        using var character = new ReactiveProperty<CharacterEntity?>(null);
        using var pm = new SaveLevelPm(new SaveLevelPm.Ctx { currentLevelData = levelData, charactersEntity = character, file = file });

        await pm.LoadAsync();

        var merged = levelData.Value.entitiesData;
        // The character is left out of this array because its rotation follows the save, and is
        // checked separately below.
        EntityData[] placed =
        [
            merged.resourceContainersData[0], merged.npcData[0], merged.trapsData[0], merged.buildingsData[0],
            merged.uniqueBuildingsData[0], merged.zonesData[0], merged.tutorsData[0],
        ];
        Assert.All(placed, record =>
        {
            Assert.Equal(AuthoredSize, record.scale);
            // Equal unit quaternions have a dot product of 1. The small margin allows for
            // floating-point rounding, where an exact comparison could fail.
            Assert.True(Quaternion.Dot(AuthoredTurn, record.rotation) > 0.9999f, $"record {record.instanceId} was turned");
        });
        // The character mixes both sources: its scale stays authored while its rotation is the
        // saved one.
        Assert.Equal(AuthoredSize, merged.charactersData[0].scale);
        Assert.True(Quaternion.Dot(SavedTurn, merged.charactersData[0].rotation) > 0.9999f, "the character's facing was lost");
    }

    [Fact]
    public async Task A_bonus_island_keeps_no_level_file()
    {
        // Nothing in the test creates this path, so a file found there at the end could only come
        // from SaveAsync.
        var path = Path.Combine(Path.GetTempPath(), "islewright-bonus-" + Guid.NewGuid().ToString("N") + ".json");
        using var levelData = new ReactiveProperty<LevelData>(new LevelData { level = Level.Treasure1, type = LevelType.Bonus });
        using var character = new ReactiveProperty<CharacterEntity?>(null);
        using var pm = new SaveLevelPm(new SaveLevelPm.Ctx
        {
            currentLevelData = levelData,
            charactersEntity = character,
            file = new JsonDotNetFile<LevelSaveEntitiesData1>(path),
        });

        await pm.SaveAsync();

        Assert.False(File.Exists(path));
    }
}

/// <summary>A saved building is laid over its authored record: what the save holds wins, what it lacks stays as
/// authored, and lists are the save's, never the two added together.</summary>
public sealed class BuildingRestoreTests
{
    /// <summary>
    /// Building 40 is in both the save and the island, and building 50 only in the island. The
    /// first shows a field-by-field overlay, the second that an unsaved building keeps its authored
    /// values.
    /// </summary>
    [Fact]
    public async Task A_saved_building_overlays_its_authored_record()
    {
        using var folder = new Game.Tests.Framework.TempFolder();
        var path = folder.File("level.json");
        // The save is written as raw JSON so that it holds only these fields. The required amounts
        // and the storage limit are truly absent, and the restore has to tell that from a saved
        // zero.
        File.WriteAllText(path, """
            { "buildingsData": { "40": { "instanceId": 40, "building": "WoodStorage", "buildingType": "Storage",
              "currentWoodResourceToConstruction": 9, "isConstructionCompleted": false,
              "employeesData": [ { "instanceId": 41, "movementSpeed": 3.0 } ] } } }
            """);
        var authored = new LevelEntitiesData
        {
            buildingsData =
            [
                new BuildingData
                {
                    // Worker 41 is authored with speed 2 and saved with speed 3. If the lists were
                    // appended, the storage would end with two workers and Assert.Single would
                    // fail.
                    instanceId = 40, building = Building.WoodStorage, buildingType = BuildingType.Storage,
                    requiredWoodResourceToConstruction = 30, requiredMetalResourceToConstruction = 8, maxStorageResourceAmount = 200,
                    employeesData = [new CharacterData { instanceId = 41, movementSpeed = 2 }],
                },
                new BuildingData { instanceId = 50, building = Building.Forge, buildingType = BuildingType.Building, requiredWoodResourceToConstruction = 4 },
            ],
        };
        using var levelData = new ReactiveProperty<LevelData>(new LevelData { level = Level.Main, type = LevelType.Main, entitiesData = authored });
        using var character = new ReactiveProperty<CharacterEntity?>(null);
        using var pm = new SaveLevelPm(new SaveLevelPm.Ctx { currentLevelData = levelData, charactersEntity = character, file = new JsonDotNetFile<LevelSaveEntitiesData1>(path) });

        await pm.LoadAsync();

        var storage = levelData.Value.entitiesData.buildingsData[0];
        Assert.Equal(9, storage.currentWoodResourceToConstruction);
        // These three are missing from the save, so they must come through as authored, not as 0.
        Assert.Equal((30, 8, 200), (storage.requiredWoodResourceToConstruction, storage.requiredMetalResourceToConstruction, storage.maxStorageResourceAmount));
        Assert.Equal(3f, Assert.Single(storage.employeesData).movementSpeed);
        var forge = levelData.Value.entitiesData.buildingsData[1];
        Assert.Equal((50ul, 4), (forge.instanceId, forge.requiredWoodResourceToConstruction));
    }
}
