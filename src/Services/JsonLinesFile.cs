using System.Text;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Services;

/// <summary>What a stand-in service received, one JSON object a line in a file of the data folder, so a person can
/// read what the game would have sent. The line is made at once, with the time it was received, and written on a
/// worker thread, one line after the other, so an event costs the main thread no disk access. Quitting waits for
/// the writes, and the headless host sees them written before its next frame.</summary>
public sealed class JsonLinesFile
{
    static readonly UTF8Encoding Utf8 = new(false);

    readonly object _gate = new();
    Task _lastWrite = Task.CompletedTask;
    bool _failureSaid;

    public JsonLinesFile(string fileName) => FileName = fileName;

    public string FileName { get; }
    public string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public void Append(JObject record)
    {
        record.AddFirst(new JProperty("time", Application.Clock.GetLocalNow().ToString("o")));
        var line = record.ToString(Formatting.None) + "\n";
        // the folder of this moment: a later test or run may point the data folder elsewhere
        var path = FilePath;
        Task write;
        lock (_gate)
        {
            write = _lastWrite.ContinueWith(static (_, s) => { var (file, p, l) = ((JsonLinesFile, string, string))s!; file.Write(p, l); },
                (this, path, line), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            _lastWrite = write;
        }
        PendingWrites.Track(write);
        // a service calling back on its own thread may wait; the main thread only hands the line over
        if (!MainThread.IsMainThread) write.Wait();
        else BackgroundWork.WhenDone(write, static _ => { });
    }

    /// <summary>Waits for the lines appended so far to reach the disk.</summary>
    public void Flush()
    {
        Task last;
        lock (_gate) last = _lastWrite;
        last.Wait();
    }

    void Write(string path, string line)
    {
        try
        {
            File.AppendAllText(path, line, Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // one word is enough: a full disk would otherwise fill the log instead
            if (_failureSaid) return;
            _failureSaid = true;
            Log.Warning($"{FileName}: could not record a line: {e.Message}");
        }
    }
}
