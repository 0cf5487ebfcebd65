/*
 * Joins LoadingScreenPM, which turns level events into show and hide requests, to
 * LoadingScreenView, which fades the cover, through two triggers of its own. The view is created
 * inside the constructor without waiting, and destroyed on dispose.
 */
using Engine;
using Game.Framework;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The loading screen, built at once from its direct template so it covers the very first level load.</summary>
public sealed class LoadingScreenEntity : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveTrigger onLevelStartLoading;
        public IReadOnlyReactiveTrigger onLevelFinishLoading;
        public Transform uiRoot;
        public ContentProvider contentProvider;
    }

    readonly LoadingScreenView? _view;

    public LoadingScreenEntity(Ctx ctx)
    {
        var showScreen = AddUnsafe(new ReactiveTrigger());
        var hideScreen = AddUnsafe(new ReactiveTrigger());
        AddUnsafe(new LoadingScreenPM(new LoadingScreenPM.Ctx
        {
            onLevelStartLoading = ctx.onLevelStartLoading,
            onLevelFinishLoading = ctx.onLevelFinishLoading,
            showScreen = showScreen,
            hideScreen = hideScreen,
        }));
        var template = ctx.contentProvider?.UIViews.LoadingScreenView;
        if (template == null)
        {
            Log.Error("LoadingScreenEntity: the content has no loading screen");
            return;
        }
        _view = template.Instantiate<LoadingScreenView>(ctx.uiRoot);
        // This only subscribes and requests nothing, so the cover keeps its authored state until
        // the first level event arrives.
        _view?.SetCtx(showScreen, hideScreen);
    }

    internal LoadingScreenView? View => _view;

    protected override void OnDispose()
    {
        base.OnDispose();
        // The object may already be gone, for example with its parent, so it is destroyed only
        // while alive.
        if (_view is { IsAlive: true }) SceneObject.Destroy(_view.SceneObject);
    }
}
