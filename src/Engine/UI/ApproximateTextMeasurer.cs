using System.Numerics;

namespace Engine.UI;

/// <summary>A font-free estimate for hosts that draw no text: 0.55 of the size per character, 1.2 of it per line.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharacterWidth = 0.55f;
    public const float LineHeight = 1.2f;

    public Vector2 Measure(string text, float fontSizePx)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, fontSizePx * LineHeight);
        var lines = 1;
        var longest = 0;
        var current = 0;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            current++;
            if (current > longest) longest = current;
        }
        return new Vector2(longest * fontSizePx * CharacterWidth, lines * fontSizePx * LineHeight);
    }
}
