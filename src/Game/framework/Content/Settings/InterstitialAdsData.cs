namespace Game.Framework;

/// <summary>One interstitial trigger: switched on, its placement, and the progress it waits for.</summary>
[Serializable]
public sealed class InterstitialAdsData
{
    public bool active;
    public string id = "";
    public int requiredBuildings;
    public int requiredZones;
}
