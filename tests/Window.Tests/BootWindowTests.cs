/*
 * Checks how the game starts and stops by running it as a separate process: in a window, without a
 * display, headless, and with command lines it must refuse. The verdict comes from the exit code
 * and the captured output, and for the first test also from the pixels of a saved screenshot. Runs
 * that keep data get a uniquely named folder under the temp path, which a finally block removes.
 */
namespace Window.Tests;

public class BootWindowTests
{
    [WindowFact]
    public void The_game_window_renders_and_saves_a_screenshot_of_its_last_frame()
    {
        var dir = Path.Combine(Path.GetTempPath(), "iw-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var result = GameProcess.Run(["--frames", "60", "--screenshot", shot, "--window", "1280x720", "--data-dir", dir]);
            Assert.True(result.ExitCode == 0, result.Errors + result.Output);
            Assert.Contains("Root disposed", result.Output);

            var png = Png.Read(shot);
            Assert.Equal(1280, png.Width);
            Assert.Equal(720, png.Height);
            // more than a cleared screen: the frame has several distinct colours
            var colours = new HashSet<(byte, byte, byte)>();
            // Every eighth pixel each way gives 160 x 90 = 14400 samples, enough to tell a drawn
            // scene from a blank one.
            for (var y = 0; y < png.Height; y += 8)
                for (var x = 0; x < png.Width; x += 8)
                {
                    var (r, g, b, _) = png[x, y];
                    // Dropping the low four bits groups close shades into steps of 16: 200 and 205
                    // both become 192. A faint variation is thus less likely to pass for several
                    // colours.
                    colours.Add(((byte)(r & 0xF0), (byte)(g & 0xF0), (byte)(b & 0xF0)));
                }
            Assert.True(colours.Count >= 3, $"only {colours.Count} colours on screen");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [WindowFact]
    public void The_window_has_multisampled_edges_only_where_it_should_and_the_log_says_what_it_got()
    {
        // the log reads the sample count back from the driver; raylib keeps the flags a window once asked for, so
        // a window reopened "without" multisampling used to keep it on a software GPU, at several times the cost
        var dir = Path.Combine(Path.GetTempPath(), "iw-msaa-" + Guid.NewGuid().ToString("N"));
        try
        {
            var plain = GameProcess.Run(["--frames", "5", "--data-dir", dir]);
            Assert.True(plain.ExitCode == 0, plain.Errors + plain.Output);
            // The default is checked only when the log reports a software renderer; on other
            // machines either answer is accepted.
            if (plain.Output.Contains("(software)")) Assert.Contains("multisampling off", plain.Output);
            // An explicit setting must win on any renderer, so "on" is expected to give
            // multisampling even where the default run had it off.
            foreach (var (setting, expected) in new[] { ("off", "multisampling off"), ("on", "multisampling on") })
            {
                var result = GameProcess.Run(["--frames", "5", "--data-dir", dir], env: new Dictionary<string, string?> { ["ISLEWRIGHT_MSAA"] = setting });
                Assert.True(result.ExitCode == 0, result.Errors + result.Output);
                Assert.Contains(expected, result.Output);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Without_a_display_the_game_exits_with_code_two_and_names_the_way_out()
    {
        var result = GameProcess.Run(["--frames", "5"], env: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("--headless", result.Errors);
        Assert.Contains("virtual screen", result.Errors);
    }

    /// <summary>
    /// Each row is one whole command line, gathered into args. The rows cover an unknown option,
    /// values that are malformed or missing, an unclosed quote, and options given without the one
    /// they depend on. Rows that include --autoplay put the fault in the value that follows, not in
    /// a missing --autoplay.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--window", "huge")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "60", "--drag", "640,500")]
    [InlineData("--frames", "60", "--keys", "escape 'get all")]
    [InlineData("--frames", "60", "--keys", "nokey")]
    [InlineData("--drag", "1,2:3,4")]
    [InlineData("--export-icon")]
    [InlineData("--autoplay-rest", "60")]
    [InlineData("--autoplay", "--autoplay-rest", "soon")]
    [InlineData("--autoplay", "--autoplay-rest", "-1")]
    [InlineData("--autoplay-shots", "/tmp/shots")]
    [InlineData("--autoplay", "--autoplay-shots")]
    public void A_bad_command_line_prints_the_usage_and_exits_with_code_two(params string[] args)
    {
        var result = GameProcess.Run(args);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("usage: Islewright", result.Errors);
    }

    [Fact]
    public void Headless_runs_the_boot_and_tears_the_tree_down_at_quit()
    {
        var dir = Path.Combine(Path.GetTempPath(), "iw-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = GameProcess.Run(["--headless", "--frames", "300", "--data-dir", dir]);
            Assert.True(result.ExitCode == 0, result.Errors);
            var lines = result.Output.Split('\n');
            // Gives the first line that contains the text, or -1 when there is none.
            int IndexOf(string text) => Array.FindIndex(lines, l => l.Contains(text, StringComparison.Ordinal));
            // The markers are listed in the order they must appear: boot from the outside in, then
            // disposal with the game entity before the root that holds it.
            var order = new[] { "addressables init", "main_scene_load_start", "root_create_start", "GameEntityCreateStart", "GameEntity disposed", "Root disposed" }
                .Select(IndexOf).ToArray();
            // This has to be checked apart from the order: a missing first marker gives -1, and
            // -1, 4, 7 would still count as sorted.
            Assert.All(order, i => Assert.True(i >= 0, result.Output));
            Assert.Equal(order.OrderBy(i => i), order);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
