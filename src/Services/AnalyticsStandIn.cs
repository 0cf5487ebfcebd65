using Engine;
using Game.App;
using Newtonsoft.Json.Linq;
using R3;

namespace Services;

/// <summary>What the desktop stand-ins of the analytics and attribution services do alike: each comes up a short
/// real-time moment after start, as the real SDK does over the network, and appends what it receives to its own
/// JSON-lines file in the data folder. A stand-in told to fail throws from every call, as a broken SDK might.</summary>
public abstract class AnalyticsStandIn : Component, ISdkStartup
{
    readonly ReactiveProperty<bool> _initStatus = new(false);
    JsonLinesFile? _file;
    float _sinceStart;

    public abstract string ServiceName { get; }

    /// <summary>The file in the data folder that receives this service's lines.</summary>
    public abstract string FileName { get; }

    public ReadOnlyReactiveProperty<bool> InitStatus => _initStatus;

    /// <summary>Real seconds from start until the service is up.</summary>
    public float ReadyDelay { get; set; } = 0.3f;

    /// <summary>While true every call throws, to show that the game plays on without the service.</summary>
    public bool Broken { get; set; }

    public string FilePath => Lines.FilePath;

    JsonLinesFile Lines => _file ??= new JsonLinesFile(FileName);

    protected void Record(string eventName, JObject? extra = null)
    {
        var line = new JObject { ["event"] = eventName };
        if (extra != null)
            foreach (var property in extra.Properties()) line[property.Name] = property.Value;
        Lines.Append(line);
    }

    protected void ThrowIfBroken(string what)
    {
        if (Broken) throw new InvalidOperationException($"{ServiceName} stand-in told to fail ({what})");
    }

    protected override void Update()
    {
        if (_initStatus.Value) return;
        _sinceStart += Time.unscaledDeltaTime;
        if (_sinceStart < ReadyDelay) return;
        OnReady();
        _initStatus.Value = true;
    }

    /// <summary>The service has come up; called once, on the main thread.</summary>
    protected virtual void OnReady() => Record("initialized");

    protected override void OnDestroy() => _initStatus.Dispose();
}
