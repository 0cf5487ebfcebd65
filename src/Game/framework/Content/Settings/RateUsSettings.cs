namespace Game.Framework;

/// <summary>When the rating prompt may show, and where a five-star rating sends the player.</summary>
[Serializable]
public sealed class RateUsSettings
{
    public int minTimeSinceStartup = 400;
    public int minLevel = 1;
    public int timeCooldown = 86400;
    public int maxAmountOfShows = 3;
    public bool freezeTime;
    public string GogglePlayURL = "";
}
