/*
 * Builds the popup that offers the player a haul of wood, metal and food in return for watching an
 * ad. Create wraps Build in a template, and Build assembles the card on the root it is given,
 * handing each changing part to DeliverymanRewardPopupView through its fields. It sets starting
 * states and attaches no click handlers, so the bar's real value, the choice of collect button and
 * the answers to clicks are left to the view. The content ends switched off, so a fresh popup is
 * hidden.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content.Resources;

namespace Game.Content.Npc;

/// <summary>The deliveryman's offer: the game's sea-blue card with the three main resources, a bar with the storages'
/// fill and its percentage, a green "Collect it all" button (a grey locked one while the storages are not full
/// enough) with a waiting dot row, and a quiet "No, thanks" under it that shows a moment later.</summary>
public static class DeliverymanRewardPopupTemplate
{
    public const string Key = "ui/popups/deliveryman_reward";

    /// <summary>
    /// Left to right order on the card. The icon offsets in Build are centred for exactly three
    /// entries, so a fourth would need new arithmetic there.
    /// </summary>
    static readonly Resource[] Shown = [Resource.Wood, Resource.Metal, Resource.Food];

    public static Template Create() => new("DeliverymanRewardPopup", Build);

    static void Build(SceneObject root)
    {
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        var view = root.AddComponent<DeliverymanRewardPopupView>();

        var content = UiKit.Stretched("Content", rootRect.Transform);
        // The view sits on the root while its ViewRoot is this child, so switching the card off
        // does not deactivate the object that carries the view.
        view.ViewRoot = content.SceneObject;
        view.popupSound = UiKit.PopupSound();
        var paper = UiKit.DialogCard(content.Transform, "The deliveryman", new Vector2(600, 520));

        for (var i = 0; i < Shown.Length; i++)
        {
            var icon = UiKit.Panel(Shown[i] + "Icon", paper.Transform, Color.White);
            icon.Sprite = ResourceIcons.Paint(Shown[i]);
            icon.RaycastTarget = false;
            // Steps of 96 around the centre give offsets of -96, 0 and 96; with icons 72 wide that
            // leaves gaps of 24.
            icon.Rt().Place(new Vector2(0.5f, 0f), new Vector2(72, 72), new Vector2((i - 1) * 96, 16), new Vector2(0.5f, 0f));
        }

        var line = UiKit.Label("Offer", paper.Transform, "Watch a short ad and he brings you everything your storages hold.", 23, UiPalette.Ink);
        line.Rt().Place(new Vector2(0.5f, 0f), new Vector2(500, 60), new Vector2(0, 96), new Vector2(0.5f, 0f));
        line.RaycastTarget = false;

        var track = UiKit.Panel("Track", paper.Transform, UiPalette.PaperEdge, 14);
        track.Rt().Place(new Vector2(0.5f, 0f), new Vector2(420, 34), new Vector2(0, 168), new Vector2(0.5f, 0f));
        track.RaycastTarget = false;
        var fill = UiKit.Panel("Fill", track.Transform, UiPalette.Lagoon, 14);
        fill.Rt().Stretch();
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        // Empty, to match the "0%" label below; bar and text are separate fields of the view and
        // have to be changed together.
        fill.FillAmount = 0f;
        view.ResourceProgressImage = fill;
        var percent = UiKit.Label("Percent", track.Transform, "0%", 24, UiPalette.Ink, bold: true);
        percent.Rt().Stretch();
        percent.RaycastTarget = false;
        view.ResourcesProgressText = percent;

        var get = UiKit.TextButton("GetButton", paper.Transform, "Collect it all", UiPalette.Leaf, Color.White, 30, 36);
        get.Rt().Place(new Vector2(0.5f, 0f), new Vector2(380, 78), new Vector2(0, 226), new Vector2(0.5f, 0f));
        view.BtnGet = get;
        var loading = UiKit.Label("Loading", get.Transform, "• • •", 26, Color.White, bold: true);
        loading.Rt().Place(new Vector2(1f, 0.5f), new Vector2(70, 40), new Vector2(-12, 0), new Vector2(1f, 0.5f));
        loading.SceneObject.SetActive(false);
        view.BtnGetLoading = loading.SceneObject;

        // not a button: it only says why there is nothing to take yet
        var locked = UiKit.Panel("GetLocked", paper.Transform, UiPalette.Switch, 36);
        // Same size and place as GetButton, so the two are alternatives: showing one means hiding
        // the other. GetButton starts shown and this one hidden.
        locked.Rt().Place(new Vector2(0.5f, 0f), new Vector2(380, 78), new Vector2(0, 226), new Vector2(0.5f, 0f));
        var lockedLabel = UiKit.Label("Label", locked.Transform, "Storages not full enough", 24, UiPalette.InkSoft, bold: true);
        lockedLabel.Rt().Stretch();
        lockedLabel.RaycastTarget = false;
        locked.SceneObject.SetActive(false);
        view.BtnGetLocked = locked.SceneObject;

        var lose = UiKit.TextButton("LoseButton", paper.Transform, "No, thanks", UiPalette.Paper, UiPalette.InkSoft, 24, 20);
        lose.Rt().Place(new Vector2(0.5f, 0f), new Vector2(220, 52), new Vector2(0, 318), new Vector2(0.5f, 0f));
        view.BtnLose = lose;

        content.SceneObject.SetActive(false);
    }
}
