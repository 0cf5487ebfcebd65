using Newtonsoft.Json.Linq;

namespace Services;

/// <summary>An event's parameters as a JSON object for the stand-ins' files. A value JSON cannot hold as it is (an
/// enumerator, a vector) is written as its text, so recording an event never throws into the game.</summary>
public static class JsonParameters
{
    public static JObject ToObject(IReadOnlyDictionary<string, object?> parameters)
    {
        var json = new JObject();
        foreach (var (key, value) in parameters) json[key] = ToToken(value);
        return json;
    }

    static JToken ToToken(object? value) => value switch
    {
        null => JValue.CreateNull(),
        string or bool or int or long or float or double or decimal => new JValue(value),
        _ => new JValue(value.ToString()),
    };
}
