/*
 * Subscribes to the configuration property on construction, so a dictionary that is already there
 * is reported at once and later ones as they arrive. Each report builds a fresh user profile with
 * one entry per key.
 */
using Engine;
using R3;
using Tebrix.Framework;

namespace Game.App;

/// <summary>Mirrors every published remote configuration into the AppMetrica user profile.</summary>
public sealed class AppMetricaRemoteConfigPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<Dictionary<string, string>?> remoteConfig;
        public IAppMetricaService? appMetrica;
    }

    readonly Ctx _ctx;

    public AppMetricaRemoteConfigPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.remoteConfig == null) return;
        AddUnsafe(ctx.remoteConfig.Subscribe(Report));
    }

    void Report(Dictionary<string, string>? config)
    {
        // Null is what the property may hold before a configuration arrives; an empty one would
        // send a profile with nothing in it.
        if (config == null || config.Count == 0) return;
        var profile = new AppMetricaUserProfile();
        foreach (var (key, value) in config)
        {
            profile.Apply(key, value);
            Log.Info("APPMETRICA AB: " + key + " - " + value);
        }
        if (_ctx.appMetrica != null)
            Game.Analytics.ServiceCall.Try("AppMetrica", "user profile", (_ctx.appMetrica, profile), static s => s.appMetrica.ReportUserProfile(s.profile));
    }
}
