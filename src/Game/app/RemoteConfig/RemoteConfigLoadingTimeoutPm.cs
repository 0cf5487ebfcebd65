using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>Tells the listeners of a failed load to fall back to their own defaults when no configuration at all
/// (neither the cached one nor the service's) has been published within the authored time limit.</summary>
public sealed class RemoteConfigLoadingTimeoutPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<Dictionary<string, string>?> remoteConfig;
        public ReactiveTrigger onConfigLoadingFailed;
        public float loadingTimeLimit;
    }

    public RemoteConfigLoadingTimeoutPm(Ctx ctx)
    {
        if (ctx.remoteConfig == null || ctx.onConfigLoadingFailed == null) return;
        if (ctx.remoteConfig.CurrentValue != null) return;
        // real time: a paused game does not make the service any faster
        AddUnsafe(EngineObservable.RealTimer(TimeSpan.FromSeconds(Math.Max(0f, ctx.loadingTimeLimit)))
            .Where(_ => ctx.remoteConfig.CurrentValue == null)
            .Subscribe(_ =>
            {
                Log.Warning("GA: no remote config arrived in time; features use their defaults");
                ctx.onConfigLoadingFailed.Notify();
            }));
    }
}
