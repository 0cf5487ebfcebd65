using Engine;
using Game.App;
using Newtonsoft.Json.Linq;

namespace Services;

/// <summary>Adjust on the desktop: the start and every tracked event go to adjust.jsonl. Its device identifier is
/// made once for the installation, kept in the preferences, and known from the moment the service is up.</summary>
public sealed class AdjustStandIn : AnalyticsStandIn, IAdjustService
{
    public const string LinesFile = "adjust.jsonl";
    public const string AdidKey = "AdjustStandInAdid";

    bool _started;

    public override string ServiceName => "Adjust";
    public override string FileName => LinesFile;

    public void Start(AdjustConfig config)
    {
        ThrowIfBroken("start");
        _started = true;
        config.logDelegate?.Invoke("started in " + config.environment);
        Record("start", new JObject
        {
            ["appToken"] = config.appToken, ["environment"] = config.environment, ["logLevel"] = config.logLevel,
        });
    }

    public string? GetAdid()
    {
        ThrowIfBroken("adid");
        if (!_started || !InitStatus.CurrentValue) return null;
        var adid = Preferences.GetString(AdidKey, "");
        if (adid.Length == 0)
        {
            adid = Guid.NewGuid().ToString("N");
            Preferences.SetString(AdidKey, adid);
            Preferences.SaveInBackground();
        }
        return adid;
    }

    public void TrackEvent(string eventToken)
    {
        ThrowIfBroken("track event");
        Record("track_event", new JObject { ["eventToken"] = eventToken });
    }
}
