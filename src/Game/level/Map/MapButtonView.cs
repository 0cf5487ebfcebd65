using Engine;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The map button as authored: its root, the button and the alert badge. The map key (M unless rebound) and
/// the gamepad's Back press it too, whenever the button itself could be pressed.</summary>
public sealed class MapButtonView : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<bool> buttonIsShown;
        public ReadOnlyReactiveProperty<bool> alertIsShown;
        public ReactiveTrigger onShowMapCalled;
    }

    Ctx _ctx;
    InputAction? _mapKey;

    public SceneObject? ViewRoot { get; set; }
    public Button? ShowMapButton { get; set; }
    public SceneObject? AlertImage { get; set; }

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _mapKey = MapKey.Action;
        ctx.buttonIsShown?.Subscribe(this, static (shown, view) => view.ViewRoot?.SetActive(shown)).AddTo(this);
        ctx.alertIsShown?.Subscribe(this, static (shown, view) => view.AlertImage?.SetActive(shown)).AddTo(this);
        ShowMapButton?.OnClick.Subscribe(this, static (_, view) => view._ctx.onShowMapCalled?.Notify()).AddTo(this);
    }

    protected override void Update()
    {
        if (_mapKey == null || ShowMapButton == null) return;
        if (!MapKey.OpensTheChart(_mapKey)) return;
        // a screen with the keys, a text field or a popup over the play (which hides the buttons) keeps the key
        if (UiSystem.Current.Navigator.IsEngaged || !ShowMapButton.IsInteractable) return;
        MapKey.Consume(_mapKey);
        ShowMapButton.Click();
    }
}
