/*
 * Groups two interstitial pause values with one settings object per ad trigger or offer.
 * Interstitial entries carry their own active flag and required counts, while rewarded entries
 * carry a placement id and, for some, extra tuning. Each entry starts as a new object, so readers
 * get default values, not null, when nothing was assigned.
 */
namespace Game.Framework;

/// <summary>Ad pacing and every placement the game requests ads for.</summary>
[Serializable]
public sealed class SurvivalAdsSettings
{
    public float startInterstitialPause;
    public float interstitialPause;
    public InterstitialAdsData buildingsInteraction = new();
    public InterstitialAdsData buildingConstruction = new();
    public InterstitialAdsData zonesUnlock = new();
    public InterstitialAdsData skippingRewardBooster = new();
    public InterstitialAdsData skippingRewardBonus = new();
    public InterstitialAdsData completeNpcQuest = new();
    public InterstitialAdsData returnToMainLevel = new();
    public MarketRewardAdsData rewardMarket = new();
    public ZonesRewardAdsData rewardZones = new();
    public RewardAdsData rewardBonus = new();
    public RewardAdsData rewardBooster = new();
    public OfflineRewardAdsData rewardOffline = new();
    public OfflineRewardAdsData rewardOfflineStorages = new();
    public RewardAdsData rewardWholesaler = new();
    public RewardAdsData rewardBonusLevel = new();
}
