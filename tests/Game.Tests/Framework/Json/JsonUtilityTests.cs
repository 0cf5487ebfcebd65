/*
 * Fixes the format of JsonUtility, which differs from the Serialize extension: enumerations are
 * numbers, vectors keep their full precision, and a serializable dictionary becomes two parallel
 * arrays of keys and values. Character gathers the field kinds under test and Sample fills them.
 * The cases check the text, the way back from it, and overwriting an existing record.
 */
using System.Numerics;
using Engine;
using Game.JsonImpl;
using Newtonsoft.Json;
using Color = Engine.Color;

namespace Game.Tests.Framework.Json;

public class JsonUtilityTests
{
    public class Character : EntityData
    {
        public Level home;
        public Vector2 pad;
        public Vector4 tint4;
        public Color color;
        public List<Resource> carried = new();
        public SerializableDictionary<Resource, int> resources = new();
        public SerializableDictionary<Instrument, int> levels = new();
        /// <summary>
        /// A public property is not written, unlike a public field, so its name must not turn up in
        /// the text.
        /// </summary>
        public int Ignored { get; set; } = 5;
        /// <summary>
        /// The attribute brings this private field into the text under its own name, underscore
        /// included.
        /// </summary>
        [JsonProperty] int _upgrades;

        public int Upgrades { get => _upgrades; set => _upgrades = value; }
    }

    /// <summary>
    /// The x of 1.23456 has more than three decimals on purpose, so a cut like that of the vector
    /// converter would show.
    /// </summary>
    static Character Sample() => new()
    {
        instanceId = 77,
        disableAtStart = true,
        position = new Vector3(1.23456f, -2f, 3.5f),
        rotation = Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)),
        scale = new Vector3(2, 2, 2),
        home = Level.Level2,
        pad = new Vector2(0.25f, -1),
        tint4 = new Vector4(1, 2, 3, 4),
        color = new Color(0.1f, 0.2f, 0.3f, 0.4f),
        carried = [Resource.Wood, Resource.Compass],
        resources = new() { [Resource.Wood] = 12, [Resource.Money] = 3 },
        levels = new() { [Instrument.Axe] = 2 },
        Upgrades = 6,
    };

    [Fact]
    public void A_record_is_written_base_fields_first_with_numbers_for_enumerations()
    {
        var json = JsonUtility.ToJson(Sample());

        Assert.StartsWith("{\"instanceId\":77,\"disableAtStart\":true,\"position\":{\"x\":1.23456,\"y\":-2.0,\"z\":3.5}," +
                          "\"rotation\":{\"x\":", json);
        // Level2 is written as its value, 3, which is not the digit in its name.
        Assert.Contains("\"home\":3,", json);
        Assert.Contains("\"pad\":{\"x\":0.25,\"y\":-1.0}", json);
        Assert.Contains("\"color\":{\"r\":0.1,\"g\":0.2,\"b\":0.3,\"a\":0.4}", json);
        Assert.Contains("\"carried\":[1,5]", json);
        // Position links the arrays: Wood is 1 and has 12, Money is 4 and has 3.
        Assert.Contains("\"resources\":{\"m_keys\":[1,4],\"m_values\":[12,3]}", json);
        Assert.EndsWith(",\"_upgrades\":6}", json);
        Assert.DoesNotContain("Ignored", json);
        // The comparison is case-sensitive, so the field _upgrades does not match; only the
        // property would.
        Assert.DoesNotContain("Upgrades", json);
    }

    [Fact]
    public void A_record_reads_back_exactly()
    {
        var source = Sample();
        var back = JsonUtility.FromJson<Character>(JsonUtility.ToJson(source));

        Assert.Equal(source.position, back.position);
        Assert.Equal(source.rotation, back.rotation);
        Assert.Equal(source.pad, back.pad);
        Assert.Equal(source.tint4, back.tint4);
        Assert.Equal(source.color, back.color);
        Assert.Equal(source.home, back.home);
        Assert.Equal(source.carried, back.carried);
        Assert.Equal(source.resources.Dictionary, back.resources.Dictionary);
        Assert.Equal(source.levels.Dictionary, back.levels.Dictionary);
        Assert.Equal(6, back.Upgrades);
        // Comparing the text as well covers the fields not compared above, such as scale and
        // disableAtStart.
        Assert.Equal(JsonUtility.ToJson(source), JsonUtility.ToJson(back));
    }

    [Fact]
    public void Overwriting_changes_only_the_fields_the_text_holds()
    {
        var record = Sample();
        JsonUtility.FromJsonOverwrite("{\"home\":13,\"resources\":{\"m_keys\":[2],\"m_values\":[8]},\"unknown\":[1,2]}", record);

        Assert.Equal(Level.Level14, record.home);
        // A dictionary present in the text is replaced as a whole: the sample's Wood and Money are
        // gone, unlike the merge done by the Json.NET converters. The unknown member is passed
        // over.
        Assert.Equal(new Dictionary<Resource, int> { [Resource.Metal] = 8 }, record.resources.Dictionary);
        Assert.Equal(77ul, record.instanceId);
        Assert.Equal(2, record.levels[Instrument.Axe]);
    }

    [Fact]
    public void Key_and_value_arrays_of_different_lengths_keep_the_pairs_and_warn()
    {
        using var log = new LogCapture();
        var record = JsonUtility.FromJson<Character>("{\"resources\":{\"m_keys\":[1,2,3],\"m_values\":[10,20]}}");

        // Pairs are made up to the shorter array, so 1 goes with 10 and 2 with 20, and the third
        // key is dropped with a single warning.
        Assert.Equal(new Dictionary<Resource, int> { [Resource.Wood] = 10, [Resource.Metal] = 20 }, record.resources.Dictionary);
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_player_record_keeps_its_dictionaries_as_key_and_value_arrays()
    {
        var player = new CharacterData
        {
            instanceId = 1,
            isPlayer = true,
            selectedInstrument = Instrument.Pick,
            startResources = { [Resource.Wood] = 40, [Resource.Compass] = 1 },
            startInstrumentsLevels = { [Instrument.Axe] = 3 },
            boosterActive = true,
            boosterActiveTime = 12.5f,
        };

        var json = JsonUtility.ToJson(player);
        var back = JsonUtility.FromJson<CharacterData>(json);

        // The fields inherited from the base record come first, and an unset flag is still
        // written.
        Assert.StartsWith("{\"instanceId\":1,\"disableAtStart\":false,\"position\":", json);
        Assert.Contains("\"startResources\":{\"m_keys\":[1,5],\"m_values\":[40,1]}", json);
        Assert.Contains("\"selectedInstrument\":2,", json);
        Assert.Equal(player.startResources.Dictionary, back.startResources.Dictionary);
        Assert.Equal(player.startInstrumentsLevels.Dictionary, back.startInstrumentsLevels.Dictionary);
        Assert.Equal(12.5f, back.boosterActiveTime);
        // Writing the copy again must give identical text, which also covers the fields not
        // compared one by one.
        Assert.Equal(json, JsonUtility.ToJson(back));
    }
}
