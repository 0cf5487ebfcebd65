/*
 * Adds a market money coefficient to the placement id inherited from RewardAdsData.
 */
namespace Game.Framework;

[Serializable]
public sealed class MarketRewardAdsData : RewardAdsData
{
    public float marketMoneyCoef;
}
