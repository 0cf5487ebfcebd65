using Tebrix.Framework;

namespace Game.App;

/// <summary>The stored shape of the player's application-wide progress ("GameProfile_v4"). Enumerations are stored
/// as numbers; the session time as date-time ticks, local time, 0 for never.</summary>
public sealed class GameProfile : BaseDisposable
{
    public List<Level>? unlockedLevels;
    public Level lastLevel;
    public int gamesPlayedNumber;
    public int boosterActivationsNumbers;
    public int marketPurchasesNumber;
    public int tutorStep;
    public long lastSessionTimeInTicks;
}
