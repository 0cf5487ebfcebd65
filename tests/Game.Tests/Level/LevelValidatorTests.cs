/*
 * Feeds level files to LevelValidator and checks the exact problems it reports. The shipped files
 * must give none, and most other tests take the text of Main.json, introduce one fault and expect
 * one message. Simple faults are made by replacing text, and those inside nested records by
 * editing a parsed JObject and writing it back. Inserted records go first in their list, so their
 * messages carry index 0. Because the copies start from the real island, ids and names in the
 * cases must keep matching its content.
 */
using Engine;
using Game.Content;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Tests.LevelWorld;

/// <summary>The validator over the game's own level files, and over broken copies of the main island.</summary>
public sealed class LevelValidatorTests
{
    static readonly string LevelsFolder = Path.Combine(Addressables.ContentRoot, "levels");
    static readonly string MainText = MainIslandContent.Text();

    [Fact]
    public void Every_level_file_of_the_game_is_sound()
    {
        // Without this check a wrong or empty folder would leave the next line with nothing to
        // validate.
        Assert.NotEmpty(Directory.GetFiles(LevelsFolder, "*.json"));
        Assert.Empty(LevelValidator.ForGame().ValidateFolder(LevelsFolder));
    }

    /// <summary>One authored text of Main.json, what it is broken into, and what the message must say; the records
    /// named are found in the island's data, so the cases follow the file as authors edit it.</summary>
    public static TheoryData<string, string, string> BrokenCopies()
    {
        // Records are taken from the parsed island so that ids, indexes and amounts in the
        // expected messages stay right when the file is edited.
        var player = MainIslandContent.Player;
        var first = MainIslandContent.Containers[0];
        var second = MainIslandContent.Containers[1];
        // The index is kept because the expected message names the record's place in the list. It
        // must be the first fishing hole, since the text replacement also hits the first match.
        var (fishIndex, fish) = MainIslandContent.FirstContainer(c => c.container == Container.FishHole, "fishing hole");
        var (_, ore) = MainIslandContent.FirstContainer(c => c.instrument == Instrument.Pick, "container cut with the pick");
        // Each row is text to find, its replacement and a part of the message. The text must match
        // the file's spacing and trailing comma exactly. In the duplicate id row the second
        // container takes the first one's id, and the message blames the later record. The
        // walkingSpeed row shows that unknown fields are rejected, and the appVersion row drops a
        // comma so the file cannot be parsed.
        return new()
        {
            { Id(second.instanceId), Id(first.instanceId), $"resourceContainersData[1] (instanceId {first.instanceId}): instanceId {first.instanceId} is already used by resourceContainersData[0]" },
            { "\"isPlayer\": true,", "\"isPlayer\": false,", $"charactersData[0] (instanceId {player.instanceId}): the player's record must come first" },
            { "\"container\": \"FishHole\",", "\"container\": \"None\",", $"resourceContainersData[{fishIndex}] (instanceId {fish.instanceId}): places no container kind" },
            { "\"instrument\": \"Pick\",", "\"instrument\": \"None\",", $"(instanceId {ore.instanceId}): instrument None is not one the player carries" },
            { $"\"terrain\": \"{MainIslandTerrain.Key}\",", "\"terrain\": \"terrain/Atlantis\",", "terrain: 'terrain/Atlantis' is not a terrain the game knows" },
            { "\"level\": \"Main\",", "\"level\": \"None\",", "level: names no island" },
            { $"\"resourceDropAmount\": {first.resourceDropAmount},", "\"resourceDropAmount\": 0,", $"(instanceId {first.instanceId}): a stock of {first.resourceStartAmount} cannot give 0 a hit" },
            { Speed(player), Speed(player) + " \"walkingSpeed\": 6.0,", "Main.json: cannot be read: Could not find member 'walkingSpeed'" },
            { AppVersion(), AppVersion().TrimEnd(','), "Main.json: cannot be read" },
            { NoBuildings, Buildings("\"building\": \"None\", \"buildingType\": \"Building\""), "buildingsData[0] (instanceId 990): places no building kind" },
            { NoBuildings, Buildings("\"building\": \"Forge\", \"buildingType\": \"Building\", \"_disableByNpcID\": 42"), "(instanceId 990): waits for NPC 42, which the island does not place" },
            { NoBuildings, Buildings("\"building\": \"Market\", \"buildingType\": \"Building\", \"requiredWoodResourceToConstruction\": -5"), "(instanceId 990): holds a negative amount of wood or metal" },
            { "\"employeeContainer\": \"WoodTree\",", "\"employeeContainer\": \"None\",", "(instanceId 9001).employeesData[0]: harvests None, which the island does not place" },
            { "\"employeeResource\": \"Metal\",", "\"employeeResource\": \"Wood\",", "(instanceId 9002).employeesData[0]: carries Wood, but the storage keeps Metal" },
            { NoBuildings, Buildings("\"building\": \"Forge\", \"buildingType\": \"Building\", \"employeesData\": [ { \"movementSpeed\": 2.0 } ]"), "(instanceId 990): has workers, but only a storage takes their loads" },
            { NoBuildings, Buildings("\"building\": \"Airport\", \"buildingType\": \"Terminal\", \"nextLevel\": \"None\""), "(instanceId 990): is a terminal that names no island to sail to" },
            { NoBuildings, Buildings("\"building\": \"Airport\", \"buildingType\": \"Terminal\", \"nextLevel\": \"Main\""), "(instanceId 990): is a terminal that sails to Main, the island it stands on" },
            { NoBuildings, Buildings("\"building\": \"Airport\", \"buildingType\": \"Terminal\", \"nextLevel\": \"Treasure2\", \"nextLevelResourceCost\": 10"), "(instanceId 990): asks a fare of 10 in no resource" },
            { NoBuildings, Buildings("\"building\": \"Airport\", \"buildingType\": \"Terminal\", \"nextLevel\": \"Treasure2\", \"nexLevelResource\": \"Money\", \"nextLevelResourceCost\": -1"), "(instanceId 990): asks a fare of -1" },
            { NoBuildings, Buildings("\"building\": \"Ship\", \"buildingType\": \"Building\""), "(instanceId 990): Ship is built in stages: its record belongs in uniqueBuildingsData" },
        };
    }

    // the broken record goes first in the island's own list, so the message names it at index 0
    const string NoBuildings = "\"buildingsData\": [";
    /// <summary>
    /// The result replaces the opening of the list, and its final comma joins the new record to
    /// those already there. Id 990 must stay unused on the island, or a duplicate id would be
    /// reported as well.
    /// </summary>
    static string Buildings(string fields) => "\"buildingsData\": [ { \"instanceId\": 990, " + fields + " },";

    /// <summary>
    /// The comma ends the number, so a search for id 1 does not match the start of id 10.
    /// </summary>
    static string Id(ulong id) => $"\"instanceId\": {id},";
    /// <summary>
    /// JsonConvert writes a whole float with a decimal part, so 6 becomes 6.0. The file has to
    /// write the speed in that form for the text to be found.
    /// </summary>
    static string Speed(CharacterData c) => $"\"movementSpeed\": {JsonConvert.ToString(c.movementSpeed)},";
    /// <summary>
    /// One case trims the trailing comma from this text to break the JSON syntax.
    /// </summary>
    static string AppVersion() => $"\"appVersion\": {JsonConvert.ToString(MainIslandContent.Data.appVersion)},";

    [Theory]
    [MemberData(nameof(BrokenCopies))]
    public void A_broken_copy_gets_a_message_that_names_the_file_the_record_and_the_problem(string authored, string broken, string expected)
    {
        // When an edit to the island removes the text, the assertion below names it, instead of
        // the slicing failing on index -1.
        var index = MainText.IndexOf(authored, StringComparison.Ordinal);
        Assert.True(index >= 0, $"Main.json no longer holds {authored}");
        // Only the first match is replaced, unlike string.Replace, so a text shared by many
        // records still breaks just one.
        var text = MainText[..index] + broken + MainText[(index + authored.Length)..];

        var problems = LevelValidator.ForGame().Validate("Main.json", text);

        // One fault must give one message; follow-on complaints about the same record would fail
        // here.
        var problem = Assert.Single(problems);
        Assert.StartsWith("Main.json: ", problem);
        Assert.Contains(expected, problem);
    }

    /// <summary>The island with one more trap put first among its own.</summary>
    static string WithTrap(int max, int current) => MainText.Replace("\"trapsData\": [",
        "\"trapsData\": [ { \"maxHealth\": " + max + ", \"currentHealth\": " + current
        + ", \"isDestroyed\": false, \"instanceId\": 8101, \"position\": { \"x\": 3.5, \"y\": 0, \"z\": -16 } },");

    /// <summary>
    /// Emptying the trap list alone would leave NPCs held by traps that no longer exist. The
    /// validator would report those with the word trap, which the caller asserts is absent.
    /// </summary>
    static string WithoutTraps()
    {
        var level = JObject.Parse(MainText);
        level["entitiesData"]!["trapsData"] = new JArray();
        // the captives go with their cages
        var npcs = (JArray)level["entitiesData"]!["npcData"]!;
        // ToList finishes the query before the first removal, because Remove changes the array
        // being enumerated. A trapId of 0 means the NPC is not held, so it stays.
        foreach (var npc in npcs.Where(n => (ulong)n["lockedByTrapStateData"]!["trapId"]! != 0).ToList()) npc.Remove();
        return level.ToString();
    }

    /// <summary>The island with one field of one islander's record changed, the islander found by kind.</summary>
    static string WithNpcField(NewNpc npc, string path, JToken value)
    {
        var level = JObject.Parse(MainText);
        // Single throws unless exactly one NPC of this kind is placed, so the cases can only use
        // kinds the island holds once.
        var record = ((JArray)level["entitiesData"]!["npcData"]!).Single(n => (string?)n["npc"] == npc.ToString());
        // The dotted path must already exist in the record: SelectToken returns null for a missing
        // one and the call would throw.
        record.SelectToken(path)!.Replace(value);
        return level.ToString();
    }

    /// <summary>
    /// Builds the start of the expected message from the unbroken island. The index still holds for
    /// the broken copy, because WithNpcField changes a value in place and moves no record.
    /// </summary>
    static string NpcWhere(NewNpc npc)
    {
        var list = MainIslandContent.Data.entitiesData.npcData;
        var index = list.FindIndex(n => n.npc == npc);
        return $"npcData[{index}] (instanceId {list[index].instanceId})";
    }

    /// <summary>
    /// The third argument is a JSON literal, so text carries its own quotes while 0 and false do
    /// not. The last one begins with a colon when the record itself is at fault, or with the name
    /// of the part, such as payment or first quest. Progress 11 fails because that quest asks for
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(NewNpc.Dog, "lockedByTrapStateData.trapId", "8999", ": is held by trap 8999, which the island does not place")]
    [InlineData(NewNpc.Dog, "lockedByTrapStateData.trapId", "0", ": is held by a trap but names none")]
    [InlineData(NewNpc.Grib, "buildingConstructionStateData.buildingId", "9999", ": builds building 9999, which the island does not place")]
    [InlineData(NewNpc.Grib, "buildingConstructionStateData.buildingId", "9011", ": builds building 9011, which waits for NPC 7001")]
    [InlineData(NewNpc.Grib, "lockedByPaymentStateData.questData.requiredResource", "\"None\"", " payment: asks for nothing")]
    [InlineData(NewNpc.Grib, "lockedByPaymentStateData.isActive", "false", ": waits to be paid, but its payment is not switched on")]
    [InlineData(NewNpc.Grib, "activeStateData.regularQuestData.rewardResourceAmount", "0", " regular quest: pays nothing")]
    [InlineData(NewNpc.Grib, "activeStateData.firstQuestData.currentResourceAmount", "11", " first quest: progress 11 is outside 0..10")]
    [InlineData(NewNpc.Disposable, "runToFreedomStateData.containerData.container", "\"None\"", ": runs off but leaves no container")]
    [InlineData(NewNpc.Disposable, "runToFreedomStateData.containerData.resourceDropAmount", "0", ": leaves a container that gives nothing")]
    public void An_islanders_trap_home_quests_and_what_it_leaves_behind_must_exist(NewNpc npc, string path, string value, string expected)
    {
        // JToken.Parse gives the value its JSON type, so the field receives a number, a boolean or
        // a string as the case spells it.
        var problems = LevelValidator.ForGame().Validate("Main.json", WithNpcField(npc, path, JToken.Parse(value)));

        Assert.Equal($"Main.json: {NpcWhere(npc)}{expected}", Assert.Single(problems));
    }

    /// <summary>The island with one more ship put first among its landmarks: its stages written as "Wood 10, Metal 5",
    /// apart by "|".</summary>
    static string WithShip(string stages, string nextLevel = "Level2", string building = "Ship")
    {
        // "Wood 10, Metal 5|ShipNail 2" becomes two stages, the first with two entries and the
        // second with one. In "Wood 10||Metal 2" the middle part is empty, and dropping empty
        // entries leaves stage 1 with an empty resourcesData.
        var level = JObject.Parse(MainText);
        var stageArray = new JArray(stages.Split('|').Select(stage => new JObject
        {
            ["resourcesData"] = new JArray(stage.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(e => e.Split(' ')).Select(p => new JObject { ["resource"] = p[0], ["requiredAmount"] = int.Parse(p[1]) })),
        }));
        // Splitting an empty string still yields one part, which would make one empty stage. The
        // length check writes an empty array instead, so the case tests a ship with no stages.
        var record = new JObject
        {
            ["building"] = building, ["buildingType"] = "Building", ["constructionStages"] = stages.Length == 0 ? new JArray() : stageArray,
            ["nextLevel"] = nextLevel, ["instanceId"] = 10099, ["position"] = new JObject { ["x"] = 0, ["y"] = 0, ["z"] = -20 },
        };
        ((JArray)level["entitiesData"]!["uniqueBuildingsData"]!).Insert(0, record);
        return level.ToString();
    }

    /// <summary>
    /// Five stages need six models, one for each stage and one for the finished ship, and the view
    /// has five. Four resources in one stage likewise exceed its three panels. A null expectation
    /// marks a ship that must pass.
    /// </summary>
    [Theory]
    [InlineData("Wood 10, Metal 5|ShipNail 2", "Level2", "Ship", null)]
    // the island after the next is announced, not reached: the catalogue need not know it yet
    [InlineData("Wood 10", "Level3", "Ship", null)]
    [InlineData("", "Level2", "Ship", "has no construction stages")]
    [InlineData("Wood 10||Metal 2", "Level2", "Ship", "stage 1 asks for nothing")]
    [InlineData("Wood 0", "Level2", "Ship", "stage 0 holds an entry that asks for nothing")]
    [InlineData("Wood 10, Wood 2", "Level2", "Ship", "stage 0 asks for Wood twice")]
    [InlineData("Wood 1|Wood 1|Wood 1|Wood 1|Wood 1", "Level2", "Ship", "its view has 5 stage models, but 5 stages need 6 (the finished one too)")]
    [InlineData("Wood 1, Metal 1, Food 1, Money 1", "Level2", "Ship", "its view has 3 resource panels, but a stage asks for 4 resources")]
    [InlineData("Wood 10", "Treasure3", "Ship", "sails to Treasure3, which has no single entry in the level catalogue")]
    [InlineData("Wood 10", "None", "Ship", "sails to no island")]
    [InlineData("Wood 10", "Main", "Ship", "sails to Main, its own island")]
    [InlineData("Wood 10", "Level2", "Airport", "unique building Airport has no view in the catalogue")]
    public void A_ship_needs_stages_that_ask_for_something_a_view_for_each_and_an_island_to_sail_to(string stages, string nextLevel, string building, string? expected)
    {
        var problems = LevelValidator.ForGame().Validate("Main.json", WithShip(stages, nextLevel, building));

        if (expected == null) Assert.Empty(problems);
        else Assert.Equal($"Main.json: uniqueBuildingsData[0] (instanceId 10099): {expected}", Assert.Single(problems));
    }

    /// <summary>
    /// Health may be anything from 0 to the maximum, both included, so 3 and 0 is valid. With 0 and
    /// 0 the current health is in range, and only the maximum is reported.
    /// </summary>
    [Theory]
    [InlineData(3, 3, null)]
    [InlineData(3, 0, null)]
    [InlineData(0, 0, "trapsData[0] (instanceId 8101): maxHealth 0: a trap needs at least one hit to break")]
    [InlineData(3, 4, "trapsData[0] (instanceId 8101): currentHealth 4 is outside 0..3")]
    [InlineData(3, -1, "trapsData[0] (instanceId 8101): currentHealth -1 is outside 0..3")]
    public void A_placed_trap_has_a_view_and_health_to_lose(int max, int current, string? expected)
    {
        // WithTrap inserts its record with a trailing comma before the existing ones, so it counts
        // on the island placing at least one trap.
        Assert.NotEmpty(MainIslandContent.Data.entitiesData.trapsData);

        var problems = LevelValidator.ForGame().Validate("Main.json", WithTrap(max, current));

        if (expected == null) Assert.Empty(problems);
        else Assert.Equal("Main.json: " + expected, Assert.Single(problems));
    }

    [Fact]
    public void A_trap_without_a_view_in_the_catalogue_is_named()
    {
        // The asset catalogue is empty while the content provider and terrains are the game's own.
        // Other missing views may be reported too, so the checks below look for one message and do
        // not expect a single one.
        var validator = new LevelValidator(GameBoot.CreateContentProvider(), new AssetCatalog(), LevelContent.Terrains());

        Assert.Contains("Main.json: trapsData: the catalogue has no trap view", validator.Validate("Main.json", WithTrap(3, 3)));
        // The untouched island must give the same message, since it places traps of its own.
        Assert.Contains("Main.json: trapsData: the catalogue has no trap view", validator.Validate("Main.json", MainText));
        // With no traps placed, a missing trap view is no problem and must not be mentioned.
        Assert.DoesNotContain(validator.Validate("Main.json", WithoutTraps()), p => p.Contains("trap"));
    }

    [Fact]
    public void The_command_names_the_fault_in_a_broken_folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "islewright-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var (first, second) = (MainIslandContent.Loots[0].instanceId, MainIslandContent.Loots[1].instanceId);
            // The first loot takes the second one's id, so records 0 and 1 now share it. The later
            // record is the one blamed, which is why the message starts at index 1.
            File.WriteAllText(Path.Combine(folder, "Main.json"), MainText.Replace(Id(first), Id(second)));
            var problems = LevelValidator.ForGame().ValidateFolder(folder);
            Assert.Equal([$"Main.json: resourceLootsData[1] (instanceId {second}): instanceId {second} is already used by resourceLootsData[0]"], problems);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
