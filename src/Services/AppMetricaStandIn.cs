using Engine;
using Game.App;
using Newtonsoft.Json.Linq;

namespace Services;

/// <summary>AppMetrica on the desktop: every user profile the game reports becomes a line of appmetrica.jsonl.</summary>
public sealed class AppMetricaStandIn : Component, IAppMetricaService
{
    readonly JsonLinesFile _file = new("appmetrica.jsonl");

    public int ProfilesReported { get; private set; }

    public void ReportUserProfile(AppMetricaUserProfile profile)
    {
        var attributes = new JObject();
        foreach (var (name, value) in profile.Attributes) attributes[name] = value;
        _file.Append(new JObject { ["event"] = "user_profile", ["attributes"] = attributes });
        ProfilesReported++;
    }

    public void ReportEvent(string eventName, IReadOnlyDictionary<string, object?> parameters) =>
        _file.Append(new JObject { ["event"] = "report_event", ["name"] = eventName, ["parameters"] = JsonParameters.ToObject(parameters) });
}
