/*
 * Assembles the player's settings from three parts that share the same reactive properties and
 * never call each other. A switch or volume request reaches UserSettingsPM, which changes a
 * property; that change makes the profile part save and the audio part update the mixer. The
 * constructor's order matters: the stored values are loaded before anything acts on them.
 */
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The player's settings: loaded from their profile, changed on request, saved on every change, and the
/// sound ones handed to the mixer.</summary>
public sealed class UserSettingsEntity : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveProperty<bool> hapticksDisabled;
        public IReadOnlyReactiveTrigger onSwitchHaptickCalled;
        public ReactiveProperty<bool> petDisabled;
        public Engine.InputActionMap keyBindings;
        public IReadOnlyReactiveTrigger onSwitchPetVisibilityCalled;
        public ReactiveProperty<bool> soundDisabled;
        public IReadOnlyReactiveTrigger onSwitchSoundCalled;
        public ReactiveProperty<bool> musicDisabled;
        public IReadOnlyReactiveTrigger onSwitchMusicCalled;
        public ReactiveProperty<float> soundVolume;
        public IReadOnlyReactiveEvent<float> onSetSoundVolumeCalled;
        public ReactiveProperty<float> musicVolume;
        public IReadOnlyReactiveEvent<float> onSetMusicVolumeCalled;
    }

    public UserSettingsEntity(Ctx ctx)
    {
        // Comes first so that the properties already hold the stored values when the parts below
        // start using them.
        AddUnsafe(new UserSettingsProfileEntity(new UserSettingsProfileEntity.Ctx
        {
            hapticksDisabled = ctx.hapticksDisabled,
            petDisabled = ctx.petDisabled,
            soundDisabled = ctx.soundDisabled,
            musicDisabled = ctx.musicDisabled,
            soundVolume = ctx.soundVolume,
            musicVolume = ctx.musicVolume,
            keyBindings = ctx.keyBindings,
        }));
        // Built after loading, so a request flips or replaces the loaded value and not the initial
        // one.
        AddUnsafe(new UserSettingsPM(new UserSettingsPM.Ctx
        {
            hapticksDisabled = ctx.hapticksDisabled,
            onSwitchHaptickCalled = ctx.onSwitchHaptickCalled,
            petDisabled = ctx.petDisabled,
            onSwitchPetVisibilityCalled = ctx.onSwitchPetVisibilityCalled,
            soundDisabled = ctx.soundDisabled,
            onSwitchSoundCalled = ctx.onSwitchSoundCalled,
            musicDisabled = ctx.musicDisabled,
            onSwitchMusicCalled = ctx.onSwitchMusicCalled,
            soundVolume = ctx.soundVolume,
            onSetSoundVolumeCalled = ctx.onSetSoundVolumeCalled,
            musicVolume = ctx.musicVolume,
            onSetMusicVolumeCalled = ctx.onSetMusicVolumeCalled,
        }));
        // Passes the current values to the mixer as soon as it subscribes, so building it before
        // the load would first apply the unloaded ones.
        AddUnsafe(new AudioSettingsPm(new AudioSettingsPm.Ctx
        {
            soundDisabled = ctx.soundDisabled,
            musicDisabled = ctx.musicDisabled,
            soundVolume = ctx.soundVolume,
            musicVolume = ctx.musicVolume,
        }));
    }
}
