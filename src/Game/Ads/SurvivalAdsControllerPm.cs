using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>The one gate every ad request of the game passes: interstitials are spaced apart in game time (which
/// stands still while the game is paused), a rewarded ad always goes through and pushes the next interstitial back,
/// and the banner follows the island: hidden on the tutorial island, "main_banner" everywhere else. A request that
/// comes too early is dropped, never queued: a late interstitial would land on a moment it no longer belongs to.</summary>
public sealed class SurvivalAdsControllerPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<Level>? currLvl;
        public IReadOnlyReactiveEvent<string>? onInterstitialAdRequest;
        public IReadOnlyReactiveEvent<string>? onRewardedAdRequest;
        public ReactiveEvent<string>? onAdsControllerBannerAdRequest;
        public ReactiveEvent<string>? onAdsControllerInterstitialAdRequest;
        public ReactiveEvent<string>? onAdsControllerRewardedAdRequest;
        public ReactiveTrigger? onAdsControllerBannerAdHideRequest;
        public SurvivalAdsSettings? survivalAdsSettings;
    }

    public const string MainBannerPlacement = "main_banner";
    public const float FirstBannerDelaySeconds = 30f;

    readonly Ctx _ctx;
    readonly SerialDisposable _firstBannerUpdate = new();
    float _nextInterstitialAdsTime;

    public SurvivalAdsControllerPm(Ctx ctx)
    {
        _ctx = ctx;
        AddUnsafe(_firstBannerUpdate);
        _nextInterstitialAdsTime = Time.time + (ctx.survivalAdsSettings?.startInterstitialPause ?? 0f);
        if (ctx.onInterstitialAdRequest != null) AddUnsafe(ctx.onInterstitialAdRequest.SubscribeWithSkip(OnInterstitialRequest));
        if (ctx.onRewardedAdRequest != null) AddUnsafe(ctx.onRewardedAdRequest.SubscribeWithSkip(OnRewardedRequest));
        _firstBannerUpdate.Disposable = Observable.Timer(TimeSpan.FromSeconds(FirstBannerDelaySeconds))
            .Subscribe(this, static (_, pm) => pm.UpdateBanner());
        if (ctx.currLvl != null) AddUnsafe(ctx.currLvl.Skip(1).Subscribe(this, static (_, pm) => pm.UpdateBanner()));
    }

    float InterstitialPause => _ctx.survivalAdsSettings?.interstitialPause ?? 0f;

    /// <summary>Game time, in seconds, before which an interstitial request is dropped.</summary>
    public float NextInterstitialAdsTime => _nextInterstitialAdsTime;

    void OnInterstitialRequest(string placement)
    {
        var now = Time.time;
        if (now < _nextInterstitialAdsTime) return;
        _nextInterstitialAdsTime = now + InterstitialPause;
        _ctx.onAdsControllerInterstitialAdRequest?.Notify(placement);
    }

    void OnRewardedRequest(string placement)
    {
        _nextInterstitialAdsTime = Time.time + InterstitialPause;
        _ctx.onAdsControllerRewardedAdRequest?.Notify(placement);
    }

    void UpdateBanner()
    {
        _firstBannerUpdate.Disposable = null;
        if (_ctx.currLvl?.CurrentValue == Level.TutorLevel) _ctx.onAdsControllerBannerAdHideRequest?.Notify();
        else _ctx.onAdsControllerBannerAdRequest?.Notify(MainBannerPlacement);
    }
}
