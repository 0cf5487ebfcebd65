/*
 * Feeds the cached text and the service's answers through the same ParseAndPublish, which sets the
 * ad mode and the shared dictionary. The constructor tries the cache first, then listens for
 * updates and also polls until the service reports ready. UpdateRemoteConfig fetches the text and
 * stores it for the next run once it has parsed. OnDispose detaches the service handler.
 */
using Engine;
using Newtonsoft.Json;
using R3;
using Tebrix.Framework;

namespace Game.App;

/// <summary>Obtains the remote configuration from GameAnalytics and publishes it as a new dictionary each time. The
/// previous run's configuration is published at once from the preferences store, before the service answers.</summary>
public sealed class GameAnalyticsRemoteConfigPm : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveProperty<AdMode> adMode;
        public ReactiveProperty<Dictionary<string, string>?> remoteCfg;
        public IGameAnalyticsService? gameAnalytics;
    }

    const string _AdModeKey = "AdMode";
    const string _saveKey = "remote_config";
    static readonly TimeSpan ReadyPollPeriod = TimeSpan.FromSeconds(3);

    readonly Ctx _ctx;

    public GameAnalyticsRemoteConfigPm(Ctx ctx)
    {
        _ctx = ctx;
        var service = ctx.gameAnalytics;
        DesignEvent("ab:update:watch");

        var cached = Preferences.GetString(_saveKey);
        // The call in this condition also publishes: a usable cache is already in force when the
        // test ends, and blank text is passed over without a warning.
        if (!string.IsNullOrWhiteSpace(cached) && !ParseAndPublish(cached))
        {
            Log.Warning("GA: the cached remote config is not a JSON object; discarded");
            Preferences.DeleteKey(_saveKey);
        }

        if (service == null)
        {
            Log.Warning("GA: no GameAnalytics service; only the cached remote config is used");
            return;
        }
        // Attached before the readiness check, so an update raised from here on is not missed. The
        // handler stays attached after the first answer, so UpdateRemoteConfig must bear being run
        // repeatedly.
        service.OnRemoteConfigsUpdated += UpdateRemoteConfig;
        if (service.IsRemoteConfigsReady())
        {
            UpdateRemoteConfig();
            return;
        }
        // Covers a service that becomes ready without raising the event; Take(1) ends the polling
        // at the first ready answer.
        AddUnsafe(Observable.Interval(ReadyPollPeriod)
            .Where(_ => service.IsRemoteConfigsReady())
            .Take(1)
            .Subscribe(_ => UpdateRemoteConfig()));
    }

    void UpdateRemoteConfig()
    {
        if (IsDisposed || _ctx.gameAnalytics == null) return;
        Log.Info("GA: remote cfg update start");
        DesignEvent("ab:update:start");
        var text = "";
        Game.Analytics.ServiceCall.Try("GameAnalytics", "remote config", this, pm => text = pm._ctx.gameAnalytics!.GetRemoteConfigsContentAsJson());
        // a bad answer must not replace the last good configuration, neither now nor at the next start
        if (!ParseAndPublish(text))
        {
            Log.Warning("GA: the received remote config is not a JSON object; the last good one stays");
            return;
        }
        // Stores the raw text, so the next start parses it exactly as it was parsed here.
        Preferences.SetString(_saveKey, text);
    }

    void DesignEvent(string name)
    {
        if (_ctx.gameAnalytics == null) return;
        Game.Analytics.ServiceCall.Try("GameAnalytics", name, (_ctx.gameAnalytics, name), static s => s.gameAnalytics.NewDesignEvent(s.name));
    }

    bool ParseAndPublish(string text)
    {
        Log.Info("GA: remote content: " + text);
        var config = TryParse(text);
        if (config == null) return false;

        var adMode = AdMode.Unknown;
        if (config.TryGetValue(_AdModeKey, out var adModeText))
        {
            Log.Info("GA: adModeStr: " + adModeText);
            adMode = ParseAdMode(adModeText);
        }
        Log.Info(string.Format("GA: result parsed ad mode: {0}", adMode));
        // An unknown or missing mode leaves the previous one in place. The mode is set before the
        // dictionary is published, so subscribers to the dictionary already read the new mode.
        if (adMode != AdMode.Unknown && _ctx.adMode != null) _ctx.adMode.Value = adMode;
        DesignEvent("ab:update:end:" + adMode);
        if (_ctx.remoteCfg != null) _ctx.remoteCfg.Value = config;
        return true;
    }

    static Dictionary<string, string>? TryParse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            // "{}" gives an empty dictionary, which counts as success and is published. The text
            // "null" gives null, and "[1]" throws a JsonException, so both are refused.
            return JsonConvert.DeserializeObject<Dictionary<string, string>>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Only a name counts: "2" is not IronSource.</summary>
    static AdMode ParseAdMode(string? text)
    {
        // Compares with the declared names, ignoring case; null matches none of them and falls
        // through to Unknown.
        foreach (var name in Enum.GetNames<AdMode>())
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<AdMode>(name);
        return AdMode.Unknown;
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        // Without this the service's event would keep a reference to this object and go on calling
        // it after disposal.
        if (_ctx.gameAnalytics != null) _ctx.gameAnalytics.OnRemoteConfigsUpdated -= UpdateRemoteConfig;
    }
}
