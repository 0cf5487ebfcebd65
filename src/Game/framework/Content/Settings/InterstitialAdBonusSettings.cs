namespace Game.Framework;

/// <summary>The resources offered after an interstitial ad.</summary>
[Serializable]
public sealed class InterstitialAdBonusSettings
{
    public int minInterstitialWood = 10;
    public int minInterstitialMetal = 10;
    public float coefInterstitialWood = 1f;
    public float coefInterstitialMetal = 0.5f;
    public bool active = true;
}
