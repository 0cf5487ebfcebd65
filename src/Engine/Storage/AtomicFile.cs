using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>Crash-safe replacement of a whole file: write a sibling temporary file, flush it to the disk,
/// rename it over the target, then flush the folder so the rename itself survives a power cut.</summary>
public static partial class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = TempPathFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, System.IO.FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // after the last write: older runtimes skipped the fsync while data was still buffered
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(folder);
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>The sibling a write of this file goes through. Each write gets its own, so two writes of one file
    /// (a timed save meeting the quit's save, or another process) never write into each other's half.</summary>
    public static string TempPathFor(string fullPath) => $"{fullPath}.{Guid.NewGuid():N}.tmp";

    /// <summary>Deletes what writes cut off by a crash or a power cut left behind in the folder: their temporary
    /// files, and the fixed-name ones of older versions. Only safe while no other process writes there, so the
    /// host calls it with the data folder's lock held. Returns how many were deleted.</summary>
    public static int DeleteLeftovers(string folder)
    {
        var deleted = 0;
        string[] candidates;
        try { candidates = Directory.GetFiles(folder, "*.tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var path in candidates)
        {
            if (!IsLeftover(Path.GetFileName(path))) continue;
            try
            {
                File.Delete(path);
                deleted++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* tried again next start */ }
        }
        return deleted;
    }

    internal static bool IsLeftover(string fileName) => LeftoverName().IsMatch(fileName);

    // "<name>.<32 hex>.tmp" from this version; "<name>.json.tmp" / "<name>.json.prev.tmp" from older ones
    [GeneratedRegex(@"^.+(\.[0-9a-f]{32}|\.json|\.json\.prev)\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex LeftoverName();

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch { /* best effort */ }
    }

    /// <summary>fsync of the folder, so the new directory entry reaches the disk. Not available on Windows,
    /// where the rename is already durable enough.</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = open(folder, 0 /* O_RDONLY */);
        if (fd < 0) return;
        try { fsync(fd); }
        finally { close(fd); }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
