/*
 * Loads the overlay template and creates its view under uiRoot, then passes it the gain event, the
 * counter positions and the icon data. Loading starts in the constructor, and InitTask completes
 * when the view is ready or creation has been given up.
 */
using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The screen overlay whose icons fly from the middle of the screen into the counter of every gain.</summary>
public class ResourceFlowEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState> gameState;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onPlayerGetResource;
        public IReadOnlyObservableDictionary<Resource, RectTransform> resourcePanelsPositions;
        public ContentProvider contentProvider;
        public RectTransform uiRoot;
        public Canvas canvas;
    }

    readonly Ctx _ctx;
    ResourceFlowView? _view;

    public ResourceFlowEntity(Ctx ctx)
    {
        _ctx = ctx;
        // Runs after _ctx is assigned, because the async method starts at once and reads it before
        // its first await.
        InitTask = CreateViewAsync();
    }

    public Task InitTask { get; }

    public ResourceFlowView? View => _view;

    async Task CreateViewAsync()
    {
        var template = await LoadAndTrackTemplate<ResourceFlowView>(_ctx.contentProvider?.UIViews.ResourceFlowViewRef);
        // The entity may be disposed while the template loads; creating a view then would leave it
        // without an owner. View stays null in that case.
        if (template == null || IsDisposed) return;
        _view = template.Instantiate(_ctx.uiRoot?.Transform);
        AttachComponent(_view.SceneObject);
        _view.SetCtx(new ResourceFlowView.Ctx
        {
            gameState = _ctx.gameState,
            onPlayerGetResource = _ctx.onPlayerGetResource,
            resourcePanelsPositions = _ctx.resourcePanelsPositions,
            resourcesData = _ctx.contentProvider?.ResourcesData,
            uiRoot = _ctx.uiRoot,
            canvas = _ctx.canvas,
        });
    }
}
