using System.Numerics;

namespace Engine.UI;

/// <summary>The pointer as the UI sees it, handed to every pointer handler. Positions are window pixels, origin top
/// left, y down. One instance is reused for every event: read it in the handler, do not keep it.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost element under the pointer, if any.</summary>
    public Graphic? Hit { get; internal set; }

    /// <summary>The object that received the pointer down (or will receive the click).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object receiving drag events.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool IsDragging { get; internal set; }
    public bool IsPressed { get; internal set; }
}
