/*
 * Keeps the market popup's visibility in step with a shared open flag and hands each offer slot
 * its data. SetCtx does the wiring: the building events, the flag and the close button go to
 * FinishedBuildingPopup with Show as the callback, then each slot gets the same streams plus its
 * own number. The close button and the slots must be assigned before SetCtx, which reads them only
 * once.
 */
using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The market's popup: opens when the player walks into the finished market, shows the board's four
/// offers and closes when the player walks out or closes it.</summary>
public sealed class MarketPopupView : Component, ILevelPopupView<MarketPopupView.Ctx>
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public IReadOnlyDictionary<Resource, int>? playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResource;
        public IReadOnlyReactiveEvent<MarketOfferData>? onMarketUpdateOffer;
        public ReactiveEvent<MarketOfferData>? onMarketAcceptOffer;
        public IReadOnlyReactiveEvent<MarketOfferData>? onMarketLockOffer;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingStartInteracts;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingEndInteracts;
        public ReadOnlyReactiveProperty<int>? marketOfferNumber;
        public IReadOnlyReactiveEvent<string>? onRewardAdsRequest;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onRewardAdsWatch;
        public ReactiveProperty<bool>? popupActive;
        public MarketData? marketData;
        public SurvivalAdsSettings? survivalAdsSettings;
    }

    MarketOfferView[] _offerViews = [];
    Ctx _ctx;

    public PopupSound? popupSound;

    /// <summary>
    /// Null becomes an empty array, so SetCtx can loop without checking the array itself; single
    /// slots may still be null.
    /// </summary>
    public MarketOfferView[] OfferViews { get => _offerViews; set => _offerViews = value ?? []; }
    /// <summary>What shows and hides; the view's own object stays on so it keeps listening.</summary>
    public SceneObject? ViewRoot { get; set; }
    public Button? CloseButton { get; set; }

    /// <summary>
    /// Read from the shared flag, not from the scene: false before SetCtx and when no flag was
    /// given.
    /// </summary>
    public bool IsOpen => _ctx.popupActive?.Value ?? false;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        FinishedBuildingPopup.Bind(this, Building.Market, ctx.gameState, ctx.popupActive, ctx.onPlayerBuildingStartInteracts,
            ctx.onPlayerBuildingEndInteracts, CloseButton, Show);
        for (var i = 0; i < _offerViews.Length; i++)
        {
            // The array index is the offer number, so four slots get 0 to 3. A null slot is
            // skipped but still uses up its number.
            _offerViews[i]?.SetCtx(new MarketOfferView.Ctx
            {
                offerNumber = i,
                playerResources = ctx.playerResources,
                onPlayerGetResource = ctx.onPlayerGetResource,
                onPlayerSpentResource = ctx.onPlayerSpentResource,
                onPlayerBuildingStartInteracts = ctx.onPlayerBuildingStartInteracts,
                onMarketUpdateOffer = ctx.onMarketUpdateOffer,
                onMarketAcceptOffer = ctx.onMarketAcceptOffer,
                onMarketLockOffer = ctx.onMarketLockOffer,
                marketOfferNumber = ctx.marketOfferNumber,
                onRewardAdsRequest = ctx.onRewardAdsRequest,
                onRewardAdsWatch = ctx.onRewardAdsWatch,
                marketData = ctx.marketData,
                survivalAdsSettings = ctx.survivalAdsSettings,
            });
        }
        // Sets the starting state from the flag, so the popup is hidden when the flag is down or
        // missing, however the scene was authored.
        Show(IsOpen);
    }

    void Show(bool active)
    {
        (ViewRoot ?? SceneObject).SetActive(active);
        popupSound?.Shown(active);
    }
}
