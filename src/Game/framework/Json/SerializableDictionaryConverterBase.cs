using Newtonsoft.Json;

namespace Game.JsonImpl;

/// <summary>A serializable dictionary in the level save: its plain contents as a JSON object, keys as text and
/// enumerator keys by name.</summary>
public class SerializableDictionaryConverterBase<TKey, TValue> : JsonConverter
    where TKey : notnull
{
    public override bool CanConvert(Type objectType) =>
        typeof(SerializableDictionary<TKey, TValue>).IsAssignableFrom(objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is SerializableDictionary<TKey, TValue> dictionary) serializer.Serialize(writer, dictionary.Dictionary);
        else writer.WriteNull();
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.Null) return null;
        var target = existingValue as SerializableDictionary<TKey, TValue>
                     ?? (SerializableDictionary<TKey, TValue>)Activator.CreateInstance(objectType)!;
        serializer.Populate(reader, target.Dictionary);
        return target;
    }
}
