using Newtonsoft.Json.Linq;

namespace Services;

/// <summary>Facebook's start-up on the desktop: once initialised it activates the app and enables advertiser
/// tracking, each step a line of facebook.jsonl.</summary>
public sealed class FacebookStandIn : AnalyticsStandIn
{
    public const string LinesFile = "facebook.jsonl";

    public override string ServiceName => "Facebook";
    public override string FileName => LinesFile;

    protected override void OnReady()
    {
        Record("init", new JObject { ["initialized"] = true });
        Record("activate_app");
        Record("advertiser_tracking", new JObject { ["enabled"] = true });
    }
}
