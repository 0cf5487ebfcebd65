using Game.App;
using Newtonsoft.Json.Linq;

namespace Services;

/// <summary>AppMetrica on the desktop: every user profile and event the game reports becomes a line of
/// appmetrica.jsonl. It reports its activation a moment after start, as the real service does.</summary>
public sealed class AppMetricaStandIn : AnalyticsStandIn, IAppMetricaService
{
    public const string LinesFile = "appmetrica.jsonl";

    public override string ServiceName => "appMetrica";
    public override string FileName => LinesFile;

    public int ProfilesReported { get; private set; }

    public void ReportUserProfile(AppMetricaUserProfile profile)
    {
        ThrowIfBroken("user profile");
        var attributes = new JObject();
        foreach (var (name, value) in profile.Attributes) attributes[name] = value;
        Record("user_profile", new JObject { ["attributes"] = attributes });
        ProfilesReported++;
    }

    public void ReportEvent(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        ThrowIfBroken("event");
        Record("report_event", new JObject { ["name"] = eventName, ["parameters"] = JsonParameters.ToObject(parameters) });
    }

    public void ReportEvent(string eventName, string value)
    {
        ThrowIfBroken("event");
        Record("report_event", new JObject { ["name"] = eventName, ["value"] = value });
    }

    // the stand-in writes every event as it comes: there is no buffer to send
    public void SendEventsBuffer() => ThrowIfBroken("send buffer");

    protected override void OnReady() => Record("activated");
}
