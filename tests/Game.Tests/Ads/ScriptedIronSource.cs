/*
 * Records what the ad code asks of the service and lets a test answer at a moment of its choosing.
 * A show call only adds its AdShow to a list; the test then takes that object and passes it to
 * Started, Rewarded, Failed or Closed, which raise the matching event. Nothing here checks the
 * order or number of those calls.
 */
using Game.Ads;

namespace Game.Tests.Ads;

/// <summary>An IronSource whose callbacks the test raises by hand, in any order and as often as a real service might
/// (the desktop stand-in never repeats one).</summary>
public sealed class ScriptedIronSource : IIronSourceService
{
    /// <summary>
    /// Showing an ad does not use up readiness: both flags stay true until the test changes them.
    /// </summary>
    public bool interstitialReady = true;
    public bool rewardedAvailable = true;
    /// <summary>
    /// Interstitial and rewarded shows share this list in call order.
    /// </summary>
    public readonly List<AdShow> shows = new();
    public int bannerLoads;

    public void Init(string appKey) { }
    public void ValidateIntegration() { }
    public void LoadBanner() => bannerLoads++;
    public void HideBanner() { }
    public void LoadInterstitial() { }
    public bool IsInterstitialReady() => interstitialReady;
    public void ShowInterstitial(AdShow show) => shows.Add(show);
    public bool IsRewardedVideoAvailable() => rewardedAvailable;
    public void ShowRewardedVideo(AdShow show) => shows.Add(show);

    /// <summary>
    /// Without a subscriber these methods do nothing, so the code under test must subscribe first.
    /// </summary>
    public void Started(AdShow show) => OnRewardedVideoStarted?.Invoke(show);
    public void Rewarded(AdShow show) => OnRewardedVideoRewarded?.Invoke(show);
    public void Failed(AdShow show) => OnRewardedVideoShowFailed?.Invoke(show, "scripted failure");
    public void Closed(AdShow show) => OnRewardedVideoClosed?.Invoke(show);
    public void BannerFailed() => OnBannerLoadFailed?.Invoke("scripted failure");

#pragma warning disable CS0067 // the callbacks these tests do not script
    public event Action? OnBannerLoaded;
    public event Action<string>? OnBannerLoadFailed;
    public event Action? OnBannerClicked;
    public event Action? OnInterstitialReady;
    public event Action<string>? OnInterstitialLoadFailed;
    public event Action<AdShow>? OnInterstitialShowSucceeded;
    public event Action<AdShow, string>? OnInterstitialShowFailed;
    public event Action<AdShow>? OnInterstitialClicked;
    public event Action<AdShow>? OnInterstitialClosed;
    public event Action? OnRewardedVideoAvailable;
    public event Action<AdShow>? OnRewardedVideoStarted;
    public event Action<AdShow>? OnRewardedVideoRewarded;
    public event Action<AdShow, string>? OnRewardedVideoShowFailed;
    public event Action<AdShow>? OnRewardedVideoClosed;
#pragma warning restore CS0067
}
