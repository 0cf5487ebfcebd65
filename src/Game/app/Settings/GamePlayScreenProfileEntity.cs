/*
 * Creates the object that loads and saves the game-play screen's memory, takes ownership of it,
 * then starts it with Init. The two properties are shared with the caller, so loaded values appear
 * directly in them.
 */
using R3;
using Tebrix.Framework;

namespace Game.App;

/// <summary>Loads the game-play screen's memory at once and keeps it saved.</summary>
public sealed class GamePlayScreenProfileEntity : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveProperty<bool> mapAlertWasShown;
        public ReactiveProperty<bool> playerHasWalked;
    }

    public GamePlayScreenProfileEntity(Ctx ctx)
    {
        var pm = AddUnsafe(new GamePlayScreenProfilePM(new GamePlayScreenProfilePM.Ctx
        {
            mapAlertWasShown = ctx.mapAlertWasShown,
            playerHasWalked = ctx.playerHasWalked,
        }));
        pm.Init();
    }
}
