using Engine.UI;
using R3;
using Tebrix.Framework;

namespace Game.App;

/// <summary>Tells the UI's keyboard and gamepad navigation which screen is on top, every frame: the newest open
/// screen of the stack, or none while the player is just playing (then the keys walk and no focus shows).</summary>
public sealed class ScreenFocusPm : BaseDisposable
{
    public struct Ctx
    {
        public ScreenStack screenStack;
    }

    readonly Ctx _ctx;
    readonly UiNavigator _navigator;

    public ScreenFocusPm(Ctx ctx)
    {
        _ctx = ctx;
        _navigator = UiSystem.Current.Navigator;
        AddUnsafe(Observable.EveryUpdate().Subscribe(this, static (_, pm) => pm.OnFrame()));
    }

    void OnFrame() => _navigator.Scope = _ctx.screenStack?.TopmostRoot;

    protected override void OnDispose()
    {
        base.OnDispose();
        _navigator.Scope = null;
    }
}
