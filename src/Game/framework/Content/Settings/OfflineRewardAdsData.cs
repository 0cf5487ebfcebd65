/*
 * Adds an offline reward coefficient to the placement id inherited from RewardAdsData.
 */
namespace Game.Framework;

[Serializable]
public sealed class OfflineRewardAdsData : RewardAdsData
{
    public float offlineRewardCoef;
}
