using R3;
using Tebrix.Profile;

namespace Game.App;

/// <summary>Keeps the player's settings in the preferences store: saved right after loading and on every change.</summary>
public sealed class UserSettingsProfilePM : ProfilePmBase<UserSettingsProfile>
{
    public struct Ctx
    {
        public ReactiveProperty<bool> hapticksDisabled;
        public ReactiveProperty<bool> petDisabled;
        public ReactiveProperty<bool> soundDisabled;
        public ReactiveProperty<bool> musicDisabled;
        public ReactiveProperty<float> soundVolume;
        public ReactiveProperty<float> musicVolume;
    }

    readonly Ctx _ctx;

    public UserSettingsProfilePM(Ctx ctx) => _ctx = ctx;

    protected override string ProfileName => "UserSettingsProfile";

    protected override void OnLoaded()
    {
        if (_ctx.hapticksDisabled != null) AddUnsafe(_ctx.hapticksDisabled.Subscribe(_ => SaveProfile()));
        if (_ctx.petDisabled != null) AddUnsafe(_ctx.petDisabled.Subscribe(_ => SaveProfile()));
        if (_ctx.soundDisabled != null) AddUnsafe(_ctx.soundDisabled.Subscribe(_ => SaveProfile()));
        if (_ctx.musicDisabled != null) AddUnsafe(_ctx.musicDisabled.Subscribe(_ => SaveProfile()));
        if (_ctx.soundVolume != null) AddUnsafe(_ctx.soundVolume.Subscribe(_ => SaveProfile()));
        if (_ctx.musicVolume != null) AddUnsafe(_ctx.musicVolume.Subscribe(_ => SaveProfile()));
    }

    protected override void ParseProfile(UserSettingsProfile profile)
    {
        if (_ctx.hapticksDisabled != null) _ctx.hapticksDisabled.Value = profile.hapticksDisabled;
        if (_ctx.petDisabled != null) _ctx.petDisabled.Value = profile.petDisabled;
        if (_ctx.soundDisabled != null) _ctx.soundDisabled.Value = profile.soundDisabled;
        if (_ctx.musicDisabled != null) _ctx.musicDisabled.Value = profile.musicDisabled;
        if (_ctx.soundVolume != null)
            _ctx.soundVolume.Value = UserSettingsProfile.ReadVolume(profile.soundVolume, UserSettingsProfile.DefaultSoundVolume);
        if (_ctx.musicVolume != null)
            _ctx.musicVolume.Value = UserSettingsProfile.ReadVolume(profile.musicVolume, UserSettingsProfile.DefaultMusicVolume);
    }

    protected override void OverwriteProfile(UserSettingsProfile profile)
    {
        profile.hapticksDisabled = _ctx.hapticksDisabled?.Value ?? false;
        profile.petDisabled = _ctx.petDisabled?.Value ?? false;
        profile.soundDisabled = _ctx.soundDisabled?.Value ?? false;
        profile.musicDisabled = _ctx.musicDisabled?.Value ?? false;
        profile.soundVolume = _ctx.soundVolume?.Value ?? UserSettingsProfile.DefaultSoundVolume;
        profile.musicVolume = _ctx.musicVolume?.Value ?? UserSettingsProfile.DefaultMusicVolume;
    }
}
