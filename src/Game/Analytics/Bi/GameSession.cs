using Engine;

namespace TebrixAnalytics;

/// <summary>The client of the BI protocol: the install, session and activity identifiers, the lifecycle events, the
/// minute's ping, and the events made before the advertising identifier was known, held until the session runs.</summary>
public sealed class GameSession : IDisposable
{
    public const string TebrixGamesIdKey = "TebrixGamesId";
    public const float PingInterval = 60f;
    public const float ActivityResetInterval = 120f;

    // the protocol knows one session per process: two would send two install and session streams for one player
    static bool _isInitialized;

    readonly PayloadBuilder _payloadBuilder;
    readonly GameSessionDispatcher _dispatcher;
    readonly WebJsonRequest _transport;
    readonly CachedRequest _request;
    readonly Queue<NetworkPayloadBase> _cachedPayload = new();
    readonly string _url;
    readonly bool _isFirstInstalled;
    readonly Action _onUpdate;
    readonly Action<bool> _onAppPause;
    bool _isRunning;
    bool _disposed;
    float _lastPingTime;
    double _lastPausedTime;
    readonly string _sessionId;
    string _activityId;

    /// <param name="transport">How events travel; null is HTTP.</param>
    public GameSession(BiSettings settings, HttpMessageHandler? transport = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (_isInitialized) throw new InvalidOperationException("GameSession object must be initialized once");
        _isInitialized = true;
        try
        {
            _url = settings.url;
            _sessionId = Guid.NewGuid().ToString("D");
            _activityId = Guid.NewGuid().ToString("D");
            var dispatcherObject = new SceneObject(GameSessionDispatcher.ObjectName);
            _dispatcher = dispatcherObject.AddComponent<GameSessionDispatcher>();

            var installId = Preferences.GetString(TebrixGamesIdKey, "");
            if (string.IsNullOrEmpty(installId))
            {
                installId = Guid.NewGuid().ToString("D");
                Preferences.SetString(TebrixGamesIdKey, installId);
                Preferences.SaveInBackground();
                _isFirstInstalled = true;
            }
            _payloadBuilder = new PayloadBuilder(installId, _sessionId, _activityId, settings);

            _transport = new WebJsonRequest(transport);
            _request = new CachedRequest(_transport, _dispatcher);
            _onUpdate = OnUpdate;
            _onAppPause = OnAppPause;
            _dispatcher.OnUpdate += _onUpdate;
            _dispatcher.OnAppPause += _onAppPause;
        }
        catch
        {
            _isInitialized = false;
            throw;
        }
    }

    public bool IsRunning => _isRunning;
    public bool IsFirstInstalled => _isFirstInstalled;
    public string TebrixgamesId => _payloadBuilder.TebrixgamesId;
    public string SessionId => _sessionId;
    public string ActivityId => _activityId;
    /// <summary>Events made before <see cref="Run"/>, waiting in memory; kept in the stored queue if the session ends
    /// without running.</summary>
    public int CachedPayloadCount => _cachedPayload.Count;
    public CachedRequest Request => _request;

    public string? Idfa { get => _payloadBuilder.Idfa; set => _payloadBuilder.Idfa = value; }
    public string? Gaid { get => _payloadBuilder.Gaid; set => _payloadBuilder.Gaid = value; }
    public string? AppsflyerId { get => _payloadBuilder.AppsflyerId; set => _payloadBuilder.AppsflyerId = value; }
    public string? AdjustId { get => _payloadBuilder.AdjustId; set => _payloadBuilder.AdjustId = value; }
    public string? FacebookId { get => _payloadBuilder.FacebookId; set => _payloadBuilder.FacebookId = value; }
    public string? OneSignalId { get => _payloadBuilder.OneSignalId; set => _payloadBuilder.OneSignalId = value; }
    public string? OneSignalPushToken { get => _payloadBuilder.OneSignalPushToken; set => _payloadBuilder.OneSignalPushToken = value; }

    public void Run()
    {
        if (_disposed || _isRunning) return;
        _isRunning = true;
        if (_isFirstInstalled) Send(_payloadBuilder.BuildDefaultPayload(Variables.InstallEventName));
        Send(_payloadBuilder.BuildDefaultPayload(Variables.StartSessionEventName));
        Send(_payloadBuilder.BuildDefaultPayload(Variables.StartActivityEventName));
        while (_cachedPayload.TryDequeue(out var waiting)) Send(_payloadBuilder.UpdateDefaultPayload(waiting));
    }

    public void SendLevelStartEvent(int levelNumber, int? difficulty = null) =>
        Send(_payloadBuilder.BuildLevelPayload(Variables.LevelStartEventName, levelNumber, difficulty));

    public void SendLevelWinEvent(int levelNumber, int? difficulty = null) =>
        Send(_payloadBuilder.BuildLevelPayload(Variables.LevelCompleteEventName, levelNumber, difficulty));

    public void SendLevelFailEvent(int levelNumber, int? difficulty = null) =>
        Send(_payloadBuilder.BuildLevelPayload(Variables.LevelFailEventName, levelNumber, difficulty));

    public void SendCustomEvent(string eventName, IReadOnlyDictionary<string, string>? parameters) =>
        Send(_payloadBuilder.BuildCustomPayload(eventName, parameters));

    void Send(NetworkPayloadBase payload)
    {
        if (_disposed) return;
        if (!_isRunning)
        {
            _cachedPayload.Enqueue(payload);
            return;
        }
        // not awaited: each event is in the stored queue before its post starts, and the queue deals with the outcome
        _ = _request.PostJson(_url, payload.ToString());
    }

    void OnUpdate()
    {
        if (!_isRunning) return;
        var now = Time.unscaledTime;
        if (now - _lastPingTime <= PingInterval) return;
        _lastPingTime = now;
        Send(_payloadBuilder.BuildDefaultPayload(Variables.PingEventName));
    }

    // the absence is measured on the wall clock's run time: the window host caps a frame's length, so frame time
    // would undercount a minimised window
    void OnAppPause(bool paused)
    {
        if (!_isRunning) return;
        var now = Application.TimeSinceStartup.TotalSeconds;
        if (paused)
        {
            _lastPausedTime = now;
            return;
        }
        if (now - _lastPausedTime <= ActivityResetInterval) return;
        _activityId = Guid.NewGuid().ToString("D");
        _payloadBuilder.ActivityId = _activityId;
        Send(_payloadBuilder.BuildDefaultPayload(Variables.StartActivityEventName));
    }

    /// <summary>A game that ends before the session ran would lose what its players did: those events go to the
    /// stored queue instead, with the identifiers known now, and leave at the next start.</summary>
    void KeepWaitingEvents()
    {
        if (_isRunning || _cachedPayload.Count == 0) return;
        Log.Info($"BI: the session did not run; {_cachedPayload.Count} waiting events are kept for the next start");
        while (_cachedPayload.TryDequeue(out var waiting)) _request.Keep(_url, _payloadBuilder.UpdateDefaultPayload(waiting).ToString());
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        KeepWaitingEvents();
        _request.Dispose();
        _dispatcher.OnUpdate -= _onUpdate;
        _dispatcher.OnAppPause -= _onAppPause;
        if (_dispatcher.SceneObject.IsAlive) SceneObject.Destroy(_dispatcher.SceneObject);
        _transport.Dispose();
        _isInitialized = false;
    }
}
