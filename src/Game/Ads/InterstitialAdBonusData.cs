namespace Game;

/// <summary>What is offered after an interstitial ad. The bonus itself arrives with the ad placement rules.</summary>
[Serializable]
public class InterstitialAdBonusData
{
    public Resource resource;
    public int amount;
}
