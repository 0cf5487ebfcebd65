/*
 * Checks LevelValidator by damaging the main island's level one fault at a time and reading the
 * messages it returns. Validate parses a fresh copy of the level text, applies the edit to the
 * JSON tree and passes the result on as text, so edits never reach another case. Steps, IndexOf
 * and PointAt let an edit find its step by type and target instead of by a fixed index.
 */
using Engine;
using Game.Content;
using Game.Tests.LevelWorld;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Tutorial;

/// <summary>The validator over broken copies of Main's tour: each names the step and what a player following the
/// marker would run into.</summary>
public sealed class TutorValidatorTests
{
    const string Tour = "tutorsData[0] (instanceId 12001)";

    /// <summary>
    /// Returns the array inside the level's own tree, not a copy, so changing or removing a step
    /// through it changes what is validated.
    /// </summary>
    static JArray Steps(JObject level) => (JArray)level["entitiesData"]!["tutorsData"]![0]!["steps"]!;

    /// <summary>
    /// Gives the first step of the type, narrowed by target id if one is given. First throws when
    /// none matches, so a case whose step has left the tour fails instead of testing nothing.
    /// </summary>
    static int IndexOf(JObject level, string type, ulong? id = null) =>
        Steps(level).Select((s, i) => (s, i)).First(p => (string?)p.s["type"] == type && (id == null || (ulong)p.s["objectId"]! == id)).i;

    /// <summary>
    /// Moves the marker together with the id; changing the id alone could also bring up the message
    /// about a marker far from its target.
    /// </summary>
    static void PointAt(JObject level, int step, ulong id, float x, float z)
    {
        Steps(level)[step]["objectId"] = id;
        Steps(level)[step]["position"] = new JObject { ["x"] = x, ["y"] = 0f, ["z"] = z };
    }

    static IReadOnlyList<string> Validate(Action<JObject> edit, LevelValidator? validator = null)
    {
        var level = JObject.Parse(MainIslandContent.Text());
        edit(level);
        return (validator ?? LevelValidator.ForGame()).Validate("Main.json", level.ToString());
    }

    /// <summary>
    /// Each row holds a name for the failure text, the edit, and a fragment of the expected
    /// message. Numbers in the fragments follow from the level's content: moving the marker of 9001
    /// to x = 1 leaves it 10.0 away, so moving that site means updating the row.
    /// </summary>
    public static TheoryData<string, Action<JObject>, string> BrokenTours => new()
    {
        { "a first entry that is a step", l => Steps(l)[0]["type"] = "ResourceAmount", $"{Tour}.steps[0]: stands before the first step and must be of type None" },
        { "a step of no kind", l => Steps(l)[IndexOf(l, "MarketAcceptOffer")]["type"] = "None", "is of type None: only the entry before the first step may be" },
        { "a site that is not there", l => Steps(l)[IndexOf(l, "BuildingConstruction", 9001)]["objectId"] = 9999, "points at building 9999, which the island does not place" },
        { "a zone that is a building", l => Steps(l)[IndexOf(l, "ZoneUnlock")]["objectId"] = 9001, "points at zone 9001, which the island does not place" },
        { "wood from a rock", l => PointAt(l, IndexOf(l, "ResourceAmount", 2001), 3017, 10.5f, 0.8f), "points at container 3017, which gives Metal, not Wood" },
        { "an amount already reached", l => Steps(l)[IndexOf(l, "ResourceAmount", 2001)]["resourceAmount"] = 0, "asks for 0 Wood, which is done before it starts" },
        { "a marker far from its site", l => Steps(l)[IndexOf(l, "BuildingConstruction", 9001)]["position"]!["x"] = 1f, "its marker stands 10.0 from 9001" },
        { "a tree behind the fence before the fence opens", l => PointAt(l, IndexOf(l, "ResourceAmount", 2012), 2020, -13.3f, 2.3f), "points into zone 11001 before any step opens it" },
        { "the storage built twice", l => PointAt(l, IndexOf(l, "BuildingConstruction", 9007), 9001, -9f, -15.5f), "builds building 9001 again, after step" },
        { "a sale before the market stands", l => Steps(l)[IndexOf(l, "BuildingConstruction", 9007)].Remove(), "trades at market 9007 before any step builds it" },
        { "a sale at the forge", l => PointAt(l, IndexOf(l, "MarketAcceptOffer"), 9006, 15.5f, -14.5f), "points at 9006, which is no market of the island" },
    };

    [Theory]
    [MemberData(nameof(BrokenTours))]
    public void A_broken_tour_gets_a_message_that_names_its_step_and_the_fault(string what, Action<JObject> edit, string expected)
    {
        // a fault may bring its consequences along (steps behind a fence no step opens), but nothing outside the tour
        var problems = Validate(edit);
        Assert.NotEmpty(problems);
        // The prefix rule also shows that the unedited remainder of the level brings no complaint
        // of its own.
        Assert.All(problems, p => Assert.StartsWith($"Main.json: {Tour}", p));
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{what}: {string.Join(" | ", problems)}");
    }

    [Fact]
    public void A_tour_needs_the_marker_and_arrow_views_and_a_bonus_arrow_needs_a_share_to_show_below()
    {
        // The level text is left intact and the asset catalogue is empty, so the missing views are
        // the cause of this message. Other problems may be reported beside it, hence Contains.
        var bare = new LevelValidator(GameBoot.CreateContentProvider(), new AssetCatalog(), LevelContent.Terrains());
        Assert.Contains($"Main.json: {Tour}: the catalogue has no tutorial marker or ground arrow view", bare.Validate("Main.json", MainIslandContent.Text()));

        // The bonus tour is appended behind the main one and is therefore reported as
        // tutorsData[1]. Assert.Single demands that the zero share is the only problem, so the
        // other fields given here must be valid.
        var bonus = Validate(l => ((JArray)l["entitiesData"]!["tutorsData"]!).Add(new JObject
        {
            ["type"] = "Bonus", ["instanceId"] = 12002, ["activateProgress"] = 0f,
            ["exitBuildingPosition"] = new JObject { ["x"] = 0f, ["y"] = 0f, ["z"] = 0f },
        }));
        Assert.Equal("Main.json: tutorsData[1] (instanceId 12002): activateProgress 0 is outside 0..1: the arrow would never show", Assert.Single(bonus));
    }
}
