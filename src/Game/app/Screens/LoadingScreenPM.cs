/*
 * Forwards the two level triggers to the screen's show and hide triggers, and records an analytics
 * event with each hide; a missing source trigger is skipped.
 */
using Game.Analytics;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>Shows the loading screen when a level starts loading and hides it when the level is built.</summary>
public sealed class LoadingScreenPM : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveTrigger onLevelStartLoading;
        public IReadOnlyReactiveTrigger onLevelFinishLoading;
        public ReactiveTrigger showScreen;
        public ReactiveTrigger hideScreen;
    }

    public LoadingScreenPM(Ctx ctx)
    {
        if (ctx.onLevelStartLoading != null) AddUnsafe(ctx.onLevelStartLoading.Subscribe(() => ctx.showScreen?.Notify()));
        if (ctx.onLevelFinishLoading != null)
        {
            AddUnsafe(ctx.onLevelFinishLoading.Subscribe(() =>
            {
                ctx.hideScreen?.Notify();
                // Registered when the hide is requested, so the view's 0.45 second fade-out has
                // only just begun.
                LevelAnalyticsPm.RegisterEvent("load_screen_hide");
            }));
        }
    }
}
