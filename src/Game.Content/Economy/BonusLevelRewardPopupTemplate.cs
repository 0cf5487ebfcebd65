using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content.Resources;

namespace Game.Content.Economy;

/// <summary>The bonus island's farewell: the wood and metal of this visit on two tiles, "Double it" for an ad and
/// "No, thanks" which sets off at once.</summary>
public static class BonusLevelRewardPopupTemplate
{
    public const string Key = "ui/popups/bonus_level_reward";

    public static Template Create() => new("BonusLevelRewardPopup", Build);

    static void Build(SceneObject root)
    {
        var view = root.AddComponent<BonusLevelRewardPopupView>();
        var card = RewardCard.Build(root, view, "Leaving the island", ResourceIcons.Paint(Resource.Money),
            "Watch a short ad to take all this home once more.", "Double it", 480, 210);
        var paper = card.paper.Transform;
        // the coin is for the one-line heading only; the tiles say what is paid
        paper.SceneObject.FindChild("Icon")?.SetActive(false);
        paper.SceneObject.FindChild("Offer")!.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(470, 60), new Vector2(0, 20), new Vector2(0.5f, 0f));
        view.WoodResourceText = RewardCard.AmountTile(paper, "Wood", ResourceIcons.Paint(Resource.Wood), new Vector2(-115, 110), "+");
        view.MetalResourceText = RewardCard.AmountTile(paper, "Metal", ResourceIcons.Paint(Resource.Metal), new Vector2(115, 110), "+");
    }
}
