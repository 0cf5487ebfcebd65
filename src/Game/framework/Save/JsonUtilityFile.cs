using Engine;
using Game.JsonImpl;
using Game.Tebrix_Tools.File;
using Tebrix.Framework;

namespace Game.JsonImpl.Files;

/// <summary>A record kept in a file in the record form. Reads and writes run one at a time, in the order asked for,
/// on the thread pool. A write takes its snapshot of the record at once, on the caller's thread.</summary>
public sealed class JsonUtilityFile<T> where T : class
{
    readonly FileAccessBackup _file;
    readonly TaskSequence _sequence;

    public JsonUtilityFile(string path)
    {
        _file = new FileAccessBackup(path);
        _sequence = new TaskSequence();
    }

    public string Path => _file.FilePath;

    /// <summary>A new record from the file; the text is parsed back on the awaiting thread.</summary>
    public async Task<T> ReadAsync()
    {
        var text = await ReadTextAsync();
        return JsonUtility.FromJson<T>(RequireContent(text)) ?? throw new InvalidDataException($"{_file.FilePath} holds no record");
    }

    /// <summary>Overwrites the fields of the given record that the file holds. What the reading had to mend goes to
    /// <paramref name="onRepair"/>, or to the log.</summary>
    public async Task ReadAsync(T record, Action<string>? onRepair = null)
    {
        ArgumentNullException.ThrowIfNull(record);
        var text = await ReadTextAsync();
        if (onRepair == null) JsonUtility.FromJsonOverwrite(RequireContent(text), record);
        else JsonUtility.FromJsonOverwrite(RequireContent(text), record, onRepair);
    }

    /// <summary>Queues a write of the record as it is now. The task's result is false when the write failed and
    /// the file kept its previous content; the failure is logged.</summary>
    public async Task<bool> WriteAsync(T record)
    {
        var failure = await TryWriteAsync(record).ConfigureAwait(false);
        if (failure == null) return true;
        Log.Exception(failure);
        return false;
    }

    /// <summary>Queues a write of the record as it is now. The task's result is null when the file was written,
    /// otherwise the failure, not logged, and the file kept its previous content.</summary>
    public Task<Exception?> TryWriteAsync(T record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var text = JsonUtility.ToJson(record);
        Exception? failure = null;
        var step = _sequence.ExeBackground(() => failure = _file.TryWrite(text));
        PendingWrites.Track(step);
        return BackgroundWork.OnMainThread(Result(step));

        async Task<Exception?> Result(Task t)
        {
            await t.ConfigureAwait(false);
            return failure;
        }
    }

    /// <summary>The text of the newest whole copy. Each copy is parsed once on the worker to tell a whole one from a
    /// damaged one, so the parse on the awaiting thread cannot fail halfway through the caller's record.</summary>
    async Task<string> ReadTextAsync()
    {
        string? text = null;
        await BackgroundWork.OnMainThread(_sequence.ExeBackground(() => text = _file.ReadWhole(reader =>
        {
            var content = RequireContent(reader.ReadToEnd());
            // quiet: what this parse mends is told by the one that fills the record
            _ = JsonUtility.FromJson<T>(content, _ => { }) ?? throw new InvalidDataException($"{_file.FilePath} holds no record");
            return content;
        })));
        return text!;
    }

    string RequireContent(string text) =>
        string.IsNullOrWhiteSpace(text) ? throw new InvalidDataException($"{_file.FilePath} is empty") : text;
}
