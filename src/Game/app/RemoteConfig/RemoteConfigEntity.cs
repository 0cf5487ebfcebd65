/*
 * Builds two parts that share the configuration property and the loading-failed trigger: one for
 * analytics, one for the time limit. The entity itself subscribes to nothing; it passes the
 * context members on and registers both parts with AddUnsafe.
 */
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>Composes the reporting around the remote configuration, and the time limit of its first arrival.</summary>
public sealed class RemoteConfigEntity : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveProperty<Dictionary<string, string>?> remoteConfig;
        public ReactiveTrigger onConfigLoadingFailed;
        public ReadOnlyReactiveProperty<int> playerGamesPlayedNumber;
        public ReactiveEvent<string, Dictionary<string, object?>> onCustomEventRaised;
        public KorvathRemoteConfigSettings? remoteConfigSettings;
        public IGameAnalyticsService? gameAnalytics;
    }

    readonly Ctx _ctx;

    public RemoteConfigEntity(Ctx ctx)
    {
        _ctx = ctx;
        // Created before the timeout part, so the analytics part already exists if the trigger
        // fires while the other is being constructed.
        AddUnsafe(new Game.Analytics.RemoteConfigAnalyticsPm(new Game.Analytics.RemoteConfigAnalyticsPm.Ctx
        {
            remoteConfig = ctx.remoteConfig,
            onConfigLoadingFailed = ctx.onConfigLoadingFailed,
            playerGamesPlayedNumber = ctx.playerGamesPlayedNumber,
            onCustomEventRaised = ctx.onCustomEventRaised,
            gameAnalytics = ctx.gameAnalytics,
        }));
        // The limit comes from the settings when they are given, and is 10 only when the settings
        // object is null; a limit of 0 in the settings is passed on as 0.
        AddUnsafe(new RemoteConfigLoadingTimeoutPm(new RemoteConfigLoadingTimeoutPm.Ctx
        {
            remoteConfig = ctx.remoteConfig,
            onConfigLoadingFailed = ctx.onConfigLoadingFailed,
            loadingTimeLimit = ctx.remoteConfigSettings?.loadingTimeLimit ?? 10f,
        }));
    }
}
