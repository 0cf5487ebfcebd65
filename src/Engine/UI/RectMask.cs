namespace Engine.UI;

/// <summary>Clips the element's children to its rectangle, for drawing and for the pointer: scrolling lists and bars.</summary>
public sealed class RectMask : Component
{
}
