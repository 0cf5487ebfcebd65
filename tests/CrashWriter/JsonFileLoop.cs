/*
 * Saves a large record through JsonDotNetFile in an endless loop, one write finished before the
 * next begins, so a kill at a random moment can land inside a save. Run picks up the counter left
 * in the given folder, and Build makes the next record from it. The word "ready" goes out a single
 * time, after the first write has completed.
 */
using System.Globalization;
using System.Numerics;
using Game;
using Game.JsonImpl.Files;

namespace CrashWriter;

/// <summary>Writes a level-save record over and over. Every record repeats its counter in each entry and in its
/// trail, so a reader can tell a complete record from a torn or mixed one.</summary>
public static class JsonFileLoop
{
    public const string FileName = "crash-level.json";
    const int Entries = 300;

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
        public Vector3 position;
        public Quaternion rotation = Quaternion.Identity;
    }

    public static int Run(string dir)
    {
        var file = new JsonDotNetFile<CrashRecord>(Path.Combine(dir, FileName));
        var n = 0L;
        // Carries on from the stored counter, so a file holding 41 makes the first write 42. Only
        // a missing file starts from 0; another read error leaves Run as an exception.
        try { n = file.ReadAsync().GetAwaiter().GetResult().counter; }
        catch (FileNotFoundException) { /* first run */ }

        var padding = new string('x', 8192);
        for (var first = true; ; first = false)
        {
            n++;
            file.WriteAsync(Build(n, padding)).GetAwaiter().GetResult();
            if (first)
            {
                Console.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }

    static CrashRecord Build(long n, string padding)
    {
        var record = new CrashRecord
        {
            counter = n,
            counterText = n.ToString(CultureInfo.InvariantCulture),
            padding = padding + n.ToString(CultureInfo.InvariantCulture),
        };
        for (var i = 0; i < Entries; i++)
        {
            // Keys run from 1000 to 1299 and levels cycle from 1 to 13, so i = 13 gets level 1
            // again.
            record.entries[(ulong)(1000 + i)] = new CrashEntry
            {
                counter = n,
                level = (Level)(1 + i % 13),
                position = new Vector3(i, n % 1000, -i),
            };
            record.trail.Add(n);
        }
        return record;
    }
}
