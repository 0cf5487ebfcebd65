using Engine;
using Game.App;
using Newtonsoft.Json.Linq;
using R3;

namespace Services;

/// <summary>GameAnalytics on the desktop. Design events go to gameanalytics.jsonl; the remote configuration is the JSON
/// object in a local file (remote_config.json in the data folder unless another file is named). Like the real
/// service it reports ready a moment after start, and it reports an update whenever the file changes. The file is
/// checked once a second from the frame loop, so nothing touches game state off the main thread.</summary>
public sealed class GameAnalyticsStandIn : Component, IGameAnalyticsService, ISdkStartup
{
    public const string DefaultFileName = "remote_config.json";

    public const string LinesFile = "gameanalytics.jsonl";

    readonly JsonLinesFile _events = new(LinesFile);
    readonly ReactiveProperty<bool> _initStatus = new(false);
    string _content = "{}";
    DateTime _lastWrite;
    float _sinceStart;
    float _sincePoll;
    bool _ready;
    string? _resolvedPath;
    string? _remoteConfigPath;
    bool _looked;

    /// <summary>The configuration file; null means remote_config.json in the data folder.</summary>
    public string? RemoteConfigPath
    {
        get => _remoteConfigPath;
        set
        {
            _remoteConfigPath = value;
            _resolvedPath = null;
        }
    }

    /// <summary>Seconds of real time before the first configuration is ready, as if it came over the network.</summary>
    public float ReadyDelay { get; set; } = 1f;

    public float PollPeriod { get; set; } = 1f;

    public string ResolvedPath => _resolvedPath ??= RemoteConfigPath ?? Path.Combine(Application.PersistentDataPath, DefaultFileName);

    public event Action? OnRemoteConfigsUpdated;

    public string ServiceName => "GameAnalytic";

    /// <summary>True once the service has been asked to initialise, at the component's start.</summary>
    public ReadOnlyReactiveProperty<bool> InitStatus => _initStatus;

    /// <summary>While true every event throws, to show that the game plays on without the service.</summary>
    public bool Broken { get; set; }

    protected override void Start()
    {
        _events.Append(new JObject { ["event"] = "initialize" });
        _initStatus.Value = true;
    }

    protected override void OnDestroy() => _initStatus.Dispose();

    public void NewDesignEvent(string eventName) =>
        Append(new JObject { ["event"] = "design", ["name"] = eventName });

    public void NewDesignEvent(string eventName, float value) =>
        Append(new JObject { ["event"] = "design", ["name"] = eventName, ["value"] = value });

    public void NewDesignEvent(string eventName, IReadOnlyDictionary<string, object?> fields) =>
        Append(new JObject { ["event"] = "design", ["name"] = eventName, ["fields"] = JsonParameters.ToObject(fields) });

    public void NewProgressionEvent(GAProgressionStatus status, string progression) =>
        Append(new JObject { ["event"] = "progression", ["status"] = status.ToString(), ["name"] = progression });

    public void NewAdEvent(GAAdAction action, GAAdType adType, string network, string placement) =>
        Append(new JObject
        {
            ["event"] = "ad", ["action"] = action.ToString(), ["adType"] = adType.ToString(), ["network"] = network,
            ["placement"] = placement,
        });

    void Append(JObject line)
    {
        if (Broken) throw new InvalidOperationException("GameAnalytics stand-in told to fail");
        _events.Append(line);
    }

    public bool IsRemoteConfigsReady() => _ready;

    public string GetRemoteConfigsContentAsJson() => _content;

    protected override void Update()
    {
        _sinceStart += Time.unscaledDeltaTime;
        _sincePoll += Time.unscaledDeltaTime;
        if (_sinceStart < ReadyDelay) return;
        // the first look comes as soon as the delay is over; then once a period, so a frame costs nothing
        if (_looked && _sincePoll < PollPeriod) return;
        _looked = true;
        _sincePoll = 0f;
        if (TryReadChanged()) Publish();
    }

    bool TryReadChanged()
    {
        var path = ResolvedPath;
        try
        {
            if (!File.Exists(path)) return false;
            var stamp = File.GetLastWriteTimeUtc(path);
            if (_ready && stamp == _lastWrite) return false;
            _content = File.ReadAllText(path);
            _lastWrite = stamp;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a file being written right now: try again on the next poll
            return false;
        }
    }

    void Publish()
    {
        if (!_ready) Log.Info($"GameAnalytics: remote configuration from {ResolvedPath}");
        _ready = true;
        OnRemoteConfigsUpdated?.Invoke();
    }
}
