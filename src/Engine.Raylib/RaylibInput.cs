using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Copies raylib's input of the frame into the engine's input state. Key numbers are shared, so keys
/// map one to one.</summary>
sealed class RaylibInput
{
    const float DeadZone = 0.15f;
    const int GamepadSlots = 4;

    readonly Key[] _keys = Enum.GetValues<Key>().Where(k => k != Key.None).Distinct().ToArray();

    static readonly (GamepadButton button, Raylib_cs.GamepadButton raylib)[] Buttons =
    [
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
    ];

    int _pad = -1;
    string _padName = "";

    public void Poll(InputState state)
    {
        foreach (var key in _keys) state.SetKey(key, RL.IsKeyDown((KeyboardKey)(int)key));
        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            // characters beyond the basic plane would need surrogate pairs; input fields do not take them
            if (c < 0x10000 && !char.IsControl((char)c)) state.AddTypedChar((char)c);
        }
        state.SetPointer(RL.GetMousePosition(), RL.IsMouseButtonDown(MouseButton.Left));
        state.AddScroll(RL.GetMouseWheelMove());
        PollGamepad(state);
    }

    /// <summary>Asked every frame, not once at start: a pad plugged in mid-game is picked up the frame it appears, and
    /// one unplugged hands over to the next pad there is.</summary>
    void PollGamepad(InputState state)
    {
        var pad = FirstAvailablePad();
        if (pad != _pad)
        {
            _pad = pad;
            _padName = pad >= 0 ? RL.GetGamepadName_(pad) ?? "" : "";
        }
        state.SetGamepad(pad >= 0, _padName);
        if (pad < 0) return;
        foreach (var (button, raylib) in Buttons) state.SetGamepadButton(button, RL.IsGamepadButtonDown(pad, raylib));
        var stick = new Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        // worn sticks rest a little off centre; without a dead zone the character creeps
        state.GamepadStick = stick.LengthSquared() < DeadZone * DeadZone ? Vector2.Zero : stick;
    }

    static int FirstAvailablePad()
    {
        for (var i = 0; i < GamepadSlots; i++)
            if (RL.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
