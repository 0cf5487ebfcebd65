/*
 * Builds the whole screen in code, once, and wires it to the objects it is given. Build lays out
 * the canvas and returns the touch stick, while the helpers make the counter, the popup and the
 * shared circles and labels. After that the screen runs on events: the hero's WoodChanged rewrites
 * the counter, and button clicks open and close the popup. Graphics that only decorate have
 * RaycastTarget turned off, so that they do not take touches meant for the stick or a button.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using R3;

namespace Game.Content.Demo;

/// <summary>The demo's screen: the touch stick over the whole play area, a wood counter, the island button with its
/// popup, and a hint line.</summary>
public static class DemoHud
{
    /// <summary>
    /// The canvas is made with this size, and the sizes and offsets below are chosen for it;
    /// changing it alone would shift the proportions of the whole layout.
    /// </summary>
    public static readonly Vector2 Reference = new(1920, 1080);
    public const string IslandButtonName = "IslandButton";

    public static DemoPad Build(DemoHero hero, VirtualCamera overview, int trees, int rocks)
    {
        var canvas = Canvas.Create("Hud", 0, Reference);
        var root = canvas.Transform;

        var touch = RectTransform.Create("TouchArea", root).Stretch();
        // Invisible, but needed: the image gives the stretched area a graphic that touches can
        // land on.
        touch.SceneObject.AddComponent<Image>().Color = Color.Clear;
        var pad = touch.SceneObject.AddComponent<DemoPad>();
        pad.BaseImage = Circle("PadBase", touch.Transform, 170f, Color.White.WithAlpha(0.22f), Color.White.WithAlpha(0.7f), 5f);
        pad.KnobImage = Circle("PadKnob", touch.Transform, 84f, Color.White.WithAlpha(0.85f), Color.Clear, 0f);
        pad.BaseImage.SceneObject.SetActive(false);
        pad.KnobImage.SceneObject.SetActive(false);

        BuildWoodCounter(root, hero);

        // Built ahead of the button because the click handler below captures it.
        var popup = BuildPopup(root, overview, trees, rocks);
        var buttonRt = RectTransform.Create(IslandButtonName, root).Place(new Vector2(1, 0), new Vector2(270, 104), new Vector2(-40, 40), new Vector2(1, 0));
        var buttonImage = buttonRt.SceneObject.AddComponent<Image>();
        buttonImage.Color = DemoPalette.Button;
        buttonImage.CornerRadius = 32;
        buttonImage.OutlineColor = DemoPalette.ButtonEdge;
        buttonImage.OutlineWidth = 6;
        var button = buttonRt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        Label(buttonRt.Transform, "Island", 48, Color.White, shadow: true);
        // AddTo ties the subscription to the button, so it is disposed of together with it.
        button.OnClick.Subscribe(_ =>
        {
            // A quick second click would otherwise start from a half-shrunk button and leave it at
            // that size; completing the running tween first puts the scale back to where it began.
            buttonRt.Transform.DOKill(complete: true);
            // Two yoyo loops go down to 0.9 and back in 0.16 s altogether. SetUpdate(true) keeps
            // the press animation independent of the time scale.
            buttonRt.Transform.DOScale(0.9f, 0.08f).SetLoops(2, LoopType.Yoyo).SetUpdate(true);
            popup.Open();
        }).AddTo(button);

        var hint = RectTransform.Create("Hint", root).Place(new Vector2(0.5f, 1), new Vector2(1400, 60), new Vector2(0, -28), new Vector2(0.5f, 1));
        var hintText = hint.SceneObject.AddComponent<Text>();
        hintText.Value = "WASD or drag to walk  •  stand by a tree to chop it";
        hintText.FontSize = 32;
        hintText.Shadow = true;
        hintText.RaycastTarget = false;
        // The hero's Pad is not set here; the caller has to hand it this pad, or the hero answers
        // only to keys and gamepad.
        return pad;
    }

    static RectTransform Circle(string name, Transform parent, float size, Color fill, Color edge, float edgeWidth)
    {
        // The pivot is the centre, so a position given to the circle later places its middle and
        // not a corner.
        var rt = RectTransform.Create(name, parent).Place(Vector2.Zero, new Vector2(size, size), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = fill;
        // A radius of half the side turns the square into a circle: 170 wide gives 85.
        image.CornerRadius = size / 2f;
        image.OutlineColor = edge;
        image.OutlineWidth = edgeWidth;
        image.RaycastTarget = false;
        return rt;
    }

    static Text Label(Transform parent, string value, float size, Color color, bool shadow = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = RectTransform.Create("Label", parent).Stretch().SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = true;
        text.Shadow = shadow;
        text.Alignment = alignment;
        // The label covers its whole parent, so it must let the press through to the button's own
        // graphic.
        text.RaycastTarget = false;
        return text;
    }

    static void BuildWoodCounter(Transform root, DemoHero hero)
    {
        var panel = RectTransform.Create("WoodPanel", root).Place(Vector2.Zero, new Vector2(290, 104), new Vector2(40, 40), Vector2.Zero);
        var image = panel.SceneObject.AddComponent<Image>();
        image.Color = DemoPalette.Panel;
        image.CornerRadius = 30;
        image.OutlineColor = DemoPalette.PanelEdge;
        image.OutlineWidth = 5;
        // A drag that begins on the counter passes through to the touch area and still steers the
        // hero.
        image.RaycastTarget = false;

        var icon = RectTransform.Create("LogIcon", panel.Transform).Place(new Vector2(0, 0.5f), new Vector2(76, 76), new Vector2(18, 0), new Vector2(0, 0.5f));
        var iconImage = icon.SceneObject.AddComponent<Image>();
        iconImage.Sprite = LogSprite();
        iconImage.RaycastTarget = false;

        // The icon takes up 18 to 94 from the left edge, so the number starts at 110, clear of it.
        var countRt = RectTransform.Create("WoodCount", panel.Transform).Stretch(110, 0, 20, 0);
        var count = countRt.SceneObject.AddComponent<Text>();
        count.Value = "0";
        count.FontSize = 56;
        count.Bold = true;
        count.Color = DemoPalette.Ink;
        count.Alignment = TextAnchor.MiddleLeft;
        count.RaycastTarget = false;
        // The event carries the new total, not the gain, so the text is replaced and never added
        // up here. It is the only update: the counter shows 0 until the first log.
        hero.WoodChanged += wood =>
        {
            count.Value = wood.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // As with the island button, the last pulse is completed first, so that fast chopping
            // cannot make the icon creep larger.
            icon.Transform.DOKill(complete: true);
            icon.Transform.DOScale(1.25f, 0.1f).SetLoops(2, LoopType.Yoyo);
        };
    }

    static Sprite LogSprite()
    {
        var bark = DemoPalette.Bark;
        var ring = DemoPalette.Wood;
        // Later shapes paint over earlier ones: bark, its dark stripe, then the cut end with one
        // ring. The end's ellipse, centred at 33 with a half-height of 15, spans 18 to 48, just as
        // the bark does.
        return new SpritePainter(64, 64)
            .FillRoundedRect(4, 18, 50, 30, 12, bark)
            .FillRect(8, 24, 40, 4, Color.FromHex("#6f4630"))
            .FillEllipse(50, 33, 11, 15, ring)
            .StrokeCircle(50, 33, 6, 2, Color.FromHex("#a06d3c"))
            .ToSprite("log icon");
    }

    static DemoPopup BuildPopup(Transform root, VirtualCamera overview, int trees, int rocks)
    {
        var popupRt = RectTransform.Create("IslandPopup", root).Stretch();
        var popupObject = popupRt.SceneObject;
        var group = popupObject.AddComponent<CanvasGroup>();
        var dim = popupObject.AddComponent<Image>();
        // Stretched with the popup over the whole screen, so it darkens everything behind the
        // panel.
        dim.Color = new Color(0.1f, 0.06f, 0.02f, 0.45f);

        var panel = RectTransform.Create("Panel", popupRt.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(820, 500), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var panelImage = panel.SceneObject.AddComponent<Image>();
        panelImage.Color = DemoPalette.Panel;
        panelImage.CornerRadius = 44;
        panelImage.OutlineColor = DemoPalette.PanelEdge;
        panelImage.OutlineWidth = 7;

        // The three rows share the panel's height of 500: title from 34 to 124, body from 140 to
        // 340, and the button, set 40 from the far edge, from 364 to 460. A taller row needs the
        // others moved.
        var title = RectTransform.Create("Title", panel.Transform).Place(new Vector2(0.5f, 0), new Vector2(760, 90), new Vector2(0, 34), new Vector2(0.5f, 0));
        var titleText = title.SceneObject.AddComponent<Text>();
        titleText.Value = "Sunny Isle";
        titleText.FontSize = 66;
        titleText.Bold = true;
        titleText.Color = DemoPalette.Ink;

        var body = RectTransform.Create("Body", panel.Transform).Place(new Vector2(0.5f, 0), new Vector2(700, 200), new Vector2(0, 140), new Vector2(0.5f, 0));
        var bodyText = body.SceneObject.AddComponent<Text>();
        // The counts are written in once, at build time. The three chops and the few seconds are
        // plain words, so they must be kept in step with the trees' behaviour by hand.
        bodyText.Value = $"A quiet island with {trees} trees and {rocks} rocks. Chop a tree three times to fell it; it grows back in a few seconds.";
        bodyText.FontSize = 34;
        bodyText.Color = DemoPalette.Ink;
        bodyText.Wrap = true;

        var closeRt = RectTransform.Create("CloseButton", panel.Transform).Place(new Vector2(0.5f, 1), new Vector2(300, 96), new Vector2(0, -40), new Vector2(0.5f, 1));
        var closeImage = closeRt.SceneObject.AddComponent<Image>();
        closeImage.Color = Color.FromHex("#6ab04c");
        closeImage.CornerRadius = 30;
        closeImage.OutlineColor = Color.FromHex("#3f7a2a");
        closeImage.OutlineWidth = 6;
        var close = closeRt.SceneObject.AddComponent<Button>();
        close.TargetGraphic = closeImage;
        Label(closeRt.Transform, "Lovely!", 44, Color.White, shadow: true);

        var popup = popupObject.AddComponent<DemoPopup>();
        popup.Group = group;
        popup.Panel = panel.Transform;
        popup.Overview = overview;
        close.OnClick.Subscribe(_ => popup.Close()).AddTo(close);
        // Hidden only after its references are set and its close button is wired; the island
        // button's Open call is what brings it up.
        popupObject.SetActive(false);
        return popup;
    }
}
