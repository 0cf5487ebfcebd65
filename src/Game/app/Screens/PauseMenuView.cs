/*
 * Turns button clicks into triggers and follows isShown to switch the menu's root on and off; a
 * click changes nothing here directly, it waits for isShown to change.
 */
using Engine;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The pause menu as authored: Resume, Settings and Quit over a dimmed game.</summary>
public sealed class PauseMenuView : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<bool> isShown;
        public ReactiveTrigger onResumeCalled;
        public ReactiveTrigger onSettingsCalled;
        public ReactiveTrigger onQuitCalled;
    }

    /// <summary>
    /// Also handed to the screen stack as the root whose controls the keyboard and gamepad walk.
    /// </summary>
    public SceneObject? viewRoot;
    public Button? resumeButton;
    public Button? settingsButton;
    public Button? quitButton;
    public PopupSound? popupSound;

    public void SetCtx(Ctx ctx)
    {
        resumeButton?.OnClick.Subscribe(_ => ctx.onResumeCalled?.Notify()).AddTo(this);
        settingsButton?.OnClick.Subscribe(_ => ctx.onSettingsCalled?.Notify()).AddTo(this);
        quitButton?.OnClick.Subscribe(_ => ctx.onQuitCalled?.Notify()).AddTo(this);
        // The current value arrives on subscribing: false hides the authored root straight away,
        // and PopupSound stays silent for this first call.
        ctx.isShown?.Subscribe(this, static (shown, view) =>
        {
            view.viewRoot?.SetActive(shown);
            view.popupSound?.Shown(shown);
        }).AddTo(this);
    }
}
