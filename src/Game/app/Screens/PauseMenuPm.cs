using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>Opens and closes the pause menu, pauses the game while it is open and carries out its three choices.</summary>
public sealed class PauseMenuPm : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveTrigger onOpenPauseMenuCalled;
        public IReadOnlyReactiveTrigger onResumeCalled;
        public IReadOnlyReactiveTrigger onSettingsCalled;
        public IReadOnlyReactiveTrigger onQuitCalled;
        public ReactiveTrigger onOpenUserSettingsCalled;
        public ReactiveProperty<bool> isShown;
        public ReactiveProperty<bool> gamePause;
        public ReactiveProperty<bool> gamePlayScreenActive;
    }

    readonly Ctx _ctx;

    public PauseMenuPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.isShown == null) return;
        if (ctx.onOpenPauseMenuCalled != null) AddUnsafe(ctx.onOpenPauseMenuCalled.Subscribe(() => _ctx.isShown.Value = true));
        if (ctx.onResumeCalled != null) AddUnsafe(ctx.onResumeCalled.Subscribe(() => _ctx.isShown.Value = false));
        if (ctx.onSettingsCalled != null) AddUnsafe(ctx.onSettingsCalled.Subscribe(OpenSettings));
        if (ctx.onQuitCalled != null) AddUnsafe(ctx.onQuitCalled.Subscribe(Quit));
        // like a pausing popup, while it is open: the game stands still and the game-play screen steps aside. The
        // closed state it starts in is skipped, so the menu never clears a pause that something else holds
        AddUnsafe(ctx.isShown.Skip(1).Subscribe(this, static (shown, pm) => pm.ApplyPause(shown)));
        // a new island clears the pause when it starts (after a console jump, or an island that finishes loading
        // under the menu): the menu still says "Paused", so the pause is taken again until the player resumes
        if (ctx.gamePause != null)
            AddUnsafe(ctx.gamePause.Subscribe(this, static (paused, pm) => { if (!paused && pm._ctx.isShown.Value) pm.ApplyPause(true); }));
    }

    void ApplyPause(bool shown)
    {
        if (_ctx.gamePause != null) _ctx.gamePause.Value = shown;
        if (_ctx.gamePlayScreenActive != null) _ctx.gamePlayScreenActive.Value = !shown;
    }

    /// <summary>The settings take the menu's place rather than lying over it: both hold the one pause flag, and the
    /// menu closing under an open settings screen would let the game run behind it.</summary>
    void OpenSettings()
    {
        _ctx.isShown.Value = false;
        _ctx.onOpenUserSettingsCalled?.Notify();
    }

    /// <summary>The same quit as closing the window: the quit stream saves the profiles and the island.</summary>
    static void Quit()
    {
        Log.Info("Quit from the pause menu");
        Application.Quit();
    }
}
