namespace Window.Tests;

/// <summary>The autoplay player in a real window: it plays with the window's own pointer path and leaves a picture
/// of the screen at its milestones.</summary>
public class AutoplayWindowTests
{
    [WindowFact]
    public void In_the_window_the_bot_plays_and_saves_a_picture_at_its_first_milestones()
    {
        var dir = Path.Combine(Path.GetTempPath(), "iw-autoplay-" + Guid.NewGuid().ToString("N"));
        var shots = Path.Combine(dir, "shots");
        try
        {
            var result = GameProcess.Run(["--autoplay", "--autoplay-shots", shots, "--frames", "1200", "--window", "960x540", "--data-dir", dir], timeoutSeconds: 240);
            Assert.True(result.ExitCode == 0, result.Errors + result.Output);
            Assert.DoesNotContain("[ERROR]", result.Output + result.Errors);
            Assert.Contains("Autoplay: session start", result.Output);
            // the finger walked: the character got to something and harvested it
            var end = result.Output.Split('\n').Single(l => l.Contains("Autoplay: session end", StringComparison.Ordinal));
            Assert.True(!end.Contains("wood 0, metal 0, food 0", StringComparison.Ordinal) || result.Output.Contains("Autoplay: built ", StringComparison.Ordinal),
                string.Join("\n", result.Output.Split('\n').Where(l => l.Contains("Autoplay", StringComparison.Ordinal))));
            var first = Path.Combine(shots, "01-session-start.png");
            Assert.True(File.Exists(first), string.Join(", ", Directory.Exists(shots) ? Directory.GetFiles(shots) : []));
            var png = Png.Read(first);
            Assert.Equal((960, 540), (png.Width, png.Height));
            Assert.True(File.Exists(Path.Combine(dir, "autoplay-timeline.json")));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
