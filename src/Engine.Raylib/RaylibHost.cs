using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The window host: a resizable window with a 60 FPS target that drives the frame loop with the real
/// frame time, reads the keyboard, mouse and gamepad, and draws the scene and the canvas.</summary>
public sealed class RaylibHost : EngineHost
{
    readonly RaylibWindow _window;
    Font _font;
    bool _fontLoaded;

    public RaylibHost(HostOptions options) : this(options, new RaylibWindow()) { }

    RaylibHost(HostOptions options, RaylibWindow window) : base(options, window)
    {
        _window = window;
    }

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

    public int Run()
    {
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!RL.IsWindowReady())
        {
            Console.Error.WriteLine("The game window could not be opened. Run with --headless, or under a virtual screen.");
            return 2;
        }
        RL.SetTargetFPS(60);
        RL.SetExitKey(KeyboardKey.Null);
        LoadFont();
        try
        {
            while (!ShouldStop)
            {
                var dt = Math.Clamp(RL.GetFrameTime(), 0f, 0.1f);
                StepFrame(dt <= 0f ? 1f / 60f : dt);
                Draw();
                if (Options.ScreenshotPath != null && Options.Frames > 0 && FramesRun >= Options.Frames) SaveScreenshot(Options.ScreenshotPath);
            }
        }
        finally
        {
            Shutdown();
            if (_fontLoaded) RL.UnloadFont(_font);
            RL.CloseWindow();
        }
        return Application.ExitCode;
    }

    protected override void BeforeTick(InputState input) => RaylibInput.Poll(input);

    void Draw()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(126, 192, 238, 255));
        var title = "Islewright";
        var size = 48f;
        var font = _fontLoaded ? _font : RL.GetFontDefault();
        var measure = RL.MeasureTextEx(font, title, size, 1f);
        RL.DrawTextEx(font, title, new Vector2((RL.GetScreenWidth() - measure.X) / 2f, RL.GetScreenHeight() / 2f - measure.Y), size, 1f, new Raylib_cs.Color(255, 255, 255, 255));
        RL.EndDrawing();
    }

    void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = RL.LoadImageFromScreen();
        RL.ExportImage(image, full);
        RL.UnloadImage(image);
        Log.Info($"Screenshot saved to {full}");
    }

    void LoadFont()
    {
        var file = FontLocator.FindTtf();
        if (file == null)
        {
            Log.Warning("No TTF font found through fontconfig; using the built-in font");
            return;
        }
        _font = RL.LoadFontEx(file, 96, null, 0);
        _fontLoaded = _font.Texture.Id != 0;
        if (_fontLoaded) RL.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        else Log.Warning($"Font {file} could not be loaded; using the built-in font");
    }
}

/// <summary>Finds a TTF font file through fontconfig, without a shell.</summary>
public static class FontLocator
{
    public static string? FindTtf(string pattern = "sans-serif:bold")
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null) return null;
            var file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(5000);
            return file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? file : null;
        }
        catch (Exception)
        {
            return null;
        }
    }
}

sealed class RaylibWindow : IWindow
{
    public int Width => RL.IsWindowReady() ? RL.GetScreenWidth() : 1280;
    public int Height => RL.IsWindowReady() ? RL.GetScreenHeight() : 720;
    public bool IsFocused => !RL.IsWindowReady() || RL.IsWindowFocused();
    public bool IsMinimized => RL.IsWindowReady() && RL.IsWindowMinimized();
    public bool CloseRequested => RL.IsWindowReady() && RL.WindowShouldClose();
}

static class RaylibInput
{
    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    public static void Poll(InputState state)
    {
        foreach (var key in Keys) state.SetKey(key, RL.IsKeyDown((KeyboardKey)(int)key));
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c < 0x10000 && !char.IsControl((char)c)) state.AddTypedChar((char)c);
        state.SetPointer(RL.GetMousePosition(), RL.IsMouseButtonDown(MouseButton.Left));
        state.AddScroll(RL.GetMouseWheelMove());
        state.GamepadConnected = RL.IsGamepadAvailable(0);
        state.GamepadStick = state.GamepadConnected
            ? new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
    }
}
