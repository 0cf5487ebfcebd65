using Game.App;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>On the first start after installation, tells AppMetrica and GameAnalytics which outside services came up,
/// in the order they did: the services that were ready before AppMetrica or GameAnalytics itself are reported as soon
/// as that one is. The start-up components' readiness arrives on <c>onSdkPrepare</c> too, next to the ad services'.
/// AppMetrica and GameAnalytics stay in the set of ready services once they have come, so each of the two hears of
/// the other whichever came first.</summary>
public sealed class SDKInitializationLogPm : BaseDisposable
{
    public struct Ctx
    {
        public SDKContext? sdkContext;
        public ReactiveEvent<string>? onSdkPrepare;
        public ReadOnlyReactiveProperty<int>? playerGamesPlayedNumber;
    }

    public const string AppMetricaName = "appMetrica";
    public const string GameAnalyticsName = "GameAnalytic";
    const string EventName = "GameLoading";

    readonly Ctx _ctx;
    readonly HashSet<string> _ready = new();
    readonly HashSet<string> _seen = new();
    readonly IAppMetricaService? _appMetrica;
    readonly IGameAnalyticsService? _gameAnalytics;
    bool _appMetricaReached;
    bool _gameAnalyticsReached;

    public SDKInitializationLogPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.playerGamesPlayedNumber?.CurrentValue != 0 || ctx.onSdkPrepare == null) return;
        var sdk = ctx.sdkContext;
        _appMetrica = sdk?.AppMetrica as IAppMetricaService;
        _gameAnalytics = sdk?.GameAnalyticsInitialization as IGameAnalyticsService;
        AddUnsafe(ctx.onSdkPrepare.SubscribeWithSkip(OnPrepared));
        if (sdk == null) return;
        Watch(sdk.FacebookInitialization);
        Watch(sdk.AppsFlyerObjectScript);
        Watch(sdk.TenjinInitialization);
        Watch(sdk.GameAnalyticsInitialization);
        Watch(sdk.AppMetrica);
    }

    void Watch(object? component)
    {
        if (component is not ISdkStartup startup) return;
        var onSdkPrepare = _ctx.onSdkPrepare!;
        AddUnsafe(startup.InitStatus.Where(static ready => ready).Take(1)
            .Subscribe((onSdkPrepare, startup.ServiceName), static (_, s) => s.onSdkPrepare.Notify(s.ServiceName)));
    }

    void OnPrepared(string name)
    {
        if (string.IsNullOrEmpty(name) || !_seen.Add(name)) return;
        _ready.Add(name);
        if (name == AppMetricaName && !_appMetricaReached)
        {
            _appMetricaReached = true;
            foreach (var other in _ready)
                if (other != name) ReportToAppMetrica(other);
        }
        if (name == GameAnalyticsName && !_gameAnalyticsReached)
        {
            _gameAnalyticsReached = true;
            foreach (var other in _ready)
                if (other != name) ReportToGameAnalytics(other);
        }
        if (_gameAnalyticsReached) ReportToGameAnalytics(name);
        if (_appMetricaReached) ReportToAppMetrica(name);
    }

    void ReportToAppMetrica(string name)
    {
        if (_appMetrica == null) return;
        ServiceCall.Try("AppMetrica", EventName, (_appMetrica, name), static s => s._appMetrica.ReportEvent(EventName, s.name + " initialized"));
    }

    void ReportToGameAnalytics(string name)
    {
        if (_gameAnalytics == null) return;
        ServiceCall.Try("GameAnalytics", EventName, (_gameAnalytics, name), static s => s._gameAnalytics.NewDesignEvent(EventName + ": " + s.name + " initialized"));
    }
}
