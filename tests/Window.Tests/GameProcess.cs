/*
 * Starts the built game with `dotnet` and hands back its exit code and output, for window tests to
 * assert on. Run finds the DLL through GameDll, passes arguments and environment on, and waits up
 * to a timeout. WindowFactAttribute reads HasDisplay when constructed and sets Skip if DISPLAY is
 * empty.
 */
using System.Diagnostics;

namespace Window.Tests;

/// <summary>Runs the built game as a child process: raylib and its GL context must own a process's main thread.</summary>
public static class GameProcess
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string GameDll()
    {
        // The test's own folder names the build configuration: from bin/Release/net10.0 the parent
        // is Release, so a Release test runs the Release game.
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Islewright.slnx"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("repository root not found");
        return Path.Combine(root.FullName, "src", "Islewright", "bin", config, "net10.0", "Islewright.dll");
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(IEnumerable<string> args, int timeoutSeconds = 120, IDictionary<string, string?>? env = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameDll());
        foreach (var a in args) info.ArgumentList.Add(a);
        // A null value leaves that variable out of the child's environment.
        if (env != null) foreach (var (k, v) in env) info.Environment[k] = v;
        using var process = Process.Start(info)!;
        // Both pipes are drained during the wait; a child blocked on a full, unread pipe would
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // true ends the child's own child processes as well.
            process.Kill(true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A fact that reports as skipped when there is no display to open a window on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameProcess.HasDisplay) Skip = "no display: run under a virtual screen (xvfb-run) to include the window tests";
    }
}
