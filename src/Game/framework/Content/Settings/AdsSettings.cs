namespace Game.Framework;

/// <summary>Keys of the two ad services and whether remote configuration may route ad types between them.</summary>
[Serializable]
public sealed class AdsSettings
{
    public string ironSourceAppKeyAndroid = "";
    public string ironSourceAppKeyIOS = "";
    public string admobBannerUnitIdAndroid = "";
    public string admobInterstitialUnitIdAndroid = "";
    public string admobRewardedUnitIdAndroid = "";
    public string admobBannerUnitIdIOS = "";
    public string admobInterstitialUnitIdIOS = "";
    public string admobRewardedUnitIdIOS = "";
    public bool useRemoteConfig;

    /// <summary>How the desktop stand-ins of the ad services behave at start: fill, nofill, error, showerror or skip.</summary>
    public string standInMode = "fill";
}
