/*
 * Wires the map popup together by handing the level's state and signals to a generic popup entity,
 * which it owns and whose view, load task and scene object it passes on; opening, choosing and
 * closing are decided in MapPopupView.
 */
using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The map popup: its chart view loads from the catalogue without making the level wait and opens on the
/// map button.</summary>
public sealed class MapPopupEntity : BaseDisposable, ILevelPopupEntity
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<LevelData> levelData;
        /// <summary>
        /// Null counts every island as locked; an island added while the chart is open refreshes
        /// it.
        /// </summary>
        public IReadOnlyObservableList<Level> unlockedLevels;
        /// <summary>
        /// Notified after the chart has closed, and only for an unlocked island that has level
        /// data.
        /// </summary>
        public ReactiveEvent<Level> onPlayerChangeLevelCalled;
        public IReadOnlyReactiveTrigger onShowMapCalled;
        public ReactiveTrigger onMapShown;
        /// <summary>
        /// Works both ways: the view sets it on opening and clears it on closing, and clearing it
        /// from outside closes an open chart.
        /// </summary>
        public ReactiveProperty<bool> popupActive;
        /// <summary>
        /// Used twice: here to find the view's reference, null without a provider, and in the view
        /// for island names and whether an island can be built.
        /// </summary>
        public ContentProvider? contentProvider;
        public RectTransform? uiRoot;
    }

    readonly LevelPopupEntity<MapPopupView, MapPopupView.Ctx> _popup;

    public MapPopupEntity(Ctx ctx)
    {
        _popup = AddUnsafe(new LevelPopupEntity<MapPopupView, MapPopupView.Ctx>(new LevelPopupEntity<MapPopupView, MapPopupView.Ctx>.Ctx
        {
            viewRef = ctx.contentProvider?.UIPopupsViews.MapPopupViewRef,
            uiRoot = ctx.uiRoot,
            viewCtx = new MapPopupView.Ctx
            {
                levelData = ctx.levelData,
                unlockedLevels = ctx.unlockedLevels,
                onPlayerChangeLevelCalled = ctx.onPlayerChangeLevelCalled,
                popupActive = ctx.popupActive,
                onShowMapCalled = ctx.onShowMapCalled,
                onMapShown = ctx.onMapShown,
                contentProvider = ctx.contentProvider,
            },
        }))!;
    }

    public MapPopupView? View => _popup.View;

    public Task ViewTask => _popup.ViewTask;

    public SceneObject? ViewObject => _popup.ViewObject;
}
