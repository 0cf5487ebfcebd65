using System.Numerics;
using Game.JsonImpl.Files;
using R3;

namespace Game.Tests.LevelWorld;

/// <summary>The level file's names and its merge into the authored island.</summary>
public sealed class LevelSaveTests
{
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
        var folder = Path.Combine(Path.GetTempPath(), "islewright-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = new JsonDotNetFile<LevelSaveEntitiesData1>(Path.Combine(folder, "level.json"));
            var saved = new LevelSaveEntitiesData1();
            saved.charactersData[1] = new CharacterData { instanceId = 1, isPlayer = true, position = new Vector3(7, 0, 7), movementSpeed = 9 };
            saved.resourceContainersData[10] = new ResourceContainerData { instanceId = 10, position = new Vector3(99, 0, 99), disableAtStart = true, resourceStartAmount = 3 };
            saved.resourceContainersData[77] = new ResourceContainerData { instanceId = 77 };
            Assert.True(await file.WriteAsync(saved));

            var authored = new LevelEntitiesData();
            authored.charactersData.Add(new CharacterData { instanceId = 1, isPlayer = true, position = new Vector3(1, 0, 1), movementSpeed = 6 });
            authored.resourceContainersData.Add(new ResourceContainerData { instanceId = 10, position = new Vector3(2, 0, 2), resourceStartAmount = 6 });
            authored.resourceContainersData.Add(new ResourceContainerData { instanceId = 11, position = new Vector3(3, 0, 3), resourceStartAmount = 6 });
            using var levelData = new ReactiveProperty<LevelData>(new LevelData { level = Level.Main, type = LevelType.Main, entitiesData = authored });
            using var character = new ReactiveProperty<CharacterEntity?>(null);
            using var pm = new SaveLevelPm(new SaveLevelPm.Ctx { currentLevelData = levelData, charactersEntity = character, file = file });

            await pm.LoadAsync();

            var merged = levelData.Value.entitiesData;
            Assert.Equal(new Vector3(7, 0, 7), merged.charactersData[0].position);
            Assert.Equal(9, merged.charactersData[0].movementSpeed);
            Assert.Equal([10ul, 11ul], merged.resourceContainersData.Select(c => c.instanceId));
            Assert.Equal(new Vector3(2, 0, 2), merged.resourceContainersData[0].position);
            Assert.True(merged.resourceContainersData[0].disableAtStart);
            Assert.Equal(3, merged.resourceContainersData[0].resourceStartAmount);
            Assert.Same(authored.resourceContainersData[1], merged.resourceContainersData[1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_bonus_island_keeps_no_level_file()
    {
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
