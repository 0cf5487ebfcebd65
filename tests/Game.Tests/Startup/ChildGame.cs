using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Game.Tests.Startup;

/// <summary>The built executable as a child process, the way a player or a script starts it: its own process, so
/// signals, locks and exit codes are the real ones. Every wait is bounded; a child still running at dispose is
/// killed.</summary>
public sealed class ChildGame : IDisposable
{
    readonly Process _process;
    readonly List<string> _output = new();
    readonly List<string> _errors = new();
    bool _outputEnded;

    ChildGame(Process process) => _process = process;

    public int Id => _process.Id;

    public static string GameDll()
    {
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name; // bin/<Configuration>/net10.0
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Islewright.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var dll = Path.Combine(root!.FullName, "src", "Islewright", "bin", config, "net10.0", "Islewright.dll");
        Assert.True(File.Exists(dll), $"build the game first: {dll}");
        return dll;
    }

    public static ChildGame Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameDll());
        foreach (var a in args) info.ArgumentList.Add(a);
        var child = new ChildGame(new Process { StartInfo = info });
        child._process.OutputDataReceived += (_, e) => child.Received(child._output, e.Data, ended: e.Data == null);
        child._process.ErrorDataReceived += (_, e) => child.Received(child._errors, e.Data, ended: false);
        child._process.Start();
        child._process.BeginOutputReadLine();
        child._process.BeginErrorReadLine();
        return child;
    }

    /// <summary>Starts the game and waits for it to end.</summary>
    public static (int exitCode, string output, string errors) Run(params string[] args)
    {
        using var child = Start(args);
        var code = child.WaitForExit();
        return (code, child.Output, child.Errors);
    }

    // one gate for both streams: WaitForLine sleeps on it
    void Received(List<string> lines, string? line, bool ended)
    {
        lock (_output)
        {
            if (line != null) lines.Add(line);
            if (ended) _outputEnded = true;
            Monitor.PulseAll(_output);
        }
    }

    public string Output
    {
        get { lock (_output) return string.Join("\n", _output); }
    }

    public string Errors
    {
        get { lock (_output) return string.Join("\n", _errors); }
    }

    /// <summary>Waits until the game prints a line with the text; fails with what it printed otherwise.</summary>
    public void WaitForLine(string fragment, int timeoutSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        lock (_output)
        {
            while (!_output.Any(l => l.Contains(fragment, StringComparison.Ordinal)))
            {
                var left = deadline - DateTime.UtcNow;
                if (_outputEnded || left <= TimeSpan.Zero)
                    Assert.Fail($"the game did not print \"{fragment}\"{(_outputEnded ? " before it ended" : $" within {timeoutSeconds} s")}:\n{string.Join("\n", _output)}\n{Errors}");
                Monitor.Wait(_output, left);
            }
        }
    }

    public bool HasExited => _process.HasExited;

    public void Signal(int signal)
    {
        Assert.Equal(0, kill(_process.Id, signal));
    }

    public int WaitForExit(int timeoutSeconds = 60)
    {
        if (!_process.WaitForExit(timeoutSeconds * 1000))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within {timeoutSeconds} s:\n{Output}\n{Errors}");
        }
        _process.WaitForExit(); // and the output read to its end
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { /* never started */ }
        _process.Dispose();
    }

    public const int SIGHUP = 1, SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    /// <summary>Whether children of this process start with the signal ignored: a test run started in the
    /// background of a shell without job control ignores SIGINT, nohup ignores SIGHUP, and a game started that way
    /// rightly keeps ignoring it.</summary>
    public static bool StartsIgnoring(int signal)
    {
        if (!File.Exists("/proc/self/status")) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        if (line == null) return false;
        var mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
        return (mask & (1UL << (signal - 1))) != 0;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
