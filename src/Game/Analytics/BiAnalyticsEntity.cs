using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;
using TebrixAnalytics;

namespace Game.Analytics;

/// <summary>The game's side of the BI protocol: creates the session, hands it the identifiers of the other services,
/// and lets it run once an advertising identifier is known, so the first events already carry it.</summary>
public sealed class BiAnalyticsEntity : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<string>? applicationIdfa;
        public ReadOnlyReactiveProperty<string>? applicationGaid;
        public ReadOnlyReactiveProperty<int>? levelIndex;
        public IReadOnlyReactiveTrigger? onStart;
        public IReadOnlyReactiveTrigger? onWin;
        public IReadOnlyReactiveTrigger? onLoss;
        public ReadOnlyReactiveProperty<string>? adjustId;
        public string? appsflyerId;
        public BiSettings? settings;
        /// <summary>How events travel; null is HTTP.</summary>
        public HttpMessageHandler? transport;
    }

    readonly Ctx _ctx;
    readonly GameSession? _gameSession;
    IDisposable? _waitForAdvertisingId;

    public BiAnalyticsEntity(Ctx ctx)
    {
        _ctx = ctx;
        var settings = ctx.settings ?? new BiSettings();
        var fault = BiSettings.EndpointFault(settings.url);
        if (fault != null)
        {
            Log.Warning($"BI: {fault}; no BI events are sent");
            return;
        }
        try { _gameSession = new GameSession(settings, ctx.transport); }
        catch (InvalidOperationException e)
        {
            Log.Warning($"BI: {e.Message}; this composition sends no BI events");
            return;
        }
        catch (Exception e)
        {
            // analytics never stops the game: a session that cannot start sends nothing
            Log.Error($"BI: the session could not start ({e.GetType().Name}: {e.Message}); no BI events are sent");
            return;
        }
        AddUnsafe(_gameSession);
        _gameSession.FacebookId = string.IsNullOrEmpty(settings.facebookAppId) ? null : settings.facebookAppId;
        _gameSession.AppsflyerId = ctx.appsflyerId;

        if (ctx.onStart != null) AddUnsafe(ctx.onStart.Subscribe(() => _gameSession.SendLevelStartEvent(LevelIndex)));
        if (ctx.onWin != null) AddUnsafe(ctx.onWin.Subscribe(() => _gameSession.SendLevelWinEvent(LevelIndex)));
        if (ctx.onLoss != null) AddUnsafe(ctx.onLoss.Subscribe(() => _gameSession.SendLevelFailEvent(LevelIndex)));

        _waitForAdvertisingId = AddUnsafe(Observable.EveryUpdate().Subscribe(this, static (_, e) => e.CheckAdvertisingId()));
        if (ctx.adjustId != null)
            AddUnsafe(ctx.adjustId.Subscribe(this, static (id, e) => e.OnAdjustId(id)));
    }

    /// <summary>The session, or null when the settings give no usable endpoint.</summary>
    public GameSession? Session => _gameSession;

    int LevelIndex => _ctx.levelIndex?.CurrentValue ?? 0;

    void CheckAdvertisingId()
    {
        if (_gameSession == null || _gameSession.IsRunning) return;
        var gaid = _ctx.applicationGaid?.CurrentValue;
        var idfa = _ctx.applicationIdfa?.CurrentValue;
        if (string.IsNullOrEmpty(gaid) && string.IsNullOrEmpty(idfa)) return;
        Log.Info("BI: gaid(" + gaid + ")/idfa(" + idfa + ") obtained, run");
        // an identifier the device does not give is sent as null, like every other unknown one
        _gameSession.Idfa = string.IsNullOrEmpty(idfa) ? null : idfa;
        _gameSession.Gaid = string.IsNullOrEmpty(gaid) ? null : gaid;
        _gameSession.Run();
        _waitForAdvertisingId?.Dispose();
        _waitForAdvertisingId = null;
    }

    void OnAdjustId(string? id)
    {
        if (_gameSession == null || string.IsNullOrWhiteSpace(id)) return;
        Log.Info("BI: adjust id: " + id);
        _gameSession.AdjustId = id;
    }
}
