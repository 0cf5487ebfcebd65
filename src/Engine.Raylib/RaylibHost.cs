using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The window host: a resizable window with a 60 FPS target and vsync that drives the frame loop with the
/// real frame time, reads the keyboard, mouse and gamepad, and draws the scene and the canvas. With
/// <see cref="HostOptions.Frames"/> it stops after that many frames and, given a screenshot path, saves the last
/// frame as a PNG.</summary>
public sealed class RaylibHost : EngineHost
{
    /// <summary>The longest step one frame may take, so a stall (a window drag, a breakpoint) does not launch
    /// everything across the island.</summary>
    public const float MaxFrameSeconds = 0.1f;

    readonly RaylibWindow _window;
    readonly RaylibInput _input = new();
    readonly WindowPlacementKeeper _placement;
    readonly System.Diagnostics.Stopwatch _clock = new();
    RaylibRenderer? _renderer;

    public RaylibHost(HostOptions options) : this(options, new RaylibWindow()) { }

    RaylibHost(HostOptions options, RaylibWindow window) : base(options, window)
    {
        _window = window;
        _placement = new WindowPlacementKeeper(options.RememberWindow);
    }

    /// <summary>Whether the window fills its monitor (F11 or Alt+Enter switch it).</summary>
    public bool IsFullscreen => _placement.IsFullscreen;

    /// <summary>Frames per second to aim for; 0 draws as fast as it can (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    public bool VSync { get; init; } = true;

    /// <summary>Multisampled edges, on a hardware GPU. On a software renderer they cost more than the rest of
    /// the frame together, so the window goes without them there unless the environment variable
    /// <c>ISLEWRIGHT_MSAA</c> is "on" (it can also be "off" to drop them everywhere).</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Whether the open window really has multisampled edges.</summary>
    public bool IsMultisampled { get; private set; }

    /// <summary>The GPU's name as the driver gives it, once the window is open; empty if it could not be read.</summary>
    public string GpuName { get; private set; } = "";

    /// <summary>Whether a CPU rasteriser (llvmpipe and the like) draws the window.</summary>
    public bool IsSoftwareRenderer { get; private set; }

    /// <summary>Sun shadows from a depth map, on top of the blob shadows.</summary>
    public bool CastShadows { get; init; } = true;

    /// <summary>Compiles the program's code on a background thread while the game loads, so play does not stop to
    /// compile what it runs the first time.</summary>
    public bool WarmUpCode { get; init; } = true;

    public RaylibRenderer? Renderer => _renderer;

    /// <summary>Milliseconds the last frame spent in game code, in building the draw calls, and in presenting
    /// (where a software GPU does its drawing).</summary>
    public (double update, double render, double present) LastFrameTimes { get; private set; }

    /// <summary>Bytes this thread allocated while drawing and presenting, summed over every frame; steady play
    /// should leave it still.</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>Runs after each frame is drawn, before it is shown (benchmarks read timings here).</summary>
    public Action<RaylibHost>? AfterFrame { get; set; }

    /// <summary>False (with the reason) when no display can be opened, so the caller can exit cleanly.</summary>
    public static bool CheckDisplay(out string message)
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            message = "No display found. Run with --headless, or start the game under a virtual screen, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" ...";
            return false;
        }
        message = "";
        return true;
    }

    /// <summary>Opens the window and runs until the player closes it, the game quits or the frame limit is
    /// reached; returns the exit code (2 when no window could be opened).</summary>
    public int Run()
    {
        if (!CheckDisplay(out var why))
        {
            Console.Error.WriteLine(why);
            Shutdown();
            return 2;
        }
        if (!OpenWindow())
        {
            Console.Error.WriteLine("The game window could not be opened (no usable OpenGL 3.3). Run with --headless, or under a virtual screen: xvfb-run -a -s \"-screen 0 1280x720x24\" ...");
            Shutdown();
            return 2;
        }
        var previousMeasurer = TextMeasure.Measurer;
        try
        {
            if (WarmUpCode && System.Reflection.Assembly.GetEntryAssembly() is { } entry) _ = CodeWarmUp.Start(entry);
            _renderer = new RaylibRenderer { CastShadows = CastShadows };
            _renderer.Load();
            TextMeasure.Measurer = _renderer.TextMeasurer;
            var clock = _clock;
            clock.Restart();
            while (!ShouldStop)
            {
                var dt = RL.GetFrameTime();
                var start = clock.Elapsed.TotalMilliseconds;
                // the first frame has no previous one to measure against
                StepFrame(dt <= 0f ? 1f / 60f : MathF.Min(dt, MaxFrameSeconds));
                var updated = clock.Elapsed.TotalMilliseconds;
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                RL.BeginDrawing();
                _renderer.RenderFrame();
                var rendered = clock.Elapsed.TotalMilliseconds;
                AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                AfterFrame?.Invoke(this);
                if (Options.ScreenshotPath != null && Options.Frames > 0 && FramesRun >= Options.Frames)
                    SaveScreenshot(Options.ScreenshotPath);
                var presenting = clock.Elapsed.TotalMilliseconds;
                allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                RL.EndDrawing();
                AllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                LastFrameTimes = (updated - start, rendered - updated, clock.Elapsed.TotalMilliseconds - presenting);
                _placement.Update(clock.Elapsed.TotalSeconds);
            }
            _placement.KeepAtQuit();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            Shutdown();
            CloseWindow(previousMeasurer);
            return 1;
        }
        Shutdown();
        CloseWindow(previousMeasurer);
        return Application.ExitCode;
    }

    bool OpenWindow()
    {
        var forced = MsaaOverride();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib only ever adds to the flags a window opens with, so one that asked for multisampling would ask for
        // it again after a reopen: the window first opens plainly and hidden, and only a hardware GPU (or the
        // environment's word) earns a second, multisampled one. Only then is it shown, so nothing flashes
        if (!OpenWindow(multisampled: false, hidden: true)) return false;
        var gl = GlApi.Load();
        GpuName = gl.RendererString();
        IsSoftwareRenderer = GlApi.IsSoftwareRenderer(GpuName);
        if (forced ?? (Antialiasing && !IsSoftwareRenderer))
        {
            RL.CloseWindow();
            _window.IsOpen = false;
            if (!OpenWindow(multisampled: true, hidden: true)) return false;
            gl = GlApi.Load();
        }
        _placement.Place(Options);
        WindowIcon.Apply();
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        _placement.Shown();
        // what the driver really gave, not what was asked for
        IsMultisampled = gl.FramebufferSamples() > 1;
        Log.Info($"GPU: {(GpuName.Length > 0 ? GpuName : "unknown")}{(IsSoftwareRenderer ? " (software)" : "")}, multisampling {(IsMultisampled ? "on" : "off")}");
        return true;
    }

    bool OpenWindow(bool multisampled, bool hidden)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (VSync) flags |= ConfigFlags.VSyncHint;
        if (multisampled) flags |= ConfigFlags.Msaa4xHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        for (var attempt = 0; attempt < 4; attempt++)
        {
            // the window is opened a second time for multisampling, and an X server now and then turns the new
            // connection away for a moment: a short wait, then again
            if (attempt > 0) Thread.Sleep(200 * attempt);
            RL.SetConfigFlags(flags);
            RL.InitWindow(Options.Width, Options.Height, Options.Title);
            if (RL.IsWindowReady())
            {
                _window.IsOpen = true;
                RL.SetTargetFPS(TargetFps);
                RL.SetExitKey(KeyboardKey.Null);
                return true;
            }
            // older Mesa drivers only hand out a 3.3 core context when told to
            if (attempt == 0) NativeEnvironment.Set("MESA_GL_VERSION_OVERRIDE", "3.3");
        }
        return false;
    }

    static bool? MsaaOverride() => Environment.GetEnvironmentVariable("ISLEWRIGHT_MSAA")?.Trim().ToLowerInvariant() switch
    {
        "on" or "1" or "true" => true,
        "off" or "0" or "false" => false,
        _ => null,
    };

    void CloseWindow(ITextMeasurer previousMeasurer)
    {
        TextMeasure.Measurer = previousMeasurer;
        _renderer?.Dispose();
        _renderer = null;
        if (_window.IsOpen) RL.CloseWindow();
        _window.IsOpen = false;
    }

    protected override IAudioBackend CreateAudioBackend() => RaylibAudio.Open();

    protected override void BeforeTick(InputState input)
    {
        if (_window.IsOpen) _input.Poll(input);
        AfterInput?.Invoke(input);
        if (_window.IsOpen && FullscreenKeyWentDown(input)) _placement.ToggleFullscreen();
    }

    /// <summary>F11, or Alt+Enter; the keys are the window's, so the game (the console's Enter) never sees them.</summary>
    static bool FullscreenKeyWentDown(InputState input)
    {
        if (input.WentDown(Key.F11))
        {
            input.Consume(Key.F11);
            return true;
        }
        if (input.WentDown(Key.Enter) && (input.IsDown(Key.LeftAlt) || input.IsDown(Key.RightAlt)))
        {
            input.Consume(Key.Enter);
            return true;
        }
        return false;
    }

    /// <summary>Saves the frame being drawn as a PNG; call it between drawing and presenting (from
    /// <see cref="AfterFrame"/>).</summary>
    public void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        // read the back buffer before it is swapped away, with everything queued drawn
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var saved = RL.ExportImage(image, full);
        RL.UnloadImage(image);
        if (saved) Log.Info($"Screenshot saved to {full}");
        else Log.Error($"Screenshot couldn't be saved to {full}");
    }
}
