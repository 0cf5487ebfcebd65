/*
 * Builds the popup that sells storage upgrades, entirely in code. Create wraps Build in a
 * callback, Build lays out the card and calls Offer once per upgrade, and Offer calls Face twice,
 * once for each look of its button. No price is read and no press is handled here: the parts that
 * change later are handed to StoragePopupView and StorageOfferView through their members. The
 * finished content is left hidden under a root that stays on.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content.Resources;

namespace Game.Content.Buildings;

/// <summary>The storage popup: the game's sea-blue card named after the storage, with one row per upgrade (more room,
/// one more worker). Each row's button is green with the next level and its price when the player can pay, and a
/// muted grey with the same when not, or "MAX LEVEL" once there is nothing left to buy.</summary>
public static class StoragePopupTemplate
{
    public const string Key = "ui/popups/storage";
    const float RowHeight = 104f;

    public static Template Create()
    {
        // The icons are built when the callback first runs, not when the template is created, and
        // the same array then serves each popup made from it.
        var icons = new Lazy<Sprite?[]>(ResourceIcons.Build);
        return new Template("StoragePopup", root => Build(root, icons.Value));
    }

    static void Build(SceneObject root, Sprite?[] icons)
    {
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<StoragePopupView>();

        var content = UiKit.Stretched("Content", rootRect.Transform);
        // The view component sits on the root and ViewRoot is its child, so switching the content
        // off at the end of Build leaves the view's own object on.
        view.ViewRoot = content.SceneObject;
        view.popupSound = UiKit.PopupSound();
        var paper = UiKit.DialogCard(content.Transform, "Storage", new Vector2(640, 400));
        var card = paper.Transform.Parent!;
        // The title is looked up by object name on the card around the paper. If DialogCard named
        // it differently, Title would be null with no error here.
        view.Title = card.SceneObject.FindChild("Title")?.GetComponent<Text>();

        var close = UiKit.TextButton("CloseButton", card, "X", UiPalette.Coral, Color.White, 30, 26);
        close.Rt().Place(new Vector2(1f, 0f), new Vector2(52, 52), new Vector2(-20, 20), new Vector2(1f, 0f));
        view.CloseButton = close;

        // Rows are placed by their top edge: the first runs from 22 to 126, the second starts at
        // 22 + 104 + 20 = 146 and ends at 250.
        view.StorageOfferViews =
        [
            Offer(paper.Transform, "Capacity", "More room for the stock", StorageOfferView.BuildingUpgradeType.Storage, 22, icons),
            Offer(paper.Transform, "Workers", "One more worker", StorageOfferView.BuildingUpgradeType.Employees, 22 + RowHeight + 20, icons),
        ];
        content.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The name does two jobs: "Capacity" is the label on the row and, with "Offer" added, the name
    /// of the row's object.
    /// </summary>
    static StorageOfferView Offer(Transform paper, string name, string note, StorageOfferView.BuildingUpgradeType type, float top, Sprite?[] icons)
    {
        var row = UiKit.Panel(name + "Offer", paper, UiPalette.Foam, 18);
        row.OutlineColor = UiPalette.PaperEdge;
        row.OutlineWidth = 2;
        row.Rt().Place(new Vector2(0.5f, 0f), new Vector2(560, RowHeight), new Vector2(0, top), new Vector2(0.5f, 0f));
        var offer = row.SceneObject.AddComponent<StorageOfferView>();
        offer.UpgradeType = type;
        offer.ResourceIcons = icons;

        var title = UiKit.Label("Name", row.Transform, name, 30, UiPalette.Ink, bold: true, TextAnchor.MiddleLeft);
        title.Rt().Place(new Vector2(0f, 0f), new Vector2(260, 50), new Vector2(24, 12), new Vector2(0f, 0f));
        var hint = UiKit.Label("Note", row.Transform, note, 19, UiPalette.InkSoft, alignment: TextAnchor.MiddleLeft);
        hint.Rt().Place(new Vector2(0f, 0f), new Vector2(260, 30), new Vector2(24, 60), new Vector2(0f, 0f));

        // One button serves both looks: this panel is made fully transparent, and the two faces
        // stretched over it supply the colours. It starts 560 - 14 - 230 = 316 into the row, clear
        // of the texts, which end at 24 + 260 = 284.
        var buttonImage = UiKit.Panel("UpgradeButton", row.Transform, Color.White, 16);
        buttonImage.Color = new Color(1f, 1f, 1f, 0f);
        buttonImage.Rt().Place(new Vector2(1f, 0.5f), new Vector2(230, 80), new Vector2(-14, 0), new Vector2(1f, 0.5f));
        var button = UiKit.ClickableButton(buttonImage);
        offer.Button = button;

        offer.ActiveOffer = Face(buttonImage.Transform, "Active", UiPalette.Leaf, UiPalette.LeafDark, Color.White, out var activeLevel, out var activePrice, out var activeIcon);
        offer.TxtActiveOfferLevel = activeLevel;
        offer.TxtActiveOfferPrice = activePrice;
        offer.ImgActiveResourceImage = activeIcon;
        offer.LockedOffer = Face(buttonImage.Transform, "Locked", UiPalette.Switch, UiPalette.InkSoft, UiPalette.Ink, out var lockedLevel, out var lockedPrice, out var lockedIcon);
        offer.TxtLockedOfferLevel = lockedLevel;
        offer.TxtLockedOfferPrice = lockedPrice;
        offer.ImgLockedResourceImage = lockedIcon;
        if (type == StorageOfferView.BuildingUpgradeType.Employees)
        {
            // the worker offer names what it gives, not a level
            activeLevel.Value = "HIRE";
            lockedLevel.Value = "HIRE";
        }
        return offer;
    }

    /// <summary>
    /// The face fills the button edge to edge, so both looks cover the same area. The caller gets
    /// the object to hold the look as a whole, and the out parameters to fill in its texts and
    /// picture; "LEVEL 2" and "0" are starting values.
    /// </summary>
    static SceneObject Face(Transform button, string name, Color color, Color edge, Color ink, out Text level, out Text price, out Image icon)
    {
        var face = UiKit.Panel(name, button, color, 16);
        face.OutlineColor = edge;
        face.OutlineWidth = 3;
        face.Rt().Stretch();
        level = UiKit.Label("Level", face.Transform, "LEVEL 2", 22, ink, bold: true);
        level.Rt().Place(new Vector2(0.5f, 0f), new Vector2(220, 32), new Vector2(0, 6), new Vector2(0.5f, 0f));
        // Icon and price share a strip 200 wide: the picture takes 30 to 64 and the price 74 to
        // 194.
        var cost = UiKit.Rect("Cost", face.Transform);
        cost.Place(new Vector2(0.5f, 1f), new Vector2(200, 40), new Vector2(0, -6), new Vector2(0.5f, 1f));
        icon = UiKit.Panel("Icon", cost.Transform, Color.White);
        icon.Rt().Place(new Vector2(0f, 0.5f), new Vector2(34, 34), new Vector2(30, 0), new Vector2(0f, 0.5f));
        price = UiKit.Label("Price", cost.Transform, "0", 28, ink, bold: true, TextAnchor.MiddleLeft);
        price.Rt().Place(new Vector2(0f, 0.5f), new Vector2(120, 40), new Vector2(74, 0), new Vector2(0f, 0.5f));
        return face.SceneObject;
    }
}
