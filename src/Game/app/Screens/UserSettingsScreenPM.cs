/*
 * Turns two triggers into one flag: the open request sets isShown to true and the close request
 * sets it to false, so repeating either changes nothing. Without the flag nothing is subscribed; a
 * missing trigger only drops its own half.
 */
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>Opens and closes the settings screen on request.</summary>
public sealed class UserSettingsScreenPM : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveTrigger onOpenUserSettingsCalled;
        public IReadOnlyReactiveTrigger onCloseCalled;
        public ReactiveProperty<bool> isShown;
    }

    public UserSettingsScreenPM(Ctx ctx)
    {
        if (ctx.isShown == null) return;
        if (ctx.onOpenUserSettingsCalled != null) AddUnsafe(ctx.onOpenUserSettingsCalled.Subscribe(() => ctx.isShown.Value = true));
        if (ctx.onCloseCalled != null) AddUnsafe(ctx.onCloseCalled.Subscribe(() => ctx.isShown.Value = false));
    }
}
