using Engine;
using Game.Framework;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;

namespace Game.JsonImpl;

/// <summary>The one serializer of the level save: the library's defaults plus the converters below, in the order in
/// which the library consults them. Built once, on first use; shared by the save files' worker threads.</summary>
public static class JsonDotNetExtensions
{
    static readonly JsonConverter[] SharedConverters = CreateConverters(null);
    static readonly JsonSerializerSettings SharedSettings = new() { Converters = SharedConverters };
    static readonly JsonSerializer SharedSerializer = JsonSerializer.Create(SharedSettings);

    public static IReadOnlyList<JsonConverter> Converters => SharedConverters;

    public static JsonSerializer Serializer => SharedSerializer;

    // The library takes the first converter that accepts a type, so the order is part of the save format. The
    // unique-building components' dictionary takes its place right after the instruments' when that component exists.
    static JsonConverter[] CreateConverters(Action<string>? onEntryDropped) =>
    [
        new StringEnumConverter(),
        new JsonConverterVector3(),
        new JsonConverterQuaternion(),
        new JsonConverterDictionaryUlongKey<TutorData>(onEntryDropped),
        new JsonConverterDictionaryUlongKey<ZoneData>(onEntryDropped),
        new JsonConverterDictionaryUlongKey<UniqueBuildingData>(onEntryDropped),
        new JsonConverterDictionaryUlongKey<BuildingData>(onEntryDropped),
        new JsonConverterDictionaryUlongKey<TrapData>(onEntryDropped),
        new JsonConverterDictionaryUlongKey<NewNpcData>(onEntryDropped),
        new JsonConverterDictionaryUlongKey<ResourceContainerData>(onEntryDropped),
        new JsonConverterDictionaryUlongKey<CharacterData>(onEntryDropped),
        new JsonConverterDictionaryIntKey<MarketOfferType>(),
        new SerializableDictionaryConverterBase<Instrument, InstrumentData>(),
        new SerializableDictionaryConverterBase<Building, AssetReference>(),
        new SerializableDictionaryConverterBase<NewNpc, AssetReference>(),
        new SerializableDictionaryConverterBase<Container, AssetReference>(),
        new SerializableDictionaryConverterBase<Loot, AssetReference>(),
        new SerializableDictionaryConverterBase<Container, ContainerDropData>(),
        new SerializableDictionaryConverterBase<ulong, TutorData>(),
        new SerializableDictionaryConverterBase<ulong, ZoneData>(),
        new SerializableDictionaryConverterBase<ulong, UniqueBuildingData>(),
        new SerializableDictionaryConverterBase<ulong, BuildingData>(),
        new SerializableDictionaryConverterBase<ulong, TrapData>(),
        new SerializableDictionaryConverterBase<ulong, NewNpcData>(),
        new SerializableDictionaryConverterBase<ulong, ResourceContainerData>(),
        new SerializableDictionaryConverterBase<ulong, CharacterData>(),
        new SerializableDictionaryConverterBase<Instrument, int>(),
        new SerializableDictionaryConverterBase<Resource, int>(),
        new SerializableDictionaryConverterBase<int, MarketOfferType>(),
        new SerializableDictionaryConverterBase<Resource, float>(),
        new SerializableDictionaryConverterBase<MarketOfferSize, float>(),
        new SerializableDictionaryConverterBase<ResourceChangeType, float>(),
    ];

    /// <summary>The object as compact JSON; a failure is logged and yields empty text.</summary>
    public static string Serialize(this object obj)
    {
        try
        {
            return JsonConvert.SerializeObject(obj, SharedSettings);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return "";
        }
    }

    /// <summary>Writes the object into the writer and leaves the writer open.</summary>
    public static void SerializeTo(this object obj, TextWriter writer)
    {
        using var json = new JsonTextWriter(writer) { CloseOutput = false };
        SharedSerializer.Serialize(json, obj);
        json.Flush();
    }

    /// <summary>Fills the existing object from the text; members the text lacks keep their values.</summary>
    public static void Populate(this object obj, string text) => JsonConvert.PopulateObject(text, obj, SharedSettings);

    /// <summary>Fills the existing object from the reader and leaves the reader open. Text after the object fails
    /// the read, as it does for <see cref="Populate(object, string)"/>.</summary>
    public static void PopulateFrom(this object obj, TextReader reader)
    {
        using var json = new JsonTextReader(reader) { CloseInput = false };
        SharedSerializer.Populate(json, obj);
        while (json.Read())
        {
            if (json.TokenType != JsonToken.Comment)
                throw new JsonSerializationException("Additional text found in JSON after the object");
        }
    }

    /// <summary>As <see cref="PopulateFrom(object, TextReader)"/>, for a save: a record of an id-keyed dictionary that
    /// cannot be read is left out and told to <paramref name="onEntryDropped"/>, and the others are read.</summary>
    public static void PopulateFrom(this object obj, TextReader reader, Action<string> onEntryDropped)
    {
        var serializer = JsonSerializer.Create(new JsonSerializerSettings { Converters = CreateConverters(onEntryDropped) });
        using var json = new JsonTextReader(reader) { CloseInput = false };
        serializer.Populate(json, obj);
        while (json.Read())
        {
            if (json.TokenType != JsonToken.Comment)
                throw new JsonSerializationException("Additional text found in JSON after the object");
        }
    }

    /// <summary>Cuts a value to three decimals, toward zero: 1.23456 becomes 1.234 and -1.23456 becomes -1.234.</summary>
    public static float Round(float value) => (int)(value * 1000f) / 1000f;
}
