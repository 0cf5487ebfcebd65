using System.Numerics;

namespace Engine.UI;

/// <summary>Text in the world, such as a floating "+3" over a tree: one line (or lines split by newlines) centred on
/// its point.</summary>
public sealed class WorldText : WorldUiElement
{
    const float MeasureSize = 100f;
    string _value = "";
    string? _measuredValue;
    ITextMeasurer? _measuredWith;
    Vector2 _sizePerFontUnit;

    public string Value { get => _value; set => _value = value ?? ""; }

    /// <summary>Line height in world units or pixels, as <see cref="WorldUiElement.SizeMode"/> says.</summary>
    public float FontSize { get; set; } = 0.5f;

    public bool Bold { get; set; }
    public bool Shadow { get; set; } = true;
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Width of a rim around the letters as a share of the line height; 0 draws none. A rim keeps light
    /// text readable over a light ground, where a drop shadow alone does not.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.9f);

    // eight directions around the letters: a rim of copies reads as an outline at any text size
    static readonly Vector2[] OutlineDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    internal override void Emit(UiDrawList list, Vector2 screen, float pixelsPerUnit)
    {
        if (_value.Length == 0) return;
        var color = Color;
        if (color.a <= 0f) return;
        var measurer = TextMeasure.Measurer;
        if (!ReferenceEquals(_measuredValue, _value) || !ReferenceEquals(_measuredWith, measurer))
        {
            // measured once per text at a fixed size; drawing at any size scales it
            _sizePerFontUnit = measurer.Measure(_value, MeasureSize) / MeasureSize;
            _measuredValue = _value;
            _measuredWith = measurer;
        }
        var fontPx = FontSize * pixelsPerUnit;
        if (fontPx < 1f) return;
        var size = _sizePerFontUnit * fontPx;
        var rect = new Rect(screen.X - size.X * 0.5f, screen.Y - size.Y * 0.5f, size.X, size.Y);
        if (Shadow)
        {
            var offset = MathF.Max(1f, fontPx * 0.06f);
            Add(list, rect with { X = rect.X + offset, Y = rect.Y + offset }, ShadowColor with { a = ShadowColor.a * color.a }, fontPx);
        }
        if (OutlineWidth > 0f)
        {
            var width = MathF.Max(1f, fontPx * OutlineWidth);
            var rim = OutlineColor with { a = OutlineColor.a * color.a };
            for (var i = 0; i < OutlineDirections.Length; i++)
            {
                var d = OutlineDirections[i] * width;
                Add(list, rect with { X = rect.X + d.X, Y = rect.Y + d.Y }, rim, fontPx);
            }
        }
        Add(list, rect, color, fontPx);
    }

    void Add(UiDrawList list, in Rect rect, Color color, float fontPx)
    {
        ref var c = ref list.Add(UiDrawKind.Text);
        c.rect = rect;
        c.text = _value;
        c.color = color;
        c.fontSize = fontPx;
        c.alignment = TextAnchor.MiddleCenter;
        c.bold = Bold;
    }
}
