using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>Flips the switches on request.</summary>
public sealed class UserSettingsPM : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveProperty<bool> hapticksDisabled;
        public IReadOnlyReactiveTrigger onSwitchHaptickCalled;
        public ReactiveProperty<bool> petDisabled;
        public IReadOnlyReactiveTrigger onSwitchPetVisibilityCalled;
    }

    readonly Ctx _ctx;

    public UserSettingsPM(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onSwitchHaptickCalled != null) AddUnsafe(ctx.onSwitchHaptickCalled.Subscribe(SwitchHapticks));
        if (ctx.onSwitchPetVisibilityCalled != null) AddUnsafe(ctx.onSwitchPetVisibilityCalled.Subscribe(SwitchPet));
    }

    void SwitchHapticks()
    {
        if (_ctx.hapticksDisabled == null) return;
        _ctx.hapticksDisabled.Value = !_ctx.hapticksDisabled.Value;
        Log.Info(string.Format("Hapticks enabling state has been switched to {0}", !_ctx.hapticksDisabled.Value));
    }

    void SwitchPet()
    {
        if (_ctx.petDisabled == null) return;
        _ctx.petDisabled.Value = !_ctx.petDisabled.Value;
        Log.Info(string.Format("Pet visibility has been switched to {0}", !_ctx.petDisabled.Value));
    }
}
