using Engine;
using Game.Framework;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The gate in front of the market: a regular offer passes at once, a special one only once the rewarded ad
/// it asked for reports a watch. The ad is requested through the level's rewarded-ad request; whatever rules decide
/// on ads sit behind that request, and this gate pays on nothing but the watch report of its own placement.</summary>
public sealed class MarketAdsPm : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<MarketOfferData>? onPlayerMarketAcceptOfferCalled;
        public ReactiveEvent<MarketOfferData>? onMarketAcceptOfferCalled;
        public ReactiveEvent<string>? onRewardedAdRequest;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onAdWatch;
        public SurvivalAdsSettings? survivalAdsSettings;
    }

    readonly Ctx _ctx;
    MarketOfferData? _lastMarketOfferData;

    public MarketAdsPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onPlayerMarketAcceptOfferCalled != null) AddUnsafe(ctx.onPlayerMarketAcceptOfferCalled.SubscribeWithSkip(OnPlayerAcceptOffer));
        if (ctx.onAdWatch != null) AddUnsafe(ctx.onAdWatch.SubscribeWithSkip(OnAdWatch));
    }

    string? Placement => _ctx.survivalAdsSettings?.rewardMarket?.id;

    void OnPlayerAcceptOffer(MarketOfferData offer)
    {
        if (offer == null)
        {
            Log.Error("market offer data is empty");
            return;
        }
        if (offer.type != MarketOfferType.Special)
        {
            _ctx.onMarketAcceptOfferCalled?.Notify(offer);
            return;
        }
        var placement = Placement;
        // without a placement no ad can ever answer, so the offer simply stays on the board
        if (string.IsNullOrEmpty(placement)) return;
        _lastMarketOfferData = offer;
        _ctx.onRewardedAdRequest?.Notify(placement);
    }

    void OnAdWatch(AdCallbackInfo info)
    {
        if (info == null || !info.result || info.adType != AdCallbackInfo.AdType.REWARDED) return;
        var placement = Placement;
        if (string.IsNullOrEmpty(placement) || info.placement != placement) return;
        var offer = _lastMarketOfferData;
        // one watch pays one offer: a second report of the same ad finds nothing waiting
        _lastMarketOfferData = null;
        if (offer != null) _ctx.onMarketAcceptOfferCalled?.Notify(offer);
    }
}
