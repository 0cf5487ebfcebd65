using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.JsonImpl;

/// <summary>A plain dictionary as a JSON object keyed by the key's text. Reading fills records that are already in
/// the dictionary in place, so a level's authored records keep whatever the save does not mention.</summary>
public abstract class JsonConverterDictionaryBase<TKey, TValue> : JsonConverterBase<Dictionary<TKey, TValue>>
    where TKey : notnull
{
    static readonly bool CanFillInPlace = !typeof(TValue).IsValueType && typeof(TValue) != typeof(string);

    readonly Action<string>? _onEntryDropped;

    /// <param name="onEntryDropped">When given, an entry whose key or value cannot be read is left out and told to it,
    /// and the rest of the dictionary is read: one damaged record of a save must not cost the others. Without it
    /// such an entry fails the whole read.</param>
    protected JsonConverterDictionaryBase(Action<string>? onEntryDropped = null) => _onEntryDropped = onEntryDropped;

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
            if (_onEntryDropped != null)
            {
                var name = (string)reader.Value!;
                Advance(reader);
                Log.Info(LogMsg(string.Format("token type after key: {0}", reader.TokenType)));
                ReadEntryOrDrop(reader, dictionary, name, serializer, _onEntryDropped);
                Advance(reader);
                Log.Info(LogMsg("=========================="));
                members++;
                continue;
            }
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

    /// <summary>The entry's value is taken whole first, so a value that fails to convert leaves the reader at the
    /// next entry; text that is not JSON at all still fails the read.</summary>
    void ReadEntryOrDrop(JsonReader reader, Dictionary<TKey, TValue> dictionary, string name, JsonSerializer serializer,
        Action<string> onEntryDropped)
    {
        var path = reader.Path;
        var token = JToken.ReadFrom(reader);
        TKey key;
        try
        {
            key = KeyFromString(name);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            onEntryDropped($"{path}: \"{name}\" is no key ({e.Message}); dropped");
            return;
        }
        var filled = false;
        try
        {
            if (token.Type == JTokenType.Null)
            {
                dictionary[key] = default!;
                return;
            }
            using var value = token.CreateReader();
            if (CanFillInPlace && dictionary.TryGetValue(key, out var existing) && existing != null && token is JContainer)
            {
                filled = true;
                serializer.Populate(value, existing);
            }
            else dictionary[key] = serializer.Deserialize<TValue>(value)!;
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidCastException or ArgumentException)
        {
            // a record filled halfway is no record either
            if (filled) dictionary.Remove(key);
            onEntryDropped($"{path}: {e.Message}; dropped");
        }
    }

    static void Advance(JsonReader reader)
    {
        if (!reader.Read()) throw new JsonSerializationException("Unexpected end of a dictionary");
    }
}
