using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>The sea chart of the main islands: a card the width of a phone held upright, the sea with its routes, and
/// for each island its picture, its name, a line saying where it stands, a "Sail" button, a pin while the player is
/// there and a fog with a padlock while it is undiscovered.</summary>
public static class MapPopupTemplate
{
    public const string Key = "ui/popups/map";

    /// <summary>The islands of the chart, west to east.</summary>
    public static readonly Level[] Islands = [Level.Main, Level.Level2, Level.Level3];

    static readonly Vector2 CardSize = new(680, 560);
    static readonly Vector2 SeaSize = new(620, 428);
    static readonly Vector2 SlotSize = new(190, 250);
    static readonly Vector2 PictureSize = new(176, 124);
    /// <summary>Each island's slot on the sea, by its top left corner.</summary>
    static readonly Vector2[] SlotCorners = [new(14, 166), new(215, 14), new(416, 118)];

    public static Template Create()
    {
        var art = new Lazy<Art>(() => new Art(
            MapArt.Sea(SeaSize, SlotCorners.Select(c => c + new Vector2(SlotSize.X * 0.5f, 30 + PictureSize.Y * 0.5f)).ToArray()),
            Islands.Select(l => MapArt.Island(l, PictureSize)).ToArray(),
            MapArt.Padlock(),
            MapArt.Pin()));
        return new Template("MapPopup", root => Build(root, art.Value));
    }

    sealed record Art(Sprite sea, Sprite[] islands, Sprite padlock, Sprite pin);

    static void Build(SceneObject root, Art art)
    {
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<MapPopupView>();
        view.popupSound = UiKit.PopupSound();
        var content = UiKit.Stretched("Content", rootRect.Transform);
        view.ViewRoot = content.SceneObject;
        var paper = UiKit.DialogCard(content.Transform, "Sea chart", CardSize);

        var sea = UiKit.Panel("Sea", paper.Transform, Color.White, 16);
        sea.Sprite = art.sea;
        sea.OutlineColor = UiPalette.PaperEdge;
        sea.OutlineWidth = 3;
        sea.RaycastTarget = false;
        sea.Rt().Place(new Vector2(0.5f, 0.5f), SeaSize, Vector2.Zero, new Vector2(0.5f, 0.5f));

        var count = Islands.Length;
        view.Levels = (Level[])Islands.Clone();
        view.HereButtons = new SceneObject?[count];
        view.GoButtons = new Button?[count];
        view.LockedButtons = new SceneObject?[count];
        view.NameTexts = new Text?[count];
        view.StatusTexts = new Text?[count];
        for (var i = 0; i < count; i++) Slot(view, sea.Transform, i, art);

        var close = UiKit.TextButton("ExitButton", paper.Transform.Parent!, "X", UiPalette.Coral, Color.White, 30, 30);
        var closeImage = close.GetComponent<Image>()!;
        closeImage.OutlineColor = Color.White;
        closeImage.OutlineWidth = 4;
        // inside the card's corner: the card is nearly as wide as an upright phone, so nothing may stick out of it
        close.Rt().Place(new Vector2(1f, 0f), new Vector2(56, 56), new Vector2(-16, 17), new Vector2(1f, 0f));
        view.ExitButton = close;

        content.SceneObject.SetActive(false);
    }

    /// <summary>One island's place on the chart. The order matters: the fog is drawn over the picture and the go button
    /// and takes their touches; the name, the line and the pin are drawn over the fog.</summary>
    static void Slot(MapPopupView view, Transform sea, int index, Art art)
    {
        var level = Islands[index];
        var top = new Vector2(0f, 0f);
        var slot = UiKit.Rect("Island" + level, sea).Place(top, SlotSize, SlotCorners[index], top);
        var centreTop = new Vector2(0.5f, 0f);

        var picture = UiKit.Panel("Picture", slot.Transform, Color.White);
        picture.Sprite = art.islands[index];
        picture.RaycastTarget = false;
        picture.Rt().Place(centreTop, PictureSize, new Vector2(0, 26), centreTop);

        var ribbon = UiKit.Panel("NameRibbon", slot.Transform, UiPalette.Paper, 14);
        ribbon.OutlineColor = UiPalette.PaperEdge;
        ribbon.OutlineWidth = 2;
        ribbon.RaycastTarget = false;
        ribbon.Rt().Place(centreTop, new Vector2(184, 56), new Vector2(0, 142), centreTop);

        var go = UiKit.TextButton("Go" + level, slot.Transform, "Sail", UiPalette.Leaf, Color.White, 24, 22);
        var goImage = go.GetComponent<Image>()!;
        goImage.OutlineColor = UiPalette.LeafDark;
        goImage.OutlineWidth = 3;
        go.Rt().Place(centreTop, new Vector2(128, 44), new Vector2(0, 204), centreTop);
        view.GoButtons[index] = go;

        var fog = UiKit.Panel("Locked", slot.Transform, new Color(0.86f, 0.91f, 0.94f, 0.86f), 26);
        fog.OutlineColor = new Color(1f, 1f, 1f, 0.9f);
        fog.OutlineWidth = 3;
        // the fog takes every touch meant for what lies under it
        fog.RaycastTarget = true;
        fog.Rt().Place(centreTop, new Vector2(SlotSize.X, 228), new Vector2(0, 22), centreTop);
        var padlock = UiKit.Panel("Padlock", fog.Transform, Color.White);
        padlock.Sprite = art.padlock;
        padlock.RaycastTarget = false;
        padlock.Rt().Place(centreTop, new Vector2(56, 56), new Vector2(0, 34), centreTop);
        view.LockedButtons[index] = fog.SceneObject;

        var name = UiKit.Label("Name", slot.Transform, level.ToString(), 22, UiPalette.Ink, bold: true);
        name.RaycastTarget = false;
        name.AutoSize = true;
        name.MinFontSize = 14;
        name.MaxFontSize = 22;
        name.Wrap = false;
        name.Rt().Place(centreTop, new Vector2(176, 28), new Vector2(0, 145), centreTop);
        view.NameTexts[index] = name;

        var status = UiKit.Label("Status", slot.Transform, "", 16, UiPalette.InkSoft);
        status.RaycastTarget = false;
        status.Wrap = false;
        status.Rt().Place(centreTop, new Vector2(176, 22), new Vector2(0, 172), centreTop);
        view.StatusTexts[index] = status;

        var pin = UiKit.Panel("HereMark", slot.Transform, Color.White);
        pin.Sprite = art.pin;
        pin.RaycastTarget = false;
        pin.Rt().Place(centreTop, new Vector2(34, 44), new Vector2(0, 6), centreTop);
        pin.SceneObject.AddComponent<Game.App.ButtonBouncer>();
        pin.SceneObject.SetActive(false);
        view.HereButtons[index] = pin.SceneObject;
    }
}
