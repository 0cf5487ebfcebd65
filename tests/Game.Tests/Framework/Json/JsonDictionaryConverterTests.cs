/*
 * Covers how dictionaries are read from JSON objects: the log lines, the merge into a dictionary
 * that already has entries, and the failures on bad keys or values. The ulong cases go through
 * Read, which wraps the text in a Holder and populates it with the serializer from
 * JsonConverterTests. Its trailing member shows after each successful read that the converter
 * consumed exactly its own value. The last cases use the shared converters for integer and
 * enumeration keys.
 */
using Engine;
using Game.JsonImpl;
using Newtonsoft.Json;

namespace Game.Tests.Framework.Json;

public class JsonDictionaryConverterTests
{
    /// <summary>
    /// The log lines start with the converter's runtime type name, in which .NET marks one type
    /// parameter as `1.
    /// </summary>
    const string Prefix = "JsonConverterDictionaryUlongKey`1: ";

    /// <summary>
    /// Passing a dictionary tests merging into existing entries, while null starts from an empty
    /// one. A failure while reading reaches the caller unchanged, which the malformed cases rely
    /// on.
    /// </summary>
    static Dictionary<ulong, PlacedThing?> Read(string json, Dictionary<ulong, PlacedThing?>? into = null)
    {
        var serializer = JsonConverterTests.WithUlongConverter();
        var holder = new Holder { things = into ?? new() };
        using var reader = new JsonTextReader(new StringReader("{\"things\":" + json + ",\"after\":5}"));
        serializer.Populate(reader, holder);
        Assert.Equal(5, holder.after); // the rest of the record still reads
        return holder.things;
    }

    [Fact]
    public void Reading_logs_each_member_and_the_finish()
    {
        using var log = new LogCapture();
        var things = Read("{\"1201\":{\"hitPoints\":4},\"1202\":{\"label\":\"b\"}}");

        Assert.Equal(4, things[1201]!.hitPoints);
        Assert.Equal("b", things[1202]!.label);
        // The whole log is compared in order: one start line, two lines per member, one finish
        // line. A message added to the converter breaks this list.
        Assert.Equal(
            [
                Prefix + "START DESERIALIZE DICTIONARY",
                Prefix + "token type after key: StartObject", Prefix + "==========================",
                Prefix + "token type after key: StartObject", Prefix + "==========================",
                Prefix + "FINISH DESERIALIZE DICTIONARY",
            ],
            log.Messages);
    }

    [Fact]
    public void An_empty_object_yields_an_empty_dictionary_and_says_so()
    {
        using var log = new LogCapture();
        Assert.Empty(Read("{}"));
        Assert.Equal(Prefix + "whole object is {} - empty!", log.Messages.Last());
    }

    [Fact]
    public void A_null_member_stores_null_under_its_key()
    {
        var things = Read("{\"9\":null}");
        Assert.True(things.ContainsKey(9));
        Assert.Null(things[9]);
    }

    [Fact]
    public void A_record_already_held_is_updated_in_place()
    {
        var authored = new PlacedThing { hitPoints = 10, label = "authored", instanceId = 7 };
        var things = Read("{\"7\":{\"hitPoints\":3}}", new() { [7] = authored });

        // The object keeps its identity, so other references to it see the new hitPoints, and
        // members absent from the text keep their authored values.
        Assert.Same(authored, things[7]);
        Assert.Equal(3, authored.hitPoints);
        Assert.Equal("authored", authored.label);
        Assert.Equal(7ul, authored.instanceId);
    }

    [Fact]
    public void A_value_that_is_not_an_object_logs_and_leaves_the_dictionary_as_it_was()
    {
        using var log = new LogCapture();
        var kept = new PlacedThing();
        // The array holds an object and another array, so the converter must skip to the matching
        // end; stopping at an inner bracket would lose the member that Read checks afterwards.
        var things = Read("[1,{\"2\":3},[4]]", new() { [1] = kept });

        Assert.Same(kept, Assert.Single(things).Value);
        Assert.Contains(Prefix + "reader.TokenType != JsonToken.StartObject! returning default", log.Messages);
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Keys go through ulong parsing: letters are a format error, while -1 and the twenty nines,
    /// above the maximum of 18446744073709551615, overflow. A comment where a name is expected, or
    /// a number where a record is expected, is a serialization error.
    /// </summary>
    [Theory]
    [InlineData("{\"abc\":{}}", typeof(FormatException))]
    [InlineData("{\"-1\":{}}", typeof(OverflowException))]
    [InlineData("{\"99999999999999999999\":{}}", typeof(OverflowException))]
    [InlineData("{/* a note */\"1\":{}}", typeof(JsonSerializationException))]
    [InlineData("{\"1\":5}", typeof(JsonSerializationException))]
    public void A_malformed_member_fails_the_read(string json, Type error)
    {
        var thrown = Record.Exception(() => Read(json));
        // This also fails when nothing was thrown, because null is not assignable to an exception
        // type.
        Assert.IsAssignableFrom(error, thrown);
    }

    [Fact]
    public void A_member_that_is_not_a_name_fails_with_the_no_key_message()
    {
        var thrown = Assert.Throws<JsonSerializationException>(() => Read("{/* a note */\"1\":{}}"));
        Assert.Equal("Can't read key from dictionary => no key", thrown.Message);
    }

    [Fact]
    public void Integer_keys_are_decimal_text()
    {
        var source = new Dictionary<int, MarketOfferType> { [-5] = MarketOfferType.Special, [12] = MarketOfferType.Regular };
        var json = source.Serialize();
        Assert.Equal("{\"-5\":\"Special\",\"12\":\"Regular\"}", json);

        var back = new IntKeyed();
        back.Populate("{\"offers\":" + json + "}");
        Assert.Equal(source, back.offers);
    }

    [Fact]
    public void A_serializable_dictionary_is_its_plain_contents_keyed_by_enumerator_name()
    {
        var stock = new SerializableDictionary<Resource, int> { [Resource.Wood] = 5, [Resource.ShipSail] = 1 };
        Assert.Equal("{\"Wood\":5,\"ShipSail\":1}", stock.Serialize());

        var record = new IslandRecord();
        // Food is held before the read and absent from the text, so it shows whether the read
        // merges or replaces.
        record.stock[Resource.Food] = 9;
        var kept = record.stock;
        record.Populate("{\"stock\":{\"Wood\":3,\"2\":4}}");
        Assert.Same(kept, record.stock);
        Assert.Equal(3, record.stock[Resource.Wood]);
        // The key "2" is taken as the enumerator's value, which is Metal, so names and numbers may
        // be mixed as keys.
        Assert.Equal(4, record.stock[Resource.Metal]);
        Assert.Equal(9, record.stock[Resource.Food]);
    }

    public class Holder
    {
        public Dictionary<ulong, PlacedThing?> things = new();
        public int after;
    }

    public class IntKeyed
    {
        public Dictionary<int, MarketOfferType> offers = new();
    }
}
