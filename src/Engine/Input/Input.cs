using System.Numerics;

namespace Engine;

/// <summary>What the player pressed this frame. The pointer is the mouse (one finger); positions are in
/// window pixels with the origin at the top left. Hosts and the headless driver write it through <see cref="InputState"/>.</summary>
public static class Input
{
    public static InputState State { get; private set; } = new();

    internal static void Reset() => State = new InputState();

    public static bool GetKey(Key key) => State.IsDown(key);
    public static bool GetKeyDown(Key key) => State.WentDown(key);
    public static bool GetKeyUp(Key key) => State.WentUp(key);

    /// <summary>Text typed this frame, for input fields.</summary>
    public static string TypedText => State.TypedText;

    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerHeld => State.PointerHeld;
    public static bool PointerDown => State.PointerPressedThisFrame;
    public static bool PointerUp => State.PointerReleasedThisFrame;
    public static float ScrollDelta => State.ScrollDelta;

    /// <summary>The left stick of the first gamepad, x to the right and y up, each from -1 to 1.</summary>
    public static Vector2 GamepadStick => State.GamepadStick;
    public static bool GamepadConnected => State.GamepadConnected;
}

public sealed class InputState
{
    readonly HashSet<Key> _down = new();
    readonly HashSet<Key> _pressed = new();
    readonly HashSet<Key> _released = new();
    readonly System.Text.StringBuilder _typed = new();
    string _typedText = "";

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public float ScrollDelta { get; private set; }
    public Vector2 GamepadStick { get; set; }
    public bool GamepadConnected { get; set; }
    public string TypedText => _typedText;

    public bool IsDown(Key key) => _down.Contains(key);
    public bool WentDown(Key key) => _pressed.Contains(key);
    public bool WentUp(Key key) => _released.Contains(key);

    /// <summary>Clears the one-frame edges; the host calls it before it feeds the frame's events.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        ScrollDelta = 0;
        _typed.Clear();
        if (_typedText.Length > 0) _typedText = "";
    }

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (_down.Add(key)) _pressed.Add(key);
        }
        else if (_down.Remove(key)) _released.Add(key);
    }

    public void AddTypedChar(char c)
    {
        _typed.Append(c);
        _typedText = _typed.ToString();
    }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !PointerHeld) PointerPressedThisFrame = true;
        if (!held && PointerHeld) PointerReleasedThisFrame = true;
        PointerHeld = held;
    }

    public void AddScroll(float delta) => ScrollDelta += delta;
}
