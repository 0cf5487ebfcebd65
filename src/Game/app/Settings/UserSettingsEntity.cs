using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The player's switches: loaded from their profile, flipped on request, saved on every change.</summary>
public sealed class UserSettingsEntity : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveProperty<bool> hapticksDisabled;
        public IReadOnlyReactiveTrigger onSwitchHaptickCalled;
        public ReactiveProperty<bool> petDisabled;
        public Engine.InputActionMap keyBindings;
        public IReadOnlyReactiveTrigger onSwitchPetVisibilityCalled;
    }

    public UserSettingsEntity(Ctx ctx)
    {
        AddUnsafe(new UserSettingsProfileEntity(new UserSettingsProfileEntity.Ctx
        {
            hapticksDisabled = ctx.hapticksDisabled,
            petDisabled = ctx.petDisabled,
            keyBindings = ctx.keyBindings,
        }));
        AddUnsafe(new UserSettingsPM(new UserSettingsPM.Ctx
        {
            hapticksDisabled = ctx.hapticksDisabled,
            onSwitchHaptickCalled = ctx.onSwitchHaptickCalled,
            petDisabled = ctx.petDisabled,
            onSwitchPetVisibilityCalled = ctx.onSwitchPetVisibilityCalled,
        }));
    }
}
