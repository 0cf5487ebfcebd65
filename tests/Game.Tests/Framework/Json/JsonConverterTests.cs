/*
 * Fixes the JSON form that the shared Json.NET converters give to vectors, rotations, enumerations
 * and keyed dictionaries. Most cases go through the Serialize and Populate extensions; a few call
 * a converter directly to reach branches that a normal write does not. The round-trip theory walks
 * the shared converter list by index and picks for each entry the first value in Samples that it
 * can convert, so a new converter needs a sample there. WithUlongConverter is also used by the
 * dictionary converter tests.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.JsonImpl;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Game.Tests.Framework.Json;

public class JsonConverterTests
{
    /// <summary>
    /// The digits after the third are dropped, not rounded: 1.23456 becomes 1234.56 thousandths,
    /// then 1234, then 1.234. Cutting toward zero treats both signs alike, so -0.0009 gives 0 and
    /// not -0.001.
    /// </summary>
    [Theory]
    [InlineData(1.23456f, 1.234f)]
    [InlineData(-1.23456f, -1.234f)]
    [InlineData(0.0009f, 0f)]
    [InlineData(-0.0009f, 0f)]
    [InlineData(2f, 2f)]
    [InlineData(-0.5f, -0.5f)]
    [InlineData(89.99999f, 89.999f)]
    public void Round_cuts_toward_zero_at_three_decimals(float value, float expected) =>
        Assert.Equal(expected, JsonDotNetExtensions.Round(value));

    [Fact]
    public void A_vector_is_written_as_three_cut_components()
    {
        Assert.Equal("{\"x\":1.234,\"y\":-0.5,\"z\":2.0}", new Vector3(1.23456f, -0.5f, 2f).Serialize());
    }

    /// <summary>
    /// Names match in either case, and an absent or null component reads as 0. In the fifth row the
    /// x of 9 and the y of 2 sit inside an unknown member, which must be skipped whole, so only the
    /// outer x of 1 counts.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":1,\"y\":2,\"z\":3}", 1, 2, 3)]
    [InlineData("{\"X\":1.5,\"Y\":-2,\"Z\":0.25}", 1.5, -2, 0.25)]
    [InlineData("{\"y\":7}", 0, 7, 0)]
    [InlineData("{\"x\":null,\"z\":4}", 0, 0, 4)]
    [InlineData("{\"note\":{\"x\":9,\"deep\":[1,{\"y\":2}]},\"x\":1,\"w\":5}", 1, 0, 0)]
    [InlineData("{}", 0, 0, 0)]
    public void A_vector_reads_its_components_and_passes_over_the_rest(string json, float x, float y, float z)
    {
        var holder = new VectorHolder();
        // The member after the vector proves where the converter leaves the reader: stopping too
        // early or reading too far would lose the 11.
        holder.Populate("{\"v\":" + json + ",\"after\":11}");
        Assert.Equal(new Vector3(x, y, z), holder.v);
        Assert.Equal(11, holder.after);
    }

    /// <summary>
    /// Covers no turn, an angle just short of a right angle that gets cut, a mixed turn, and angles
    /// beyond 180 degrees, which may come back as other Euler angles for the same rotation.
    /// </summary>
    public static TheoryData<float, float, float> Rotations => new()
    {
        { 0, 0, 0 },
        { 0, 89.99999f, 0 },
        { 30, 45, 60 },
        { 350, 10, 181 },
        { 10, 200, 300 },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void A_rotation_survives_a_write_and_a_read_up_to_the_cut(float x, float y, float z)
    {
        var rotation = MathUtil.FromEulerDegrees(x, y, z);
        var holder = new VectorHolder { q = rotation };

        // The target starts at the identity, so for a real turn a read that sets nothing shows up
        // as a large angle.
        var back = new VectorHolder();
        back.Populate(holder.Serialize());

        // the same rotation up to about a thousandth of a degree per axis
        var angle = AngleDegrees(rotation, back.q);
        // Each axis can lose up to 0.001 degrees in the cut; the limit leaves room for three such
        // losses and float error.
        Assert.True(angle < 0.005, $"off by {angle} degrees");
    }

    /// <summary>The angle of the rotation that takes a to b, computed without the cancellation of acos near 1.</summary>
    static double AngleDegrees(Quaternion a, Quaternion b)
    {
        double ax = -a.X, ay = -a.Y, az = -a.Z, aw = a.W; // conjugate of a
        // These four lines multiply the conjugate of a by b. For unit quaternions w is then the
        // cosine of half the angle between them, and the length of (x, y, z) is its sine.
        double w = aw * b.W - ax * b.X - ay * b.Y - az * b.Z;
        double x = aw * b.X + ax * b.W + ay * b.Z - az * b.Y;
        double y = aw * b.Y - ax * b.Z + ay * b.W + az * b.X;
        double z = aw * b.Z + ax * b.Y - ay * b.X + az * b.W;
        // Abs makes q and -q count as the same rotation. For a quarter turn w and the vector
        // length are both about 0.7071, so Atan2 gives 45 degrees and doubling gives 90.
        return 2 * Math.Atan2(Math.Sqrt(x * x + y * y + z * z), Math.Abs(w)) * 180 / Math.PI;
    }

    [Fact]
    public void A_rotation_is_stored_as_euler_degrees_cut_to_three_decimals()
    {
        var json = MathUtil.FromEulerDegrees(0, 89.99999f, 0).Serialize();
        Assert.Contains("\"y\":89.99", json);
        // The way through a quaternion costs some float precision, so the third decimal may differ
        // or be missing; the pattern allows at most one digit after 89.99.
        Assert.Matches("^\\{\"x\":[-0-9.]+,\"y\":89\\.99\\d?,\"z\":[-0-9.]+\\}$", json);
        Assert.DoesNotContain("89.9999", json);
    }

    [Fact]
    public void Enumerations_are_written_by_name_and_read_from_names_or_numbers()
    {
        var record = new IslandRecord { level = Level.Level2 };
        Assert.Contains("\"level\":\"Level2\"", record.Serialize());

        var fromNumber = new IslandRecord();
        fromNumber.Populate("{\"level\":13}");
        // The number is the enumerator's value, not the digits in its name: 13 is Level14.
        // Renumbering the enumeration would change what stored numbers mean.
        Assert.Equal(Level.Level14, fromNumber.level);
        var fromName = new IslandRecord();
        fromName.Populate("{\"level\":\"Treasure1\"}");
        Assert.Equal(Level.Treasure1, fromName.level);
    }

    [Fact]
    public void Writing_a_null_through_a_converter_writes_null_and_logs_an_error()
    {
        using var log = new LogCapture();
        var text = new StringWriter();
        // The converter is called directly because Json.NET writes a null itself without asking a
        // converter, so an ordinary write would not get here.
        using (var writer = new JsonTextWriter(text))
            new JsonConverterVector3().WriteJson(writer, null, JsonDotNetExtensions.Serializer);

        Assert.Equal("null", text.ToString());
        Assert.Contains("JsonConverterVector3: Value was null. Called WriteNull", log.Messages);
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Writing_a_value_of_another_type_through_a_converter_fails()
    {
        using var writer = new JsonTextWriter(new StringWriter());
        Assert.Throws<InvalidCastException>(() =>
            new JsonConverterVector3().WriteJson(writer, "not a vector", JsonDotNetExtensions.Serializer));
    }

    [Fact]
    public void Serialize_logs_a_failure_and_returns_empty_text()
    {
        using var log = new LogCapture();
        // The getter throws during the write; Serialize must catch that, log it at Exception level
        // and return empty text, so callers see no exception.
        Assert.Equal("", new Exploding().Serialize());
        Assert.Equal(1, log.Count(LogLevel.Exception));
    }

    [Fact]
    public void The_shared_list_starts_with_names_for_enumerations_then_vectors_then_rotations()
    {
        // Json.NET uses the first converter in the list that accepts a type, so the position of an
        // entry decides which one wins.
        var list = JsonDotNetExtensions.Converters;
        Assert.IsType<StringEnumConverter>(list[0]);
        Assert.IsType<JsonConverterVector3>(list[1]);
        Assert.IsType<JsonConverterQuaternion>(list[2]);
    }

    /// <summary>One sample value per handled type; every converter in the shared list must find its sample here.</summary>
    public static IEnumerable<object> Samples()
    {
        // Samples are matched by their runtime type, which is why a plain Dictionary and a
        // SerializableDictionary with the same key and value types each have an entry.
        yield return Building.Harbor;
        yield return new Vector3(1.5f, -2.25f, 100.125f);
        yield return MathUtil.FromEulerDegrees(10, 20, 30);
        // The negative key makes sure that a sign survives being turned into a property name.
        yield return new Dictionary<int, MarketOfferType> { [3] = MarketOfferType.Special, [-1] = MarketOfferType.Regular };
        yield return new Dictionary<ulong, ResourceContainerData> { [1201] = ContainerRecord(1201) };
        yield return new SerializableDictionary<ulong, ResourceContainerData> { [9] = ContainerRecord(9) };
        yield return new Dictionary<ulong, ZoneData> { [30] = new() { instanceId = 30, disableAtStart = true } };
        yield return new SerializableDictionary<ulong, ZoneData> { [31] = new() { instanceId = 31 } };
        yield return new Dictionary<ulong, BuildingData> { [40] = new() { instanceId = 40, position = new Vector3(4, 0, 4) } };
        yield return new SerializableDictionary<ulong, BuildingData> { [41] = new() { instanceId = 41 } };
        yield return new Dictionary<ulong, CharacterData> { [50] = new() { instanceId = 50 } };
        yield return new Dictionary<ulong, TutorData> { [60] = new() { instanceId = 60 } };
        yield return new SerializableDictionary<ulong, TutorData> { [61] = new() { instanceId = 61 } };
        yield return new Dictionary<ulong, UniqueBuildingData> { [70] = new() { instanceId = 70, disableAtStart = true } };
        yield return new SerializableDictionary<ulong, UniqueBuildingData> { [71] = new() { instanceId = 71 } };
        yield return new Dictionary<ulong, TrapData> { [80] = new() { instanceId = 80, position = new Vector3(8, 0, 8) } };
        yield return new SerializableDictionary<ulong, TrapData> { [81] = new() { instanceId = 81 } };
        yield return new Dictionary<ulong, NewNpcData> { [90] = new() { instanceId = 90 } };
        yield return new SerializableDictionary<ulong, NewNpcData> { [91] = new() { instanceId = 91 } };
        yield return new SerializableDictionary<ulong, CharacterData> { [51] = new() { instanceId = 51 } };
        yield return new SerializableDictionary<Instrument, InstrumentData>
        {
            [Instrument.Pick] = new() { Instrument = Instrument.Pick, Speed = 1.5f, UpgradeResource1 = Resource.Metal, UpgradeBonus = 1.1f },
        };
        yield return new SerializableDictionary<Container, ContainerDropData>
        {
            [Container.IronOre] = new() { dropForce = 2, dropDistance = 1.5f, dropEase = "OutBack" },
        };
        yield return new SerializableDictionary<Building, AssetReference> { [Building.Forge] = new("forge-view") };
        yield return new SerializableDictionary<NewNpc, AssetReference> { [NewNpc.Grib] = new("grib-view") };
        yield return new SerializableDictionary<Container, AssetReference> { [Container.WoodTree] = new("tree-view") };
        yield return new SerializableDictionary<Loot, AssetReference> { [Loot.LogWood] = new("log-view") };
        yield return new SerializableDictionary<Instrument, int> { [Instrument.Axe] = 2, [Instrument.FishingPole] = 1 };
        yield return new SerializableDictionary<Resource, int> { [Resource.Wood] = 12, [Resource.Money] = 99999 };
        yield return new SerializableDictionary<int, MarketOfferType> { [4] = MarketOfferType.Special };
        yield return new SerializableDictionary<Resource, float> { [Resource.Food] = 0.5f };
        yield return new SerializableDictionary<MarketOfferSize, float> { [MarketOfferSize.Large] = 2.5f };
        yield return new SerializableDictionary<ResourceChangeType, float> { [ResourceChangeType.Npc] = 1.25f };
        // The largest ulong would be spoiled by any detour through a signed or floating-point
        // number. The ulong round trip below fetches this value with Single, so a second sample of
        // the same type would make that test throw.
        yield return new Dictionary<ulong, PlacedThing> { [ulong.MaxValue] = new() { hitPoints = 3, label = "max" } };
    }

    /// <summary>
    /// The id is passed in so that a record's instanceId can equal the key it is stored under.
    /// </summary>
    static ResourceContainerData ContainerRecord(ulong id) => new()
    {
        instanceId = id,
        position = new Vector3(1, 2, 3),
        container = Game.Container.WoodTree,
        instrument = Instrument.Axe,
        usingSaves = true,
        resource = Resource.Wood,
        resourceStartAmount = 10,
    };

    public static TheoryData<int> ConverterIndexes()
    {
        var data = new TheoryData<int>();
        // Indexes come from the list itself, so a converter added later gets its own case without
        // a change here.
        for (var i = 0; i < JsonDotNetExtensions.Converters.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ConverterIndexes))]
    public void Every_converter_in_the_shared_list_round_trips_its_values(int index)
    {
        var converter = JsonDotNetExtensions.Converters[index];
        // The first match wins, so a converter that accepts several of the types is tried with the
        // earliest sample only.
        var sample = Samples().FirstOrDefault(s => converter.CanConvert(s.GetType()));
        Assert.True(sample != null, $"no sample value for converter {index} ({converter.GetType().Name})");

        // Writing uses the shared converters with otherwise default settings, while reading uses
        // the shared serializer itself.
        var json = JsonConvert.SerializeObject(sample, JsonDotNetExtensions.Serializer.Converters.ToArray());
        var back = JsonDotNetExtensions.Serializer.Deserialize(new JsonTextReader(new StringReader(json)), sample.GetType());

        Assert.NotNull(back);
        // A cut rotation need not give the same digits when it is written again, so it is compared
        // by angle. Other values are written a second time and must yield the same text.
        if (sample is Quaternion rotation)
            Assert.True(AngleDegrees(rotation, (Quaternion)back) < 0.005); // cut to three decimals on the way out
        else
            Assert.Equal(json, back.Serialize());
    }

    [Fact]
    public void A_ulong_keyed_dictionary_round_trips_through_its_converter()
    {
        var serializer = WithUlongConverter();
        var source = Samples().OfType<Dictionary<ulong, PlacedThing>>().Single();
        var text = new StringWriter();
        serializer.Serialize(text, source);

        // Only the start is compared, up to the resource, so members that follow it may change
        // without breaking this check.
        Assert.StartsWith("{\"18446744073709551615\":{\"hitPoints\":3,\"label\":\"max\",\"resource\":\"None\",",
            text.ToString());
        var back = serializer.Deserialize<Dictionary<ulong, PlacedThing>>(new JsonTextReader(new StringReader(text.ToString())))!;
        Assert.Equal("max", back[ulong.MaxValue].label);
    }

    internal static JsonSerializer WithUlongConverter()
    {
        // The extra converter comes last, so it handles only types that no shared converter has
        // already claimed.
        var settings = new JsonSerializerSettings
        {
            Converters = [.. JsonDotNetExtensions.Converters, new JsonConverterDictionaryUlongKey<PlacedThing>()],
        };
        return JsonSerializer.Create(settings);
    }

    public class VectorHolder
    {
        public Vector3 v;
        /// <summary>
        /// The default Quaternion is all zeros and no rotation, so the field needs the identity to
        /// be a valid one when it is written.
        /// </summary>
        public Quaternion q = Quaternion.Identity;
        public int after;
    }

    public class Exploding
    {
        public int Value => throw new InvalidOperationException("no");
    }
}
