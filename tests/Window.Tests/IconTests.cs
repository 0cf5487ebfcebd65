namespace Window.Tests;

public class IconTests
{
    [Fact]
    public void The_icon_is_drawn_without_a_window_as_an_island_on_a_rounded_tile_of_sea()
    {
        // the published Linux build's desktop entry takes its icon from here, on machines with no display
        var dir = Path.Combine(Path.GetTempPath(), "iw-icon-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = Path.Combine(dir, "deeper", "islewright.png");
            var result = GameProcess.Run(["--export-icon", file], env: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
            Assert.True(result.ExitCode == 0, result.Errors + result.Output);

            var png = Png.Read(file);
            Assert.Equal((64, 64), (png.Width, png.Height));
            Assert.True(png[0, 0].a < 40, "the corners are rounded off");
            var (r, g, b, a) = png[6, 32];
            Assert.True(a == 255 && b > 150 && b > r + 60, $"sea blue at the left edge, found {(r, g, b, a)}");
            // sand, grass and a palm in the middle: more than the sea's two blues
            var colours = new HashSet<(int, int, int)>();
            for (var y = 16; y < 56; y += 2)
                for (var x = 16; x < 48; x += 2)
                {
                    var (pr, pg, pb, _) = png[x, y];
                    colours.Add((pr / 32, pg / 32, pb / 32));
                }
            Assert.True(colours.Count >= 6, $"only {colours.Count} colours in the middle");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
