namespace Game.Content.Autoplay;

/// <summary>One moment of the autoplay player's timeline: when (in game seconds of this session and over all
/// sessions of the data folder), what happened, what the player was after (for a finished site or zone, its last goal
/// there), and what the counters read.</summary>
public sealed class AutoplayMilestone
{
    public int session;
    public int frame;
    /// <summary>Game time of this session: it stands still while a popup or an ad holds the game.</summary>
    public float gameSeconds;
    /// <summary>Game time over every session so far.</summary>
    public float totalSeconds;
    public string milestone = "";
    public string goal = "";
    public Dictionary<string, int> resources = new();
}
