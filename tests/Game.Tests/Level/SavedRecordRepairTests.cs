/*
 * Proves that loading a damaged save never lets an impossible value into the level. Each test
 * writes a good save with the real file class, damages one part of its JSON, loads it through
 * SaveLevelPm or SaveCharacterPm over authored data, and compares the result. Authored and saved
 * records differ on purpose, so the value that comes back tells whether a record was kept, mended
 * or dropped. The log is part of the contract: a repair gives warnings that name the file and the
 * record, and no errors.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.JsonImpl;
using Game.JsonImpl.Files;
using Game.Tests.Framework;
using Newtonsoft.Json.Linq;
using R3;

namespace Game.Tests.LevelWorld;

/// <summary>Save files with values no game could have written: each is mended or its record dropped, with a warning
/// that names the file and the record, and every other record comes back as saved.</summary>
public sealed class SavedRecordRepairTests : IDisposable
{
    /// <summary>
    /// Its 30 seconds are the ceiling the booster case expects after the file claims far more.
    /// </summary>
    static readonly BoosterSettings Booster = new() { boosterActiveTime = 30 };
    static readonly BonusSettings Bonus = new() { bonusActiveTime = 120 };
    /// <summary>
    /// Place and facing differ from those in SavedCharacter, so a check can tell which source the
    /// character came from.
    /// </summary>
    static readonly Vector3 AuthoredPlace = new(3.5f, 0, -19.5f);
    static readonly Quaternion AuthoredFacing = MathUtil.FromEulerDegrees(0, 180, 0);

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so each has a folder to itself,
    /// removed by Dispose.
    /// </summary>
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Supplies the limits as well as the fallbacks: the top axe level of 5 here is what the file's
    /// own maximum is held to.
    /// </summary>
    static CharacterData AuthoredCharacter() => new()
    {
        instanceId = 1,
        isPlayer = true,
        position = AuthoredPlace,
        rotation = AuthoredFacing,
        movementSpeed = 6,
        selectedInstrument = Instrument.Axe,
        startInstrumentsLevels = { [Instrument.Axe] = 1 },
        maxInstrumentsLevels = { [Instrument.Axe] = 5 },
    };

    /// <summary>
    /// Starts from the authored character and changes place, facing, scale, wood and axe level.
    /// Wood at 5 is the usual sign that the saved record was kept, since the authored inventory is
    /// empty; the scale of 3 must never come back.
    /// </summary>
    static CharacterData SavedCharacter()
    {
        var character = AuthoredCharacter();
        character.position = new Vector3(8, 0, 2);
        character.rotation = MathUtil.FromEulerDegrees(0, 90, 0);
        character.scale = new Vector3(3, 3, 3);
        character.startResources[Resource.Wood] = 5;
        character.startInstrumentsLevels[Instrument.Axe] = 2;
        return character;
    }

    /// <summary>
    /// The id doubles as the X coordinate, so container 11 can be recognised by its position. The
    /// depleted flag and the amount are what tell a saved container from an authored one.
    /// </summary>
    static ResourceContainerData Container(ulong id, bool depleted, int amount) => new()
    {
        instanceId = id,
        container = Game.Container.WoodTree,
        resource = Resource.Wood,
        usingSaves = true,
        disableAtStart = depleted,
        position = new Vector3(id, 0, 0),
        resourceStartAmount = amount,
        resourceDropAmount = 2,
        lootDropMinCount = 1,
        lootDropMaxCount = 2,
        respawnTime = 25,
    };

    /// <summary>
    /// The fallback side of the merge. Containers 10 and 11 start with amount 6 and enabled, the
    /// trap has full health and the tutorial is at its start. List order matters, because the
    /// expectations read container 10 at index 0 and container 11 at index 1.
    /// </summary>
    static LevelEntitiesData Authored() => new()
    {
        charactersData = [AuthoredCharacter()],
        resourceContainersData = [Container(10, false, 6), Container(11, false, 6)],
        trapsData = [new TrapData { instanceId = 20, maxHealth = 10, currentHealth = 10 }],
        tutorsData = [new TutorData { instanceId = 30, maxTutorStep = 3 }],
        buildingsData = [new BuildingData { instanceId = 40, building = Building.Forge, buildingType = BuildingType.Building, requiredWoodResourceToConstruction = 12 }],
    };

    /// <summary>
    /// The same ids as in Authored, but as played: containers at amount 4 and disabled, trap at 5
    /// of 10, tutorial at step 1, building with 7 of 12 wood. Records are keyed by id here, which
    /// is why damage paths read like resourceContainersData.10.
    /// </summary>
    static LevelSaveEntitiesData1 Saved() => new()
    {
        charactersData = { [1] = SavedCharacter() },
        resourceContainersData = { [10] = Container(10, true, 4), [11] = Container(11, true, 4) },
        trapsData = { [20] = new TrapData { instanceId = 20, maxHealth = 10, currentHealth = 5 } },
        tutorsData = { [30] = new TutorData { instanceId = 30, maxTutorStep = 3, currentTutorStep = 1 } },
        buildingsData = { [40] = new BuildingData { instanceId = 40, building = Building.Forge, buildingType = BuildingType.Building, requiredWoodResourceToConstruction = 12, currentWoodResourceToConstruction = 7 } },
    };

    /// <summary>
    /// Throws when the path finds nothing, so a renamed field stops the test instead of leaving the
    /// file undamaged.
    /// </summary>
    static JToken Node(JObject file, string path) => file.SelectToken(path) ?? throw new ArgumentException(path);

    /// <summary>
    /// Swaps the value inside the parsed tree; nothing reaches the disk until the test writes the
    /// text back.
    /// </summary>
    static void Set(JObject file, string path, JToken value) => Node(file, path).Replace(value);

    /// <summary>
    /// A row holds its story, the damage, the expected merge and a text the warning must contain.
    /// For container 10, (6, false) means the authored record won and (4, true) means the saved one
    /// survived. A record that was read is named with a space, as in "resourceContainersData 10";
    /// one that could not be read is named by its JSON path, as in "resourceContainersData.10:". A
    /// value out of range is usually cut to the nearest limit, while a position that cannot be real
    /// costs the whole record.
    /// </summary>
    public static TheoryData<string, Action<JObject>, Action<LevelEntitiesData>, string> LevelCases => new()
    {
        {
            "a negative delivery to a site is cut to nothing",
            f => Set(f, "buildingsData.40.currentWoodResourceToConstruction", -7),
            l => Assert.Equal((0, 12), (l.buildingsData[0].currentWoodResourceToConstruction, l.buildingsData[0].requiredWoodResourceToConstruction)),
            "buildingsData 40"
        },
        {
            "a negative amount is cut to nothing",
            f => Set(f, "resourceContainersData.10.resourceStartAmount", -5),
            l => Assert.Equal((0, true), (l.resourceContainersData[0].resourceStartAmount, l.resourceContainersData[0].disableAtStart)),
            "resourceContainersData 10"
        },
        {
            "an amount above the capacity is cut to it",
            f => Set(f, "resourceContainersData.10.resourceDropAmount", 150000),
            l => Assert.Equal(99999, l.resourceContainersData[0].resourceDropAmount),
            "resourceContainersData 10"
        },
        {
            "a record at no real point is dropped for its authored one",
            f => Set(f, "resourceContainersData.10.position.x", double.NaN),
            l => Assert.Equal((6, false), (l.resourceContainersData[0].resourceStartAmount, l.resourceContainersData[0].disableAtStart)),
            "resourceContainersData 10"
        },
        {
            "a character beyond the float range is dropped for its authored one",
            f => Set(f, "charactersData.1.position.y", 1e39),
            l => Assert.Equal((AuthoredPlace, 1), (l.charactersData[0].position, l.charactersData[0].startInstrumentsLevels[Instrument.Axe])),
            "charactersData 1"
        },
        {
            "a record far beyond any island is dropped for its authored one",
            f => Set(f, "resourceContainersData.10.position.z", -3e20),
            l => Assert.Equal((6, false), (l.resourceContainersData[0].resourceStartAmount, l.resourceContainersData[0].disableAtStart)),
            "resourceContainersData 10"
        },
        {
            "a record filed under another key is filed under its own id",
            f => ((JProperty)Node(f, "resourceContainersData.10").Parent!).Replace(new JProperty("12", Node(f, "resourceContainersData.10"))),
            l => Assert.Equal((4, true), (l.resourceContainersData[0].resourceStartAmount, l.resourceContainersData[0].disableAtStart)),
            "resourceContainersData 12"
        },
        {
            "a second record of one id is dropped",
            f => Node(f, "resourceContainersData.10").Replace(Node(f, "resourceContainersData.11").DeepClone()),
            l => Assert.Equal((6, false), (l.resourceContainersData[0].resourceStartAmount, l.resourceContainersData[0].disableAtStart)),
            "resourceContainersData 10"
        },
        {
            "inventory amounts are kept to 0..99999",
            f => Node(f, "charactersData.1.startResources").Replace(new JObject { ["Wood"] = -3, ["Metal"] = 1000000 }),
            l => Assert.Equal(new Dictionary<Resource, int> { [Resource.Wood] = 0, [Resource.Metal] = 99999 }, l.charactersData[0].startResources.Dictionary),
            "charactersData 1"
        },
        {
            "an instrument is never above its authored top level",
            f =>
            {
                // Both the level and the maximum are raised, so a check against the file's own
                // maximum of 80 would let 50 through. Only the authored maximum brings both down
                // to 5.
                Set(f, "charactersData.1.startInstrumentsLevels.Axe", 50);
                Set(f, "charactersData.1.maxInstrumentsLevels.Axe", 80);
            },
            l => Assert.Equal((5, 5), (l.charactersData[0].startInstrumentsLevels[Instrument.Axe], l.charactersData[0].maxInstrumentsLevels[Instrument.Axe])),
            "charactersData 1"
        },
        {
            "a booster never has more left than a booster lasts",
            f =>
            {
                // 1e9 is a finite float, so the time counts as real and is cut to the 30 seconds
                // of Booster, with the booster still running.
                Set(f, "charactersData.1.boosterActive", true);
                Set(f, "charactersData.1.boosterActiveTime", 1e9);
            },
            l => Assert.Equal((true, 30f), (l.charactersData[0].boosterActive, l.charactersData[0].boosterActiveTime)),
            "charactersData 1"
        },
        {
            "a bonus with no real time left is ended",
            f =>
            {
                // NaN cannot be cut to a limit, so the bonus is switched off and its time set to 0
                // instead.
                Set(f, "charactersData.1.bonusActive", true);
                Set(f, "charactersData.1.bonusActiveTime", double.NaN);
            },
            l => Assert.Equal((false, 0f), (l.charactersData[0].bonusActive, l.charactersData[0].bonusActiveTime)),
            "charactersData 1"
        },
        {
            "a facing that is no rotation is the authored one",
            f => Set(f, "charactersData.1.rotation.y", double.PositiveInfinity),
            l => Assert.Equal((AuthoredFacing, 5), (l.charactersData[0].rotation, l.charactersData[0].startResources[Resource.Wood])),
            "charactersData 1"
        },
        {
            "a missing inventory is the authored one",
            f => Set(f, "charactersData.1.startResources", JValue.CreateNull()),
            l => Assert.Empty(l.charactersData[0].startResources),
            "charactersData 1"
        },
        {
            "a loot range that runs backwards is the authored one",
            f =>
            {
                // A minimum of 5 above a maximum of 2 leaves no telling which is wrong, so both
                // return to the authored 1 and 2. The record itself is kept, as its saved disabled
                // flag shows.
                Set(f, "resourceContainersData.10.lootDropMinCount", 5);
                Set(f, "resourceContainersData.10.lootDropMaxCount", 2);
            },
            l => Assert.Equal((1, 2, true), (l.resourceContainersData[0].lootDropMinCount, l.resourceContainersData[0].lootDropMaxCount, l.resourceContainersData[0].disableAtStart)),
            "resourceContainersData 10"
        },
        {
            "an enumerator the game does not know is the authored one",
            f => Set(f, "resourceContainersData.10.resource", 999),
            l => Assert.Equal((Resource.Wood, true), (l.resourceContainersData[0].resource, l.resourceContainersData[0].disableAtStart)),
            "resourceContainersData 10"
        },
        {
            "a record that cannot be read is left out for its authored one",
            f => Set(f, "resourceContainersData.10.resource", "Unobtainium"),
            l => Assert.Equal((6, false), (l.resourceContainersData[0].resourceStartAmount, l.resourceContainersData[0].disableAtStart)),
            "resourceContainersData.10:"
        },
        {
            "a record that is no record is left out for its authored one",
            f => Node(f, "resourceContainersData.10").Replace(new JValue(5)),
            l => Assert.Equal((6, false), (l.resourceContainersData[0].resourceStartAmount, l.resourceContainersData[0].disableAtStart)),
            "resourceContainersData.10:"
        },
        {
            "a record under a key that is no id is left out for its authored one",
            f => ((JProperty)Node(f, "resourceContainersData.10").Parent!).Replace(new JProperty("ten", Node(f, "resourceContainersData.10"))),
            l => Assert.Equal((6, false), (l.resourceContainersData[0].resourceStartAmount, l.resourceContainersData[0].disableAtStart)),
            "resourceContainersData.ten:"
        },
        {
            "a trap never has more health than its most",
            f => Set(f, "trapsData.20.currentHealth", 50),
            l => Assert.Equal(10, l.trapsData[0].currentHealth),
            "trapsData 20"
        },
        {
            "a tutorial is never past its last step",
            f => Set(f, "tutorsData.30.currentTutorStep", 9),
            l => Assert.Equal(3, l.tutorsData[0].currentTutorStep),
            "tutorsData 30"
        },
    };

    /// <summary>
    /// Runs each row of LevelCases through a full write, damage and load, then checks the damaged
    /// record by the row's own expectation and the untouched ones by common assertions. The story
    /// serves as the failure message of the first common check.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelCases))]
    public async Task An_impossible_value_in_the_level_file_is_mended_or_its_record_dropped(
        string story, Action<JObject> damage, Action<LevelEntitiesData> expect, string record)
    {
        var path = _folder.File("level.json");
        // Writing through the real file class gives the damage the true layout to work on, and the
        // assertion stops the test if no good save was made.
        Assert.True(await new JsonDotNetFile<LevelSaveEntitiesData1>(path).WriteAsync(Saved()));
        var text = JObject.Parse(File.ReadAllText(path));
        damage(text);
        File.WriteAllText(path, text.ToString());
        // The level starts with authored entities only, and the load merges the save into them.
        using var levelData = new ReactiveProperty<LevelData>(new LevelData { level = Level.Main, type = LevelType.Main, entitiesData = Authored() });
        // No character entity exists yet, as the load works on records alone.
        using var character = new ReactiveProperty<CharacterEntity?>(null);
        using var pm = new SaveLevelPm(new SaveLevelPm.Ctx
        {
            currentLevelData = levelData,
            charactersEntity = character,
            file = new JsonDotNetFile<LevelSaveEntitiesData1>(path),
            boosterSettings = Booster,
            bonusSettings = Bonus,
        });
        // Capturing begins just before the load, so the messages judged below come from the load
        // and not from preparing the file.
        using var log = new LogCapture();

        await pm.LoadAsync();

        var merged = levelData.Value.entitiesData;
        expect(merged);
        // Level, file name and record must all meet in one entry; a general warning without the
        // record is not enough.
        Assert.Contains(log.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("level.json") && e.Message.Contains(record));
        Assert.Equal(0, log.Count(LogLevel.Error) + log.Count(LogLevel.Exception));
        // everything the damage did not touch comes back as saved
        Assert.True(merged.resourceContainersData[1].disableAtStart, story);
        // Container 11 is not damaged by any row, so its saved amount of 4 and its X of 11 must
        // survive whatever happened to container 10, even when 10 was overwritten with a copy of
        // it.
        Assert.Equal(4, merged.resourceContainersData[1].resourceStartAmount);
        Assert.Equal(new Vector3(11, 0, 0), merged.resourceContainersData[1].position);
        // The save holds a scale of 3, so this shows that the character's size is not taken from
        // the file.
        Assert.Equal(Vector3.One, merged.charactersData[0].scale);
        // Skipped for the row that damages the trap, where health is cut to 10 instead of coming
        // back as 5; the tutorial check below is skipped for the same reason.
        if (!record.StartsWith("trapsData")) Assert.Equal(5, merged.trapsData[0].currentHealth);
        if (!record.StartsWith("tutorsData")) Assert.Equal(1, merged.tutorsData[0].currentTutorStep);
    }

    /// <summary>
    /// The player file holds one character at its root and stores dictionaries as parallel m_keys
    /// and m_values arrays, so damage can break the pairing itself. With keys 1, 2, 3 and values
    /// 10, 20, the third key has no partner and is dropped, leaving wood 10 and metal 20. Saved
    /// wood of 5 again shows that fields beside the damaged one were kept. There is no record
    /// column, since the warnings all concern character 1.
    /// </summary>
    public static TheoryData<string, Action<JObject>, Action<CharacterData>> PlayerCases => new()
    {
        {
            "key and value arrays of different lengths keep their pairs",
            f => Node(f, "startResources").Replace(JObject.Parse("{\"m_keys\":[1,2,3],\"m_values\":[10,20]}")),
            c => Assert.Equal(new Dictionary<Resource, int> { [Resource.Wood] = 10, [Resource.Metal] = 20 }, c.startResources.Dictionary)
        },
        {
            "a key twice keeps its first value",
            f => Node(f, "startResources").Replace(JObject.Parse("{\"m_keys\":[1,1],\"m_values\":[3,4]}")),
            c => Assert.Equal(new Dictionary<Resource, int> { [Resource.Wood] = 3 }, c.startResources.Dictionary)
        },
        {
            "a resource the game does not know is dropped",
            f => Node(f, "startResources").Replace(JObject.Parse("{\"m_keys\":[1,999],\"m_values\":[3,4]}")),
            c => Assert.Equal(new Dictionary<Resource, int> { [Resource.Wood] = 3 }, c.startResources.Dictionary)
        },
        {
            "a negative amount is cut to nothing",
            f => Node(f, "startResources").Replace(JObject.Parse("{\"m_keys\":[1],\"m_values\":[-4]}")),
            c => Assert.Equal(0, c.startResources[Resource.Wood])
        },
        {
            "an instrument below its first level is at its first",
            f => Node(f, "startInstrumentsLevels").Replace(JObject.Parse("{\"m_keys\":[1],\"m_values\":[0]}")),
            c => Assert.Equal(1, c.startInstrumentsLevels[Instrument.Axe])
        },
        {
            "a selected instrument the game does not know is the authored one",
            f => Set(f, "selectedInstrument", 77),
            c => Assert.Equal((Instrument.Axe, 5), (c.selectedInstrument, c.startResources[Resource.Wood]))
        },
        {
            "a booster with no real time left is ended",
            f =>
            {
                // 1e39 is beyond the float range, which ends near 3.4e38, so no usable time is
                // left and the booster is ended. The level case with 1e9 stays finite and is only
                // cut to its limit.
                Set(f, "boosterActive", true);
                Set(f, "boosterActiveTime", 1e39);
            },
            c => Assert.Equal((false, 0f, 5), (c.boosterActive, c.boosterActiveTime, c.startResources[Resource.Wood]))
        },
        {
            "the file cannot make the character someone else",
            f =>
            {
                // Identity comes from the authored record: id 1 and the player flag stay, while
                // the saved wood of 5 is still accepted from the same file.
                Set(f, "instanceId", 77);
                Set(f, "isPlayer", false);
            },
            c => Assert.Equal((1ul, true, 5), (c.instanceId, c.isPlayer, c.startResources[Resource.Wood]))
        },
        {
            "a speed that is no speed is the authored one",
            f => Set(f, "movementSpeed", -2),
            c => Assert.Equal(6f, c.movementSpeed)
        },
    };

    /// <summary>
    /// Unlike a level record, the player's is never dropped as a whole in these rows: the bad field
    /// is mended and the rest restored.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerCases))]
    public async Task An_impossible_value_in_the_player_file_is_mended_and_the_rest_kept(
        string story, Action<JObject> damage, Action<CharacterData> expect)
    {
        var path = _folder.File("player.json");
        Assert.True(await new JsonUtilityFile<CharacterData>(path).WriteAsync(SavedCharacter()));
        var text = JObject.Parse(File.ReadAllText(path));
        damage(text);
        // Written back without indentation, so the whole file is a single line of JSON.
        File.WriteAllText(path, text.ToString(Newtonsoft.Json.Formatting.None));
        // Kept in a local because the result is read from this same object after the load, which
        // must therefore write into it.
        var authored = Authored();
        using var levelData = new ReactiveProperty<LevelData>(new LevelData { level = Level.Main, type = LevelType.Main, entitiesData = authored });
        using var character = new ReactiveProperty<CharacterEntity?>(null);
        using var pm = new SaveCharacterPm(new SaveCharacterPm.Ctx
        {
            currentLevelData = levelData,
            charactersEntity = character,
            file = new JsonUtilityFile<CharacterData>(path),
            boosterSettings = Booster,
            bonusSettings = Bonus,
        });
        using var log = new LogCapture();

        await pm.LoadAsync();

        var restored = authored.charactersData[0];
        expect(restored);
        var warnings = log.Sink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // Guards the check that follows, since Assert.All passes on an empty list and a silent
        // repair would go unnoticed.
        Assert.NotEmpty(warnings);
        Assert.All(warnings, m => Assert.Contains("player.json: character 1: ", m));
        Assert.Equal(warnings.Distinct(), warnings); // each told once, though the file is parsed twice
        Assert.Equal(0, log.Count(LogLevel.Error) + log.Count(LogLevel.Exception));
        Assert.True(restored.startInstrumentsLevels.Count > 0, story);
        // the island, not the file, says where the character stands, which way it faces and how big it is
        Assert.Equal(AuthoredPlace, restored.position);
        Assert.Equal(AuthoredFacing, restored.rotation);
        Assert.Equal(Vector3.One, restored.scale);
    }
}
