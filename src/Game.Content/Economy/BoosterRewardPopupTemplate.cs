using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content.Economy;

/// <summary>The booster's offer: the golden axe, what it does, a green "Take it" for the free first one and a green
/// "Watch ad" with its waiting dots for later ones, and "No, thanks" under them.</summary>
public static class BoosterRewardPopupTemplate
{
    public const string Key = "ui/popups/booster_reward";

    public static Template Create() => new("BoosterRewardPopup", Build);

    static void Build(SceneObject root)
    {
        var view = root.AddComponent<BoosterRewardPopupView>();
        var card = RewardCard.Build(root, view, "Golden tools", RewardIcons.Booster(),
            "Swing faster and reach farther for a while!", "Watch ad", 470, 204);
        var first = UiKit.TextButton("GetFirstTimeButton", card.paper.Transform, "Take it, it's free", UiPalette.Leaf, Color.White, 30, 36);
        first.Rt().Place(new Vector2(0.5f, 0f), new Vector2(380, 78), new Vector2(0, 204), new Vector2(0.5f, 0f));
        first.SceneObject.SetActive(false);
        view.BtnGetFirstTime = first;
    }
}
