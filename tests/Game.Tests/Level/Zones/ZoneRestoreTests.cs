/*
 * Checks how SaveLevelPm merges a zone's saved record into the island's level data. Each case goes
 * through Restore, which writes a real save file, lets the case edit its JSON, loads it over a
 * newly built authored record and returns the merged zone. The theory pairs such edits with the
 * values expected afterwards, while the fact feeds in negative amounts and also reads the log.
 * xUnit builds a new instance of the class for each case, so each has its own temporary folder and
 * level.json.
 */
using System.Numerics;
using Engine;
using Game.JsonImpl.Files;
using Game.Tests.Framework;
using Newtonsoft.Json.Linq;
using R3;

namespace Game.Tests.LevelWorld.Zones;

/// <summary>A zone's saved record is laid over its authored one: what the save holds comes back, what an older save
/// never wrote keeps the island's value, and the tree and the signs stay the designer's.</summary>
public sealed class ZoneRestoreTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Builds a new object on each call, so changing the copy that is saved cannot alter the one
    /// the island starts from.
    /// </summary>
    static ZoneData Authored() => new()
    {
        instanceId = 9001,
        position = new Vector3(16.9f, 0f, -5.6f),
        scale = new Vector3(8f, 1f, 8f),
        parentZoneIds = [9000],
        disableAtStart = true,
        resourceToUnlock = Resource.Compass,
        requiredResourceToUnlock = 3,
        requiredCompassToUnlock = 2,
        verticalUIAlignment = ZoneData.ZoneVerticalUIAlignment.Down,
        alignmentDistance = 0.5f,
    };

    async Task<ZoneData> Restore(Action<JObject> older, LogCapture? log = null)
    {
        var path = _folder.File("level.json");
        var saved = Authored();
        // The authored record does not set this amount, so finding 2 after the load shows that the
        // save was read.
        saved.currentResourceToUnlock = 2;
        var record = new LevelSaveEntitiesData1 { zonesData = { [saved.instanceId] = saved } };
        Assert.True(await new JsonDotNetFile<LevelSaveEntitiesData1>(path).WriteAsync(record));
        // The edit is made on the JSON because an older save lacks the key altogether; clearing
        // the property on the object could still write it out as 0 or null.
        var text = JObject.Parse(File.ReadAllText(path));
        older((JObject)text["zonesData"]!["9001"]!);
        File.WriteAllText(path, text.ToString());

        // The parent has no record in the save, so its price of 1 must come through the load
        // unchanged.
        var parent = new ZoneData { instanceId = 9000, resourceToUnlock = Resource.Compass, requiredResourceToUnlock = 1 };
        using var levelData = new ReactiveProperty<LevelData>(new LevelData
        {
            level = Level.Main,
            type = LevelType.Main,
            entitiesData = new LevelEntitiesData { zonesData = [parent, Authored()] },
        });
        using var character = new ReactiveProperty<CharacterEntity?>(null);
        using var pm = new SaveLevelPm(new SaveLevelPm.Ctx
        {
            currentLevelData = levelData,
            charactersEntity = character,
            file = new JsonDotNetFile<LevelSaveEntitiesData1>(path),
        });
        await pm.LoadAsync();
        var zones = levelData.Value.entitiesData.zonesData;
        Assert.Equal(1, zones[0].requiredResourceToUnlock);
        return zones[1];
    }

    /// <summary>
    /// Each row holds a story, an edit to the saved zone and a check of the merged one. In the
    /// first, a missing price must stay 3 against 2 paid; read as 0, it would already be covered.
    /// Where both sides list parent 9000, appending the saved list to the island's would give it
    /// twice.
    /// </summary>
    public static TheoryData<string, Action<JObject>, Action<ZoneData>> OlderSaves => new()
    {
        {
            "a save from before prices keeps the island's price, so the zone does not open for nothing",
            z => z.Remove("requiredResourceToUnlock"),
            z => Assert.Equal((3, 2), (z.requiredResourceToUnlock, z.currentResourceToUnlock))
        },
        {
            "a save from before compass requirements keeps the island's requirement and resource",
            z => { z.Remove("requiredCompassToUnlock"); z.Remove("resourceToUnlock"); },
            z => Assert.Equal((2, Resource.Compass), (z.requiredCompassToUnlock, z.resourceToUnlock))
        },
        {
            "a save without the tree keeps the island's tree",
            z => { z.Remove("parentZoneIds"); z.Remove("disableAtStart"); },
            z =>
            {
                Assert.Equal([9000UL], z.parentZoneIds);
                Assert.True(z.disableAtStart);
            }
        },
        {
            "a save holding the tree does not add its parents to the island's",
            z => { },
            z => Assert.Equal([9000UL], z.parentZoneIds)
        },
        {
            "what the save holds wins over the island's value",
            z => z["requiredResourceToUnlock"] = 4,
            z => Assert.Equal(4, z.requiredResourceToUnlock)
        },
        {
            "the signs stand where the island puts them",
            z => { z["alignmentDistance"] = 9f; z["verticalUIAlignment"] = "Up"; },
            z => Assert.Equal((0.5f, ZoneData.ZoneVerticalUIAlignment.Down), (z.alignmentDistance, z.verticalUIAlignment))
        },
    };

    [Theory]
    [MemberData(nameof(OlderSaves))]
    public async Task A_saved_zone_is_laid_over_its_authored_record(string story, Action<JObject> older, Action<ZoneData> expect)
    {
        var zone = await Restore(older);
        expect(zone);
        // No row edits the paid amount or the scale, so both must hold whichever keys were removed
        // or changed.
        Assert.True(zone.currentResourceToUnlock == 2, story);
        Assert.Equal(new Vector3(8f, 1f, 8f), zone.scale);
    }

    [Fact]
    public async Task A_paid_amount_no_game_could_have_saved_is_mended_with_a_warning()
    {
        // Capture starts before Restore because the warning is logged during the load.
        using var log = new LogCapture();
        var zone = await Restore(z => { z["currentResourceToUnlock"] = -7; z["requiredResourceToUnlock"] = -1; });
        // The two are mended differently: the paid -7 becomes 0, while the price of -1 gives way
        // to the island's 3.
        Assert.Equal((0, 3), (zone.currentResourceToUnlock, zone.requiredResourceToUnlock));
        Assert.Contains(log.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("zonesData 9001") && e.Message.Contains("currentResourceToUnlock"));
    }
}
