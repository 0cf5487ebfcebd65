using System.Diagnostics;
using Game.JsonImpl.Files;

namespace Game.Tests.Framework.Save;

/// <summary>Kills a writer process at random moments; whatever moment it dies, the next read finds a complete record.</summary>
public class JsonFileCrashTests : IDisposable
{
    const string FileName = "crash-level.json"; // the writer's file
    const int EntriesPerRecord = 300;

    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public sealed class CrashRecord
    {
        public long counter;
        public string counterText = "";
        public Dictionary<ulong, CrashEntry> entries = new();
        public List<long> trail = new();
        public string padding = "";
    }

    public sealed class CrashEntry
    {
        public long counter;
        public Level level;
    }

    [Fact]
    public async Task A_killed_writer_always_leaves_a_complete_record()
    {
        var writer = CrashWriterPath();
        // four writers side by side, each in its own folder, 25 kills each
        var lanes = await Task.WhenAll(Enumerable.Range(0, 4).Select(lane => KillRepeatedly(writer, lane, 25)));
        // how many kills land inside a write depends on how fast the machine lets the writers run (pinned to one
        // CPU, sometimes none of the hundred): a fifth lane goes on until one does, so the backup is really tested
        var interrupted = lanes.Sum();
        if (interrupted == 0) interrupted = await KillRepeatedly(writer, 4, 200, untilInterrupted: true);

        Assert.True(interrupted > 0, "no kill ever interrupted a write");
    }

    /// <summary>Returns how many kills interrupted a write (left a ".prev" file behind).</summary>
    async Task<int> KillRepeatedly(string writer, int lane, int kills, bool untilInterrupted = false)
    {
        var folder = Directory.CreateDirectory(System.IO.Path.Combine(_folder.Path, "lane" + lane)).FullName;
        var path = System.IO.Path.Combine(folder, FileName);
        var random = new Random(4711 + lane);
        long last = 0;
        var interrupted = 0;

        for (var run = 0; run < kills && !(untilInterrupted && interrupted > 0); run++)
        {
            using (var child = Start(writer, folder))
            {
                var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));
                Assert.True(ready == "ready", $"lane {lane} run {run}: the writer said '{ready}': {await ReadErrors(child)}");
                await Task.Delay(random.Next(5, 61));
                child.Kill();
                await child.WaitForExitAsync();
            }
            if (File.Exists(path + ".prev")) interrupted++;

            var record = await new JsonDotNetFile<CrashRecord>(path).ReadAsync();

            var where = $"lane {lane} run {run}";
            Assert.True(record.counter > last, $"{where}: counter {record.counter} did not move past {last}");
            Assert.Equal(record.counter.ToString(), record.counterText);
            Assert.EndsWith(record.counterText, record.padding);
            Assert.Equal(EntriesPerRecord, record.entries.Count);
            Assert.All(record.entries.Values, e => Assert.Equal(record.counter, e.counter));
            Assert.Equal(EntriesPerRecord, record.trail.Count);
            Assert.All(record.trail, t => Assert.Equal(record.counter, t));
            last = record.counter;
        }
        return interrupted;
    }

    static Process Start(string writerDll, string dir)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(writerDll);
        info.ArgumentList.Add("jsonfile");
        info.ArgumentList.Add(dir);
        return Process.Start(info) ?? throw new InvalidOperationException("could not start the crash writer");
    }

    static async Task<string> ReadErrors(Process child)
    {
        if (!child.HasExited) child.Kill();
        return await child.StandardError.ReadToEndAsync();
    }

    /// <summary>The crash writer is built next to this assembly: tests/CrashWriter/bin/&lt;configuration&gt;/net10.0/.</summary>
    static string CrashWriterPath()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
        var configuration = here.Parent!.Name;
        var tests = here.Parent.Parent!.Parent!.Parent!.FullName;
        var path = System.IO.Path.Combine(tests, "CrashWriter", "bin", configuration, here.Name, "CrashWriter.dll");
        Assert.True(File.Exists(path), $"the crash writer is not built at {path}");
        return path;
    }
}
