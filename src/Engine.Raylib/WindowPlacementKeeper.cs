using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Opens the window where the player left it, switches it between a window and borderless full screen on
/// its monitor, and keeps the placement in the preferences: a while after the player stops moving or resizing it,
/// and at quit. The position is read twice a second, not every frame: on X11 every read is a round trip to the
/// display server.</summary>
sealed class WindowPlacementKeeper
{
    const double PollSeconds = 0.5;
    const double SaveAfterSeconds = 1.0;

    readonly bool _remember;
    WindowPlacement _windowed;
    bool _fullscreen;
    bool _maximized;
    bool _wantFullscreen;
    bool _wantMaximized;
    // what the window first settled at, then what was last written: only a placement the player made is written, so
    // neither a size asked for on the command line nor a window manager that shifts new windows a few pixels is kept
    WindowPlacement? _kept;
    bool _settled;
    // the remembered text was unreadable or no longer fitted: the placement opened instead replaces it
    bool _replaceStored;
    WindowPlacement _pending;
    double _pendingSince = -1;
    // the first look waits until a window manager has had time to put the new window where it wants it
    double _nextPoll = 1.0;

    public WindowPlacementKeeper(bool remember) => _remember = remember;

    public bool IsFullscreen => _fullscreen;

    /// <summary>The placement as it would be kept now: the window's rectangle (the one it returns to while it
    /// fills the screen or is maximised), whether it fills the screen and whether it is maximised.</summary>
    public WindowPlacement Placement => _windowed with { fullscreen = _fullscreen, maximized = _maximized };

    /// <summary>Sizes and places the freshly opened, still hidden window.</summary>
    public void Place(HostOptions options)
    {
        // a window opened smaller on purpose (a test, a screenshot) may stay that small
        RL.SetWindowMinSize(Math.Min(WindowPlacement.MinWidth, options.Width), Math.Min(WindowPlacement.MinHeight, options.Height));
        if (!_remember)
        {
            _windowed = Current();
            return;
        }
        var text = Preferences.GetString(WindowPlacement.PreferenceKey);
        var stored = WindowPlacement.Parse(text);
        var monitors = Monitors();
        var placement = WindowPlacement.Resolve(stored, monitors, options.SizeAsked ? (options.Width, options.Height) : null);
        if (text.Length > 0 && stored == null)
        {
            Log.Warning($"Window: the remembered placement '{(text.Length > 120 ? text[..120] + "..." : text)}' is not readable; opening a {placement.width}x{placement.height} window");
            _replaceStored = true;
        }
        else if (stored is { } s && !options.SizeAsked && s != placement)
        {
            Log.Info($"Window: the remembered {s.width}x{s.height} window at {s.x},{s.y} is too small, too large or off every monitor now; opening {placement.width}x{placement.height} at {placement.x},{placement.y}");
            _replaceStored = true;
        }
        RL.SetWindowSize(placement.width, placement.height);
        RL.SetWindowPosition(placement.x, placement.y);
        _windowed = placement with { fullscreen = false, maximized = false };
        _wantFullscreen = placement.fullscreen;
        _wantMaximized = placement.maximized;
    }

    /// <summary>Maximises the window and goes full screen if the player left it so; only once the window is shown,
    /// as a window manager maximises only mapped windows and focusing one that is not mapped yet upsets X11.</summary>
    public void Shown()
    {
        if (_wantMaximized)
        {
            RL.MaximizeWindow();
            // the window manager answers later; until the next look it counts as maximised, as asked
            _maximized = true;
        }
        // the window is where it was placed: a look now could catch the maximising half done
        if (_wantFullscreen) SetFullscreen(true, look: false);
    }

    public void ToggleFullscreen() => SetFullscreen(!_fullscreen, look: true);

    void SetFullscreen(bool on, bool look)
    {
        if (on == _fullscreen) return;
        var borderless = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (on)
        {
            if (look) Observe();
            if (!borderless) RL.ToggleBorderlessWindowed();
        }
        else
        {
            if (borderless) RL.ToggleBorderlessWindowed();
            // raylib puts the window back from its own memory; ours also knows a remembered placement that opened
            // straight into full screen. A maximised window is the window manager's to size
            if (!_maximized)
            {
                RL.SetWindowSize(_windowed.width, _windowed.height);
                RL.SetWindowPosition(_windowed.x, _windowed.y);
            }
        }
        _fullscreen = on;
        var monitor = RL.GetCurrentMonitor();
        Log.Info(on
            ? $"Window: fullscreen on, {RL.GetMonitorWidth(monitor)}x{RL.GetMonitorHeight(monitor)} on monitor {monitor}"
            : _maximized ? "Window: fullscreen off, maximised"
            : $"Window: fullscreen off, {_windowed.width}x{_windowed.height} at {_windowed.x},{_windowed.y}");
    }

    /// <summary>Called every frame with the real time in seconds; reads the window now and then and writes a
    /// placement that has held still for a second.</summary>
    public void Update(double now)
    {
        if (!_remember || now < _nextPoll) return;
        _nextPoll = now + PollSeconds;
        if (!Observe()) return;
        var placement = Placement;
        if (!_settled)
        {
            _settled = true;
            // a switch to or from full screen in the first second is the player's, and still to be kept
            if (!_replaceStored) _kept = placement with { fullscreen = _wantFullscreen };
        }
        if (_kept == placement)
        {
            _pendingSince = -1;
            return;
        }
        if (_pendingSince < 0 || _pending != placement)
        {
            _pending = placement;
            _pendingSince = now;
            return;
        }
        if (now - _pendingSince >= SaveAfterSeconds)
        {
            Keep(placement);
            Preferences.Save();
        }
    }

    /// <summary>Puts the last placement into the preferences at quit; the host's shutdown writes the file.</summary>
    public void KeepAtQuit()
    {
        if (!_remember) return;
        Observe();
        var placement = Placement;
        if (_settled && _kept != placement) Keep(placement);
    }

    void Keep(WindowPlacement placement)
    {
        Preferences.SetString(WindowPlacement.PreferenceKey, placement.ToJson());
        _kept = placement;
        _pendingSince = -1;
    }

    /// <summary>Reads the window's rectangle unless it is minimised, maximised or full screen (then the one to go
    /// back to stays); false when nothing could be read.</summary>
    bool Observe()
    {
        if (RL.IsWindowMinimized()) return false;
        if (_fullscreen || RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) return true;
        _maximized = RL.IsWindowMaximized();
        if (!_maximized) _windowed = Current();
        return true;
    }

    static WindowPlacement Current()
    {
        var at = RL.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), false);
    }

    static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        var count = RL.GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            Vector2 at = RL.GetMonitorPosition(i);
            list.Add(new MonitorArea((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return list;
    }
}
