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
            _request = new CachedRequest(_transport, _dispatcher, _url);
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
        if (_isFirstInstalled) Send(Variables.InstallEventName, static (b, name, _, _, _) => b.BuildDefaultPayload(name));
        Send(Variables.StartSessionEventName, static (b, name, _, _, _) => b.BuildDefaultPayload(name));
        Send(Variables.StartActivityEventName, static (b, name, _, _, _) => b.BuildDefaultPayload(name));
        while (_cachedPayload.TryDequeue(out var waiting)) Send(waiting.EventName, static (b, _, _, _, p) => b.UpdateDefaultPayload(p!), waiting: waiting);
    }

    public void SendLevelStartEvent(int levelNumber, int? difficulty = null) =>
        Send(Variables.LevelStartEventName, static (b, name, n, d, _) => b.BuildLevelPayload(name, n, d), levelNumber, difficulty);

    public void SendLevelWinEvent(int levelNumber, int? difficulty = null) =>
        Send(Variables.LevelCompleteEventName, static (b, name, n, d, _) => b.BuildLevelPayload(name, n, d), levelNumber, difficulty);

    public void SendLevelFailEvent(int levelNumber, int? difficulty = null) =>
        Send(Variables.LevelFailEventName, static (b, name, n, d, _) => b.BuildLevelPayload(name, n, d), levelNumber, difficulty);

    public void SendCustomEvent(string eventName, IReadOnlyDictionary<string, string>? parameters)
    {
        if (_disposed) return;
        // the parameters are the caller's: whatever breaks in them breaks this event only
        NetworkPayloadBase payload;
        try { payload = _payloadBuilder.BuildCustomPayload(eventName, parameters); }
        catch (Exception e)
        {
            Dropped(eventName, e);
            return;
        }
        Send(payload);
    }

    delegate NetworkPayloadBase Fill(PayloadBuilder builder, string eventName, int levelNumber, int? difficulty, NetworkPayloadBase? waiting);

    /// <summary>Fills and sends one event; analytics never throws into the game, so an event that cannot be made is
    /// logged and dropped.</summary>
    void Send(string eventName, Fill fill, int levelNumber = 0, int? difficulty = null, NetworkPayloadBase? waiting = null)
    {
        if (_disposed) return;
        NetworkPayloadBase payload;
        try { payload = fill(_payloadBuilder, eventName, levelNumber, difficulty, waiting); }
        catch (Exception e)
        {
            Dropped(eventName, e);
            return;
        }
        Send(payload);
    }

    void Send(NetworkPayloadBase payload)
    {
        if (_disposed) return;
        if (!_isRunning)
        {
            _cachedPayload.Enqueue(payload);
            return;
        }
        string json;
        try { json = payload.ToString(); }
        catch (Exception e)
        {
            Dropped(payload.EventName, e);
            return;
        }
        // not awaited: each event is in the stored queue before its post starts, and the queue deals with the outcome
        _ = _request.PostJson(_url, json);
    }

    static void Dropped(string? eventName, Exception e) =>
        Log.Error($"BI: the event '{eventName}' could not be made and is dropped: {e.GetType().Name}: {e.Message}");

    void OnUpdate()
    {
        if (!_isRunning) return;
        var now = Time.unscaledTime;
        if (now - _lastPingTime <= PingInterval) return;
        _lastPingTime = now;
        Send(Variables.PingEventName, static (b, name, _, _, _) => b.BuildDefaultPayload(name));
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
        Send(Variables.StartActivityEventName, static (b, name, _, _, _) => b.BuildDefaultPayload(name));
    }

    /// <summary>A game that ends before the session ran would lose what its players did: those events go to the
    /// stored queue instead, with the identifiers known now, and leave at the next start.</summary>
    void KeepWaitingEvents()
    {
        if (_isRunning || _cachedPayload.Count == 0) return;
        Log.Info($"BI: the session did not run; {_cachedPayload.Count} waiting events are kept for the next start");
        while (_cachedPayload.TryDequeue(out var waiting))
        {
            try { _request.Keep(_url, _payloadBuilder.UpdateDefaultPayload(waiting).ToString()); }
            catch (Exception e) { Dropped(waiting.EventName, e); }
        }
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
