namespace Game.Framework;

/// <summary>One rewarded-ad offer: the placement it is requested with.</summary>
[Serializable]
public class RewardAdsData
{
    public string id = "";
}
