/*
 * Sets up the terminal travel popup once, in the constructor, by repacking its Ctx into the view's
 * Ctx and handing that to an inner LevelPopupEntity, which the properties then read. From there
 * the view works through the shared references: building events open and close it, popupActive
 * holds whether it is open, and onPlayerTravelStarCalled carries the chosen level out.
 */
using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The terminal popup of one island: its view comes from the catalogue and is given what it needs to offer
/// the journey of the terminal the player walks into.</summary>
public sealed class TravelBonusLevelPopupEntity : BaseDisposable, ILevelPopupEntity
{
    public struct Ctx
    {
        /// <summary>
        /// The view opens only while this reads Action, so a null property keeps the popup shut.
        /// </summary>
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<LevelData>? levelData;
        /// <summary>
        /// Looked up again at each fare check; a null dictionary or missing key counts as 0 held.
        /// With a fare of 5 and 3 held, the popup asks for 2 more.
        /// </summary>
        public IReadOnlyDictionary<Resource, int>? playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResource;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingStartInteracts;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingEndInteracts;
        /// <summary>
        /// Notified with the terminal's nextLevel after popupActive has gone false, so listeners
        /// find the popup closed.
        /// </summary>
        public ReactiveEvent<Level>? onPlayerTravelStarCalled;
        public ReactiveProperty<bool>? popupActive;
        public ContentProvider? contentProvider;
        public RectTransform? uiRoot;
    }

    readonly LevelPopupEntity<TravelBonusLevelPopupView, TravelBonusLevelPopupView.Ctx> _popup;

    public TravelBonusLevelPopupEntity(Ctx ctx)
    {
        _popup = AddUnsafe(new LevelPopupEntity<TravelBonusLevelPopupView, TravelBonusLevelPopupView.Ctx>(
            new LevelPopupEntity<TravelBonusLevelPopupView, TravelBonusLevelPopupView.Ctx>.Ctx
            {
                viewRef = ctx.contentProvider?.UIPopupsViews.TravelBonusLevelPopupViewRef,
                uiRoot = ctx.uiRoot,
                viewCtx = new TravelBonusLevelPopupView.Ctx
                {
                    gameState = ctx.gameState,
                    levelData = ctx.levelData,
                    playerResources = ctx.playerResources,
                    onPlayerGetResource = ctx.onPlayerGetResource,
                    onPlayerSpentResource = ctx.onPlayerSpentResource,
                    onPlayerBuildingStartInteracts = ctx.onPlayerBuildingStartInteracts,
                    onPlayerBuildingEndInteracts = ctx.onPlayerBuildingEndInteracts,
                    onPlayerTravelStarCalled = ctx.onPlayerTravelStarCalled,
                    popupActive = ctx.popupActive,
                    contentProvider = ctx.contentProvider,
                },
            }));
    }

    public TravelBonusLevelPopupView? View => _popup.View;
    public Task ViewTask => _popup.ViewTask;
    public SceneObject? ViewObject => _popup.ViewObject;
}
