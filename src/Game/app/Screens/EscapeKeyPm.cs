using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The Escape key: it closes the newest screen open over the play and, with nothing open, opens the pause
/// menu. A text field that has the keyboard (the console) takes Escape for itself first.</summary>
public sealed class EscapeKeyPm : BaseDisposable
{
    public struct Ctx
    {
        public ScreenStack screenStack;
        public ReactiveTrigger onOpenPauseMenuCalled;
    }

    readonly Ctx _ctx;

    public EscapeKeyPm(Ctx ctx)
    {
        _ctx = ctx;
        AddUnsafe(Observable.EveryUpdate().Subscribe(this, static (_, pm) => pm.OnFrame()));
    }

    void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        Input.ConsumeKey(Key.Escape);
        if (_ctx.screenStack != null && _ctx.screenStack.CloseTopmost()) return;
        _ctx.onOpenPauseMenuCalled?.Notify();
    }
}
