/*
 * Builds the popup's object tree and hands its parts to a TravelMainLevelPopupView on the root.
 * Below the content object sit two sibling dialogs, the sailing offer and the coming-soon notice,
 * each with its own card, picture and buttons. Build leaves the content and both dialogs inactive,
 * so showing one takes two switches: the content and the wanted dialog. IslandPicture paints the
 * starting picture for both.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>The ship's offer: "Set sail?" with the next island's picture and name, a green Yes and a quiet No; and,
/// for an island still to come, a notice with one button that closes it.</summary>
public static class TravelMainLevelPopupTemplate
{
    public const string Key = "ui/popups/travel_main_level";

    public static Template Create() => new("TravelMainLevelPopup", Build);

    static void Build(SceneObject root)
    {
        var view = root.AddComponent<TravelMainLevelPopupView>();
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        // The view sits on the root, which Build leaves active, while everything visible hangs
        // below this object and can be hidden without switching the view off.
        var content = UiKit.Stretched("Content", rootRect.Transform);
        view.ViewRoot = content.SceneObject;
        view.popupSound = UiKit.PopupSound();

        var offer = UiKit.Stretched("MainLevel", content.Transform);
        var paper = UiKit.DialogCard(offer.Transform, "Set sail?", new Vector2(560, 470));
        var picture = UiKit.Panel("LevelImage", paper.Transform, Color.White, 0f);
        // A starting picture only; the view gets the panel through LevelImage and can put another
        // sprite in it.
        picture.Sprite = IslandPicture();
        picture.RaycastTarget = false;
        picture.Rt().Place(new Vector2(0.5f, 0f), new Vector2(132, 132), new Vector2(0, 14), new Vector2(0.5f, 0f));
        view.LevelImage = picture;
        // Left empty here because the island's name is known only when the popup is used; the view
        // holds the label as LevelText.
        var name = UiKit.Label("LevelName", paper.Transform, "", 34, UiPalette.Ink, bold: true);
        name.Rt().Place(new Vector2(0.5f, 0f), new Vector2(500, 48), new Vector2(0, 150), new Vector2(0.5f, 0f));
        view.LevelText = name;
        var line = UiKit.Label("Line", paper.Transform, "The ship is ready. Sail there now? What you carry comes along.", 22, UiPalette.InkSoft);
        line.Rt().Place(new Vector2(0.5f, 0f), new Vector2(480, 60), new Vector2(0, 198), new Vector2(0.5f, 0f));
        var yes = UiKit.TextButton("YesButton", paper.Transform, "Yes", UiPalette.Leaf, Color.White, 30, 32);
        // Centred at -110 and 110 with a width of 200, the two buttons leave a gap of 20 between
        // them.
        yes.Rt().Place(new Vector2(0.5f, 0f), new Vector2(200, 72), new Vector2(-110, 272), new Vector2(0.5f, 0f));
        view.YesButton = yes;
        var no = UiKit.TextButton("NoButton", paper.Transform, "No", UiPalette.Paper, UiPalette.InkSoft, 28, 32);
        no.Rt().Place(new Vector2(0.5f, 0f), new Vector2(200, 72), new Vector2(110, 272), new Vector2(0.5f, 0f));
        view.NoButton = no;
        view.MainLevelRoot = offer.SceneObject;
        offer.SceneObject.SetActive(false);

        var soon = UiKit.Stretched("ComingSoon", content.Transform);
        var notice = UiKit.DialogCard(soon.Transform, "Coming soon", new Vector2(560, 430));
        var far = UiKit.Panel("Picture", notice.Transform, Color.White, 0f);
        far.Sprite = IslandPicture();
        // The lowered alpha fades the picture, so the island looks far off.
        far.Color = new Color(1f, 1f, 1f, 0.55f);
        far.RaycastTarget = false;
        far.Rt().Place(new Vector2(0.5f, 0f), new Vector2(112, 112), new Vector2(0, 14), new Vector2(0.5f, 0f));
        var text = UiKit.Label("Line", notice.Transform, "The next island is still beyond the horizon. Your ship will sail there in a coming update.", 24, UiPalette.Ink);
        text.Rt().Place(new Vector2(0.5f, 0f), new Vector2(480, 100), new Vector2(0, 132), new Vector2(0.5f, 0f));
        var close = UiKit.TextButton("CloseButton", notice.Transform, "OK", UiPalette.Leaf, Color.White, 30, 32);
        close.Rt().Place(new Vector2(0.5f, 0f), new Vector2(220, 72), new Vector2(0, 244), new Vector2(0.5f, 0f));
        view.ComingSoonCloseButton = close;
        view.ComingSoonLevelRoot = soon.SceneObject;
        soon.SceneObject.SetActive(false);

        content.SceneObject.SetActive(false);
    }

    /// <summary>The picture shown when the catalogue has none for the island: an islet with a palm in a round of sea.</summary>
    static Sprite IslandPicture()
    {
        // The shapes below use plain pixel positions made for 128, so changing this alone would
        // not rescale them.
        const int size = 128;
        var p = new SpritePainter(size, size);
        p.Clear(Color.Clear);
        // Radius 62 leaves a clear margin of 2 pixels, and the lagoon's 56 leaves a ring of sea 6
        // wide.
        p.FillCircle(64, 64, 62, UiPalette.Sea);
        p.FillCircle(64, 64, 56, UiPalette.Lagoon);
        p.FillEllipse(64, 80, 40, 18, UiPalette.Sand);
        p.FillEllipse(58, 76, 24, 10, UiPalette.Leaf);
        // The trunk goes over the grass but under the fronds, which hide its upper end at (78,
        // 40).
        p.Line(new Vector2(70, 76), new Vector2(78, 40), 4, Palette.Bark);
        p.FillEllipse(70, 40, 16, 6, UiPalette.LeafDark);
        p.FillEllipse(86, 42, 14, 5, UiPalette.LeafDark);
        p.FillCircle(98, 30, 7, new Color(1f, 0.9f, 0.5f, 1f));
        return p.ToSprite("island picture");
    }
}
