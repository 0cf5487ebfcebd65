namespace Game;

/// <summary>One report of the ad controller: which kind of ad, for which placement, and whether the step succeeded.</summary>
public sealed class AdCallbackInfo
{
    public enum AdType
    {
        BANNER = 0,
        INTERSTITIAL = 1,
        REWARDED = 2,
    }

    public AdType adType;
    public bool result;
    public string placement = "";
}
