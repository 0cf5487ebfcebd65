namespace Engine.UI;

/// <summary>One thing to draw on top of the 3D scene. Coordinates are window pixels, origin at the top left, y down.
/// Colours are straight alpha with every canvas group's alpha already multiplied in. When <c>hasClip</c> is set,
/// nothing may be drawn outside <c>clipRect</c> (a scissor rectangle in the same pixels).</summary>
public struct UiDrawCommand
{
    public UiDrawKind kind;
    public Rect rect;
    public Color color;

    /// <summary>Pixels, at most half the shorter side.</summary>
    public float cornerRadius;

    /// <summary>An outline drawn inside the rectangle's edge when <c>outlineWidth</c> (pixels) is above zero.</summary>
    public Color outlineColor;
    public float outlineWidth;

    public Sprite? sprite;

    /// <summary>The part of the sprite to draw, 0 to 1, origin at the sprite's top left.</summary>
    public Rect uv;

    /// <summary>For the two filled kinds: the share of a full turn, where it starts (see <see cref="FillMethod"/>)
    /// and its direction.</summary>
    public float fillAmount;
    public int fillOrigin;
    public bool fillClockwise;

    public string? text;
    public float fontSize;

    /// <summary>The alignment the text was laid out with; the line's rectangle already reflects it.</summary>
    public TextAnchor alignment;

    /// <summary>The width the text was wrapped to in pixels, 0 when it was not wrapped.</summary>
    public float wrapWidth;
    public bool bold;

    public bool hasClip;
    public Rect clipRect;
}
