using System.Globalization;
using Game.App;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>Reports every market offer the player takes: what went, what came, and which kind of offer it was.</summary>
public sealed class MarketAnalyticsPm : BaseDisposable
{
    public struct Ctx
    {
        /// <summary>Raised with an offer once it has been paid and the slot locks.</summary>
        public IReadOnlyReactiveEvent<MarketOfferData>? onMarketOfferTaken;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public IGameAnalyticsService? gameAnalytics;
    }

    public const string EventName = "market_purchase";

    readonly Ctx _ctx;
    readonly Dictionary<string, object?> _data = new();

    public MarketAnalyticsPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onMarketOfferTaken != null) AddUnsafe(ctx.onMarketOfferTaken.SubscribeWithSkip(OnOfferTaken));
    }

    void OnOfferTaken(MarketOfferData offer)
    {
        if (offer == null) return;
        var sold = offer.resource1.ToString();
        var bought = offer.resource2.ToString();
        _data.Clear();
        _data["sold"] = sold;
        _data["sold_amount"] = offer.resource1Amount;
        _data["bought"] = bought;
        _data["bought_amount"] = offer.resource2Amount;
        _data["offer"] = offer.type.ToString();
        AnalyticsReport.Raise(_ctx.onCustomEventRaised, EventName, _data);
        AnalyticsReport.Design(_ctx.gameAnalytics, string.Format(CultureInfo.InvariantCulture, "{0}:{1}_{2}", EventName, sold, bought),
            offer.resource2Amount);
    }
}
