/*
 * Runs the built game through ChildGame and judges it from outside, by exit code, printed lines
 * and the files it leaves. xUnit makes a new instance for each test case, so each gets its own
 * _data path, which Dispose clears. Tests that need play wait for the Playing line, send a signal,
 * wait for the exit and only then read the saved files. Tests of a refused start use ChildGame.Run
 * with a frame count, so a game let in by mistake still ends. The disk tests put the data folder
 * on a small Tmpfs instead.
 */
using Engine;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Startup;

/// <summary>The game as a process among others: stopped by the system, started twice on one folder, started on a
/// folder it cannot use. Each test starts the real executable headless on a data folder of its own.</summary>
public class ProcessLifetimeTests : IDisposable
{
    // the codes the README's command-line section lists
    const int DataFolderUnusable = 3;
    const int DataFolderInUse = 4;

    // printed once the start island is built and shown: from here on there is play to save
    const string Playing = "RegisterEvent : load_screen_hide";

    /// <summary>
    /// Only a path: nothing is created here, so a test can let the game make the folder or put a
    /// file in its place first.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "iw-process-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The path may be a folder, a file or absent. Deleting it as a folder throws an
        // IOException in the last two cases, and the next line then removes the file or does
        // nothing.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
        try { File.Delete(_data); } catch (IOException) { }
    }

    string DataFile(string name) => Path.Combine(_data, name);

    /// <summary>
    /// The caller owns the process and must dispose it. Returning before the Playing line would let
    /// a signal arrive while there is no island to save.
    /// </summary>
    ChildGame StartPlaying()
    {
        var game = ChildGame.Start("--headless", "--data-dir", _data);
        game.WaitForLine(Playing);
        return game;
    }

    /// <summary>What a whole quit leaves: the island and the character saved, settings readable, nothing half-done.</summary>
    void AssertSavedWhole()
    {
        foreach (var name in new[] { "level.json", "player.json" })
        {
            Assert.True(File.Exists(DataFile(name)), $"{name} was not saved");
            // Parse throws on JSON that is cut short, so a torn file fails the test even though it
            // exists.
            JToken.Parse(File.ReadAllText(DataFile(name)));
        }
        var prefs = new PreferencesStore(DataFile(Preferences.FileName));
        Assert.True(prefs.HasKey("GameProfile_v4"));
        Assert.False(File.Exists(DataFile(Preferences.FileName + ".corrupt")));
        Assert.Empty(Directory.GetFiles(_data, "*.tmp"));
        Assert.Empty(Directory.GetFiles(_data, "*.prev"));
    }

    [Theory]
    [InlineData(ChildGame.SIGTERM, "SIGTERM")]
    [InlineData(ChildGame.SIGINT, "SIGINT")]
    [InlineData(ChildGame.SIGHUP, "SIGHUP")]
    public void A_stop_asked_by_the_system_saves_and_quits_like_escape(int signal, string name)
    {
        // An ignored signal stays ignored in a child process, so the game would play on until the
        // wait timed out. The case then passes with nothing checked.
        if (ChildGame.StartsIgnoring(signal)) return; // the game would rightly ignore it too
        using var game = StartPlaying();
        game.Signal(signal);
        Assert.Equal(0, game.WaitForExit());

        Assert.Contains($"{name} received: quitting", game.Output);
        Assert.Contains("Shutdown complete", game.Output);
        var log = File.ReadAllText(DataFile(EngineHost.LogFileName));
        Assert.True(log.IndexOf("received: quitting", StringComparison.Ordinal) < log.IndexOf("Shutdown complete", StringComparison.Ordinal));
        AssertSavedWhole();
    }

    [Fact]
    public void A_second_game_on_the_same_folder_is_refused_and_the_first_one_plays_on_and_saves_whole()
    {
        using var first = StartPlaying();

        // If the second game were let in, it would end by itself after 600 frames and fail on its
        // exit code rather than on a timeout.
        var (code, output, errors) = ChildGame.Run("--headless", "--frames", "600", "--data-dir", _data);
        Assert.Equal(DataFolderInUse, code);
        // Single fails on a second line, such as a stack trace, and returns the one line for the
        // checks below.
        var message = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Islewright: ", message);
        Assert.Contains("in use by another Islewright", message);
        Assert.DoesNotContain("RegisterEvent", output); // refused before the game began

        Assert.False(first.HasExited);
        first.Signal(ChildGame.SIGTERM);
        Assert.Equal(0, first.WaitForExit());
        AssertSavedWhole();
        // one game's log: the refused one wrote nothing into it
        var log = File.ReadAllText(DataFile(EngineHost.LogFileName));
        Assert.Single(log.Split('\n'), l => l.Contains("RegisterEvent : addressables init", StringComparison.Ordinal));
    }

    [Fact]
    public void A_game_killed_outright_does_not_block_the_next_start_which_sweeps_its_half_written_files()
    {
        using (var killed = StartPlaying())
        {
            killed.Signal(ChildGame.SIGKILL);
            // SIGKILL cannot be caught, so no shutdown code runs. The wait makes sure the process
            // is gone before the next start, which could otherwise find the folder still in use.
            killed.WaitForExit();
        }
        // Asks AtomicFile for the name, so the planted file is called what a real interrupted
        // write would leave. Planting it avoids having to time the kill to the middle of a save.
        var torn = AtomicFile.TempPathFor(DataFile("level.json"));
        File.WriteAllText(torn, "{\"half\": ");

        var (code, _, errors) = ChildGame.Run("--headless", "--frames", "60", "--data-dir", _data);
        Assert.True(code == 0, errors);
        Assert.False(File.Exists(torn));
    }

    /// <summary>
    /// The middle value is joined to _data when not empty: "saves" asks for a folder beneath _data,
    /// which is itself a file in that case.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // case, what is in the way, what the message says
        { "the data folder is a file", "", "is a file, not a folder" },
        { "a file stands where a parent folder should be", "saves", "cannot be created" },
        { "the log file is a folder", "", "islewright.log is a folder" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_data_folder_that_cannot_be_used_ends_the_start_with_one_line_and_its_code(string fault, string below, string says)
    {
        // The wording of the case picks the setup, so a new name for the log case must keep "log
        // file". CreateDirectory also makes _data on the way.
        if (fault.Contains("log file")) Directory.CreateDirectory(DataFile(EngineHost.LogFileName));
        else File.WriteAllText(_data, "not a folder");
        var folder = below.Length > 0 ? Path.Combine(_data, below) : _data;

        var (code, _, errors) = ChildGame.Run("--headless", "--frames", "10", "--data-dir", folder);

        Assert.Equal(DataFolderUnusable, code);
        var message = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Islewright: ", message);
        Assert.Contains(says, message);
        Assert.Contains("--data-dir", message);
    }

    [TmpfsFact]
    public void A_read_only_data_folder_ends_the_start_with_one_line_and_its_code()
    {
        using var disk = new Tmpfs("size=256k");
        Directory.CreateDirectory(Path.Combine(disk.Path, "data"));
        // The folder has to be made first, as nothing can be created once the disk is read-only.
        disk.MakeReadOnly();

        var (code, _, errors) = ChildGame.Run("--headless", "--frames", "10", "--data-dir", Path.Combine(disk.Path, "data"));

        Assert.Equal(DataFolderUnusable, code);
        var message = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("is not writable (read-only file system)", message);
    }

    [TmpfsFact]
    public void A_full_disk_ends_the_start_with_one_line_and_its_code()
    {
        using var disk = new Tmpfs("size=2m");
        var folder = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(folder);
        // Filled after the folder exists, so the start meets a lack of space and not a missing
        // folder.
        disk.Fill();

        var (code, _, errors) = ChildGame.Run("--headless", "--frames", "10", "--data-dir", folder);

        Assert.Equal(DataFolderUnusable, code);
        var message = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("is full", message);
    }

    [TmpfsFact]
    public void A_disk_that_fills_up_during_play_still_lets_the_game_quit_cleanly()
    {
        using var disk = new Tmpfs("size=3m");
        var folder = Path.Combine(disk.Path, "data");
        // Declared after the disk and so disposed before it: the game is gone by the time the disk
        // it writes to is released.
        using var game = ChildGame.Start("--headless", "--data-dir", folder);
        game.WaitForLine(Playing);
        // Filled only once play has begun, because a start on a full disk is refused with code 3.
        // The saved files are not checked afterwards, only that the game exits with 0 and reports
        // its shutdown.
        disk.Fill();

        game.Signal(ChildGame.SIGTERM);
        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("Shutdown complete", game.Output);
        Assert.DoesNotContain("Unhandled exception", game.Errors);
    }
}
