/*
 * Runs a popup entity on a headless frame loop and follows its view from catalogue lookup to
 * removal. The view arrives asynchronously, so both tests pump frames until ViewTask completes
 * before they read View. The probe view only keeps the context it was handed, which lets a test
 * compare it by reference.
 */
using Engine;
using Engine.UI;
using R3;

namespace Game.Tests.LevelWorld;

/// <summary>A popup's entity: its view comes from the catalogue, goes under the interface root with its context,
/// and goes away with the entity.</summary>
public sealed class LevelPopupEntityTests
{
    sealed class ProbePopupView : Component, ILevelPopupView<ReactiveProperty<bool>>
    {
        public ReactiveProperty<bool>? PopupActive { get; private set; }
        public void SetCtx(ReactiveProperty<bool> ctx) => PopupActive = ctx;
    }

    [Fact]
    public void The_view_loads_under_the_interface_root_with_its_context_and_leaves_with_the_popup()
    {
        using var driver = new HeadlessDriver();
        var catalog = new AssetCatalog();
        catalog.AddTemplate("popups/probe", new Template("Probe", root => root.AddComponent<ProbePopupView>()));
        // The catalogue must be in place before the popup looks up its key, popups/probe.
        Addressables.SetCatalog(catalog);
        var uiRoot = RectTransform.Create("ui root", null);
        using var active = new ReactiveProperty<bool>(false);
        var popup = new LevelPopupEntity<ProbePopupView, ReactiveProperty<bool>>(new() { viewRef = new AssetReference("popups/probe"), uiRoot = uiRoot, viewCtx = active });

        driver.RunUntil(() => popup.ViewTask.IsCompleted, 60, "the popup's view");
        var view = popup.View!;
        Assert.Same(active, view.PopupActive);
        Assert.Same(uiRoot.Transform, view.Transform.Parent);

        popup.Dispose();
        // The scene object is expected to be gone one frame after disposal, not necessarily within
        // the Dispose call.
        driver.RunFrames(1);
        Assert.False(view.SceneObject.IsAlive);
    }

    [Fact]
    public void A_popup_without_a_view_in_the_catalogue_never_shows_and_nothing_fails()
    {
        using var driver = new HeadlessDriver();
        using var active = new ReactiveProperty<bool>(false);
        // With a null viewRef and no uiRoot the task must still complete, without an exception.
        using var popup = new LevelPopupEntity<ProbePopupView, ReactiveProperty<bool>>(new() { viewRef = null, viewCtx = active });

        driver.RunUntil(() => popup.ViewTask.IsCompleted, 60, "the popup to give up");
        Assert.Null(popup.ViewTask.Exception);
        Assert.Null(popup.View);
    }
}
