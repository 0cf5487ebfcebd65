namespace Services;

/// <summary>The overlay's countdown lines for the few seconds an ad lasts, made once instead of every second.</summary>
static class CountdownTexts
{
    static readonly string[] RewardLines = Lines("Reward in {0}");
    static readonly string[] EndLines = Lines("Ad ends in {0}");

    static string[] Lines(string format)
    {
        var lines = new string[61];
        for (var i = 0; i < lines.Length; i++) lines[i] = string.Format(format, i);
        return lines;
    }

    public static string Reward(int seconds) => seconds < RewardLines.Length ? RewardLines[seconds] : string.Format("Reward in {0}", seconds);

    public static string Ends(int seconds) => seconds < EndLines.Length ? EndLines[seconds] : string.Format("Ad ends in {0}", seconds);
}
