using System.Diagnostics;
using Engine;
using Game.Tests.Framework;
using TebrixAnalytics;

namespace Game.Tests.Analytics;

/// <summary>A real process posting events to an endpoint that is down, killed at random moments: the queue it leaves
/// behind always reads back whole.</summary>
public sealed class BiQueueCrashTests : IDisposable
{
    readonly TempFolder _folder = new();

    // the writer dates its events by the real clock, and the queue drops entries three days off its own clock: a
    // manual clock an earlier test left set (months away) would drop them all on reading
    public BiQueueCrashTests() => Application.Clock = TimeProvider.System;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_game_killed_while_it_writes_the_queue_leaves_a_readable_queue()
    {
        using var down = new BiTestServer(up: false);
        var random = new Random(2026);
        var interrupted = 0;
        // twelve rounds, and more while none has yet landed inside a write: how often one does depends on how fast the
        // machine lets the writer run, and the test is only worth something once one has
        for (var round = 0; round < 12 || (interrupted == 0 && round < 60); round++)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(CrashWriterDll());
            info.ArgumentList.Add("biqueue");
            info.ArgumentList.Add(_folder.Path);
            info.ArgumentList.Add(down.Url);
            using (var child = Process.Start(info)!)
            {
                var ready = child.StandardOutput.ReadLine();
                if (ready != "ready")
                {
                    child.Kill();
                    Assert.Fail($"round {round}: the writer said '{ready}': {child.StandardError.ReadToEnd()}");
                }
                Thread.Sleep(random.Next(1, 60));
                child.Kill(); // SIGKILL
                child.WaitForExit();
            }

            var where = $"round {round}";
            // a write cut off leaves its temporary sibling behind, the file itself untouched
            var leftovers = Directory.GetFiles(_folder.Path, "*.tmp");
            if (leftovers.Length > 0) interrupted++;
            foreach (var f in leftovers) File.Delete(f);
            using var log = new LogCapture();
            Preferences.Open(_folder.Path);
            Assert.False(File.Exists(Path.Combine(_folder.Path, Preferences.FileName + ".corrupt")), $"{where}: the preferences were torn");
            using var transport = new WebJsonRequest();
            using var queue = new CachedRequest(transport, new ManualDispatcher(), down.Url);
            Assert.InRange(queue.Pending.Count, 1, CachedRequest.MaxStoredRequests);
            Assert.Equal(0, log.Count(LogLevel.Exception) + log.Count(LogLevel.Error) + log.Count(LogLevel.Warning));
            Assert.All(queue.Pending, p => Assert.Equal("ping", (string?)BiJson.Parse(p.PayloadString)["event_name"]));
        }
        Assert.Empty(down.Bodies);
        Assert.True(interrupted > 0, "no kill ever landed in a write");
    }

    static string CrashWriterDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tests = here.Parent!.Parent!.Parent!.Parent!.FullName;
        var path = Path.Combine(tests, "CrashWriter", "bin", here.Parent.Name, here.Name, "CrashWriter.dll");
        Assert.True(File.Exists(path), $"the crash writer is not built at {path}");
        return path;
    }
}
