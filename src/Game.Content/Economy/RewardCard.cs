using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content.Economy;

/// <summary>The layout every reward offer shares: the game's sea-blue card with a picture, a line saying what the ad
/// gives, a green get button with a waiting dot row, and a quiet "No, thanks" under it.</summary>
static class RewardCard
{
    public const float Width = 560f;

    public readonly record struct Parts(RectTransform content, Image paper, Button get, SceneObject loading, Button lose);

    /// <summary>Builds the card with its buttons; <paramref name="middle"/> fills the room between the line and the
    /// get button, whose top is at <paramref name="buttonsTop"/> on the paper.</summary>
    public static Parts Build(SceneObject root, RewardPopupView view, string title, Sprite icon, string line, string getLabel,
        float height, float buttonsTop)
    {
        var rootRect = root.AddComponent<RectTransform>().Stretch();
        var content = UiKit.Stretched("Content", rootRect.Transform);
        view.ViewRoot = content.SceneObject;
        view.popupSound = UiKit.PopupSound();
        var paper = UiKit.DialogCard(content.Transform, title, new Vector2(Width, height));

        var picture = UiKit.Panel("Icon", paper.Transform, Color.White);
        picture.Sprite = icon;
        picture.RaycastTarget = false;
        picture.Rt().Place(new Vector2(0.5f, 0f), new Vector2(96, 96), new Vector2(0, 18), new Vector2(0.5f, 0f));

        var text = UiKit.Label("Offer", paper.Transform, line, 24, UiPalette.Ink);
        text.Rt().Place(new Vector2(0.5f, 0f), new Vector2(500, 70), new Vector2(0, 120), new Vector2(0.5f, 0f));

        var get = UiKit.TextButton("GetButton", paper.Transform, getLabel, UiPalette.Leaf, Color.White, 30, 36);
        get.Rt().Place(new Vector2(0.5f, 0f), new Vector2(380, 78), new Vector2(0, buttonsTop), new Vector2(0.5f, 0f));
        view.BtnGet = get;
        var loading = UiKit.Label("Loading", get.Transform, "• • •", 26, Color.White, bold: true);
        loading.Rt().Place(new Vector2(1f, 0.5f), new Vector2(70, 40), new Vector2(-12, 0), new Vector2(1f, 0.5f));
        loading.SceneObject.SetActive(false);
        view.BtnGetLoading = loading.SceneObject;

        var lose = UiKit.TextButton("LoseButton", paper.Transform, "No, thanks", UiPalette.Paper, UiPalette.InkSoft, 24, 20);
        lose.Rt().Place(new Vector2(0.5f, 0f), new Vector2(220, 52), new Vector2(0, buttonsTop + 92), new Vector2(0.5f, 0f));
        view.BtnLose = lose;

        content.SceneObject.SetActive(false);
        return new Parts(content, paper, get, loading.SceneObject, lose);
    }

    /// <summary>A resource icon with its amount, as a tile on the paper.</summary>
    public static Text AmountTile(Transform paper, string name, Sprite icon, Vector2 position, string prefix = "")
    {
        var tile = UiKit.Panel(name, paper, UiPalette.Foam, 18);
        tile.OutlineColor = UiPalette.PaperEdge;
        tile.OutlineWidth = 2;
        tile.RaycastTarget = false;
        tile.Rt().Place(new Vector2(0.5f, 0f), new Vector2(210, 72), position, new Vector2(0.5f, 0f));
        var picture = UiKit.Panel("Icon", tile.Transform, Color.White);
        picture.Sprite = icon;
        picture.RaycastTarget = false;
        picture.Rt().Place(new Vector2(0f, 0.5f), new Vector2(52, 52), new Vector2(14, 0), new Vector2(0f, 0.5f));
        if (prefix.Length > 0)
        {
            var sign = UiKit.Label("Sign", tile.Transform, prefix, 30, UiPalette.LeafDark, bold: true, TextAnchor.MiddleLeft);
            sign.Rt().Place(new Vector2(0f, 0.5f), new Vector2(40, 50), new Vector2(72, 0), new Vector2(0f, 0.5f));
        }
        var amount = UiKit.Label("Amount", tile.Transform, "0", 34, UiPalette.Ink, bold: true, TextAnchor.MiddleLeft);
        amount.Rt().Place(new Vector2(0f, 0.5f), new Vector2(120, 50), new Vector2(prefix.Length > 0 ? 100 : 78, 0), new Vector2(0f, 0.5f));
        return amount;
    }
}
