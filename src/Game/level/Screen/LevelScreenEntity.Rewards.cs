/*
 * Supplies the factories for four reward popups, which CreatePopup asks for when its caller gives
 * none. RewardPopupEntity chooses the context that fits the popup, and ViewPopup wraps it in a
 * function that makes the popup's entity once it is given the active flag. No entity or view
 * context exists until CreatePopup calls that function.
 */
using Engine;
using R3;
using Tebrix.Framework;

namespace Game;

/// <summary>The reward offers of the level screen: the booster's, the dog's, the bonus island's farewell and the
/// welcome back. Each is a popup with its view, made around the flag the popup rule listens to.</summary>
public sealed partial class LevelScreenEntity
{
    /// <summary>
    /// Null means there is no reward factory for the popup; CreatePopup then still registers its
    /// flag and rule, but no entity. A new reward popup needs an arm here and a line in
    /// CreatePopups.
    /// </summary>
    Func<ReactiveProperty<bool>, BaseDisposable>? RewardPopupEntity(LevelPopup popup) => popup switch
    {
        LevelPopup.BonusLevelReward => ViewPopup<BonusLevelRewardPopupView, BonusLevelRewardPopupView.Ctx>(popup, popupActive => new BonusLevelRewardPopupView.Ctx
        {
            gameState = _ctx.gameState,
            levelData = _ctx.levelData,
            onPlayerGetResource = _ctx.onPlayerGetResource,
            onPlayerBuildingStartInteracts = _ctx.onPlayerBuildingStartInteracts,
            onPlayerStartInteraction = _ctx.onPlayerStartInteraction,
            onPlayerTravelStarCalled = _ctx.onPlayerTravelStarCalled,
            onPlayerGetBonusCalled = _ctx.onPlayerGetBonusLevelRewardCalled,
            onRewardAdsWatch = _ctx.onRewardAdsWatch,
            popupActive = popupActive,
            adsSettings = _ctx.contentProvider?.Settings.SurvivalAdsSettings,
        }),
        LevelPopup.BonusReward => ViewPopup<BonusRewardPopupView, BonusRewardPopupView.Ctx>(popup, popupActive => new BonusRewardPopupView.Ctx
        {
            onPlayerStartInteraction = _ctx.onPlayerStartInteraction,
            onPlayerEndInteraction = _ctx.onPlayerEndInteraction,
            onPlayerGetPetBonusCalled = _ctx.onPlayerGetPetBonusCalled,
            onPlayerGetPetBonusCancelled = _ctx.onPlayerGetPetBonusCancelled,
            onRewardAdsWatch = _ctx.onRewardAdsWatch,
            popupActive = popupActive,
            playerBonusActive = _ctx.playerBonusActive,
        }),
        LevelPopup.BoosterReward => ViewPopup<BoosterRewardPopupView, BoosterRewardPopupView.Ctx>(popup, popupActive => new BoosterRewardPopupView.Ctx
        {
            playerBoosterActive = _ctx.playerBoosterActive,
            onBoosterLootPickedUp = _ctx.onPlayerBoosterLootPickedUp,
            onPlayerBoosterActivateCalled = _ctx.onPlayerBoosterActivateCalled,
            onPlayerBoosterActivateCancelled = _ctx.onPlayerBoosterActivateCancelled,
            playerBoosterActivationsNumbers = _ctx.playerBoosterActivationsNumbers,
            onRewardAdsWatch = _ctx.onRewardAdsWatch,
            popupActive = popupActive,
        }),
        LevelPopup.OfflineReward => ViewPopup<OfflineRewardPopupView, OfflineRewardPopupView.Ctx>(popup, popupActive => new OfflineRewardPopupView.Ctx
        {
            lastSessionTime = _ctx.playerLastSessionTime,
            onRewardAdsWatch = _ctx.onRewardAdsWatch,
            onOfflineRewardCalled = _ctx.onOfflineRewardCalled,
            onRewardAdsRequest = _ctx.onRewardAdsRequest,
            popupActive = popupActive,
            contentProvider = _ctx.contentProvider,
        }),
        _ => null,
    };

    /// <summary>
    /// The context is built inside the returned function, not when ViewPopup is called, because it
    /// must hold the flag, which CreatePopup makes only after it has the factory. The popup value
    /// picks the catalogue entry, so it has to match TView.
    /// </summary>
    Func<ReactiveProperty<bool>, BaseDisposable> ViewPopup<TView, TViewCtx>(LevelPopup popup, Func<ReactiveProperty<bool>, TViewCtx> viewCtx)
        where TView : Component, ILevelPopupView<TViewCtx> =>
        popupActive => new LevelPopupEntity<TView, TViewCtx>(new LevelPopupEntity<TView, TViewCtx>.Ctx
        {
            // Without a content provider this is null; LevelPopupEntity then logs a warning and
            // the popup has no view.
            viewRef = _ctx.contentProvider?.UIPopupsViews.ViewRef(popup),
            uiRoot = _ctx.uiRoot,
            viewCtx = viewCtx(popupActive),
        });
}
