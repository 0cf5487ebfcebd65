using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Copies raylib's input of the frame into the engine's input state. Key numbers are shared, so keys
/// map one to one.</summary>
sealed class RaylibInput
{
    const float DeadZone = 0.15f;

    readonly Key[] _keys = Enum.GetValues<Key>().Where(k => k != Key.None).Distinct().ToArray();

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
        state.GamepadConnected = RL.IsGamepadAvailable(0);
        var stick = state.GamepadConnected
            ? new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY))
            : Vector2.Zero;
        // worn sticks rest a little off centre; without a dead zone the character creeps
        state.GamepadStick = stick.LengthSquared() < DeadZone * DeadZone ? Vector2.Zero : stick;
    }
}
