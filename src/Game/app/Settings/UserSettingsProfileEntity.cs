/*
 * Creates the object that loads and saves the player's settings, owns it, and starts it with Init.
 * Settings and key bindings are shared with the caller and filled in place, so UserSettingsEntity
 * can build its other parts on the loaded values once this constructor returns.
 */
using R3;
using Tebrix.Framework;

namespace Game.App;

/// <summary>Loads the player's settings at once and keeps them saved.</summary>
public sealed class UserSettingsProfileEntity : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveProperty<bool> hapticksDisabled;
        public ReactiveProperty<bool> petDisabled;
        public ReactiveProperty<bool> soundDisabled;
        public ReactiveProperty<bool> musicDisabled;
        public ReactiveProperty<float> soundVolume;
        public ReactiveProperty<float> musicVolume;
        public Engine.InputActionMap keyBindings;
    }

    public UserSettingsProfileEntity(Ctx ctx)
    {
        var pm = AddUnsafe(new UserSettingsProfilePM(new UserSettingsProfilePM.Ctx
        {
            hapticksDisabled = ctx.hapticksDisabled,
            petDisabled = ctx.petDisabled,
            soundDisabled = ctx.soundDisabled,
            musicDisabled = ctx.musicDisabled,
            soundVolume = ctx.soundVolume,
            musicVolume = ctx.musicVolume,
            keyBindings = ctx.keyBindings,
        }));
        // Kept apart from construction: the object only stores its context until Init is called,
        // and nothing is loaded or saved before that.
        pm.Init();
    }
}
