using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content.Resources;

namespace Game.Content.Economy;

/// <summary>The welcome back: the coins earned while away on one tile, three times as many on the get button's tile,
/// "Watch ad" to take them and "No, thanks" a moment later.</summary>
public static class OfflineRewardPopupTemplate
{
    public const string Key = "ui/popups/offline_reward";

    public static Template Create() => new("OfflineRewardPopup", Build);

    static void Build(SceneObject root)
    {
        var view = root.AddComponent<OfflineRewardPopupView>();
        var coin = ResourceIcons.Paint(Resource.Money);
        var card = RewardCard.Build(root, view, "Welcome back!", coin,
            "While you were away you earned", "Watch ad", 560, 290);
        var paper = card.paper.Transform;
        paper.SceneObject.FindChild("Icon")?.SetActive(false);
        paper.SceneObject.FindChild("Offer")!.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(470, 50), new Vector2(0, 18), new Vector2(0.5f, 0f));
        view.RewardAmountText = RewardCard.AmountTile(paper, "Reward", coin, new Vector2(0, 72));

        var more = UiKit.Label("OfferLine", paper, "Watch a short ad for three times more:", 22, UiPalette.InkSoft);
        more.Rt().Place(new Vector2(0.5f, 0f), new Vector2(470, 40), new Vector2(0, 152), new Vector2(0.5f, 0f));
        view.OfferRewardText = RewardCard.AmountTile(paper, "OfferReward", coin, new Vector2(0, 198), "+");
        // the get button sits lower than the other cards', under the offer's tile
        card.get.Rt().Place(new Vector2(0.5f, 0f), new Vector2(380, 78), new Vector2(0, 290), new Vector2(0.5f, 0f));
    }
}
