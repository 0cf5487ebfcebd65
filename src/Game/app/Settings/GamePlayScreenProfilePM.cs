using R3;
using Tebrix.Profile;

namespace Game.App;

/// <summary>Remembers whether the map button's alert has been shown: saved right after loading and on every change.</summary>
public sealed class GamePlayScreenProfilePM : ProfilePmBase<GamePlayScreenProfile>
{
    public struct Ctx
    {
        public ReactiveProperty<bool> mapAlertWasShown;
    }

    readonly Ctx _ctx;

    public GamePlayScreenProfilePM(Ctx ctx) => _ctx = ctx;

    protected override string ProfileName => "GamePlayScreenProfile";

    protected override void OnLoaded()
    {
        if (_ctx.mapAlertWasShown != null) AddUnsafe(_ctx.mapAlertWasShown.Subscribe(_ => SaveProfile()));
    }

    protected override void ParseProfile(GamePlayScreenProfile profile)
    {
        if (_ctx.mapAlertWasShown != null) _ctx.mapAlertWasShown.Value = profile.mapAlertWasShown;
    }

    protected override void OverwriteProfile(GamePlayScreenProfile profile) =>
        profile.mapAlertWasShown = _ctx.mapAlertWasShown?.Value ?? false;
}
