using System.Numerics;

namespace Engine.UI;

/// <summary>A label: a string in a size given in reference pixels, aligned in its rectangle, wrapped to its width,
/// optionally bold, with a drop shadow, or shrunk to fit the box. Labels do not catch the pointer unless asked to.</summary>
public sealed class Text : Graphic
{
    readonly TextLayout _layout = new();
    string _value = "";

    public string Value { get => _value; set => _value = value ?? ""; }

    /// <summary>In reference pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }

    /// <summary>Distance between lines as a share of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public bool Shadow { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>In reference pixels, right and down.</summary>
    public Vector2 ShadowOffset { get; set; } = new(2, 2);

    /// <summary>Picks the largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> that fits the box.</summary>
    public bool AutoSize { get; set; }
    public float MinFontSize { get; set; } = 12f;
    public float MaxFontSize { get; set; } = 64f;

    public override bool RaycastTarget { get; set; }

    /// <summary>The size the text is drawn at in reference pixels; differs from <see cref="FontSize"/> when auto-sized.</summary>
    public float ResolvedFontSize
    {
        get
        {
            Layout(RectTransform.LocalRect);
            return _layout.FontSize;
        }
    }

    /// <summary>The lines the text breaks into at its current width.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            Layout(RectTransform.LocalRect);
            return _layout.Lines;
        }
    }

    /// <summary>Width and height the text needs in reference pixels at its current width.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            Layout(RectTransform.LocalRect);
            return new Vector2(_layout.Width, _layout.Height);
        }
    }

    void Layout(in Rect local) =>
        _layout.Update(_value, FontSize, local.Width, local.Height, Wrap, AutoSize, MinFontSize, MaxFontSize, LineSpacing);

    internal override void Emit(UiDrawList list, in Rect screenRect, in UiSpace space, in Rect localRect, float groupAlpha)
    {
        if (_value.Length == 0) return;
        var color = FinalColor(groupAlpha);
        if (color.a <= 0f) return;
        Layout(localRect);
        var lines = _layout.Lines;
        var widths = _layout.Widths;
        var scale = space.UniformScale;
        var lineHeight = _layout.LineHeight * scale;
        var fontPx = _layout.FontSize * scale;
        var blockHeight = lineHeight * lines.Count;
        var h = Alignment.Horizontal();
        var top = screenRect.Y + (screenRect.Height - blockHeight) * Alignment.Vertical();
        var shadowColor = ShadowColor with { a = ShadowColor.a * color.a };
        var shadowOffset = ShadowOffset * scale;

        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0) continue;
            var width = widths[i] * scale;
            var line = new Rect(screenRect.X + (screenRect.Width - width) * h, top + i * lineHeight, width, lineHeight);
            if (Shadow && shadowColor.a > 0f)
                AddLine(list, line with { X = line.X + shadowOffset.X, Y = line.Y + shadowOffset.Y }, lines[i], shadowColor, fontPx, screenRect.Width);
            AddLine(list, line, lines[i], color, fontPx, screenRect.Width);
        }
    }

    void AddLine(UiDrawList list, in Rect rect, string line, Color color, float fontPx, float boxWidth)
    {
        ref var c = ref list.Add(UiDrawKind.Text);
        c.rect = rect;
        c.text = line;
        c.color = color;
        c.fontSize = fontPx;
        c.alignment = Alignment;
        c.wrapWidth = Wrap ? boxWidth : 0f;
        c.bold = Bold;
    }
}
