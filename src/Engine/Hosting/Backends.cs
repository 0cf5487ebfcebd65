namespace Engine;

/// <summary>The window as the engine sees it: its size in pixels and whether the player is looking at it.</summary>
public interface IWindow
{
    int Width { get; }
    int Height { get; }
    bool IsFocused { get; }
    bool IsMinimized { get; }
    bool CloseRequested { get; }
}

/// <summary>Feeds one frame of player input into the engine's input state.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>Draws one frame of the loaded scenes and canvases.</summary>
public interface IRenderBackend
{
    void RenderFrame();
}

/// <summary>A window of a fixed size that is always focused; the headless host's stand-in.</summary>
public sealed class VirtualWindow : IWindow
{
    public VirtualWindow(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }
    public int Height { get; set; }
    public bool IsFocused { get; set; } = true;
    public bool IsMinimized { get; set; }
    public bool CloseRequested { get; set; }
}
