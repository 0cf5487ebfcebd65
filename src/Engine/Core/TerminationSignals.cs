using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Turns the system's requests to stop into the game's own quit, so they save and shut down in order the
/// way closing the window does: SIGTERM (a logout, a service manager), SIGHUP (the terminal closed) and SIGINT
/// (Ctrl+C). The handlers run on a thread of their own, so they touch no game state: they only ask for the quit,
/// and the host's main thread does the rest after its current frame. A second Ctrl+C while that quit is still
/// under way stops the process at once, for a shutdown that hangs.</summary>
public sealed class TerminationSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();

    TerminationSignals() { }

    public static TerminationSignals Listen()
    {
        var signals = new TerminationSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try { signals._registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { /* that signal keeps the system's default */ }
        }
        return signals;
    }

    static void OnSignal(PosixSignalContext context)
    {
        if (Application.QuitRequested)
        {
            if (context.Signal == PosixSignal.SIGINT) return; // not cancelled: the default ends the process now
            context.Cancel = true;
            return;
        }
        context.Cancel = true;
        Log.Info($"{context.Signal} received: quitting");
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
