/*
 * Holds the pause menu's state and triggers, and connects the logic in PauseMenuPm, the screen
 * stack and the view. The logic and the stack are wired at once, while the view's template loads
 * in the background and joins later. Buttons and Escape only raise triggers; PauseMenuPm answers
 * them by changing _isShown, which the stack and the view both follow.
 */
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The pause menu, opened by Escape when nothing else is open: resume, the settings, or quit (which saves as
/// any quit does). It lives for the whole run, so it answers while a level is still loading too. Without a view the
/// menu still opens and closes through its triggers.</summary>
public sealed class PauseMenuEntity : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveProperty<bool> gamePause;
        public ReactiveProperty<bool> gamePlayScreenActive;
        public IReadOnlyReactiveTrigger onOpenPauseMenuCalled;
        public ReactiveTrigger onOpenUserSettingsCalled;
        public ScreenStack screenStack;
        public ContentProvider contentProvider;
        public Transform uiRoot;
    }

    readonly Ctx _ctx;
    readonly ReactiveProperty<bool> _isShown;
    readonly ReactiveTrigger _onResumeCalled;
    readonly ReactiveTrigger _onSettingsCalled;
    readonly ReactiveTrigger _onQuitCalled;
    PauseMenuView? _view;

    public PauseMenuEntity(Ctx ctx)
    {
        _ctx = ctx;
        _isShown = AddUnsafe(new ReactiveProperty<bool>(false));
        _onResumeCalled = AddUnsafe(new ReactiveTrigger());
        _onSettingsCalled = AddUnsafe(new ReactiveTrigger());
        _onQuitCalled = AddUnsafe(new ReactiveTrigger());
        AddUnsafe(new PauseMenuPm(new PauseMenuPm.Ctx
        {
            onOpenPauseMenuCalled = ctx.onOpenPauseMenuCalled,
            onResumeCalled = _onResumeCalled,
            onSettingsCalled = _onSettingsCalled,
            onQuitCalled = _onQuitCalled,
            onOpenUserSettingsCalled = ctx.onOpenUserSettingsCalled,
            isShown = _isShown,
            gamePause = ctx.gamePause,
            gamePlayScreenActive = ctx.gamePlayScreenActive,
        }));
        // Closing from the stack raises the same trigger as the Resume button, so both take one
        // path. The root is a lambda because _view is still null here; it is read afresh whenever
        // the focus asks.
        if (ctx.screenStack != null) AddUnsafe(ctx.screenStack.Track(_isShown, _onResumeCalled.Notify, EscapeKeyPm.PauseMenuScreen, () => _view?.viewRoot));
        _ = LoadView();
    }

    internal PauseMenuView? View => _view;
    internal ReadOnlyReactiveProperty<bool> IsShown => _isShown;
    internal ReactiveTrigger OnResumeCalled => _onResumeCalled;

    async Task LoadView()
    {
        var template = await LoadAndTrackTemplate<PauseMenuView>(_ctx.contentProvider?.UIViews.PauseMenuViewRef);
        // The entity can be disposed during the await. A view made after OnDispose has run would
        // be left in the scene with nothing to destroy it.
        if (template == null || IsDisposed) return;
        _view = template.Instantiate(_ctx.uiRoot);
        // Subscribing delivers the current _isShown at once, so a menu opened before its view was
        // ready appears now.
        _view.SetCtx(new PauseMenuView.Ctx
        {
            isShown = _isShown,
            onResumeCalled = _onResumeCalled,
            onSettingsCalled = _onSettingsCalled,
            onQuitCalled = _onQuitCalled,
        });
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        if (_view is { IsAlive: true }) SceneObject.Destroy(_view.SceneObject);
    }
}
