using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Opens raylib's sound device for the window host. A machine without one (a server, a virtual screen, no
/// sound card) gets silence and a single line in the log saying so; the game plays on unchanged.</summary>
public static class RaylibAudio
{
    public const string NoDeviceLine = "Audio: no sound device, playing silently";
    public const string SwitchedOffLine = "Audio: sound switched off by ISLEWRIGHT_AUDIO, playing silently";

    /// <summary>Frames in each of a loop stream's two halves: long enough (a third of a second) that a slow frame
    /// does not run the stream dry.</summary>
    public const int StreamBufferFrames = 16384;

    static string _backendName = "";

    // raylib has one device per process: a second host's backend takes it over from the first
    static RaylibAudioBackend? _current;

    /// <summary>The device's backend, or the silent one with the log line when there is no device to play on. The
    /// environment variable <c>ISLEWRIGHT_AUDIO</c> set to "off" leaves the device alone (benchmarks, test runs on a
    /// machine with speakers).</summary>
    public static IAudioBackend Open()
    {
        _current?.Dispose();
        if (SwitchedOff())
        {
            Log.Info(SwitchedOffLine);
            return new SilentAudioBackend();
        }
        if (!TryOpenDevice(out var backendName))
        {
            Log.Info(NoDeviceLine);
            return new SilentAudioBackend();
        }
        Log.Info($"Audio: sound device ready ({backendName})");
        return _current = new RaylibAudioBackend();
    }

    static bool SwitchedOff() => Environment.GetEnvironmentVariable("ISLEWRIGHT_AUDIO")?.Trim().ToLowerInvariant() is "off" or "0" or "false";

    internal static void Closed(RaylibAudioBackend backend)
    {
        if (_current == backend) _current = null;
    }

    static unsafe bool TryOpenDevice(out string backendName)
    {
        AlsaErrors.Silence();
        _backendName = "";
        // raylib reports the device on its INFO lines, and the backend it picked only there; they are caught here
        // instead of reaching the console, and the normal trace level comes back right after
        RL.SetTraceLogLevel(TraceLogLevel.Info);
        RL.SetTraceLogCallback(&OnTrace);
        try
        {
            RL.InitAudioDevice();
        }
        finally
        {
            RL.SetTraceLogCallback(null);
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        backendName = _backendName;
        if (!RL.IsAudioDeviceReady()) return false;
        // miniaudio falls back to a device that only keeps time when it finds no real one: as good as none
        if (backendName.Equals("Null", StringComparison.OrdinalIgnoreCase))
        {
            RL.CloseAudioDevice();
            return false;
        }
        RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        if (backendName.Length == 0) backendName = "unknown backend";
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static unsafe void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (text == null) return;
            var line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var at = line.IndexOf("Backend:", StringComparison.Ordinal);
            if (at < 0) return;
            var bar = line.LastIndexOf('|');
            _backendName = (bar > at ? line[(bar + 1)..] : line[(at + 8)..]).Trim();
        }
        catch
        {
            // nothing may escape into native code
        }
    }
}
