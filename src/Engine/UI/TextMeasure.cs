namespace Engine.UI;

/// <summary>The measurer text layout uses. The window backend installs one that knows its font; headless runs keep
/// the approximate default.</summary>
public static class TextMeasure
{
    static ITextMeasurer _measurer = new ApproximateTextMeasurer();

    public static ITextMeasurer Measurer
    {
        get => _measurer;
        set => _measurer = value ?? new ApproximateTextMeasurer();
    }
}
