using Engine;

namespace Game.Content.Economy;

/// <summary>The dog's offer: a paw, what the dog brings, "Watch ad" and "No, thanks".</summary>
public static class BonusRewardPopupTemplate
{
    public const string Key = "ui/popups/bonus_reward";

    public static Template Create() => new("BonusRewardPopup", Build);

    static void Build(SceneObject root)
    {
        var view = root.AddComponent<BonusRewardPopupView>();
        RewardCard.Build(root, view, "A helping paw", RewardIcons.Paw(),
            "Watch a short ad and the dog runs along, bringing extra of all you gather.", "Watch ad", 470, 204);
    }
}
