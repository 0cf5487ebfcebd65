using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Analytics.Features;

/// <summary>What the GameAnalytics stand-in wrote to gameanalytics.jsonl in a data folder, each line summed up as
/// <see cref="RecordingGameAnalytics"/> does, so the two read alike.</summary>
public static class AnalyticsFiles
{
    public static string GameAnalyticsFile(string folder) => Path.Combine(folder, "gameanalytics.jsonl");

    public static List<string> GameAnalytics(string folder)
    {
        var path = GameAnalyticsFile(folder);
        // A folder without the file yields an empty list, so a test can take its starting count
        // before the first session.
        if (!File.Exists(path)) return new List<string>();
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => Summary(JObject.Parse(l))).ToList();
    }

    /// <summary>The events AppMetrica received, as "name: key, key=value" the way <see cref="CustomEvents"/> sums
    /// them up.</summary>
    public static List<string> AppMetricaEvents(string folder)
    {
        var path = Path.Combine(folder, Services.AppMetricaStandIn.LinesFile);
        if (!File.Exists(path)) return new List<string>();
        return File.ReadAllLines(path).Where(l => l.Length > 0).Select(JObject.Parse)
            .Where(l => (string?)l["event"] == "report_event" && l["parameters"] is JObject)
            .Select(l => (string?)l["name"] + ": " + string.Join(", ", ((JObject)l["parameters"]!).Properties()
                .Select(p => p.Value.Type == JTokenType.Null ? p.Name : p.Name + "=" + p.Value.ToString(Newtonsoft.Json.Formatting.None).Trim('"'))))
            .ToList();
    }

    /// <summary>
    /// The arms are tried in order: a design line with an object of fields wins over one with a
    /// value, and the bare form comes last. A tutor_step line with value 0 becomes "design
    /// tutor_step = 0"; an event not listed comes back as raw JSON.
    /// </summary>
    static string Summary(JObject line) => (string?)line["event"] switch
    {
        "design" when line["fields"] is JObject fields => $"design {line["name"]} {{{string.Join(", ", fields.Properties().Select(p => p.Name))}}}",
        "design" when line["value"] != null => string.Format(CultureInfo.InvariantCulture, "design {0} = {1}", (string?)line["name"], (float)line["value"]!),
        "design" => $"design {line["name"]}",
        "progression" => $"progression {line["status"]} {line["name"]}",
        "ad" => $"ad {line["action"]} {line["adType"]} [{line["network"]}] {line["placement"]}",
        _ => line.ToString(Newtonsoft.Json.Formatting.None),
    };
}
