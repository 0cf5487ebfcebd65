/*
 * Builds the popup that offers a journey to another island, along with the picture it falls back
 * on. Create defers the work to a callback, which passes the resource icons and the painted island
 * to Build. Build stacks heading, picture, name, button and reason down the card, and calls Fare
 * once for each look of the button. The travel button exists twice, as an active and a locked
 * object in the same place, and TravelBonusLevelPopupView receives both with their texts and
 * icons. Fares, names and reasons are only starting values here.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content.Resources;

namespace Game.Content.Buildings;

/// <summary>The terminal's popup: the game's sea-blue card with the island the harbour sails to, its picture and
/// name, and the travel button in two looks: a green "Set sail" with the fare when the journey can start, a muted
/// grey pill with the same fare and a line under it saying why when it cannot.</summary>
public static class TravelBonusLevelPopupTemplate
{
    public const string Key = "ui/popups/travel_bonus_level";
    const float Width = 560f;
    const float Height = 520f;

    public static Template Create()
    {
        // Both values are made when the callback first runs and are then shared by each popup from
        // this template, so the island is painted at most once per template.
        var icons = new Lazy<Sprite?[]>(ResourceIcons.Build);
        var island = new Lazy<Sprite>(PaintIsland);
        return new Template("TravelBonusLevelPopup", root => Build(root, icons.Value, island.Value));
    }

    static void Build(SceneObject root, Sprite?[] icons, Sprite island)
    {
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<TravelBonusLevelPopupView>();
        view.ResourceIcons = icons;
        // The same sprite is the view's default and the picture's first content, so the card has
        // an image before a level is set.
        view.DefaultLevelIcon = island;

        var content = UiKit.Stretched("Content", rootRect.Transform);
        view.ViewRoot = content.SceneObject;
        view.popupSound = UiKit.PopupSound();
        var paper = UiKit.DialogCard(content.Transform, "Harbour", new Vector2(Width, Height));
        // The close button hangs on the card, the parent of the paper, so its offsets count from
        // the card's corner and not from the paper's.
        var card = paper.Transform.Parent!;

        var close = UiKit.TextButton("CloseButton", card, "X", UiPalette.Coral, Color.White, 30, 26);
        close.Rt().Place(new Vector2(1f, 0f), new Vector2(52, 52), new Vector2(-20, 20), new Vector2(1f, 0f));
        view.CloseButton = close;

        var heading = UiKit.Label("SailTo", paper.Transform, "Sail to", 24, UiPalette.InkSoft);
        heading.Rt().Place(new Vector2(0.5f, 0f), new Vector2(400, 34), new Vector2(0, 14), new Vector2(0.5f, 0f));

        var picture = UiKit.Panel("LevelImage", paper.Transform, Color.White, 18);
        picture.Sprite = island;
        picture.RaycastTarget = false;
        picture.Rt().Place(new Vector2(0.5f, 0f), new Vector2(150, 150), new Vector2(0, 52), new Vector2(0.5f, 0f));
        view.LevelImage = picture;

        var name = UiKit.Label("LevelText", paper.Transform, "Island", 34, UiPalette.Ink, bold: true);
        name.Rt().Place(new Vector2(0.5f, 0f), new Vector2(480, 46), new Vector2(0, 210), new Vector2(0.5f, 0f));
        view.LevelText = name;

        // Both looks take this place and size, so the button does not jump when one replaces the
        // other. It runs from 270 to 348, below the name, which ends at 210 + 46 = 256.
        var buttonPlace = new Vector2(0, 270);
        var buttonSize = new Vector2(380, 78);

        // the active look holds the pressable button, so a locked journey has nothing to press or focus
        var active = UiKit.Rect("ActiveTravelButton", paper.Transform);
        active.Place(new Vector2(0.5f, 0f), buttonSize, buttonPlace, new Vector2(0.5f, 0f));
        var travel = UiKit.Panel("TravelButton", active.Transform, UiPalette.Leaf, 36);
        travel.OutlineColor = UiPalette.LeafDark;
        travel.OutlineWidth = 3;
        travel.Rt().Stretch();
        var travelButton = UiKit.ClickableButton(travel);
        travelButton.HighlightedColor = new Color(1.06f, 1.06f, 1.06f);
        travelButton.PressedColor = new Color(0.85f, 0.85f, 0.85f);
        view.TravelButton = travelButton;
        var sail = UiKit.Label("Label", travel.Transform, "Set sail", 30, Color.White, bold: true, TextAnchor.MiddleLeft);
        sail.Rt().Place(new Vector2(0f, 0.5f), new Vector2(170, 60), new Vector2(40, 0), new Vector2(0f, 0.5f));
        view.ActiveTravelButtonPrice = Fare(travel.Transform, Color.White, icons, out var activeIcon);
        view.ActiveFareIcon = activeIcon;
        view.ActiveTravelButton = active.SceneObject;

        var locked = UiKit.Panel("LockedTravelButton", paper.Transform, UiPalette.Switch, 36);
        locked.OutlineColor = UiPalette.InkSoft;
        locked.OutlineWidth = 3;
        // The locked look gets no button component and is no raycast target, so it is purely a
        // picture of a button.
        locked.RaycastTarget = false;
        locked.Rt().Place(new Vector2(0.5f, 0f), buttonSize, buttonPlace, new Vector2(0.5f, 0f));
        var waiting = UiKit.Label("Label", locked.Transform, "Set sail", 30, UiPalette.InkSoft, bold: true, TextAnchor.MiddleLeft);
        waiting.Rt().Place(new Vector2(0f, 0.5f), new Vector2(170, 60), new Vector2(40, 0), new Vector2(0f, 0.5f));
        view.LockedTravelButtonPrice = Fare(locked.Transform, UiPalette.Ink, icons, out var lockedIcon);
        view.LockedFareIcon = lockedIcon;
        view.LockedTravelButton = locked.SceneObject;
        // The locked look starts off and the active one on, so the two never overlap in a newly
        // built popup.
        locked.SceneObject.SetActive(false);

        // The reason starts empty but has its place reserved: it begins at 356, 8 below the
        // button, and has 60 of height for its text.
        var reason = UiKit.Label("Reason", paper.Transform, "", 22, UiPalette.Coral, bold: true);
        reason.Rt().Place(new Vector2(0.5f, 0f), new Vector2(500, 60), new Vector2(0, 356), new Vector2(0.5f, 0f));
        view.ReasonText = reason;

        // Only the content is switched off. The root, which carries the view, stays on.
        content.SceneObject.SetActive(false);
    }

    /// <summary>The fare on the right half of a button: the resource's picture and the amount.</summary>
    static Text Fare(Transform button, Color ink, Sprite?[] icons, out Image icon)
    {
        icon = UiKit.Panel("FareIcon", button, Color.White);
        // An array too short to have a slot for Money gives a null sprite instead of an index
        // error. The length must be greater than the index, since a length equal to it still lacks
        // that slot. The slot itself may also hold null.
        icon.Sprite = icons.Length > (int)Resource.Money ? icons[(int)Resource.Money] : null;
        icon.RaycastTarget = false;
        // The icon is placed by its centre and the amount by its left edge, both measured from the
        // button's right end. On a button 380 wide the icon covers 237 to 283 and the amount 290
        // to 380, clear of the label, which ends at 210.
        icon.Rt().Place(new Vector2(1f, 0.5f), new Vector2(46, 46), new Vector2(-120, 0), new Vector2(0.5f, 0.5f));
        var amount = UiKit.Label("FarePrice", button, "0", 32, ink, bold: true, TextAnchor.MiddleLeft);
        amount.RaycastTarget = false;
        amount.Rt().Place(new Vector2(1f, 0.5f), new Vector2(90, 60), new Vector2(-90, 0), new Vector2(0f, 0.5f));
        return amount;
    }

    /// <summary>A little island in the sea: what the card shows for an island the catalogue gives no picture of.</summary>
    static Sprite PaintIsland()
    {
        // Each shape is painted over the ones before it, so the order matters: sea, shallows,
        // sand, grass, then the palm. The sand is 10 narrower than the shallows on either side,
        // which leaves a pale rim. The corners outside the rounded square stay transparent from
        // the first clear.
        const int size = 160;
        var p = new SpritePainter(size, size);
        p.Clear(Color.Clear);
        p.FillRoundedRect(0, 0, size, size, 24, Color.FromHex("#3FB1C5"));
        p.FillEllipse(80, 104, 62, 22, Color.FromHex("#8FD3DE"));
        p.FillEllipse(80, 100, 52, 18, Color.FromHex("#F4D7A1"));
        p.FillEllipse(72, 92, 30, 10, Color.FromHex("#4CB963"));
        // a palm leaning over the sand
        p.Line(new Vector2(84, 96), new Vector2(96, 50), 6, Color.FromHex("#8A5A32"));
        // The five fronds fan out from one point, (96, 48), just above the trunk's top at (96,
        // 50), so the thick strokes join up.
        foreach (var tip in new[] { new Vector2(62, 52), new Vector2(124, 46), new Vector2(98, 26), new Vector2(70, 34), new Vector2(120, 66) })
            p.Line(new Vector2(96, 48), tip, 7, Color.FromHex("#2E8A45"));
        // Drawn last so that it lies on top of the trunk and the fronds.
        p.FillCircle(92, 54, 4, Color.FromHex("#6B4226"));
        return p.ToSprite("island picture");
    }
}
