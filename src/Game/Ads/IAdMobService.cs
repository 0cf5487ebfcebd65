namespace Game.Ads;

/// <summary>What the game asks of the AdMob service. Like the real library it may raise every callback, and the
/// initialisation's completion, on a worker thread: listeners must only note what happened there.</summary>
public interface IAdMobService
{
    void Initialize(Action<IReadOnlyList<AdMobAdapterStatus>> onComplete);

    /// <summary>Builds a banner view of the anchored adaptive size at full width at the bottom (when none exists) and
    /// loads a fresh request into it.</summary>
    void LoadBanner(string unitId);

    void DestroyBanner();

    void LoadInterstitial(string unitId);

    bool IsInterstitialLoaded();

    void ShowInterstitial(AdShow show);

    void DestroyInterstitial();

    void LoadRewarded(string unitId);

    bool IsRewardedLoaded();

    void ShowRewarded(AdShow show);

    event Action? OnBannerLoaded;
    event Action<string>? OnBannerFailedToLoad;
    event Action? OnBannerOpened;

    event Action? OnInterstitialLoaded;
    event Action<string>? OnInterstitialFailedToLoad;
    event Action<AdShow>? OnInterstitialOpened;
    event Action<AdShow, string>? OnInterstitialFailedToShow;
    event Action<AdShow>? OnInterstitialClosed;

    event Action? OnRewardedLoaded;
    event Action<string>? OnRewardedFailedToLoad;
    event Action<AdShow>? OnRewardedOpened;
    event Action<AdShow, string>? OnRewardedFailedToShow;
    event Action<AdShow>? OnRewardedEarned;
    event Action<AdShow>? OnRewardedClosed;
}
