/*
 * Builds the forge popup's object tree in code and hands its parts to the view components. Create
 * wraps Build in a template callback; Build lays out the dialog card and calls Stand once per
 * tool, Stand calls Face for a bright and a greyed look, and Face calls Price for its two resource
 * rows. The stands share the same icon arrays, indexed by instrument number. These methods only
 * create objects and fill in references; which face shows and what a tool costs is not decided
 * here.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content.Resources;

namespace Game.Content.Economy;

/// <summary>The forge popup: the game's sea-blue card with one stand per tool. A stand shows the tool, its price in
/// up to two resources and a pill with the level it leads to: green when it can be bought, a muted grey when not, and
/// "MAX LEVEL" with no price once the tool is at its best.</summary>
public static class ForgePopupTemplate
{
    public const string Key = "ui/popups/forge";
    /// <summary>
    /// Stand i gets instrument number i + 1, so this count has to match the numbering of
    /// Instrument: one stand too many would index past the end of the icon arrays.
    /// </summary>
    const int Stands = 4;
    const float StandWidth = 226f;
    const float StandHeight = 340f;
    const float Gap = 20f;

    public static Template Create()
    {
        // Lazy puts the painting off until the template's callback first runs, so registering the
        // popup paints nothing. Later runs of the same template reuse the finished arrays.
        var resources = new Lazy<Sprite?[]>(ResourceIcons.Build);
        var bright = new Lazy<Sprite?[]>(() => InstrumentIcons.Build(greyed: false));
        var greyed = new Lazy<Sprite?[]>(() => InstrumentIcons.Build(greyed: true));
        return new Template("ForgePopup", root => Build(root, resources.Value, bright.Value, greyed.Value));
    }

    static void Build(SceneObject root, Sprite?[] resources, Sprite?[] bright, Sprite?[] greyed)
    {
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<ForgePopupView>();

        var content = UiKit.Stretched("Content", rootRect.Transform);
        view.ViewRoot = content.SceneObject;
        view.popupSound = UiKit.PopupSound();
        // Four stands and three gaps take 4 * 226 + 3 * 20 = 964; the extra 80 leaves 40 on each
        // side, 1044 in all.
        var width = Stands * StandWidth + (Stands - 1) * Gap + 80;
        var paper = UiKit.DialogCard(content.Transform, "Forge", new Vector2(width, StandHeight + 150));
        // The close button hangs on the paper's parent, not on the paper, so this relies on
        // DialogCard having put the paper under another transform.
        var card = paper.Transform.Parent!;

        var close = UiKit.TextButton("CloseButton", card, "X", UiPalette.Coral, Color.White, 30, 26);
        close.Rt().Place(new Vector2(1f, 0f), new Vector2(52, 52), new Vector2(-20, 20), new Vector2(1f, 0f));
        view.CloseButton = close;

        var offers = new ForgeOfferView[Stands];
        // Centre of the leftmost stand, measured from the paper's middle: -964 / 2 + 113 = -369.
        // Steps of 246 then give -369, -123, 123 and 369, a row that stays centred if the sizes
        // change.
        var left = -(Stands * StandWidth + (Stands - 1) * Gap) * 0.5f + StandWidth * 0.5f;
        for (var i = 0; i < Stands; i++)
            offers[i] = Stand(paper.Transform, (Instrument)(i + 1), new Vector2(left + i * (StandWidth + Gap), 0), resources, bright, greyed);
        view.ForgeOfferViews = offers;
        // Only the content is switched off; the root that carries the view is left as it is, and
        // ViewRoot is the handle for showing the popup.
        content.SceneObject.SetActive(false);
    }

    static ForgeOfferView Stand(Transform paper, Instrument instrument, Vector2 position, Sprite?[] resources, Sprite?[] bright, Sprite?[] greyed)
    {
        var stand = UiKit.Rect("Offer" + instrument, paper);
        stand.Place(new Vector2(0.5f, 0.5f), new Vector2(StandWidth, StandHeight), position, new Vector2(0.5f, 0.5f));
        var offer = stand.SceneObject.AddComponent<ForgeOfferView>();
        // The view gets the whole sets, not one picture, so it can look up a tool by its number
        // later.
        offer.ActiveInstrumentSprites = bright;
        offer.LockedInstrumentSprites = greyed;
        // the pictures are set from the settings once bound; until then a stand already shows its own tool
        offer.ActiveFace = Face(stand.Transform, "Active", UiPalette.Foam, UiPalette.Lagoon, UiPalette.Leaf, UiPalette.LeafDark, Color.White, UiPalette.Ink, bright[(int)instrument], resources);
        // Both faces fill the same stand, so one of them has to be off; a new stand starts with
        // the bright one.
        offer.LockedFace = Face(stand.Transform, "Locked", Color.FromHex("#E4DED3"), UiPalette.Switch, UiPalette.Switch, UiPalette.InkSoft, UiPalette.Ink, UiPalette.InkSoft, greyed[(int)instrument], resources);
        offer.LockedFace.Root!.SetActive(false);

        // the pill is the button: a clear hit area over both faces' pills
        var hit = UiKit.Panel("ForgeButton" + instrument, stand.Transform, new Color(1f, 1f, 1f, 0f), 18);
        // Size and place must equal those of the pill in Face, or the clickable area drifts off
        // the picture. The panel is fully transparent and sits on the stand itself, so one button
        // keeps working whichever face is on.
        hit.Rt().Place(new Vector2(0.5f, 1f), new Vector2(StandWidth - 36, 64), new Vector2(0, -18), new Vector2(0.5f, 1f));
        offer.Button = UiKit.ClickableButton(hit);
        return offer;
    }

    static ForgeOfferFace Face(Transform stand, string name, Color back, Color edge, Color pill, Color pillEdge, Color pillInk, Color ink,
        Sprite? picture, Sprite?[] resources)
    {
        var root = UiKit.Panel(name, stand, back, 20);
        root.OutlineColor = edge;
        root.OutlineWidth = 3;
        root.Rt().Stretch();
        var face = new ForgeOfferFace { Root = root.SceneObject };

        var title = UiKit.Label("Title", root.Transform, "Tool", 28, ink, bold: true);
        title.Rt().Place(new Vector2(0.5f, 0f), new Vector2(StandWidth - 20, 40), new Vector2(0, 12), new Vector2(0.5f, 0f));
        face.Title = title;
        var image = UiKit.Panel("Image", root.Transform, Color.White);
        image.Sprite = picture;
        image.Rt().Place(new Vector2(0.5f, 0f), new Vector2(96, 96), new Vector2(0, 54), new Vector2(0.5f, 0f));
        face.Image = image;

        // Rows are placed from the top of the face: the picture ends at 150, the prices cover 160
        // to 200 and 204 to 244, and the pill starts at 340 - 18 - 64 = 258. A taller row would
        // run into the pill.
        face.Resource1Panel = Price(root.Transform, "Price1", 160, ink, resources, out var icon1, out var amount1);
        face.Resource1Image = icon1;
        face.Resource1Amount = amount1;
        face.Resource2Panel = Price(root.Transform, "Price2", 204, ink, resources, out var icon2, out var amount2);
        face.Resource2Image = icon2;
        face.Resource2Amount = amount2;

        var pillImage = UiKit.Panel("Pill", root.Transform, pill, 18);
        pillImage.OutlineColor = pillEdge;
        pillImage.OutlineWidth = 3;
        pillImage.Rt().Place(new Vector2(0.5f, 1f), new Vector2(StandWidth - 36, 64), new Vector2(0, -18), new Vector2(0.5f, 1f));
        var level = UiKit.Label("Level", pillImage.Transform, "LVL 2", 28, pillInk, bold: true);
        level.Rt().Stretch();
        face.Level = level;
        return face;
    }

    /// <summary>
    /// Returns the row that holds both icon and amount, so switching off that one object hides the
    /// whole price; the two parts go out separately for the face to keep.
    /// </summary>
    static SceneObject Price(Transform face, string name, float top, Color ink, Sprite?[] resources, out Image icon, out Text amount)
    {
        var row = UiKit.Rect(name, face);
        row.Place(new Vector2(0.5f, 0f), new Vector2(170, 40), new Vector2(0, top), new Vector2(0.5f, 0f));
        icon = UiKit.Panel("Icon", row.Transform, Color.White);
        // The length check leaves the icon without a sprite when the array is too short to reach
        // Money, where indexing would throw.
        icon.Sprite = resources.Length > (int)Resource.Money ? resources[(int)Resource.Money] : null;
        icon.Rt().Place(new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(10, 0), new Vector2(0f, 0.5f));
        amount = UiKit.Label("Amount", row.Transform, "0", 30, ink, bold: true, TextAnchor.MiddleLeft);
        amount.Rt().Place(new Vector2(0f, 0.5f), new Vector2(110, 40), new Vector2(60, 0), new Vector2(0f, 0.5f));
        return row.SceneObject;
    }
}
