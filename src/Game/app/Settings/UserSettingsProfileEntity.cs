using R3;
using Tebrix.Framework;

namespace Game.App;

/// <summary>Loads the player's switches at once and keeps them saved.</summary>
public sealed class UserSettingsProfileEntity : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveProperty<bool> hapticksDisabled;
        public ReactiveProperty<bool> petDisabled;
        public Engine.InputActionMap keyBindings;
    }

    public UserSettingsProfileEntity(Ctx ctx)
    {
        var pm = AddUnsafe(new UserSettingsProfilePM(new UserSettingsProfilePM.Ctx
        {
            hapticksDisabled = ctx.hapticksDisabled,
            petDisabled = ctx.petDisabled,
            keyBindings = ctx.keyBindings,
        }));
        pm.Init();
    }
}
