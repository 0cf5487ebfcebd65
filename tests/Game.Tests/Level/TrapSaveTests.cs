using System.Numerics;
using Engine;
using Game.JsonImpl.Files;
using Game.Tests.Framework;
using R3;

namespace Game.Tests.LevelWorld;

/// <summary>A trap's record comes back from the level file laid over the authored one: what the file holds wins,
/// what it does not hold (a field an older game did not write yet) keeps its authored value.</summary>
public sealed class TrapSaveTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    static TrapData Authored(ulong id) => new()
    {
        instanceId = id,
        position = new Vector3(6, 0, -3),
        rotation = Quaternion.Identity,
        scale = Vector3.One,
        maxHealth = 5,
        currentHealth = 5,
        isDestroyed = false,
    };

    async Task<(List<TrapData> merged, LogCapture log)> Restore(string savedTraps, params TrapData[] authored)
    {
        var path = _folder.File("level.json");
        File.WriteAllText(path, "{ \"appVersion\": \"0.1\", \"trapsData\": " + savedTraps + " }");
        var entities = new LevelEntitiesData { trapsData = authored.ToList() };
        using var levelData = new ReactiveProperty<LevelData>(new LevelData { level = Level.Main, type = LevelType.Main, entitiesData = entities });
        using var character = new ReactiveProperty<CharacterEntity?>(null);
        using var pm = new SaveLevelPm(new SaveLevelPm.Ctx
        {
            currentLevelData = levelData,
            charactersEntity = character,
            file = new JsonDotNetFile<LevelSaveEntitiesData1>(path),
        });
        var log = new LogCapture();
        await pm.LoadAsync();
        log.Dispose();
        return (levelData.Value.entitiesData.trapsData, log);
    }

    [Theory]
    // an older save knew nothing of health: the trap comes back whole, as authored
    [InlineData("""{ "4": { "instanceId": 4, "position": { "x": 6, "y": 0, "z": -3 }, "isDestroyed": false } }""", 5, 5, false)]
    // nor of the limit: the saved health stands, under the authored limit
    [InlineData("""{ "4": { "instanceId": 4, "position": { "x": 6, "y": 0, "z": -3 }, "currentHealth": 2 } }""", 5, 2, false)]
    [InlineData("""{ "4": { "instanceId": 4, "position": { "x": 6, "y": 0, "z": -3 }, "currentHealth": 0, "isDestroyed": true } }""", 5, 0, true)]
    [InlineData("""{ "4": { "instanceId": 4, "position": { "x": 6, "y": 0, "z": -3 }, "maxHealth": 5, "currentHealth": 1, "isDestroyed": false } }""", 5, 1, false)]
    // a record that says only which trap it is, not even where it stands, is the authored trap
    [InlineData("""{ "4": { "instanceId": 4 } }""", 5, 5, false)]
    public async Task A_saved_trap_is_laid_over_its_authored_record(string saved, int max, int current, bool destroyed)
    {
        var (merged, log) = await Restore(saved, Authored(4));

        var trap = Assert.Single(merged);
        Assert.Equal((4ul, max, current, destroyed), (trap.instanceId, trap.maxHealth, trap.currentHealth, trap.isDestroyed));
        Assert.Equal(new Vector3(6, 0, -3), trap.position);
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error) + log.Count(LogLevel.Exception));
    }

    [Fact]
    public async Task Traps_the_file_does_not_name_stay_as_authored_and_one_it_cannot_read_is_not_left_half_filled()
    {
        var (merged, log) = await Restore("""
            {
              "4": { "instanceId": 4, "position": { "x": 6, "y": 0, "z": -3 }, "currentHealth": 3 },
              "5": { "instanceId": 5, "position": { "x": 6, "y": 0, "z": -3 }, "currentHealth": 1, "isDestroyed": "broken" },
              "9": { "instanceId": 9, "position": { "x": 6, "y": 0, "z": -3 }, "currentHealth": 1 }
            }
            """, Authored(4), Authored(5), Authored(6));

        Assert.Equal([4ul, 5ul, 6ul], merged.Select(t => t.instanceId));
        Assert.Equal([3, 5, 5], merged.Select(t => t.currentHealth));
        Assert.All(merged, t => Assert.Equal(5, t.maxHealth));
        Assert.All(merged, t => Assert.False(t.isDestroyed));
        Assert.Contains(log.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("trapsData") && e.Message.Contains("5"));
    }
}
