/*
 * Runs the demo scene as a separate process, once in a window and once headless. The window test
 * samples the saved screenshot and sorts pixels by loose colour rules, so it checks how much of
 * the picture is sea, ground and button rather than comparing exact images. The headless test
 * looks only at the exit code and the log.
 */
namespace Window.Tests;

public class DemoSceneWindowTests
{
    [WindowFact]
    public void The_demo_draws_the_island_on_the_sea_with_its_button()
    {
        var dir = Path.Combine(Path.GetTempPath(), "iw-demo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "demo.png");
            var result = GameProcess.Run(["--scene", "demo", "--frames", "90", "--screenshot", shot, "--window", "1280x720", "--data-dir", dir]);
            Assert.True(result.ExitCode == 0, result.Errors + result.Output);
            Assert.DoesNotContain("Exception", result.Output + result.Errors);

            var png = Png.Read(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));

            // Every fourth pixel gives 320 x 180 = 57600 samples, so sea or sky needs more than
            // 1152 of them and ground more than 11520.
            var (sea, ground) = (0, 0);
            var samples = 0;
            for (var y = 0; y < png.Height; y += 4)
                for (var x = 0; x < png.Width; x += 4)
                {
                    samples++;
                    var (r, g, b, _) = png[x, y];
                    // The two counts are independent: a blue-green such as (0, 70, 50) passes both
                    // the sea and the grass rule.
                    if (IsSeaOrSky(r, g, b)) sea++;
                    if (IsGrass(r, g, b) || IsSand(r, g, b)) ground++;
                }
            Assert.True(sea > samples / 50, $"sea or sky covers only {sea} of {samples} samples");
            Assert.True(ground > samples / 5, $"ground covers only {ground} of {samples} samples");

            // the island button sits in the top-right corner: 270 x 104 at 1920 x 1080, 40 from the edges
            var (orange, label, inside) = (0, 0, 0);
            // At 1280 x 720 the layout shrinks to two thirds, putting the button at about x 1073
            // to 1253 and y 27 to 96. The scan stays inside that, clear of the edges: 150 x 42 =
            // 6300 pixels, of which over 3150 must be orange and over 126 light.
            for (var y = 42; y < 84; y++)
                for (var x = 1090; x < 1240; x++)
                {
                    inside++;
                    var (r, g, b, _) = png[x, y];
                    if (r > 215 && g is > 120 and < 200 && b < 110) orange++;
                    if (r > 230 && g > 230 && b > 230) label++;
                }
            Assert.True(orange > inside / 2, $"the button's orange covers {orange} of {inside} pixels");
            Assert.True(label > inside / 50, "the button has no light label on it");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_demo_runs_headless_without_faults()
    {
        var dir = Path.Combine(Path.GetTempPath(), "iw-demo-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = GameProcess.Run(["--headless", "--scene", "demo", "--frames", "240", "--data-dir", dir]);
            Assert.True(result.ExitCode == 0, result.Errors + result.Output);
            Assert.DoesNotContain("[ERROR]", result.Output + result.Errors);
            Assert.DoesNotContain("Exception", result.Output + result.Errors);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Byte sums are computed as int, so r + 40 cannot wrap round for bright pixels.
    /// </summary>
    static bool IsSeaOrSky(byte r, byte g, byte b) => b > r + 40 && b + 30 >= g;
    static bool IsGrass(byte r, byte g, byte b) => g > r + 12 && g > b + 12;
    /// <summary>
    /// Requiring r &gt;= g keeps sand apart from grass, where green must lead red by more than 12.
    /// </summary>
    static bool IsSand(byte r, byte g, byte b) => r > 170 && g > 140 && r > b + 40 && r >= g;
}
