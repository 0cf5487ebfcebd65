namespace Engine;

/// <summary>The buttons of a gamepad by where they sit, named as on the common desktop pad: A is the bottom face
/// button, B the right one, X the left one and Y the top one.</summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    Start,
    Back,
    LeftShoulder,
    RightShoulder,
}
