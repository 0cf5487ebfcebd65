/*
 * Checks that full screen mode survives a restart, by running the game twice on one data folder
 * and pressing F11 in each run. The evidence is the game's log lines, picked out by Lines, and the
 * saved preferences, read by Stored. The second run depends on what the first one saved.
 */
using System.Text.Json;

namespace Window.Tests;

public class WindowPlacementWindowTests
{
    [WindowFact]
    public void F11_fills_the_screen_and_the_next_start_opens_full_screen_until_F11_again()
    {
        // Only the path is made here, so the cleanup checks that the folder exists.
        var dir = Path.Combine(Path.GetTempPath(), "iw-placement-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = GameProcess.Run(["--frames", "120", "--keys", "f11", "--data-dir", dir]);
            Assert.True(first.ExitCode == 0, first.Errors + first.Output);
            Assert.Single(Lines(first.Output, "Window: fullscreen"), l => l.Contains("fullscreen on"));
            Assert.True(Stored(dir).GetProperty("fullscreen").GetBoolean(), Stored(dir).ToString());
            // The size stored while full screen is the windowed one, which the second run must
            // return to.
            var window = (Stored(dir).GetProperty("width").GetInt32(), Stored(dir).GetProperty("height").GetInt32());

            var second = GameProcess.Run(["--frames", "120", "--keys", "f11", "--data-dir", dir]);
            Assert.True(second.ExitCode == 0, second.Errors + second.Output);
            var switches = Lines(second.Output, "Window: fullscreen");
            // The first switch comes from the saved state at start, the second from the key.
            Assert.Equal(2, switches.Length);
            Assert.Contains("fullscreen on", switches[0]);
            // back to the window it was before the first start went full screen
            Assert.Contains($"fullscreen off, {window.Item1}x{window.Item2}", switches[1]);
            Assert.False(Stored(dir).GetProperty("fullscreen").GetBoolean(), Stored(dir).ToString());
            Assert.Equal(window, (Stored(dir).GetProperty("width").GetInt32(), Stored(dir).GetProperty("height").GetInt32()));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    static string[] Lines(string output, string fragment) =>
        output.Split('\n').Where(l => l.Contains(fragment, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// The placement is JSON held as a string inside the preferences JSON, so it is parsed twice.
    /// Clone detaches the element from its document.
    /// </summary>
    static JsonElement Stored(string dir)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "preferences.json")));
        var text = prefs.RootElement.GetProperty("strings").GetProperty("WindowPlacement").GetString()!;
        return JsonDocument.Parse(text).RootElement.Clone();
    }
}
