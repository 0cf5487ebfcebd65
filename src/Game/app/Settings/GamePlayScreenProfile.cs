using Tebrix.Framework;

namespace Game.App;

/// <summary>The stored shape of the game-play screen's memory ("GamePlayScreenProfile").</summary>
public sealed class GamePlayScreenProfile : BaseDisposable
{
    public bool mapAlertWasShown;
    /// <summary>Set once the player has walked: the walking hint is not shown again, in this run or the next.</summary>
    public bool playerHasWalked;
}
