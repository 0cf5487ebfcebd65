namespace Window.Tests;

/// <summary>The game-play screen in a real window, with a scripted finger and scripted keys: the stick under the
/// finger, the pause menu, the rating prompt, and the counter row of an upright window.</summary>
public class GameScreenWindowTests
{
    static readonly (int r, int g, int b) Cream = (255, 244, 224); // the counters' pills and the settings button

    static Png Shoot(string name, string size, int frames, params string[] script)
    {
        var dir = Path.Combine(Path.GetTempPath(), "iw-" + name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, name + ".png");
            var result = GameProcess.Run(["--frames", frames.ToString(), "--screenshot", shot, "--window", size, "--data-dir", dir, .. script]);
            Assert.True(result.ExitCode == 0, result.Errors + result.Output);
            Assert.DoesNotContain("[ERROR]", result.Output + result.Errors);
            return Png.Read(shot);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    static double Brightness(Png png, int cx, int cy, int rMin, int rMax)
    {
        var (sum, n) = (0.0, 0);
        for (var y = cy - rMax; y <= cy + rMax; y++)
            for (var x = cx - rMax; x <= cx + rMax; x++)
            {
                var d2 = (x - cx) * (x - cx) + (y - cy) * (y - cy);
                if (d2 < rMin * rMin || d2 > rMax * rMax) continue;
                var (r, g, b, _) = png[x, y];
                sum += (r + g + b) / 3.0;
                n++;
            }
        return sum / n;
    }

    static bool Near(Png png, int x, int y, (int r, int g, int b) colour, int tolerance = 24)
    {
        var (r, g, b, _) = png[x, y];
        return Math.Abs(r - colour.r) <= tolerance && Math.Abs(g - colour.g) <= tolerance && Math.Abs(b - colour.b) <= tolerance;
    }

    [WindowFact]
    public void Mid_drag_the_stick_base_and_knob_sit_under_the_finger()
    {
        // a slide past the drag threshold but inside the pad's dead zone: the stick shows, the character stands, so
        // the frame with the finger and the one without differ only where the stick is (and where the hint was)
        // on open meadow, where nothing the island builds stands
        var held = Shoot("stick", "1280x720", 200, "--drag", "400,430:411,430");
        var free = Shoot("no-stick", "1280x720", 200);

        var knob = Brightness(held, 411, 430, 0, 30) - Brightness(free, 411, 430, 0, 30);
        var ring = Brightness(held, 400, 430, 50, 85) - Brightness(free, 400, 430, 50, 85);
        var away = Math.Abs(Brightness(held, 1000, 560, 0, 85) - Brightness(free, 1000, 560, 0, 85));
        Assert.True(knob > 40, $"the knob brightens the finger's spot by only {knob:0.0}");
        Assert.True(ring > 8, $"the stick's base brightens its ring by only {ring:0.0}");
        Assert.True(away < 8, $"away from the finger the frame changed by {away:0.0}");
    }

    [WindowFact]
    public void Escape_opens_a_readable_pause_menu()
    {
        var png = Shoot("pause", "1280x720", 200, "--keys", "escape");
        // the card's sea-blue title band, the green Resume and the coral Quit, at the 1280x720 reference layout
        Assert.True(Near(png, 460, 170, (0x1F, 0x6F, 0x8B)), $"no card title band at 460,170: {png[460, 170]}");
        Assert.True(Near(png, 480, 277, (0x4C, 0xB9, 0x63)), $"no Resume button at 480,277: {png[480, 277]}");
        Assert.True(Near(png, 480, 469, (0xEF, 0x6F, 0x5E)), $"no Quit button at 480,469: {png[480, 469]}");
        // its white label: some pixels on the Resume button are close to white
        var light = 0;
        for (var x = 580; x < 700; x++)
            if (png[x, 277] is var (r, g, b, _) && r > 230 && g > 230 && b > 230) light++;
        Assert.True(light > 5, "the Resume button has no light label on it");
    }

    [WindowFact]
    public void The_console_shows_the_rating_prompt_with_five_stars_over_the_island()
    {
        var png = Shoot("rateus", "1280x720", 240, "--keys", "backquote 'rateus show' enter backquote");
        // the card's sea-blue title band, five pale stars in a row on the paper, and the sand "Not now" below them
        Assert.True(Near(png, 400, 185, (0x1F, 0x6F, 0x8B)), $"no card title band at 400,185: {png[400, 185]}");
        var missing = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            var x = 440 + i * 100;
            if (!Near(png, x, 350, (0xE6, 0xD3, 0xB3))) missing.Add($"star {i + 1} at {x},350: {png[x, 350]}");
        }
        if (!Near(png, 560, 503, (0xF4, 0xD7, 0xA1))) missing.Add($"the Not now button at 560,503: {png[560, 503]}");
        Assert.Empty(missing);
    }

    [WindowFact]
    public void In_an_upright_window_the_counters_wrap_into_rows_beside_the_settings_button()
    {
        // the console's "get all" fills the hands with seven kinds of things: seven counters
        var png = Shoot("portrait", "720x1280", 300, "--keys", "backquote 'get all' enter backquote");
        Assert.Equal((720, 1280), (png.Width, png.Height));

        // pills of 128 x 52 every 138 from x 18, four in the first row (from y 16), three in the second (from y 78);
        // the right end of a pill is bare cream
        var missing = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            var (x, y) = (18 + (i % 4) * 138 + 116, i < 4 ? 42 : 104);
            if (!Near(png, x, y, Cream)) missing.Add($"counter {i} at {x},{y}: {png[x, y]}");
        }
        if (Near(png, 18 + 3 * 138 + 116, 104, Cream)) missing.Add("an eighth counter in the second row");
        // the settings button's cream face, left of its gear
        if (!Near(png, 622, 66, Cream)) missing.Add($"the settings button at 622,66: {png[622, 66]}");
        Assert.Empty(missing);
    }

    [WindowFact]
    public void A_menu_opened_with_a_key_rings_its_first_button_in_sunlight_yellow()
    {
        var png = Shoot("focus", "1280x720", 200, "--keys", "escape");
        // Resume spans x 450..830 and y 239..317; the ring stands a few pixels off its edge, left and right
        var focus = (0xFF, 0xD2, 0x3F);
        bool RingAt(int from, int to, int y)
        {
            for (var x = from; x <= to; x++)
                if (Near(png, x, y, focus, 40)) return true;
            return false;
        }
        Assert.True(RingAt(430, 449, 277), "no focus ring left of Resume");
        Assert.True(RingAt(831, 850, 277), "no focus ring right of Resume");
        Assert.False(RingAt(430, 449, 373), "a ring left of Settings too");
    }
}
