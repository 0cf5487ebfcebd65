using System.Text;

namespace Engine;

/// <summary>The data folder, held for this process's life. Two games on one folder would write each other's saves
/// away, so the second one is refused: the lock is a file kept open exclusively, and the operating system lets go
/// of it when the process ends, however it ends, so a killed game never blocks the next start. Opening it also
/// proves the folder usable (a folder, writable, with room) before anything else is written there.</summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "islewright.lock";

    /// <summary>Below this much free room the saves, their backups and the log soon fail; better to say so at start.</summary>
    public const long MinimumFreeBytes = 1024 * 1024;

    FileStream? _lockFile;

    DataFolderLock(string folder, FileStream lockFile)
    {
        Folder = folder;
        _lockFile = lockFile;
    }

    public string Folder { get; }

    /// <summary>Takes the folder, creating it when missing; throws <see cref="DataFolderException"/> with a message
    /// for the player when it cannot be used or another process holds it.</summary>
    public static DataFolderLock Acquire(string folder, long minimumFreeBytes = MinimumFreeBytes)
    {
        folder = Path.GetFullPath(folder);
        if (File.Exists(folder)) throw Unusable($"the data folder {folder} is a file, not a folder");
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable($"the data folder {folder} cannot be created ({Reason(e)})", e);
        }

        var path = Path.Combine(folder, FileName);
        FileStream stream;
        try
        {
            // FileShare.None takes an exclusive flock on Unix and a sharing lock on Windows. Unbuffered, so a write
            // that fails is not tried again by the close
            stream = new FileStream(path, FileMode.OpenOrCreate, System.IO.FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            throw new DataFolderException(DataFolderFault.InUse, $"the data folder {folder} is in use by another Islewright", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw NotWritable(folder, e);
        }

        try
        {
            // the process id is for a person looking; flushing it to the disk proves that writes land
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n"));
            stream.Flush(flushToDisk: true);
            CheckRoom(folder, minimumFreeBytes);
        }
        catch (DataFolderException)
        {
            stream.Dispose();
            throw;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream.Dispose();
            throw NotWritable(folder, e);
        }

        // with the folder ours, nothing else can be halfway through a write there
        var swept = AtomicFile.DeleteLeftovers(folder);
        if (swept > 0) Log.Info($"Removed {swept} temporary file(s) left by an interrupted save");
        return new DataFolderLock(folder, stream);
    }

    /// <summary>Opens the log file in the folder; a path that is taken by a folder, or that cannot be written, is a
    /// <see cref="DataFolderException"/>.</summary>
    public FileLogSink OpenLog(string fileName)
    {
        var path = Path.Combine(Folder, fileName);
        if (Directory.Exists(path)) throw Unusable($"the log file {path} is a folder, not a file");
        try { return new FileLogSink(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Unusable($"the log file {path} cannot be written ({Reason(e)})", e);
        }
    }

    /// <summary>Lets go of the folder. The lock file stays: deleting it could let a third process lock a file that
    /// a second one is about to open anew.</summary>
    public void Dispose()
    {
        _lockFile?.Dispose();
        _lockFile = null;
    }

    static void CheckRoom(string folder, long minimumFreeBytes)
    {
        long free;
        try { free = new DriveInfo(folder).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return; // a file system that does not say; the writes will tell
        }
        if (free < minimumFreeBytes)
            throw Unusable($"the disk of the data folder {folder} is full ({free / 1024} KB free, {minimumFreeBytes / 1024} KB needed)");
    }

    static DataFolderException NotWritable(string folder, Exception e) =>
        OperatingSystem.IsLinux() && e.HResult is 28 or 122
            ? Unusable($"the disk of the data folder {folder} is full ({Reason(e)})", e)
            : Unusable($"the data folder {folder} is not writable ({Reason(e)})", e);

    static DataFolderException Unusable(string message, Exception? inner = null) =>
        new(DataFolderFault.Unusable, message, inner);

    // the lock of another process: EWOULDBLOCK from flock (11 on Linux, 35 on the BSDs and macOS), or a sharing
    // or lock violation on Windows
    static bool IsHeldByAnother(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    /// <summary>The cause in a few plain words; the runtime's own message for the rare rest.</summary>
    static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "a part of its path is not a folder",
        IOException when OperatingSystem.IsLinux() && e.HResult == 30 => "read-only file system",
        IOException when OperatingSystem.IsLinux() && e.HResult == 28 => "no space left on the disk",
        IOException when OperatingSystem.IsLinux() && e.HResult == 122 => "disk quota used up",
        _ => e.Message,
    };
}
