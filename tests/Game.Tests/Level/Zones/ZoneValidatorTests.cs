/*
 * Feeds the level validator a copy of the Main island whose zones are replaced by small hand-made
 * sets, and compares the problems it reports. Each call parses the island text anew, so changes
 * made for one case do not leak into the next. A sound set must give an empty list, and a broken
 * one must give a message naming the faulty zone.
 */
using Game.Content;
using Newtonsoft.Json.Linq;

namespace Game.Tests.LevelWorld.Zones;

/// <summary>The validator over zones added to a copy of Main: parents must be zones of the island and form a tree.</summary>
public sealed class ZoneValidatorTests
{
    /// <summary>
    /// Sound by itself when enabled and without parents, so a case breaks only what it changes.
    /// </summary>
    static JObject Zone(ulong id, bool disabled, params ulong[] parents) => new()
    {
        ["parentZoneIds"] = new JArray(parents),
        ["resourceToUnlock"] = "Compass",
        ["requiredResourceToUnlock"] = 3,
        ["requiredCompassToUnlock"] = 0,
        ["instanceId"] = id,
        ["disableAtStart"] = disabled,
        ["position"] = new JObject { ["x"] = 0, ["y"] = 0, ["z"] = 0 },
    };

    static IReadOnlyList<string> Validate(params JObject[] zones)
    {
        var level = JObject.Parse(MainIslandContent.Text());
        level["entitiesData"]!["zonesData"] = new JArray(zones.Cast<object>().ToArray());
        // the island's tour points at the zones these replace
        level["entitiesData"]!["tutorsData"] = new JArray();
        return LevelValidator.ForGame().Validate("Main.json", level.ToString());
    }

    [Fact]
    public void A_tree_of_zones_with_two_parents_on_one_zone_is_sound()
    {
        // Zone 3 waits for both 1 and 2, and zone 4 for 3: a zone may have several parents as long
        // as no path leads back to it.
        Assert.Empty(Validate(Zone(1, false), Zone(2, false), Zone(3, true, 1, 2), Zone(4, true, 3)));
    }

    /// <summary>
    /// Pairs a set of zones with part of the expected message. The bracketed number is the position
    /// in the array, counted from 0, and instanceId is the zone's own id. In the longer loop, 2
    /// waits for 3 and 3 for 2, although 2 also has the sound parent 1.
    /// </summary>
    public static TheoryData<JObject[], string> BrokenTrees => new()
    {
        { [Zone(1, false), Zone(2, true, 7)], "zonesData[1] (instanceId 2): parent zone 7 is not a zone of this island" },
        { [Zone(1, true)], "zonesData[0] (instanceId 1): starts disabled but has no parent zone to enable it" },
        { [Zone(1, false, 1)], "zonesData[0] (instanceId 1): its parent zones lead back to itself, so they form no tree" },
        { [Zone(1, false), Zone(2, true, 1, 3), Zone(3, true, 2)], "zonesData[2] (instanceId 3): its parent zones lead back to itself" },
        { [Zone(1, false).Also(z => z["requiredResourceToUnlock"] = 0)], "zonesData[0] (instanceId 1): a price of 0 opens the zone for nothing" },
        { [Zone(1, false).Also(z => z["resourceToUnlock"] = "None")], "zonesData[0] (instanceId 1): names no resource to pay with" },
    };

    [Theory]
    [MemberData(nameof(BrokenTrees))]
    public void A_broken_tree_is_named_by_its_zone(JObject[] zones, string expected)
    {
        // Looks for one matching problem and lets others stand beside it.
        Assert.Contains(Validate(zones), p => p.StartsWith("Main.json: ") && p.Contains(expected));
    }
}

static class JObjectAlso
{
    /// <summary>
    /// Changes the object in place and returns that same object, so a case can be adjusted inside a
    /// collection expression.
    /// </summary>
    public static JObject Also(this JObject o, Action<JObject> change)
    {
        change(o);
        return o;
    }
}
