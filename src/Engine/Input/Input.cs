using System.Numerics;

namespace Engine;

/// <summary>What the player pressed this frame. The pointer is the mouse (one finger); positions are in
/// window pixels with the origin at the top left. Hosts and the headless driver write it through <see cref="InputState"/>.</summary>
public static class Input
{
    public static InputState State { get; private set; } = new();

    /// <summary>A new host is a new run: fresh input, and the facilities that speak up once a run may do so again.</summary>
    internal static void Reset()
    {
        State = new InputState();
        Actions = new InputActionMap();
        Haptics.ResetRun();
    }

    /// <summary>The game's view of the keys: nothing is down while a text field has the keyboard, so typing never
    /// walks the character or triggers a game key.</summary>
    public static bool GetKey(Key key) => State.KeyboardOwner == null && State.IsDown(key);
    public static bool GetKeyDown(Key key) => State.KeyboardOwner == null && State.WentDown(key);
    public static bool GetKeyUp(Key key) => State.KeyboardOwner == null && State.WentUp(key);

    /// <summary>The keys as a text field reads them: what happened, while the keyboard is free or held by
    /// <paramref name="reader"/>.</summary>
    public static bool GetKey(Key key, object reader) => MayRead(reader) && State.IsDown(key);
    public static bool GetKeyDown(Key key, object reader) => MayRead(reader) && State.WentDown(key);

    static bool MayRead(object reader) => State.KeyboardOwner == null || ReferenceEquals(State.KeyboardOwner, reader);

    /// <summary>The text field that has the keyboard, or null while the game has it.</summary>
    public static object? KeyboardOwner => State.KeyboardOwner;

    /// <summary>Gives the keyboard to a text field until it lets go; keys held at that moment stop counting for the
    /// game at once.</summary>
    public static void TakeKeyboard(object owner) => State.KeyboardOwner = owner;

    /// <summary>Gives the keyboard back to the game, if <paramref name="owner"/> still has it.</summary>
    public static void ReleaseKeyboard(object owner)
    {
        if (ReferenceEquals(State.KeyboardOwner, owner)) State.KeyboardOwner = null;
    }

    /// <summary>Marks a key as handled: nobody else sees it go down this frame, nor held, until it is released and
    /// pressed again. The console closing on Escape uses it so the same press does not also open the pause menu.</summary>
    public static void ConsumeKey(Key key) => State.Consume(key);

    /// <summary>Marks a gamepad button's press as handled: nobody else sees it go down this frame.</summary>
    public static void ConsumeButton(GamepadButton button) => State.Consume(button);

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

    /// <summary>The name the first gamepad reports, empty while none is connected.</summary>
    public static string GamepadName => State.GamepadName;

    /// <summary>Gamepad buttons, held back like the keys while a text field has the keyboard: whoever types owns the
    /// controls until they let go.</summary>
    public static bool GetButton(GamepadButton button) => State.KeyboardOwner == null && State.IsDown(button);
    public static bool GetButtonDown(GamepadButton button) => State.KeyboardOwner == null && State.WentDown(button);
    public static bool GetButtonUp(GamepadButton button) => State.KeyboardOwner == null && State.WentUp(button);

    /// <summary>The first key that went down this frame, as <paramref name="reader"/> may read it (see
    /// <see cref="GetKeyDown(Key, object)"/>); a key rebinding waits on it.</summary>
    public static bool TryGetKeyDown(object reader, out Key key)
    {
        key = Key.None;
        return MayRead(reader) && State.TryGetFirstPressed(out key);
    }

    /// <summary>The game's actions and the keys that do them.</summary>
    public static InputActionMap Actions { get; private set; } = new();
}

public sealed class InputState
{
    readonly HashSet<Key> _down = new();
    readonly HashSet<Key> _pressed = new();
    readonly HashSet<Key> _released = new();
    readonly HashSet<Key> _consumed = new();
    readonly System.Text.StringBuilder _typed = new();
    string _typedText = "";

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public float ScrollDelta { get; private set; }
    public Vector2 GamepadStick { get; set; }
    public bool GamepadConnected { get; set; }
    public string GamepadName { get; private set; } = "";
    int _padDown;
    int _padPressed;
    int _padReleased;
    public string TypedText => _typedText;

    /// <summary>See <see cref="Input.KeyboardOwner"/>.</summary>
    public object? KeyboardOwner { get; set; }

    public bool IsDown(Key key) => _down.Contains(key) && !_consumed.Contains(key);
    public bool WentDown(Key key) => _pressed.Contains(key);
    public bool WentUp(Key key) => _released.Contains(key);

    /// <summary>Whether any key went down this frame, even one somebody has handled since; it says the keyboard is
    /// in use.</summary>
    public bool AnyKeyWentDown { get; private set; }

    public bool IsDown(GamepadButton button) => (_padDown & Bit(button)) != 0;
    public bool WentDown(GamepadButton button) => (_padPressed & Bit(button)) != 0;
    public bool WentUp(GamepadButton button) => (_padReleased & Bit(button)) != 0;

    static int Bit(GamepadButton button) => 1 << (int)button;

    /// <summary>See <see cref="Input.ConsumeButton"/>.</summary>
    public void Consume(GamepadButton button) => _padPressed &= ~Bit(button);

    /// <summary>Any key that went down this frame; the lowest key number wins when several did, so the answer does
    /// not depend on the order the device reported them in.</summary>
    public bool TryGetFirstPressed(out Key key)
    {
        key = Key.None;
        foreach (var k in _pressed)
            if (key == Key.None || k < key) key = k;
        return key != Key.None;
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        var bit = Bit(button);
        if (down)
        {
            if ((_padDown & bit) == 0) _padPressed |= bit;
            _padDown |= bit;
        }
        else if ((_padDown & bit) != 0)
        {
            _padDown &= ~bit;
            _padReleased |= bit;
        }
    }

    /// <summary>Says which gamepad is there this frame. A pad that comes or goes is logged once; one that goes lets go
    /// of its buttons and its stick, so nothing stays held by a pad that is no longer there.</summary>
    public void SetGamepad(bool connected, string name)
    {
        if (connected == GamepadConnected && (!connected || name == GamepadName)) return;
        if (GamepadConnected) Log.Info($"Gamepad disconnected: {GamepadName}");
        if (!connected)
        {
            GamepadConnected = false;
            GamepadName = "";
            GamepadStick = System.Numerics.Vector2.Zero;
            _padReleased |= _padDown;
            _padDown = 0;
            return;
        }
        GamepadConnected = true;
        GamepadName = string.IsNullOrEmpty(name) ? "gamepad" : name;
        Log.Info($"Gamepad connected: {GamepadName}");
    }

    /// <summary>See <see cref="Input.ConsumeKey"/>.</summary>
    public void Consume(Key key)
    {
        _pressed.Remove(key);
        if (_down.Contains(key)) _consumed.Add(key);
    }

    /// <summary>Clears the one-frame edges; the host calls it before it feeds the frame's events.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        _padPressed = 0;
        _padReleased = 0;
        AnyKeyWentDown = false;
        ScrollDelta = 0;
        _typed.Clear();
        if (_typedText.Length > 0) _typedText = "";
    }

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (_down.Add(key))
            {
                _pressed.Add(key);
                AnyKeyWentDown = true;
            }
        }
        else if (_down.Remove(key))
        {
            if (!_consumed.Remove(key)) _released.Add(key);
        }
    }

    public void AddTypedChar(char c)
    {
        _typed.Append(c);
        _typedText = _typed.ToString();
    }

    /// <summary>Puts a scripted finger in place of what the device reported this frame; the edges follow from
    /// whether the script held the pointer the frame before.</summary>
    public void OverridePointer(Vector2 position, bool held, bool heldLastFrame)
    {
        PointerPosition = position;
        PointerPressedThisFrame = held && !heldLastFrame;
        PointerReleasedThisFrame = !held && heldLastFrame;
        PointerHeld = held;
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
