using Engine;
using Engine.UI;

namespace Game;

/// <summary>One counter of the strip: the icon the flying icons aim at, the number, and the box that bounces.</summary>
public class ResourcePanelView : Component
{
    RectTransform? _contentRoot;
    Image? _image;
    Text? _text;
    int _shownValue = int.MinValue;

    public RectTransform? ContentRoot { get => _contentRoot; set => _contentRoot = value; }
    public Image? Image { get => _image; set => _image = value; }
    public Text? Text { get => _text; set => _text = value; }

    /// <summary>The amount the counter reads now (0 before it first showed one): the flying icons land before it
    /// changes, so it can trail what the player holds by a moment.</summary>
    public int ShownValue => _shownValue == int.MinValue ? 0 : _shownValue;

    /// <summary>Writes the amount in the counters' short form; an unchanged amount keeps its text.</summary>
    public void ShowValue(int value)
    {
        if (_text == null || value == _shownValue) return;
        _shownValue = value;
        _text.Value = value.ToShortFormat();
    }
}
