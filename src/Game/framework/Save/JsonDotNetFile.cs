using Engine;
using Game.Tebrix_Tools.File;
using Tebrix.Framework;

namespace Game.JsonImpl.Files;

/// <summary>A record kept in a file with the level save's encodings. Reads and writes run one at a time, in the order
/// asked for, on the thread pool. The record is serialized when its write runs, on the worker: the caller must leave it
/// alone until the write's task has completed.</summary>
public sealed class JsonDotNetFile<T> where T : class, new()
{
    readonly FileAccessBackup _file;
    readonly TaskSequence _sequence;

    public JsonDotNetFile(string path)
    {
        _file = new FileAccessBackup(path);
        _sequence = new TaskSequence();
    }

    public string Path => _file.FilePath;

    /// <summary>A new record filled from the newest whole copy of the file; members the file lacks keep their
    /// constructor values. A copy that cannot be parsed is kept aside (see <see cref="FileAccessBackup.ReadWhole{T}"/>);
    /// with no whole copy this read fails, and only this read.</summary>
    /// <param name="onEntryDropped">When given, a record of an id-keyed dictionary that cannot be read is left out
    /// and told to it (on the worker thread), and the others are read; otherwise such a record fails the read.</param>
    public Task<T> ReadAsync(Action<string>? onEntryDropped = null) => ReadAsync(static () => new T(), onEntryDropped);

    /// <summary>As <see cref="ReadAsync(Action{string}?)"/>, filling a record made by <paramref name="create"/>
    /// (on the worker, once for every copy tried) instead of a blank one: what the file does not mention keeps the
    /// value the made record holds.</summary>
    public async Task<T> ReadAsync(Func<T> create, Action<string>? onEntryDropped = null)
    {
        T? record = null;
        await BackgroundWork.OnMainThread(_sequence.ExeBackground(() => record = _file.ReadWhole(reader =>
        {
            var fresh = create();
            if (onEntryDropped == null) fresh.PopulateFrom(reader);
            else fresh.PopulateFrom(reader, onEntryDropped);
            return fresh;
        })));
        return record!;
    }

    /// <summary>Queues a write of the record. The task's result is false when the write failed and the file kept its
    /// previous content; the failure is logged.</summary>
    public async Task<bool> WriteAsync(T record)
    {
        var failure = await TryWriteAsync(record).ConfigureAwait(false);
        if (failure == null) return true;
        Log.Exception(failure);
        return false;
    }

    /// <summary>Queues a write of the record. The task's result is null when the file was written, otherwise the
    /// failure, not logged, and the file kept its previous content.</summary>
    public Task<Exception?> TryWriteAsync(T record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Exception? failure = null;
        var step = _sequence.ExeBackground(() => failure = _file.TryWrite(writer => record.SerializeTo(writer)));
        PendingWrites.Track(step);
        return BackgroundWork.OnMainThread(Result(step));

        async Task<Exception?> Result(Task t)
        {
            await t.ConfigureAwait(false);
            return failure;
        }
    }
}
