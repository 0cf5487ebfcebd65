using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The raylib window as the engine sees it; safe to ask before the window exists.</summary>
sealed class RaylibWindow : IWindow
{
    public bool IsOpen { get; set; }
    public int Width => IsOpen ? RL.GetScreenWidth() : 1280;
    public int Height => IsOpen ? RL.GetScreenHeight() : 720;
    public bool IsFocused => !IsOpen || RL.IsWindowFocused();
    public bool IsMinimized => IsOpen && RL.IsWindowMinimized();
    public bool CloseRequested => IsOpen && RL.WindowShouldClose();
}
