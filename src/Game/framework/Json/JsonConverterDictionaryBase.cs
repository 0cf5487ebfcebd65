using Engine;
using Newtonsoft.Json;

namespace Game.JsonImpl;

/// <summary>A plain dictionary as a JSON object keyed by the key's text. Reading fills records that are already in
/// the dictionary in place, so a level's authored records keep whatever the save does not mention.</summary>
public abstract class JsonConverterDictionaryBase<TKey, TValue> : JsonConverterBase<Dictionary<TKey, TValue>>
    where TKey : notnull
{
    static readonly bool CanFillInPlace = !typeof(TValue).IsValueType && typeof(TValue) != typeof(string);

    protected abstract TKey KeyFromString(string key);

    protected abstract string KeyToString(TKey key);

    protected override void WriteJsonValue(JsonWriter writer, Dictionary<TKey, TValue> value, JsonSerializer serializer)
    {
        writer.WriteStartObject();
        foreach (var (key, item) in value)
        {
            writer.WritePropertyName(KeyToString(key));
            serializer.Serialize(writer, item);
        }
        writer.WriteEndObject();
    }

    public sealed override object ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        var dictionary = existingValue as Dictionary<TKey, TValue> ?? new Dictionary<TKey, TValue>();
        Log.Info(LogMsg("START DESERIALIZE DICTIONARY"));
        if (reader.TokenType != JsonToken.StartObject)
        {
            Log.Error(LogMsg("reader.TokenType != JsonToken.StartObject! returning default"));
            // pass over the whole value, or the rest of the file would be read from inside it
            reader.Skip();
            return dictionary;
        }

        var members = 0;
        Advance(reader);
        while (reader.TokenType != JsonToken.EndObject)
        {
            if (reader.TokenType != JsonToken.PropertyName)
                throw new JsonSerializationException("Can't read key from dictionary => no key");
            var key = KeyFromString((string)reader.Value!);
            Advance(reader);
            Log.Info(LogMsg(string.Format("token type after key: {0}", reader.TokenType)));
            if (reader.TokenType == JsonToken.Null)
                dictionary[key] = default!;
            else if (CanFillInPlace && dictionary.TryGetValue(key, out var existing) && existing != null
                     && reader.TokenType is JsonToken.StartObject or JsonToken.StartArray)
                serializer.Populate(reader, existing);
            else
                dictionary[key] = serializer.Deserialize<TValue>(reader)!;
            Advance(reader);
            Log.Info(LogMsg("=========================="));
            members++;
        }

        Log.Info(LogMsg(members > 0 ? "FINISH DESERIALIZE DICTIONARY" : "whole object is {} - empty!"));
        return dictionary;
    }

    static void Advance(JsonReader reader)
    {
        if (!reader.Read()) throw new JsonSerializationException("Unexpected end of a dictionary");
    }
}
