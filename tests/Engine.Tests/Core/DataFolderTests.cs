/*
 * Tries the folder lock both through whole hosts and through DataFolderLock.Acquire alone, then
 * the file writes and the log that depend on it. Acquire either returns a lock to dispose or
 * throws DataFolderException with a Fault that tells a folder in use from an unusable one. Several
 * tests end by acquiring and disposing the lock once more: that call would throw if the folder
 * were still held, so it is a check although nothing is asserted.
 */
using Engine;
using R3;

namespace Engine.Tests.Core;

/// <summary>The data folder as the host opens it: held for one game at a time, checked before anything is written,
/// and let go of at quit.</summary>
public class DataFolderTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing is created here, because some tests need the folder to be missing and
    /// others put a file in its place.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "iw-folder-" + Guid.NewGuid().ToString("N"));
    readonly CaptureLogSink _log = new();

    public DataFolderTests() => Log.AddSink(_log);

    public void Dispose()
    {
        Log.RemoveSink(_log);
        // By now the path may hold a folder, a file or nothing, so both kinds are tried. A missing
        // folder is expected and ignored, and File.Delete does nothing when there is no file.
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
        try { File.Delete(_dir); } catch (IOException) { }
    }

    [Fact]
    public void A_held_folder_refuses_a_second_host_until_the_first_one_quits()
    {
        using (var first = new HeadlessDriver(new HostOptions { DataFolder = _dir }))
        {
            // The refusal must come from the constructor itself, before a second host exists that
            // could write anything.
            var refused = Assert.Throws<DataFolderException>(() => new HeadlessHost(new HostOptions { DataFolder = _dir }));
            Assert.Equal(DataFolderFault.InUse, refused.Fault);
            Assert.Contains(_dir, refused.Message);
            // The refused attempt must not disturb the holder, which still runs its frames.
            first.RunFrames(1);
        }
        using var next = new HeadlessDriver(new HostOptions { DataFolder = _dir });
        next.RunFrames(1);
    }

    [Fact]
    public void The_quit_still_holds_the_folder_while_it_writes_and_lets_go_after()
    {
        var driver = new HeadlessDriver(new HostOptions { DataFolder = _dir, LogToFile = false });
        var heldDuringQuit = false;
        // Tries to take the folder from inside the quit stream. The lock also refuses a second
        // holder in the same process, so the exception proves that the host still has it at that
        // moment.
        using (Application.OnApplicationQuit.Subscribe(_ =>
        {
            try { DataFolderLock.Acquire(_dir).Dispose(); }
            catch (DataFolderException) { heldDuringQuit = true; }
        }))
        {
            driver.Dispose();
        }
        Assert.True(heldDuringQuit);
        DataFolderLock.Acquire(_dir).Dispose();
    }

    [Fact]
    public void A_folder_that_is_a_file_or_below_a_file_is_unusable()
    {
        File.WriteAllText(_dir, "a file");
        var file = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(_dir));
        Assert.Equal(DataFolderFault.Unusable, file.Fault);
        Assert.Contains("is a file", file.Message);

        // A path below a file cannot be created as a folder either. The file's text is read back
        // at the end to show that neither attempt touched it.
        var below = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(Path.Combine(_dir, "saves")));
        Assert.Equal(DataFolderFault.Unusable, below.Fault);
        Assert.Equal("a file", File.ReadAllText(_dir));
    }

    [Fact]
    public void A_log_file_that_is_a_folder_refuses_the_host_and_lets_go_of_the_folder()
    {
        // Puts a folder where the host wants to open its log file. That also creates the data
        // folder around it.
        Directory.CreateDirectory(Path.Combine(_dir, EngineHost.LogFileName));
        var refused = Assert.Throws<DataFolderException>(() => new HeadlessHost(new HostOptions { DataFolder = _dir }));
        Assert.Equal(DataFolderFault.Unusable, refused.Fault);
        Assert.Contains("is a folder", refused.Message);
        // The failed constructor returned no host to dispose, so it must have released the lock
        // itself.
        DataFolderLock.Acquire(_dir).Dispose();
    }

    // the same check that refuses a full disk, asked for more room than any disk has
    [Fact]
    public void A_disk_without_room_for_the_saves_is_unusable()
    {
        var full = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(_dir, minimumFreeBytes: long.MaxValue));
        Assert.Equal(DataFolderFault.Unusable, full.Fault);
        Assert.Contains("is full", full.Message);
        // With the usual space requirement the same folder is accepted, so the refusal above left
        // no lock behind.
        DataFolderLock.Acquire(_dir).Dispose();
    }

    [Fact]
    public void Taking_the_folder_sweeps_the_temporary_files_of_interrupted_writes_and_nothing_else()
    {
        Directory.CreateDirectory(_dir);
        // Covers names made by TempPathFor as well as plain ".tmp" names, for save files and for
        // their ".prev" copies.
        string[] leftovers =
        [
            AtomicFile.TempPathFor(Path.Combine(_dir, "level.json")),
            AtomicFile.TempPathFor(Path.Combine(_dir, "level.json.prev")),
            Path.Combine(_dir, "preferences.json.tmp"),
            Path.Combine(_dir, "player.json.prev.tmp"),
        ];
        // "notes.tmp" has the same ending as the leftovers but must survive, so the sweep cannot
        // go by the extension alone.
        string[] kept = [Path.Combine(_dir, "level.json"), Path.Combine(_dir, "notes.tmp"), Path.Combine(_dir, "level.json.prev")];
        foreach (var path in leftovers.Concat(kept)) File.WriteAllText(path, "x");

        DataFolderLock.Acquire(_dir).Dispose();

        Assert.All(leftovers, path => Assert.False(File.Exists(path), path));
        Assert.All(kept, path => Assert.True(File.Exists(path), path));
    }

    [Fact]
    public void Two_writes_of_one_file_never_share_a_temporary_file()
    {
        var target = Path.Combine(_dir, "level.json");
        Assert.NotEqual(AtomicFile.TempPathFor(target), AtomicFile.TempPathFor(target));

        Directory.CreateDirectory(_dir);
        // Each text is one letter repeated 200,000 times, so a file mixed from two writers would
        // equal none of the sixteen. Which writer wins is left open.
        var texts = Enumerable.Range(0, 16).Select(i => new string((char)('a' + i), 200_000)).ToArray();
        Parallel.ForEach(texts, text => AtomicFile.WriteAllText(target, text));
        Assert.Contains(File.ReadAllText(target), texts);
        // Every writer must also have cleared away its own temporary file.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void The_quit_says_how_many_writes_it_could_not_wait_for()
    {
        var stuck = new TaskCompletionSource();
        try
        {
            // The wait is cut to 20 milliseconds because the stuck task will not finish during the
            // quit.
            var driver = new HeadlessDriver(new HostOptions { LogToFile = false, WriteWaitAtQuit = TimeSpan.FromMilliseconds(20) });
            PendingWrites.Track(stuck.Task);
            // A finished write is not counted, so the warning speaks of 1 and not 2.
            PendingWrites.Track(Task.CompletedTask);
            driver.Dispose();
            Assert.True(_log.Contains("Shutdown: 1 write(s) still running", LogLevel.Warning), string.Join("\n", _log.Messages));
            Assert.True(_log.Contains("Shutdown complete"));
        }
        finally
        {
            // Runs even when a check fails, so the tracked task does not stay unfinished after
            // this test.
            stuck.SetResult();
        }
    }

    [Fact]
    public void A_log_file_on_a_full_disk_drops_lines_and_never_throws()
    {
        if (!File.Exists("/dev/full")) return; // Linux only: every write there fails as on a full disk
        var sink = new FileLogSink("/dev/full");
        // There is no assertion: the test passes when neither these writes nor Dispose throw.
        for (var i = 0; i < 3; i++) sink.Write(new LogEntry(LogLevel.Info, new string('x', 5000), null, DateTime.UtcNow));
        sink.Dispose();
    }
}
