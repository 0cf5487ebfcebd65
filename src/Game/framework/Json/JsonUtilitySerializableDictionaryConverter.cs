/*
 * Turns any ISerializableDictionary into an object of two parallel arrays and back, working
 * through the untyped Inner dictionary and its KeyType and ValueType, so one converter serves
 * every key and value type. Writing walks the keys and then the values. Reading first collects
 * both arrays in whichever order they come, then checks their lengths and only then refills the
 * target. Arrays of unequal length and repeated keys are mended and reported through Tell, while a
 * wrong token or a truncated object throws.
 */
using System.Collections;
using Engine;
using Newtonsoft.Json;

namespace Game.JsonImpl;

/// <summary>Serializable dictionaries in the record form: {"m_keys":[...],"m_values":[...]}, paired by position.</summary>
public sealed class JsonUtilitySerializableDictionaryConverter : JsonConverter
{
    readonly Action<string>? _onRepair;

    /// <param name="onRepair">Who hears what a reading had to mend; the log when null.</param>
    public JsonUtilitySerializableDictionaryConverter(Action<string>? onRepair = null) => _onRepair = onRepair;

    public override bool CanConvert(Type objectType) => typeof(ISerializableDictionary).IsAssignableFrom(objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        // Null, or a value that is not an ISerializableDictionary, is written as a JSON null.
        if (value is not ISerializableDictionary dictionary)
        {
            writer.WriteNull();
            return;
        }
        writer.WriteStartObject();
        writer.WritePropertyName("m_keys");
        writer.WriteStartArray();
        // Keys and values are walked separately, so the pairing relies on a Dictionary enumerating
        // both in the same order while nothing changes it.
        foreach (var key in dictionary.Inner.Keys) serializer.Serialize(writer, key, dictionary.KeyType);
        writer.WriteEndArray();
        writer.WritePropertyName("m_values");
        writer.WriteStartArray();
        foreach (var item in dictionary.Inner.Values) serializer.Serialize(writer, item, dictionary.ValueType);
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        // A null token leaves the field as it was, and gives null when there was no existing
        // value.
        if (reader.TokenType == JsonToken.Null) return existingValue;
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"Expected an object with m_keys and m_values, found {reader.TokenType}");
        // An existing dictionary is refilled in place, so others holding it see the new entries.
        var target = existingValue as ISerializableDictionary ?? (ISerializableDictionary)Activator.CreateInstance(objectType)!;
        IList? keys = null, values = null;
        while (reader.Read() && reader.TokenType != JsonToken.EndObject)
        {
            if (reader.TokenType != JsonToken.PropertyName) continue;
            var name = (string?)reader.Value;
            // Steps from the property name to its value. Each case below leaves the reader on that
            // value's last token, ready for the next Read.
            reader.Read();
            switch (name)
            {
                case "m_keys": keys = ReadList(reader, target.KeyType, serializer); break;
                case "m_values": values = ReadList(reader, target.ValueType, serializer); break;
                default: reader.Skip(); break;
            }
        }
        // The loop also stops when the input runs out, which must not pass for a complete record.
        if (reader.TokenType != JsonToken.EndObject) throw new JsonSerializationException("Unexpected end of a dictionary");
        if (keys == null) return target; // the record did not mention it: keep what is there

        // Only positions present in both arrays are paired: 3 keys with 2 values keep 2 entries
        // and drop the third key. Absent values count as 0, so the target ends up empty.
        var count = Math.Min(keys.Count, values?.Count ?? 0);
        if (keys.Count != (values?.Count ?? 0))
            Tell($"{FieldName(reader)}m_keys has {keys.Count} entries but m_values {values?.Count ?? 0}; kept {count}");
        // Cleared only after both arrays have been read, so an exception while reading them leaves
        // the old entries intact.
        target.Inner.Clear();
        for (var i = 0; i < count; i++)
        {
            // A Dictionary rejects null keys. Skipping by index drops the value at the same
            // position too, and later pairs stay aligned.
            if (keys[i] == null) continue;
            // a key twice can only be damage: the first pairing stands, as it would have in the game's own writing
            if (target.Inner.Contains(keys[i]!))
            {
                Tell($"{FieldName(reader)}m_keys holds {keys[i]} twice; kept the first");
                continue;
            }
            target.Inner[keys[i]!] = values![i];
        }
        return target;
    }

    void Tell(string what)
    {
        if (_onRepair != null) _onRepair(what);
        else Log.Warning("JsonUtility: " + what);
    }

    /// <summary>The dictionary's field, from the path of the object the reader has just closed.</summary>
    static string FieldName(JsonReader reader) => string.IsNullOrEmpty(reader.Path) ? "" : reader.Path + ": ";

    /// <summary>
    /// The list type is built at run time from the key or value type, so its items already fit the
    /// typed dictionary behind Inner. A JSON null gives null, which ReadJson treats like an absent
    /// array.
    /// </summary>
    static IList? ReadList(JsonReader reader, Type itemType, JsonSerializer serializer) =>
        reader.TokenType == JsonToken.Null
            ? null
            : (IList?)serializer.Deserialize(reader, typeof(List<>).MakeGenericType(itemType));
}
