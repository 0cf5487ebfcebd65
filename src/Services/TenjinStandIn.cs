using Engine;
using Newtonsoft.Json.Linq;
using R3;

namespace Services;

/// <summary>Tenjin's start-up on the desktop: once up it registers for ad-network attribution, connects and sets the
/// conversion value 4; every return from the background connects again. All of it goes to tenjin.jsonl; the key
/// itself stays out of the file.</summary>
public sealed class TenjinStandIn : AnalyticsStandIn
{
    public const string LinesFile = "tenjin.jsonl";
    public const int ConversionValue = 4;

    IDisposable? _resumes;

    public override string ServiceName => "Tenjin";
    public override string FileName => LinesFile;

    /// <summary>The client key of this build.</summary>
    public string ApiKey { get; set; } = "";

    protected override void OnReady()
    {
        Record("client", new JObject { ["hasApiKey"] = ApiKey.Length > 0 });
        Record("subscribe_ad_attribution");
        Record("connect");
        Record("update_conversion_value", new JObject { ["value"] = ConversionValue });
        _resumes = Application.OnApplicationPause.Where(static paused => !paused).Subscribe(this, static (_, t) => t.Record("connect"));
    }

    protected override void OnDestroy()
    {
        _resumes?.Dispose();
        base.OnDestroy();
    }
}
