using System.Diagnostics;
using System.Reflection;
using R3;

namespace Engine;

/// <summary>The application's lifecycle: pause, focus and quit, where its files live, and the one clock of wall time.</summary>
public static class Application
{
    static Subject<bool> PauseSubject = new();
    static Subject<bool> FocusSubject = new();
    static Subject<Unit> QuitSubject = new();
    static string? _persistentDataPath;
    static bool _paused;
    static bool _focused = true;

    /// <summary>True while the window is minimised or has lost focus.</summary>
    public static Observable<bool> OnApplicationPause => PauseSubject;
    public static Observable<bool> OnApplicationFocus => FocusSubject;
    public static Observable<Unit> OnApplicationQuit => QuitSubject;

    public static bool IsPaused => _paused;
    public static bool IsFocused => _focused;
    // written by Quit from any thread (a signal handler's too), read by the host between frames
    static volatile bool _quitRequested;
    static volatile int _exitCode;

    public static bool IsQuitting { get; private set; }
    public static bool QuitRequested => _quitRequested;
    public static int ExitCode => _exitCode;

    /// <summary>The frame rate the game asks the window host for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    static TimeProvider _clock = TimeProvider.System;
    static long _startTimestamp = TimeProvider.System.GetTimestamp();
    static TimeSpan _runBeforeClockChange;

    /// <summary>Answers "now" for every wall-clock question the game asks; tests swap it to move time. Swapping it
    /// keeps the run time counted so far: <see cref="TimeSinceStartup"/> goes on from there on the new clock.</summary>
    public static TimeProvider Clock
    {
        get => _clock;
        set
        {
            _runBeforeClockChange = TimeSinceStartup;
            _clock = value ?? TimeProvider.System;
            _startTimestamp = _clock.GetTimestamp();
        }
    }

    /// <summary>How long this run has lasted in real time, whatever the game's time scale: counted on the clock's
    /// monotonic timestamps, so a change of the system date does not move it, and a test clock does.</summary>
    public static TimeSpan TimeSinceStartup => _runBeforeClockChange + _clock.GetElapsedTime(_startTimestamp);

    /// <summary>Hands an accepted address to the system's opener. Tests put a recorder here so no browser starts;
    /// null is the system's opener.</summary>
    public static Action<string>? UrlLauncher { get; set; }

    public static string Version { get; set; } =
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0] ?? "0.1.0";

    public static string PersistentDataPath
    {
        get => _persistentDataPath ??= DefaultDataPath();
        set => _persistentDataPath = value;
    }

    public static string DefaultDataPath() =>
        DataPathFor(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The XDG data folder of the game for these settings. Without a usable XDG_DATA_HOME it is under the
    /// home folder (the runtime falls back to the user's entry in the password database when HOME is unset); with
    /// no home at all it throws <see cref="DataFolderException"/> rather than scatter saves in whatever folder the
    /// game was started from.</summary>
    public static string DataPathFor(string? xdgDataHome, string? userProfile)
    {
        var home = xdgDataHome;
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            if (string.IsNullOrEmpty(userProfile) || !Path.IsPathRooted(userProfile))
                throw new DataFolderException(DataFolderFault.Unusable, "there is no home folder to keep the saves in (HOME and XDG_DATA_HOME are not set)");
            home = Path.Combine(userProfile, ".local", "share");
        }
        return Path.Combine(home, "islewright");
    }

    /// <summary>Asks the host to stop after the current frame, saving on the way out. Safe from any thread: it only
    /// raises a flag that the host's main thread reads.</summary>
    public static void Quit(int exitCode = 0)
    {
        _exitCode = exitCode;
        _quitRequested = true;
    }

    /// <summary>Opens a web address in the user's browser. Only http and https are accepted, and the address
    /// goes to the opener as one argument, never through a shell.</summary>
    public static bool OpenUrl(string url)
    {
        if (!IsOpenableUrl(url))
        {
            Log.Warning($"OpenUrl refused: {url}");
            return false;
        }
        // the parsed form, with spaces and control characters escaped, is what leaves the game
        var address = new Uri(url).AbsoluteUri;
        try
        {
            if (UrlLauncher != null)
            {
                UrlLauncher(address);
                return true;
            }
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(address);
            Process.Start(info)?.Dispose();
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"OpenUrl failed: {e.Message}");
            return false;
        }
    }

    public static bool IsOpenableUrl(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Called by the host each frame with what the window reports.</summary>
    internal static void SetWindowState(bool focused, bool minimized)
    {
        if (focused != _focused)
        {
            _focused = focused;
            FocusSubject.OnNext(focused);
        }
        var paused = minimized || !focused;
        if (paused != _paused)
        {
            _paused = paused;
            PauseSubject.OnNext(paused);
        }
    }

    internal static void RaiseQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        QuitSubject.OnNext(Unit.Default);
    }

    internal static void Reset()
    {
        _paused = false;
        _focused = true;
        IsQuitting = false;
        _quitRequested = false;
        _exitCode = 0;
        _clock = TimeProvider.System;
        _startTimestamp = _clock.GetTimestamp();
        _runBeforeClockChange = TimeSpan.Zero;
        UrlLauncher = null;
        PauseSubject.Dispose();
        FocusSubject.Dispose();
        QuitSubject.Dispose();
        PauseSubject = new();
        FocusSubject = new();
        QuitSubject = new();
    }
}
