namespace Game.Ads;

/// <summary>What the game asks of the IronSource mediation service. Its callbacks arrive on the main thread; the show
/// callbacks carry the request they belong to.</summary>
public interface IIronSourceService
{
    void Init(string appKey);

    void ValidateIntegration();

    /// <summary>Loads a banner of the smart size at the bottom of the screen and shows it once loaded.</summary>
    void LoadBanner();

    void HideBanner();

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial(AdShow show);

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(AdShow show);

    event Action? OnBannerLoaded;
    event Action<string>? OnBannerLoadFailed;
    event Action? OnBannerClicked;

    event Action? OnInterstitialReady;
    event Action<string>? OnInterstitialLoadFailed;
    event Action<AdShow>? OnInterstitialShowSucceeded;
    event Action<AdShow, string>? OnInterstitialShowFailed;
    event Action<AdShow>? OnInterstitialClicked;
    event Action<AdShow>? OnInterstitialClosed;

    event Action? OnRewardedVideoAvailable;
    event Action<AdShow>? OnRewardedVideoStarted;
    event Action<AdShow>? OnRewardedVideoRewarded;
    event Action<AdShow, string>? OnRewardedVideoShowFailed;
    event Action<AdShow>? OnRewardedVideoClosed;
}
