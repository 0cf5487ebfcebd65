/*
 * Checks that RecordCopier.Copy gives a separate object whose JSON equals what serializing and
 * parsing the record would give. The records come from the main island's level file, parsed once
 * into a static that the tests share, and from a character filled in by hand. SameAsRoundTrip does
 * the comparison for a list of one type, after making sure that the type is copied directly.
 */
using System.Numerics;
using Engine;
using Game.JsonImpl;

namespace Game.Tests.Framework.Json;

public class RecordCopierTests
{
    static readonly LevelData Main = LevelDataJson.Parse(
        File.ReadAllText(Path.Combine(Addressables.ContentRoot, "levels", "Main.json")), _ => null);

    /// <summary>
    /// The record is serialized, parsed and serialized again, so the expected text also carries
    /// whatever parsing alters or drops.
    /// </summary>
    static string RoundTrip<T>(T record) where T : class => JsonUtility.ToJson(JsonUtility.FromJson<T>(JsonUtility.ToJson(record)));

    static void SameAsRoundTrip<T>(List<T> records) where T : class
    {
        // A type that falls back to the round trip would match it trivially, so the comparison
        // below only means something for types copied directly.
        Assert.True(RecordCopier.CopiesDirectly(typeof(T)), $"{typeof(T).Name} would go through the round trip");
        foreach (var record in records)
        {
            var copy = RecordCopier.Copy(record);
            Assert.NotSame(record, copy);
            Assert.Equal(RoundTrip(record), JsonUtility.ToJson(copy));
        }
    }

    [Fact]
    public void Every_record_of_the_main_island_copies_to_what_the_round_trip_gives()
    {
        var e = Main.entitiesData;
        // SameAsRoundTrip compares nothing when a list is empty, so the lists that must take part
        // are checked first.
        Assert.NotEmpty(e.charactersData);
        Assert.NotEmpty(e.resourceContainersData);
        // the island's structures are among what is copied
        Assert.NotEmpty(e.trapsData);
        Assert.NotEmpty(e.buildingsData);
        Assert.NotEmpty(e.zonesData);
        SameAsRoundTrip(e.charactersData);
        SameAsRoundTrip(e.resourceLootsData);
        SameAsRoundTrip(e.resourceContainersData);
        SameAsRoundTrip(e.npcData);
        SameAsRoundTrip(e.trapsData);
        SameAsRoundTrip(e.buildingsData);
        SameAsRoundTrip(e.uniqueBuildingsData);
        SameAsRoundTrip(e.zonesData);
        SameAsRoundTrip(e.tutorsData);
        SameAsRoundTrip(new List<LevelEntitiesData> { e });
        // the record types with nothing placed yet, filled in
        SameAsRoundTrip(new List<JsonUtilityTests.Character> { Filled() });
    }

    static JsonUtilityTests.Character Filled()
    {
        var c = new JsonUtilityTests.Character
        {
            instanceId = 9,
            position = new Vector3(1.5f, 0.1f, -7f),
            home = Level.Main,
            color = new Color(0.2f, 0.4f, 0.6f, 0.8f),
            carried = [Resource.Wood, Resource.Metal],
            Upgrades = 3,
        };
        c.resources[Resource.Wood] = 12;
        c.levels[Instrument.Axe] = 2;
        return c;
    }

    [Fact]
    public void A_copy_shares_nothing_the_game_goes_on_changing()
    {
        var original = Filled();
        var character = Main.entitiesData.charactersData[0];

        var copy = RecordCopier.Copy(original);
        var characterCopy = RecordCopier.Copy(character);
        // Both texts are taken before the originals change. If a copy shared a list or dictionary
        // with its original, its second text would differ.
        var before = JsonUtility.ToJson(copy);
        var characterBefore = JsonUtility.ToJson(characterCopy);
        original.carried.Add(Resource.Food);
        original.resources[Resource.Wood] = 99;
        original.levels.Clear();
        original.position = Vector3.Zero;
        character.startResources[Resource.Money] = 12345;

        Assert.Equal(before, JsonUtility.ToJson(copy));
        Assert.Equal(characterBefore, JsonUtility.ToJson(characterCopy));
        // Main is shared with the other test, so the added entry is taken out again.
        character.startResources.Remove(Resource.Money);
    }

    /// <summary>
    /// An object member and a list typed as an interface make up a shape for which CopiesDirectly
    /// has to answer false.
    /// </summary>
    public class Unknown : EntityData
    {
        public object? anything;
        public IList<int> numbers = new List<int> { 1, 2 };
    }

    [Fact]
    public void A_record_of_a_shape_it_does_not_know_goes_through_the_round_trip()
    {
        var record = new Unknown { instanceId = 4, anything = "text" };

        Assert.False(RecordCopier.CopiesDirectly(typeof(Unknown)));
        Assert.Equal(JsonUtility.ToJson(JsonUtility.FromJson<Unknown>(JsonUtility.ToJson(record))), JsonUtility.ToJson(RecordCopier.Copy(record)));
    }
}
