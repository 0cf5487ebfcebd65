using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>The few building blocks every screen is made of, so the screens share one look.</summary>
public static class UiKit
{
    /// <summary>The element's rectangle while its template is still being built, before its components wake.</summary>
    public static RectTransform Rt(this Component element) => element.GetComponent<RectTransform>()!;

    public static RectTransform Rect(string name, Transform parent) => RectTransform.Create(name, parent);

    public static RectTransform Stretched(string name, Transform parent, float inset = 0f) =>
        RectTransform.Create(name, parent).Stretch(inset, inset, inset, inset);

    public static Image Panel(string name, Transform parent, Color color, float cornerRadius = 0f)
    {
        var image = RectTransform.Create(name, parent).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Image Circle(string name, Transform parent, Color color, float diameter, Vector2 anchor, Vector2 position = default)
    {
        var image = Panel(name, parent, color, diameter * 0.5f);
        image.Rt().Place(anchor, new Vector2(diameter, diameter), position, new Vector2(0.5f, 0.5f));
        return image;
    }

    public static Text Label(string name, Transform parent, string value, float size, Color color, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = RectTransform.Create(name, parent).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A rounded button with a centred label; the label's text names the button for tests and tools.</summary>
    public static Button TextButton(string name, Transform parent, string label, Color color, Color labelColor, float labelSize, float cornerRadius)
    {
        var image = Panel(name, parent, color, cornerRadius);
        var button = ClickableButton(image);
        button.HighlightedColor = new Color(1.06f, 1.06f, 1.06f);
        button.PressedColor = new Color(0.85f, 0.85f, 0.85f);
        Label("Label", image.Transform, label, labelSize, labelColor, bold: true).Rt().Stretch();
        return button;
    }

    /// <summary>Makes a graphic a button that clicks like every other button of the game.</summary>
    public static Button ClickableButton(Image image)
    {
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.ClickSound = GameSounds.UiClick;
        return button;
    }

    /// <summary>The sounds every popup and screen of the game opens and closes with.</summary>
    public static PopupSound PopupSound() => new(GameSounds.PopupOpen, GameSounds.PopupClose);

    /// <summary>The game's dialog: a dimmed backdrop that takes every touch, a sea-blue card centred on the screen with
    /// its title, and the paper inside it that the caller fills. Returns the paper.</summary>
    public static Image DialogCard(Transform parent, string title, Vector2 size)
    {
        Panel("Backdrop", parent, UiPalette.Backdrop).Rt().Stretch();

        var centre = new Vector2(0.5f, 0.5f);
        var card = Panel("Card", parent, UiPalette.Sea, 30);
        card.OutlineColor = UiPalette.DeepSea;
        card.OutlineWidth = 3;
        card.Rt().Place(centre, size, Vector2.Zero, centre);

        var heading = Label("Title", card.Transform, title, 42, UiPalette.Foam, bold: true);
        heading.Shadow = true;
        heading.ShadowColor = new Color(0, 0, 0, 0.3f);
        heading.ShadowOffset = new Vector2(0, 3);
        heading.Rt().Place(new Vector2(0.5f, 0f), new Vector2(400, 90), Vector2.Zero, new Vector2(0.5f, 0f));

        var paper = Panel("Paper", card.Transform, UiPalette.Paper, 22);
        paper.Rt().Stretch(18, 90, 18, 18);
        return paper;
    }
}
