using System.Diagnostics;

namespace Game.Tests.Startup;

/// <summary>A tiny memory file system mounted for one test: the honest way to get a disk that is full or read-only
/// when the tests run as root (where permission bits stop nothing). Unmounted at dispose.</summary>
public sealed class Tmpfs : IDisposable
{
    static readonly Lazy<bool> Mountable = new(() =>
    {
        if (!OperatingSystem.IsLinux() || !Environment.IsPrivilegedProcess) return false;
        try
        {
            using var probe = new Tmpfs("size=64k");
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    });

    public static bool CanMount => Mountable.Value;

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "iw-tmpfs-" + Guid.NewGuid().ToString("N"));

    bool _mounted;

    public Tmpfs(string options)
    {
        Directory.CreateDirectory(Path);
        if (!Mount("-t", "tmpfs", "-o", options, "tmpfs", Path))
        {
            Directory.Delete(Path);
            throw new InvalidOperationException($"could not mount a tmpfs ({options})");
        }
        _mounted = true;
    }

    public void MakeReadOnly()
    {
        Assert.True(Mount("-o", "remount,ro", Path), "remount read-only");
    }

    /// <summary>Writes one file until the disk takes no more.</summary>
    public void Fill()
    {
        using var stream = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 0);
        var block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // full
        }
    }

    static bool Mount(params string[] args)
    {
        var info = new ProcessStartInfo("mount") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            return process.WaitForExit(10_000) && process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no mount command
        }
    }

    public void Dispose()
    {
        if (_mounted)
        {
            var info = new ProcessStartInfo("umount") { UseShellExecute = false, RedirectStandardError = true };
            info.ArgumentList.Add("-l");
            info.ArgumentList.Add(Path);
            using var process = Process.Start(info)!;
            process.StandardError.ReadToEnd();
            process.WaitForExit(10_000);
            _mounted = false;
        }
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A fact that needs <see cref="Tmpfs"/>; reported as skipped where mounting is not allowed. The same
/// checks run in-process in Engine.Tests' DataFolderTests either way.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (!Tmpfs.CanMount) Skip = "mounting a tmpfs needs root; DataFolderTests cover the same checks in-process";
    }
}
