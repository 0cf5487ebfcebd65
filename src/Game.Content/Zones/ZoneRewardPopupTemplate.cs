/*
 * Builds the popup's object tree and hands the view the parts it drives. Create wraps Build in a
 * template, and Build fills the root it is given: the view goes on the root, everything visible
 * goes under one content object, and that object is switched off at the end.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content.Resources;

namespace Game.Content.Zones;

/// <summary>The zone's offer: the game's sea-blue card with a big compass, a line saying what the ad gives, a green
/// "Open it" button with a waiting dot row, and a quiet "No, thanks" under it that shows a moment later.</summary>
public static class ZoneRewardPopupTemplate
{
    public const string Key = "ui/popups/zone_reward";

    public static Template Create() => new("ZoneRewardPopup", Build);

    static void Build(SceneObject root)
    {
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<ZoneRewardPopupView>();

        var content = UiKit.Stretched("Content", rootRect.Transform);
        // The view sits on the root, outside the object it is given as ViewRoot, so hiding the
        // content leaves the view's own object active.
        view.ViewRoot = content.SceneObject;
        view.popupSound = UiKit.PopupSound();
        var paper = UiKit.DialogCard(content.Transform, "A way through", new Vector2(560, 470));

        var icon = UiKit.Panel("Compass", paper.Transform, Color.White);
        icon.Sprite = ResourceIcons.Paint(Resource.Compass);
        // Offsets run down from the card's top edge, so each row must clear the one above: the
        // compass ends at 18 + 96 = 114 and the line starts at 122.
        icon.Rt().Place(new Vector2(0.5f, 0f), new Vector2(96, 96), new Vector2(0, 18), new Vector2(0.5f, 0f));

        var line = UiKit.Label("Offer", paper.Transform, "Watch a short ad and this part of the island opens for free.", 24, UiPalette.Ink);
        line.Rt().Place(new Vector2(0.5f, 0f), new Vector2(460, 70), new Vector2(0, 122), new Vector2(0.5f, 0f));

        var get = UiKit.TextButton("GetButton", paper.Transform, "Open it", UiPalette.Leaf, Color.White, 30, 36);
        get.Rt().Place(new Vector2(0.5f, 0f), new Vector2(380, 78), new Vector2(0, 204), new Vector2(0.5f, 0f));
        view.BtnGet = get;
        var loading = UiKit.Label("Loading", get.Transform, "• • •", 26, Color.White, bold: true);
        // Pinned to the button's right edge, 12 units in, beside the caption.
        loading.Rt().Place(new Vector2(1f, 0.5f), new Vector2(70, 40), new Vector2(-12, 0), new Vector2(1f, 0.5f));
        // Starts hidden; the view gets the reference to show it.
        loading.SceneObject.SetActive(false);
        view.BtnGetLoading = loading.SceneObject;

        var lose = UiKit.TextButton("LoseButton", paper.Transform, "No, thanks", UiPalette.Paper, UiPalette.InkSoft, 24, 20);
        lose.Rt().Place(new Vector2(0.5f, 0f), new Vector2(220, 52), new Vector2(0, 296), new Vector2(0.5f, 0f));
        view.BtnLose = lose;

        // Hidden last, once the view holds its references.
        content.SceneObject.SetActive(false);
    }
}
