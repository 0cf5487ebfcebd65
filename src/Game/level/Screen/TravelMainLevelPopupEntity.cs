/*
 * Wires the ship's travel popup in its constructor: the view reference is looked up by
 * LevelPopup.TravelMainLevel, and an inner LevelPopupEntity receives it with the view's Ctx. The
 * view then opens and closes on the interaction events and keeps its state in the shared
 * popupActive, while the properties only forward to the inner entity.
 */
using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The main-level travel popup: loads its view like every level popup and hands it what it needs to offer
/// the journey the finished ship makes.</summary>
public sealed class TravelMainLevelPopupEntity : BaseDisposable, ILevelPopupEntity
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        /// <summary>
        /// A Bonus level keeps the view from opening; a null property or value does not count as
        /// Bonus, so the offer can still open.
        /// </summary>
        public ReadOnlyReactiveProperty<LevelData>? levelData;
        public IReadOnlyObservableDictionary<Resource, int>? playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResource;
        /// <summary>
        /// Carries any EntityData; the view opens only for a UniqueBuildingData whose construction
        /// is completed.
        /// </summary>
        public IReadOnlyReactiveEvent<EntityData>? onPlayerStartInteraction;
        public IReadOnlyReactiveEvent<EntityData>? onPlayerEndInteraction;
        public ReactiveEvent<Level>? onPlayerTravelStarCalled;
        /// <summary>
        /// The view both writes and follows this flag, so setting it false from outside hides the
        /// popup too.
        /// </summary>
        public ReactiveProperty<bool>? popupActive;
        public ContentProvider? contentProvider;
        public RectTransform? uiRoot;
    }

    readonly LevelPopupEntity<TravelMainLevelPopupView, TravelMainLevelPopupView.Ctx> _popup;

    public TravelMainLevelPopupEntity(Ctx ctx)
    {
        _popup = AddUnsafe(new LevelPopupEntity<TravelMainLevelPopupView, TravelMainLevelPopupView.Ctx>(new LevelPopupEntity<TravelMainLevelPopupView, TravelMainLevelPopupView.Ctx>.Ctx
        {
            viewRef = ctx.contentProvider?.UIPopupsViews.ViewRef(LevelPopup.TravelMainLevel),
            uiRoot = ctx.uiRoot,
            viewCtx = new TravelMainLevelPopupView.Ctx
            {
                levelData = ctx.levelData,
                onPlayerStartInteraction = ctx.onPlayerStartInteraction,
                onPlayerEndInteraction = ctx.onPlayerEndInteraction,
                onPlayerTravelStarCalled = ctx.onPlayerTravelStarCalled,
                popupActive = ctx.popupActive,
                contentProvider = ctx.contentProvider,
            },
        }));
    }

    /// <summary>
    /// Can be null, so check it before use.
    /// </summary>
    public TravelMainLevelPopupView? View => _popup.View;
    public Task ViewTask => _popup.ViewTask;
    public SceneObject? ViewObject => _popup.ViewObject;
}
