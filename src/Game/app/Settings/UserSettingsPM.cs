/*
 * Carries out requests to change settings. Each switch trigger flips its own flag and each volume
 * event goes through the shared SetVolume, which checks the number first. The changed property is
 * the only result: saving and the mixer follow from whoever subscribes to it. Requests whose
 * trigger or property is missing have no effect.
 */
using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>Flips the switches and sets the volumes on request.</summary>
public sealed class UserSettingsPM : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveProperty<bool> hapticksDisabled;
        public IReadOnlyReactiveTrigger onSwitchHaptickCalled;
        public ReactiveProperty<bool> petDisabled;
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

    readonly Ctx _ctx;

    public UserSettingsPM(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onSwitchHaptickCalled != null) AddUnsafe(ctx.onSwitchHaptickCalled.Subscribe(SwitchHapticks));
        if (ctx.onSwitchPetVisibilityCalled != null) AddUnsafe(ctx.onSwitchPetVisibilityCalled.Subscribe(SwitchPet));
        if (ctx.onSwitchSoundCalled != null) AddUnsafe(ctx.onSwitchSoundCalled.Subscribe(SwitchSound));
        if (ctx.onSwitchMusicCalled != null) AddUnsafe(ctx.onSwitchMusicCalled.Subscribe(SwitchMusic));
        if (ctx.onSetSoundVolumeCalled != null) AddUnsafe(ctx.onSetSoundVolumeCalled.SubscribeWithSkip(v => SetVolume(ctx.soundVolume, v, "Sound")));
        if (ctx.onSetMusicVolumeCalled != null) AddUnsafe(ctx.onSetMusicVolumeCalled.SubscribeWithSkip(v => SetVolume(ctx.musicVolume, v, "Music")));
    }

    /// <summary>
    /// The stored flag means "disabled" while the log tells whether the feature is enabled, so it
    /// is negated after the flip: a flag going from false to true logs "False". The other three
    /// switches work the same way.
    /// </summary>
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

    void SwitchSound()
    {
        if (_ctx.soundDisabled == null) return;
        _ctx.soundDisabled.Value = !_ctx.soundDisabled.Value;
        Log.Info(string.Format("Sound enabling state has been switched to {0}", !_ctx.soundDisabled.Value));
    }

    void SwitchMusic()
    {
        if (_ctx.musicDisabled == null) return;
        _ctx.musicDisabled.Value = !_ctx.musicDisabled.Value;
        Log.Info(string.Format("Music enabling state has been switched to {0}", !_ctx.musicDisabled.Value));
    }

    /// <summary>
    /// Brings a requested volume into the range 0 to 1 and stores it if it differs: 1.3 becomes 1,
    /// and -0.2 becomes 0.
    /// </summary>
    static void SetVolume(ReactiveProperty<float>? volume, float value, string what)
    {
        // Checked before clamping because Math.Clamp lets NaN through. Infinities are ignored too,
        // not clamped to an end of the range.
        if (volume == null || !float.IsFinite(value)) return;
        value = Math.Clamp(value, 0f, 1f);
        // A request for the volume already set leaves no log line; dragging past the end of the
        // range, for example, clamps to the same value again.
        if (volume.Value == value) return;
        volume.Value = value;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} volume has been set to {1:0.##}", what, value));
    }
}
