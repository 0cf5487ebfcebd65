using Newtonsoft.Json.Linq;

namespace Game.Tests.Analytics;

/// <summary>Reads an event as the receiver does: text stays text (a plain parse would turn "client_time" into a date).</summary>
public static class BiJson
{
    public static JObject Parse(string text)
    {
        using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(text)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
        return JObject.Load(reader);
    }
}
