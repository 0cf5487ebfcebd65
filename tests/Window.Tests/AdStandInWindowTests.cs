namespace Window.Tests;

/// <summary>The desktop ad services in a real window: the full-screen rewarded ad asked for from the console, and the
/// banner strip along the bottom once the ad is closed with Escape.</summary>
public class AdStandInWindowTests
{
    static readonly (int r, int g, int b) Paper = (255, 248, 236);
    static readonly (int r, int g, int b) Lagoon = (63, 177, 197);
    static readonly (int r, int g, int b) Coral = (239, 111, 94);

    static Png Shoot(string name, int frames, string keys)
    {
        var dir = Path.Combine(Path.GetTempPath(), "iw-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, name + ".png");
            // a thousand frames on one slow core of a software GPU take longer than the usual two minutes
            var result = GameProcess.Run(["--frames", frames.ToString(), "--screenshot", shot, "--window", "1280x720", "--data-dir", dir, "--keys", keys],
                timeoutSeconds: 360);
            Assert.True(result.ExitCode == 0, result.Errors + result.Output);
            Assert.DoesNotContain("[ERROR]", result.Output + result.Errors);
            return Png.Read(shot);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    static bool Near(Png png, int x, int y, (int r, int g, int b) colour, int tolerance = 20)
    {
        var (r, g, b, _) = png[x, y];
        return Math.Abs(r - colour.r) <= tolerance && Math.Abs(g - colour.g) <= tolerance && Math.Abs(b - colour.b) <= tolerance;
    }

    static string Waits(int taps) => string.Join(' ', Enumerable.Repeat("F9", taps));

    [WindowFact]
    public void A_rewarded_ad_covers_the_island_with_its_card_and_the_banner_waits_at_the_bottom_once_it_is_closed()
    {
        const string ask = "backquote 'ads show banner main_banner' enter 'ads show rewarded test_placement' enter backquote";
        var during = Shoot("ad-rewarded", 420, ask);
        // the ad lasts five seconds of real time and the window draws at most 60 frames a second, so the 600 frames of
        // waiting outlast it; then Escape is its close button
        var after = Shoot("ad-banner", 1000, ask + " " + Waits(85) + " escape");

        Assert.True(Near(during, 900, 550, Paper), "the card's paper in the middle");
        Assert.True(Near(during, 280, 530, Lagoon), "the creative's lagoon on the card");
        var (r, g, b, _) = during[640, 120];
        Assert.True(r < 40 && g < 70 && b < 90, $"a deep-sea backdrop over the island, not ({r},{g},{b})");

        Assert.True(Near(after, 700, 706, Paper), "the banner's paper at the bottom");
        Assert.True(Near(after, 1150, 688, (76, 185, 99)), "the banner's green Open at its right end");
        Assert.False(Near(after, 900, 550, Paper) && Near(after, 280, 530, Lagoon), "the ad has closed");
        Assert.False(Near(after, 1173, 104, Coral), "no close button is left");
    }
}
