/*
 * Reports a received configuration as one custom and one design event per entry, or a single
 * "failed" pair of events when loading fails. OnConfig and OnFailed are subscribed separately and
 * both ask FirstSession at the moment they run. Each emission of the configuration property is
 * handled anew, so a second one while the games count is still 0 is reported as well.
 */
using Game.App;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Reports the remote configuration the player's very first session received, entry by entry, or that
/// none came. Later sessions report nothing: the configuration a player starts with is what the numbers are for.</summary>
public sealed class RemoteConfigAnalyticsPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<Dictionary<string, string>?>? remoteConfig;
        public IReadOnlyReactiveTrigger? onConfigLoadingFailed;
        public ReadOnlyReactiveProperty<int>? playerGamesPlayedNumber;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public IGameAnalyticsService? gameAnalytics;
    }

    public const string EventName = "RemoteConfig";
    const string FailedKey = "failed";

    readonly Ctx _ctx;
    readonly Dictionary<string, object?> _data = new();

    public RemoteConfigAnalyticsPm(Ctx ctx)
    {
        _ctx = ctx;
        // Subscribing hands over the property's current value at once, so a configuration that is
        // already loaded is reported during construction, and _ctx must be set before this line.
        if (ctx.remoteConfig != null) AddUnsafe(ctx.remoteConfig.Subscribe(OnConfig));
        if (ctx.onConfigLoadingFailed != null) AddUnsafe(ctx.onConfigLoadingFailed.Subscribe(OnFailed));
    }

    /// <summary>
    /// Only a count of exactly 0 passes; a missing property compares null with 0, which is false,
    /// so nothing is reported when the count is unknown.
    /// </summary>
    bool FirstSession => _ctx.playerGamesPlayedNumber?.CurrentValue == 0;

    void OnConfig(Dictionary<string, string>? config)
    {
        // A property that holds no configuration yet emits null, which ends here without counting
        // as a failure.
        if (config == null || config.Count == 0 || !FirstSession) return;
        foreach (var (key, value) in config)
        {
            if (string.IsNullOrEmpty(value)) continue;
            // Clearing inside the loop keeps each event to a single pair. Entries a=1 and b=empty
            // produce one report, with the design text "RemoteConfig: a: 1".
            _data.Clear();
            _data[key] = value;
            AnalyticsReport.Raise(_ctx.onCustomEventRaised, EventName, _data);
            AnalyticsReport.Design(_ctx.gameAnalytics, EventName + ": " + key + ": " + value);
        }
    }

    void OnFailed()
    {
        if (!FirstSession) return;
        _data.Clear();
        _data[FailedKey] = null;
        AnalyticsReport.Raise(_ctx.onCustomEventRaised, EventName, _data);
        AnalyticsReport.Design(_ctx.gameAnalytics, EventName + ": " + FailedKey);
    }
}
