/*
 * Starts the game as a separate process with no usable sound device, or with sound switched off
 * through the environment, and judges it by exit code and log. Both tests collect the lines
 * containing "Audio:" and compare the whole list with one expected line, so a missing or repeated
 * message fails. Each run gets its own data folder under the temp path, removed afterwards.
 */
namespace Window.Tests;

public class AudioWindowTests
{
    // no sound server to reach and no ALSA configuration to find: the machine has no sound device, as on a server
    static readonly Dictionary<string, string?> NoSoundDevice = new()
    {
        ["PULSE_SERVER"] = "unix:/nonexistent/pulse",
        ["ALSA_CONFIG_PATH"] = "/nonexistent/alsa.conf",
        ["JACK_NO_START_SERVER"] = "1",
    };

    [WindowFact]
    public void Without_a_sound_device_the_window_says_so_once_and_plays_on_in_silence()
    {
        // The folder is only named here, so the cleanup has to check that it exists: deleting a
        // missing folder throws and would hide the real failure.
        var dir = Path.Combine(Path.GetTempPath(), "iw-silent-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var result = GameProcess.Run(["--frames", "30", "--screenshot", shot, "--data-dir", dir], env: NoSoundDevice);

            Assert.True(result.ExitCode == 0, result.Errors + result.Output);
            var lines = (result.Output + result.Errors).Split('\n');
            // The match is case-sensitive, so "AUDIO:" lines are not collected here and need the
            // check below. TrimEnd drops a carriage return left by the split.
            Assert.Equal(["[INFO] Audio: no sound device, playing silently"], lines.Where(l => l.Contains("Audio:")).Select(l => l.TrimEnd()));
            // neither ALSA's own complaints nor raylib's reach the terminal
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib") || l.Contains("AUDIO:"));
            Assert.True(File.Exists(shot), result.Output);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [WindowFact]
    public void Sound_switched_off_in_the_environment_leaves_the_device_alone_and_says_so_once()
    {
        var dir = Path.Combine(Path.GetTempPath(), "iw-silent-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = GameProcess.Run(["--frames", "5", "--data-dir", dir], env: new Dictionary<string, string?> { ["ISLEWRIGHT_AUDIO"] = "off" });

            Assert.True(result.ExitCode == 0, result.Errors + result.Output);
            Assert.Equal(["[INFO] Audio: sound switched off by ISLEWRIGHT_AUDIO, playing silently"],
                result.Output.Split('\n').Where(l => l.Contains("Audio:")).Select(l => l.TrimEnd()));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
