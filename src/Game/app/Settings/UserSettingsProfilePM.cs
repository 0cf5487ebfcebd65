using R3;
using Tebrix.Profile;

namespace Game.App;

/// <summary>Keeps the two switches in the preferences store: saved right after loading and on every change.</summary>
public sealed class UserSettingsProfilePM : ProfilePmBase<UserSettingsProfile>
{
    public struct Ctx
    {
        public ReactiveProperty<bool> hapticksDisabled;
        public ReactiveProperty<bool> petDisabled;
    }

    readonly Ctx _ctx;

    public UserSettingsProfilePM(Ctx ctx) => _ctx = ctx;

    protected override string ProfileName => "UserSettingsProfile";

    protected override void OnLoaded()
    {
        if (_ctx.hapticksDisabled != null) AddUnsafe(_ctx.hapticksDisabled.Subscribe(_ => SaveProfile()));
        if (_ctx.petDisabled != null) AddUnsafe(_ctx.petDisabled.Subscribe(_ => SaveProfile()));
    }

    protected override void ParseProfile(UserSettingsProfile profile)
    {
        if (_ctx.hapticksDisabled != null) _ctx.hapticksDisabled.Value = profile.hapticksDisabled;
        if (_ctx.petDisabled != null) _ctx.petDisabled.Value = profile.petDisabled;
    }

    protected override void OverwriteProfile(UserSettingsProfile profile)
    {
        profile.hapticksDisabled = _ctx.hapticksDisabled?.Value ?? false;
        profile.petDisabled = _ctx.petDisabled?.Value ?? false;
    }
}
