using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The way back: Escape and the gamepad's Start close the newest screen open over the play and, with nothing
/// open, open the pause menu; the gamepad's B backs out of the newest screen but never opens one; the pause key
/// (P unless rebound) opens the pause menu and closes it again. A text field that has the keyboard (the console, a key
/// being rebound) takes them for itself first.</summary>
public sealed class EscapeKeyPm : BaseDisposable
{
    public struct Ctx
    {
        public ScreenStack screenStack;
        public ReactiveTrigger onOpenPauseMenuCalled;
    }

    /// <summary>The name the pause menu goes by on the screen stack.</summary>
    public const string PauseMenuScreen = "pause menu";

    readonly Ctx _ctx;
    readonly InputAction _pause;

    public EscapeKeyPm(Ctx ctx)
    {
        _ctx = ctx;
        _pause = GameInputActions.Get(Input.Actions, GameInputActions.Pause);
        AddUnsafe(Observable.EveryUpdate().Subscribe(this, static (_, pm) => pm.OnFrame()));
    }

    void OnFrame()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Input.ConsumeKey(Key.Escape);
            CloseTopmostOrPause();
        }
        else if (Input.GetButtonDown(GamepadButton.Start))
        {
            CloseTopmostOrPause();
        }
        else if (Input.GetButtonDown(GamepadButton.B))
        {
            _ctx.screenStack?.CloseTopmost();
        }
        else if (_pause.WentDown)
        {
            var stack = _ctx.screenStack;
            if (stack == null || stack.Count == 0) _ctx.onOpenPauseMenuCalled?.Notify();
            else if (stack.Topmost == PauseMenuScreen) stack.CloseTopmost();
        }
    }

    void CloseTopmostOrPause()
    {
        if (_ctx.screenStack != null && _ctx.screenStack.CloseTopmost()) return;
        _ctx.onOpenPauseMenuCalled?.Notify();
    }
}
