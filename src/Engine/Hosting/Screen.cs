namespace Engine;

/// <summary>The size of the drawing surface in pixels, as the current host reports it.</summary>
public static class Screen
{
    internal static IWindow? Window;

    public static int Width => Window?.Width ?? 1280;
    public static int Height => Window?.Height ?? 720;
}
