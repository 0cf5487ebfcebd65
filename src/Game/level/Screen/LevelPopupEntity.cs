using Engine;
using Engine.UI;
using Tebrix.Framework;

namespace Game;

/// <summary>Any popup of the level: loads its view from the catalogue without making the level wait, puts it under
/// the interface root and hands it its context. A popup whose view does not load simply never shows; the rest of
/// the level works on. Disposing the popup takes its view away.</summary>
public sealed class LevelPopupEntity<TView, TViewCtx> : BaseDisposable, ILevelPopupEntity
    where TView : Component, ILevelPopupView<TViewCtx>
{
    public struct Ctx
    {
        public AssetReference? viewRef;
        public RectTransform? uiRoot;
        public TViewCtx viewCtx;
    }

    readonly Ctx _ctx;
    TView? _view;

    public LevelPopupEntity(Ctx ctx)
    {
        _ctx = ctx;
        ViewTask = LoadViewAsync();
    }

    /// <summary>Completes when the view is up, or when it is known that there will be none.</summary>
    public Task ViewTask { get; }

    public TView? View => _view;

    public SceneObject? ViewObject => _view is { IsAlive: true } ? _view.SceneObject : null;

    async Task LoadViewAsync()
    {
        if (_ctx.viewRef == null)
        {
            Log.Warning(string.Format("popup {0} has no view in the catalogue; it will not show", typeof(TView).Name));
            return;
        }
        var template = await LoadAndTrackTemplate<TView>(_ctx.viewRef);
        if (template == null || IsDisposed) return;
        _view = template.Instantiate(_ctx.uiRoot?.Transform);
        AttachComponent(_view.SceneObject);
        _view.SetCtx(_ctx.viewCtx);
    }
}
