/*
 * Loads the view template for one item, places an instance in the world and ends itself when that
 * view reports it is done or its time runs out. The constructor starts the load, and InitTask
 * finishes with it. The view gets only a trigger back, and notifying that trigger disposes this
 * entity.
 */
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>One placed item of the island: creates its view and goes away once the item is picked up or vanishes.</summary>
public class ResourceLootEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState> gameState;
        public ResourceLootData lootData;
        public ContentProvider contentProvider;
    }

    readonly Ctx _ctx;
    readonly ReactiveTrigger _onViewDestroy;
    ResourceLootView? _view;

    public ResourceLootEntity(Ctx ctx)
    {
        _ctx = ctx;
        _onViewDestroy = AddUnsafe(new ReactiveTrigger());
        AddUnsafe(_onViewDestroy.Subscribe(Dispose));
        InitTask = CreateViewAsync();
    }

    public Task InitTask { get; }

    public ResourceLootView? View => _view;

    public bool IsGone => IsDisposed;

    async Task CreateViewAsync()
    {
        var loot = _ctx.lootData.loot;
        if (_ctx.contentProvider == null || !_ctx.contentProvider.ResourceLootViewRefs.TryGetValue(loot, out var reference))
        {
            Log.Error(string.Format("can't find resource loot view by loot {0}", loot));
            return;
        }
        var template = await LoadAndTrackTemplate<ResourceLootView>(reference);
        // The entity can be disposed while the template loads; without this check a view would be
        // created for an item already gone.
        if (template == null || IsDisposed) return;
        _view = template.Instantiate();
        AttachComponent(_view.SceneObject);
        _view.SetCtx(new ResourceLootView.Ctx
        {
            gameState = _ctx.gameState,
            onViewDestroy = _onViewDestroy,
            lootData = _ctx.lootData,
        });
        // The lifetime counts in game time from here, once the view exists; a negative time is
        // taken as 0.
        if (_ctx.lootData.autoDestroy)
            AddUnsafe(Observable.Timer(TimeSpan.FromSeconds(Math.Max(0f, _ctx.lootData.autoDestroyTime)), GameLoop.Current.GameTime)
                .Subscribe(_ => Dispose()));
    }
}
