/*
 * Joins MarketAdsPm and MarketPm through one private event, so a trade has a single way in. A
 * press arrives on the context's onMarketAcceptOffer, which only MarketAdsPm hears; it repeats the
 * offer on _onMarketAcceptOffer, and MarketPm, listening there, spends the goods, adds the money
 * and locks the slot. The event and both parts are registered with AddUnsafe, so they share this
 * entity's lifetime.
 */
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The market of an island: the board of offers and the ad gate in front of its special offers. A press on
/// an offer goes through the gate first; only what the gate confirms is traded.</summary>
public sealed class MarketEntity : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public IReadOnlyDictionary<Resource, int>? playerResources;
        public ReactiveEvent<Resource, ResourceChangeType, int>? onPlayerAddResourceCalled;
        public ReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResourceCalled;
        /// <summary>
        /// Goes up by one with each completed trade, not with each press; the offer views show
        /// their tutorial arrow while it is 0.
        /// </summary>
        public ReactiveProperty<int>? marketOfferNumber;
        public IReadOnlyReactiveEvent<BuildingData>? onBuildingFinishConstruction;
        public IReadOnlyReactiveEvent<ZoneData>? onPlayerZoneFinishUnlocked;
        public ReactiveEvent<MarketOfferData>? onMarketUpdateOffer;
        /// <summary>
        /// Raw presses, not yet confirmed; handing this to MarketPm directly would trade special
        /// offers without an ad.
        /// </summary>
        public IReadOnlyReactiveEvent<MarketOfferData>? onMarketAcceptOffer;
        public ReactiveEvent<MarketOfferData>? onMarketLockOffer;
        public ReactiveEvent<string>? onRewardedAdRequest;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onAdWatch;
        public MarketData? marketData;
        /// <summary>
        /// Supplies the ad placement id; when that is null or empty, special offers stop at the
        /// gate while regular ones still pass.
        /// </summary>
        public SurvivalAdsSettings? survivalAdsSettings;
    }

    readonly ReactiveEvent<MarketOfferData> _onMarketAcceptOffer;

    public MarketEntity(Ctx ctx)
    {
        // Created first because both parts below take it in their contexts.
        _onMarketAcceptOffer = AddUnsafe(new ReactiveEvent<MarketOfferData>());
        Market = AddUnsafe(new MarketPm(new MarketPm.Ctx
        {
            gameState = ctx.gameState,
            playerResources = ctx.playerResources,
            onPlayerAddResourceCalled = ctx.onPlayerAddResourceCalled,
            onPlayerSpentResourceCalled = ctx.onPlayerSpentResourceCalled,
            marketOfferNumber = ctx.marketOfferNumber,
            onMarketUpdateOffer = ctx.onMarketUpdateOffer,
            onMarketLockOffer = ctx.onMarketLockOffer,
            onPlayerAcceptMarketOffer = _onMarketAcceptOffer,
            onBuildingFinishConstruction = ctx.onBuildingFinishConstruction,
            onPlayerZoneFinishUnlocked = ctx.onPlayerZoneFinishUnlocked,
            marketData = ctx.marketData,
        }));
        AddUnsafe(new MarketAdsPm(new MarketAdsPm.Ctx
        {
            onPlayerMarketAcceptOfferCalled = ctx.onMarketAcceptOffer,
            onMarketAcceptOfferCalled = _onMarketAcceptOffer,
            onRewardedAdRequest = ctx.onRewardedAdRequest,
            onAdWatch = ctx.onAdWatch,
            survivalAdsSettings = ctx.survivalAdsSettings,
        }));
    }

    /// <summary>The board itself, for whoever needs to read the offers shown now.</summary>
    public MarketPm Market { get; }
}
