/*
 * Adds a required zone count and a popup pause to the inherited placement id.
 */
namespace Game.Framework;

[Serializable]
public sealed class ZonesRewardAdsData : RewardAdsData
{
    public int requiredZones;
    public float showPopupPause;
}
