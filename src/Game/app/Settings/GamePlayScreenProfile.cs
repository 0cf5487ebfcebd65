using Tebrix.Framework;

namespace Game.App;

/// <summary>The stored shape of the game-play screen's memory ("GamePlayScreenProfile").</summary>
public sealed class GamePlayScreenProfile : BaseDisposable
{
    public bool mapAlertWasShown;
}
