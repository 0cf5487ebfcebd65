/*
 * Breaks a string into measured lines and, when asked, searches for the largest font size that
 * fits a box. Update is the way in: it drops the inputs that cannot matter, returns early when the
 * rest match the previous call, and otherwise runs Break once or, for auto-sizing, several times.
 * Break replaces the lines, widths, font size and line height together, so the properties describe
 * the last size it was given. Read them after Update.
 */
namespace Engine.UI;

/// <summary>The lines of a text broken to a width, measured in reference units. Laid out again only when the text,
/// the size, the box or the measurer changes, so a steady label costs no allocation per frame; scaling (a tween, the
/// canvas) just multiplies the result.</summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Parallel to _widths: entry i of one belongs to entry i of the other, so both are cleared and
    /// added to together.
    /// </summary>
    readonly List<string> _lines = new(1);
    readonly List<float> _widths = new(1);
    string? _text;
    float _fontSize, _boxWidth, _boxHeight, _minSize, _maxSize, _lineSpacing;
    bool _wrap, _autoSize, _valid;
    ITextMeasurer? _measurer;

    public IReadOnlyList<string> Lines => _lines;
    public IReadOnlyList<float> Widths => _widths;
    public float LineHeight { get; private set; }
    public float FontSize { get; private set; }
    public float Width { get; private set; }
    public float Height => LineHeight * _lines.Count;

    public void Update(string text, float fontSize, float boxWidth, float boxHeight, bool wrap, bool autoSize, float minSize, float maxSize, float lineSpacing)
    {
        var measurer = TextMeasure.Measurer;
        // the box only matters when the text wraps or shrinks to fit
        if (!wrap && !autoSize) boxWidth = boxHeight = 0;
        // Height counts only for auto-sizing. Zeroing it before the comparison lets a wrapped
        // label change height without being laid out again.
        if (!autoSize) boxHeight = 0;
        // The text is compared by reference, which costs the same for any length; an equal string
        // in another instance is simply laid out again.
        if (_valid && ReferenceEquals(_text, text) && _fontSize == fontSize && _boxWidth == boxWidth && _boxHeight == boxHeight
            && _wrap == wrap && _autoSize == autoSize && _minSize == minSize && _maxSize == maxSize && _lineSpacing == lineSpacing
            && ReferenceEquals(_measurer, measurer)) return;
        _text = text;
        _fontSize = fontSize;
        _boxWidth = boxWidth;
        _boxHeight = boxHeight;
        _wrap = wrap;
        _autoSize = autoSize;
        _minSize = minSize;
        _maxSize = maxSize;
        _lineSpacing = lineSpacing;
        _measurer = measurer;
        _valid = true;

        if (!autoSize)
        {
            Break(measurer, text, fontSize, wrap ? boxWidth : 0);
            return;
        }
        // the largest size whose lines fit the box, to a tenth of a pixel
        float lo = MathF.Max(1f, MathF.Min(minSize, maxSize)), hi = MathF.Max(minSize, maxSize);
        // The largest size is tried first, so text that fits at it needs a single pass.
        Break(measurer, text, hi, wrap ? boxWidth : 0);
        if (Fits(boxWidth, boxHeight)) return;
        // Halves the range until it is at most 0.1 wide: 12 to 64 takes ten rounds. The cap of 12
        // ends the search for very wide ranges.
        for (var i = 0; i < 12 && hi - lo > 0.1f; i++)
        {
            var mid = (lo + hi) * 0.5f;
            Break(measurer, text, mid, wrap ? boxWidth : 0);
            if (Fits(boxWidth, boxHeight)) lo = mid; else hi = mid;
        }
        // The last size tried may have been too big, so the lines are rebuilt at lo. If no tried
        // size fitted, lo is still the lower limit and the text may overflow.
        Break(measurer, text, lo, wrap ? boxWidth : 0);
    }

    /// <summary>
    /// The small margin keeps rounding in the measurements from rejecting an exact fit.
    /// </summary>
    bool Fits(float boxWidth, float boxHeight) => Height <= boxHeight + 0.01f && Width <= boxWidth + 0.01f;

    void Break(ITextMeasurer measurer, string text, float size, float wrapWidth)
    {
        _lines.Clear();
        _widths.Clear();
        FontSize = size;
        // Taken from one fixed letter, so lines have equal height whatever they contain, even when
        // empty.
        LineHeight = measurer.Measure("A", size).Y * _lineSpacing;
        var start = 0;
        // Runs once more after the last line break, so "a\n" gives "a" and an empty line, and
        // empty text gives one empty line.
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var paragraph = end < 0 ? text[start..] : text[start..end];
            if (wrapWidth > 0) Wrap(measurer, paragraph, size, wrapWidth);
            else AddLine(measurer, paragraph, size);
            if (end < 0) break;
            start = end + 1;
        }
        var widest = 0f;
        foreach (var w in _widths) widest = MathF.Max(widest, w);
        Width = widest;
    }

    void Wrap(ITextMeasurer measurer, string paragraph, float size, float width)
    {
        var words = paragraph.Split(' ');
        var current = "";
        foreach (var word in words)
        {
            // Greedy filling: at 10 units a character and a width of 50, "aaa bb cc" becomes "aaa"
            // and "bb cc", because "aaa bb" would need 60.
            var candidate = current.Length == 0 ? word : current + " " + word;
            if (measurer.Measure(candidate, size).X <= width)
            {
                current = candidate;
                continue;
            }
            if (current.Length > 0) AddLine(measurer, current, size);
            current = word;
            // a word wider than the box is cut where it overflows
            while (current.Length > 1 && measurer.Measure(current, size).X > width)
            {
                // Cutting stops at one character even if that is too wide, so each pass takes
                // something off and the loop ends. The remainder stays in current, where the next
                // word may join it.
                var cut = current.Length - 1;
                while (cut > 1 && measurer.Measure(current[..cut], size).X > width) cut--;
                AddLine(measurer, current[..cut], size);
                current = current[cut..];
            }
        }
        // Also runs for an empty paragraph, which keeps blank lines in the text.
        AddLine(measurer, current, size);
    }

    void AddLine(ITextMeasurer measurer, string line, float size)
    {
        _lines.Add(line);
        _widths.Add(line.Length == 0 ? 0 : measurer.Measure(line, size).X);
    }
}
