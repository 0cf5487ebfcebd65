/*
 * Breaks one record of a shipped level file in memory and checks that LevelValidator reports
 * exactly that fault. With makes the edited text, Where builds the record's expected label from
 * the unedited file, and the test joins label and message into the full line it expects. The last
 * test leaves the level text alone and takes a view out of the asset catalogue instead. The
 * expected messages quote authored values, so editing the level files can require changes here.
 */
using Engine;
using Game.Content;
using Newtonsoft.Json.Linq;

namespace Game.Tests.LevelWorld;

/// <summary>The validator over broken copies of the islands beyond Main: each new kind of record those islands
/// brought (a terminal and where it leads, a bonus island's way home, a staged landmark, a second island's own
/// containers) is named with the fault when it is authored wrong.</summary>
public sealed class IslandRecordValidatorTests
{
    static string Text(Level level) => File.ReadAllText(Path.Combine(Addressables.ContentRoot, LevelContent.LevelFile(level)));

    /// <summary>The island's file with one field of the first record of a list changed; the record is found by a
    /// field's value, so the cases follow the files as authors edit them.</summary>
    static string With(Level level, string list, string key, string value, string path, string replacement)
    {
        // Parsed anew from disk for each call, so an edit never reaches the file or another case.
        var island = JObject.Parse(Text(level));
        var record = ((JArray)island["entitiesData"]![list]!).First(r => (string?)r[key] == value);
        // The path may reach into nested lists, as constructionStages[1].resourcesData does, and
        // must already exist in the record. The replacement is JSON text: a string brings its own
        // quotes, as in "\"None\"", while a number such as -5 does not.
        record.SelectToken(path)!.Replace(JToken.Parse(replacement));
        return island.ToString();
    }

    static string Where(Level level, string list, string key, string value)
    {
        // Looks in the unedited file because a case may overwrite the very field used for the
        // search: once building is None, a search for Ship would miss the record.
        var records = (JArray)JObject.Parse(Text(level))["entitiesData"]![list]!;
        var index = records.ToList().FindIndex(r => (string?)r[key] == value);
        return $"{list}[{index}] (instanceId {records[index]["instanceId"]})";
    }

    /// <summary>
    /// Each case changes a single field, so the rest of the message comes from the file: the fare
    /// of 60 is the cost authored for Level2's terminal.
    /// </summary>
    [Theory]
    [InlineData(Level.Level2, "nextLevel", "\"None\"", ": is a terminal that names no island to sail to")]
    [InlineData(Level.Level2, "nextLevel", "\"Level2\"", ": is a terminal that sails to Level2, the island it stands on")]
    [InlineData(Level.Level2, "nextLevel", "\"Treasure3\"", ": leads to Treasure3, which has no entry in the level catalogue")]
    [InlineData(Level.Level2, "nexLevelResource", "\"None\"", ": asks a fare of 60 in no resource")]
    [InlineData(Level.Level2, "nextLevelResourceCost", "-5", ": asks a fare of -5")]
    [InlineData(Level.Treasure1, "nextLevel", "\"Level14\"", ": leads to Level14, which has no entry in the level catalogue")]
    public void A_terminal_must_lead_to_an_island_of_the_catalogue_for_a_fare_it_can_take(Level level, string field, string value, string expected)
    {
        var text = With(level, "buildingsData", "buildingType", "Terminal", field, value);

        var problems = LevelValidator.ForGame().Validate(level + ".json", text);

        // Assert.Single also demands that the broken field raises no second problem.
        Assert.Equal($"{level}.json: {Where(level, "buildingsData", "buildingType", "Terminal")}{expected}", Assert.Single(problems));
    }

    [Theory]
    [InlineData(Level.Treasure1, "buildingType", "\"Building\"")]
    [InlineData(Level.Treasure2, "isConstructionCompleted", "false", "requiredWoodResourceToConstruction", "20")]
    public void A_bonus_island_without_a_finished_terminal_home_is_named(Level level, string field, string value, string? field2 = null, string? value2 = null)
    {
        var island = JObject.Parse(With(level, "buildingsData", "buildingType", "Terminal", field, value));
        // This writes to the first building in the list, whereas With picked the first Terminal,
        // so both edits land on one record only if the terminal is listed first.
        if (field2 != null) island["entitiesData"]!["buildingsData"]![0]![field2]!.Replace(JToken.Parse(value2!));

        var problems = LevelValidator.ForGame().Validate(level + ".json", island.ToString());

        // The fault belongs to the list as a whole, so the message has no index or instanceId and
        // Where is not used.
        Assert.Equal($"{level}.json: buildingsData: a bonus island needs a finished terminal to leave by, and has none", Assert.Single(problems));
    }

    /// <summary>
    /// The paths require the ship to have at least three stages and its first stage at least two
    /// resource entries. Stages are counted from 0, both in the paths and in the messages.
    /// </summary>
    [Theory]
    [InlineData("constructionStages", "[]", ": has no construction stages")]
    [InlineData("constructionStages[1].resourcesData", "[]", ": stage 1 asks for nothing")]
    [InlineData("constructionStages[0].resourcesData[1].requiredAmount", "0", ": stage 0 holds an entry that asks for nothing")]
    [InlineData("constructionStages[2].resourcesData[0].resource", "\"None\"", ": stage 2 holds an entry that asks for nothing")]
    [InlineData("currentConstructionStage", "4", ": currentConstructionStage 4 is outside 0..3")]
    [InlineData("nextLevel", "\"None\"", ": sails to no island")]
    [InlineData("building", "\"None\"", ": places no building kind")]
    public void A_staged_landmark_must_ask_for_something_at_every_stage_and_lead_somewhere(string path, string value, string expected)
    {
        var text = With(Level.Level2, "uniqueBuildingsData", "building", "Ship", path, value);

        var problems = LevelValidator.ForGame().Validate("Level2.json", text);

        Assert.Equal($"Level2.json: {Where(Level.Level2, "uniqueBuildingsData", "building", "Ship")}{expected}", Assert.Single(problems));
    }

    [Theory]
    [InlineData(Container.BananaBushLevel2)]
    [InlineData(Container.IronOreLevel2)]
    [InlineData(Container.WoodTeeBonus3)]
    public void A_container_kind_of_the_new_islands_without_a_view_is_named(Container kind)
    {
        // The level must be one that places the kind, since the validator reports containers found
        // in the text it is given.
        var level = kind == Container.WoodTeeBonus3 ? Level.Treasure1 : Level.Level2;
        var catalog = ContentRegistry.BuildCatalog();
        catalog.Remove(Game.Content.Resources.ResourcesContent.ContainerKey(kind));
        // Built by hand instead of through ForGame, so that it checks against the catalogue with
        // the view removed.
        var validator = new LevelValidator(GameBoot.CreateContentProvider(), catalog, LevelContent.Terrains());

        var problems = validator.Validate(level + ".json", Text(level));

        var placed = IslandsBeyondMainContent.Load(level).entitiesData.resourceContainersData.Count(c => c.container == kind);
        // One problem is expected for each placed container, not one for each kind; the prefixes
        // differ by record, so only the endings are compared.
        Assert.Equal(placed, problems.Count);
        Assert.All(problems, p => Assert.EndsWith($": container {kind} has no view in the catalogue", p));
    }
}
