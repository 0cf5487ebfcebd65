namespace Engine;

/// <summary>One monitor's part of the desktop, in desktop pixels.</summary>
public readonly record struct MonitorArea(int x, int y, int width, int height)
{
    public bool Contains(int px, int py) => px >= x && py >= y && px < x + width && py < y + height;
}
