using System.Numerics;

namespace Engine.UI;

/// <summary>Measures text in a font size in pixels: the width of the widest line and the height of all lines.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSizePx);
}
