/*
 * Maps two reactive flags to a stored record and back. ParseProfile copies the record into the
 * flags, OverwriteProfile copies the flags into the record, and OnLoaded makes later changes call
 * SaveProfile.
 */
using R3;
using Tebrix.Profile;

namespace Game.App;

/// <summary>Remembers whether the map button's alert has been shown and whether the player has ever walked: saved
/// right after loading and on every change.</summary>
public sealed class GamePlayScreenProfilePM : ProfilePmBase<GamePlayScreenProfile>
{
    public struct Ctx
    {
        public ReactiveProperty<bool> mapAlertWasShown;
        public ReactiveProperty<bool> playerHasWalked;
    }

    readonly Ctx _ctx;

    public GamePlayScreenProfilePM(Ctx ctx) => _ctx = ctx;

    protected override string ProfileName => "GamePlayScreenProfile";

    protected override void OnLoaded()
    {
        if (_ctx.mapAlertWasShown != null) AddUnsafe(_ctx.mapAlertWasShown.Subscribe(_ => SaveProfile()));
        // Subscribing to a property delivers its current value first. The flag above uses that for
        // the one save after loading; Skip(1) drops it here so that loading does not save twice.
        if (_ctx.playerHasWalked != null) AddUnsafe(_ctx.playerHasWalked.Skip(1).Subscribe(_ => SaveProfile()));
    }

    protected override void ParseProfile(GamePlayScreenProfile profile)
    {
        if (_ctx.mapAlertWasShown != null) _ctx.mapAlertWasShown.Value = profile.mapAlertWasShown;
        if (_ctx.playerHasWalked != null) _ctx.playerHasWalked.Value = profile.playerHasWalked;
    }

    protected override void OverwriteProfile(GamePlayScreenProfile profile)
    {
        // A flag that was not supplied is written as false, whatever the record held.
        profile.mapAlertWasShown = _ctx.mapAlertWasShown?.Value ?? false;
        profile.playerHasWalked = _ctx.playerHasWalked?.Value ?? false;
    }
}
