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
    RaylibRenderer? _renderer;

    public RaylibHost(HostOptions options) : this(options, new RaylibWindow()) { }

    RaylibHost(HostOptions options, RaylibWindow window) : base(options, window)
    {
        _window = window;
    }

    /// <summary>Frames per second to aim for; 0 draws as fast as it can (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    public bool VSync { get; init; } = true;

    /// <summary>Multisampled edges; smooth but dear on a software renderer.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Sun shadows from a depth map, on top of the blob shadows.</summary>
    public bool CastShadows { get; init; } = true;

    public RaylibRenderer? Renderer => _renderer;

    /// <summary>Milliseconds the last frame spent in game code, in building the draw calls, and in presenting
    /// (where a software GPU does its drawing).</summary>
    public (double update, double render, double present) LastFrameTimes { get; private set; }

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
            _renderer = new RaylibRenderer { CastShadows = CastShadows };
            _renderer.Load();
            TextMeasure.Measurer = _renderer.TextMeasurer;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!ShouldStop)
            {
                var dt = RL.GetFrameTime();
                var start = clock.Elapsed.TotalMilliseconds;
                // the first frame has no previous one to measure against
                StepFrame(dt <= 0f ? 1f / 60f : MathF.Min(dt, MaxFrameSeconds));
                var updated = clock.Elapsed.TotalMilliseconds;
                RL.BeginDrawing();
                _renderer.RenderFrame();
                var rendered = clock.Elapsed.TotalMilliseconds;
                AfterFrame?.Invoke(this);
                if (Options.ScreenshotPath != null && Options.Frames > 0 && FramesRun >= Options.Frames)
                    SaveScreenshot(Options.ScreenshotPath);
                var presenting = clock.Elapsed.TotalMilliseconds;
                RL.EndDrawing();
                LastFrameTimes = (updated - start, rendered - updated, clock.Elapsed.TotalMilliseconds - presenting);
            }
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
        var flags = ConfigFlags.ResizableWindow;
        if (VSync) flags |= ConfigFlags.VSyncHint;
        if (Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        for (var attempt = 0; attempt < 2; attempt++)
        {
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
            NativeEnvironment.Set("MESA_GL_VERSION_OVERRIDE", "3.3");
        }
        return false;
    }

    void CloseWindow(ITextMeasurer previousMeasurer)
    {
        TextMeasure.Measurer = previousMeasurer;
        _renderer?.Dispose();
        _renderer = null;
        if (_window.IsOpen) RL.CloseWindow();
        _window.IsOpen = false;
    }

    protected override void BeforeTick(InputState input)
    {
        if (_window.IsOpen) _input.Poll(input);
    }

    void SaveScreenshot(string path)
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
