using Engine;

namespace Game.Content.Economy;

/// <summary>Puts the reward offers into the catalogue: the booster's, the dog's, the bonus island's farewell and the
/// welcome back.</summary>
public sealed class RewardsContentModule : IContentModule
{
    public void Register(AssetCatalog catalog)
    {
        catalog.AddTemplate(BoosterRewardPopupTemplate.Key, BoosterRewardPopupTemplate.Create());
        catalog.AddTemplate(BonusRewardPopupTemplate.Key, BonusRewardPopupTemplate.Create());
        catalog.AddTemplate(BonusLevelRewardPopupTemplate.Key, BonusLevelRewardPopupTemplate.Create());
        catalog.AddTemplate(OfflineRewardPopupTemplate.Key, OfflineRewardPopupTemplate.Create());
    }
}
