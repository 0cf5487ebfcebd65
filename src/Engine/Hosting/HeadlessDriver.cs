using System.Numerics;

namespace Engine;

/// <summary>Steps a headless game the way a test wants: frames, seconds of game time, or until something holds,
/// with pointer and key input fed through the same input path the game reads.</summary>
public sealed class HeadlessDriver : IDisposable
{
    readonly bool _ownsFolder;

    public HeadlessDriver(HostOptions? options = null)
    {
        options ??= new HostOptions();
        if (options.DataFolder == null)
        {
            options = options with { DataFolder = Path.Combine(Path.GetTempPath(), "islewright-test-" + Guid.NewGuid().ToString("N")) };
            _ownsFolder = true;
        }
        DataFolder = options.DataFolder!;
        Host = new HeadlessHost(options);
    }

    public HeadlessHost Host { get; }
    public string DataFolder { get; }
    public GameLoop Loop => Host.Loop;

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) Host.Frame();
    }

    /// <summary>Runs frames until the given seconds of real frame time have passed (1/60 s a frame).</summary>
    public void RunFor(float seconds) => RunFrames((int)MathF.Ceiling(seconds / HeadlessHost.FrameSeconds));

    /// <summary>A safety net for <see cref="RunUntil"/> apart from its frame limit: a run whose frames have stopped
    /// advancing (a hang) still ends. Frames themselves never wait on the clock.</summary>
    public static readonly TimeSpan RunUntilDeadline = TimeSpan.FromMinutes(2);

    /// <summary>Runs frames until the condition holds; fails with the description after the frame limit. Each frame
    /// waits for the background work started before it, so the limit means the same on a fast or a slow machine.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        var deadline = DateTime.UtcNow + RunUntilDeadline;
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException($"gave up after {RunUntilDeadline.TotalSeconds:0} s of real time ({i} frames) waiting for {what ?? "the condition"}");
            Host.Frame();
        }
        if (condition()) return;
        throw new TimeoutException($"timed out after {maxFrames} frames waiting for {what ?? "the condition"}");
    }

    public void PointerDown(Vector2 position) => Host.Inject(s => s.SetPointer(position, true));
    public void PointerMove(Vector2 position) => Host.Inject(s => s.SetPointer(position, true));
    public void PointerUp() => Host.Inject(s => s.SetPointer(s.PointerPosition, false));

    /// <summary>A click: pointer down for one frame at the position, then up.</summary>
    public void Click(Vector2 position)
    {
        PointerDown(position);
        RunFrames(1);
        PointerUp();
        RunFrames(1);
    }

    /// <summary>Presses, drags over the given frames and keeps holding at the end; <see cref="Release"/> lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        RunFrames(1);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            PointerMove(p);
            RunFrames(1);
        }
    }

    public void Release()
    {
        PointerUp();
        RunFrames(1);
    }

    public void KeyDown(Key key) => Host.Inject(s => s.SetKey(key, true));
    public void KeyUp(Key key) => Host.Inject(s => s.SetKey(key, false));

    /// <summary>Taps a key: down for one frame, then up.</summary>
    public void Key(Key key)
    {
        KeyDown(key);
        RunFrames(1);
        KeyUp(key);
        RunFrames(1);
    }

    public void Type(string text)
    {
        Host.Inject(s => { foreach (var c in text) s.AddTypedChar(c); });
        RunFrames(1);
    }

    /// <summary>The name a scripted pad reports when it connects.</summary>
    public const string TestGamepadName = "Headless Pad";

    /// <summary>Moves the first gamepad's left stick (x right, y up), plugging the pad in if it was not.</summary>
    public void SetGamepadStick(Vector2 stick) => Host.Inject(s => { ConnectPad(s); s.GamepadStick = stick; });

    public void GamepadDown(GamepadButton button) => Host.Inject(s => { ConnectPad(s); s.SetGamepadButton(button, true); });
    public void GamepadUp(GamepadButton button) => Host.Inject(s => s.SetGamepadButton(button, false));

    /// <summary>Taps a gamepad button: down for one frame, then up.</summary>
    public void GamepadPress(GamepadButton button)
    {
        GamepadDown(button);
        RunFrames(1);
        GamepadUp(button);
        RunFrames(1);
    }

    /// <summary>Plugs the scripted pad in or pulls it out, as a player does mid-game.</summary>
    public void SetGamepadConnected(bool connected) => Host.Inject(s => s.SetGamepad(connected, TestGamepadName));

    static void ConnectPad(InputState s)
    {
        if (!s.GamepadConnected) s.SetGamepad(true, TestGamepadName);
    }

    public void Dispose()
    {
        Host.Shutdown();
        Log.ResetSinks();
        if (_ownsFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); } catch { /* temp folder; the OS cleans it */ }
        }
    }
}
