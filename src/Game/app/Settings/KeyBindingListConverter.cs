using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.App;

/// <summary>Reads the stored key bindings without ever failing the whole settings record: whatever is not a list of
/// objects comes back as entries without an action, which the loader reports and replaces with the defaults. The
/// switches stored next to the keys are kept either way.</summary>
public sealed class KeyBindingListConverter : JsonConverter<List<KeyBindingRecord>?>
{
    public override bool CanWrite => false;

    public override void WriteJson(JsonWriter writer, List<KeyBindingRecord>? value, JsonSerializer serializer) =>
        throw new NotSupportedException();

    public override List<KeyBindingRecord>? ReadJson(JsonReader reader, Type objectType, List<KeyBindingRecord>? existingValue,
        bool hasExistingValue, JsonSerializer serializer)
    {
        var token = JToken.ReadFrom(reader);
        if (token.Type == JTokenType.Null) return null;
        var list = new List<KeyBindingRecord>();
        if (token is not JArray array)
        {
            list.Add(new KeyBindingRecord());
            return list;
        }
        foreach (var item in array)
        {
            if (item is not JObject entry)
            {
                list.Add(new KeyBindingRecord());
                continue;
            }
            list.Add(new KeyBindingRecord
            {
                action = Text(entry["action"]),
                slot = entry["slot"] is { Type: JTokenType.Integer } slot && slot.Value<long>() is >= 0 and <= 16 ? (int)slot.Value<long>() : -1,
                key = Text(entry["key"]),
            });
        }
        return list;
    }

    static string? Text(JToken? token) => token is { Type: JTokenType.String } ? token.Value<string>() : null;
}
