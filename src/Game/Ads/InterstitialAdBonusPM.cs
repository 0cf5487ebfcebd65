using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>A thank-you for sitting through an interstitial: wood and metal that grow with the compasses the player
/// holds. Each closed interstitial makes one offer and each offer is paid once; a request with no offer standing
/// (a second tap, a stray trigger) pays nothing.</summary>
public sealed class InterstitialAdBonusPM : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<AdCallbackInfo.AdType>? onAdClosed;
        public IReadOnlyReactiveTrigger? onInterstitialAdBonusRequested;
        public ReactiveEvent<InterstitialAdBonusData>? onInterstitialAdBonusOffered;
        public ReactiveEvent<Resource, ResourceChangeType, int>? onPlayerAddResourceCalled;
        public IReadOnlyObservableDictionary<Resource, int>? playerResources;
        public InterstitialAdBonusSettings? bonusSettings;
    }

    readonly Ctx _ctx;
    bool _offerStanding;

    public InterstitialAdBonusPM(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onAdClosed != null) AddUnsafe(ctx.onAdClosed.SubscribeWithSkip(OnAdClosed));
        if (ctx.onInterstitialAdBonusRequested != null) AddUnsafe(ctx.onInterstitialAdBonusRequested.Subscribe(OnBonusRequested));
    }

    /// <summary>The bonus for the compasses held now: each resource at least its minimum, else its share of them.</summary>
    public static InterstitialAdBonusData Compute(InterstitialAdBonusSettings settings, int compasses) => new(
        Math.Max(settings.minInterstitialWood, (int)(settings.coefInterstitialWood * compasses)),
        Math.Max(settings.minInterstitialMetal, (int)(settings.coefInterstitialMetal * compasses)));

    int Compasses => _ctx.playerResources != null && _ctx.playerResources.TryGetValue(Resource.Compass, out var held) ? held : 0;

    void OnAdClosed(AdCallbackInfo.AdType type)
    {
        var settings = _ctx.bonusSettings;
        if (type != AdCallbackInfo.AdType.INTERSTITIAL || settings is not { active: true }) return;
        _offerStanding = true;
        _ctx.onInterstitialAdBonusOffered?.Notify(Compute(settings, Compasses));
    }

    void OnBonusRequested()
    {
        var settings = _ctx.bonusSettings;
        if (!_offerStanding || settings == null) return;
        _offerStanding = false;
        // worked out again: the compasses may have changed while the offer was up
        var bonus = Compute(settings, Compasses);
        _ctx.onPlayerAddResourceCalled?.Notify(Resource.Wood, ResourceChangeType.None, bonus.bonusWoodAmount);
        _ctx.onPlayerAddResourceCalled?.Notify(Resource.Metal, ResourceChangeType.None, bonus.bonusMetalAmount);
    }
}
