using Engine;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The settings screen: the haptics and pet switches and a close button. While it is open the level is
/// paused and the game-play screen is hidden.</summary>
public sealed class UserSettingsScreenView : Component
{
    public struct Ctx
    {
        public ReactiveProperty<bool> gamePause;
        public ReactiveProperty<bool> gamePlayScreenActive;
        public ReadOnlyReactiveProperty<bool> isShown;
        public ReadOnlyReactiveProperty<bool> hapticksDisabled;
        public ReadOnlyReactiveProperty<bool> petDisabled;
        public ReactiveTrigger onCloseCalled;
        public ReactiveTrigger onSwitchHaptickCalled;
        public ReactiveTrigger onSwitchPetVisibilityCalled;
        public ReactiveTrigger onOpenControlsCalled;
    }

    public SceneObject? viewRoot;
    public SceneObject? activeHaptickImage;
    public Button? switchHaptickButton;
    public SceneObject? activePetImage;
    public Button? switchPetButton;
    public Button? closeButton;
    public Button? controlsButton;

    public void SetCtx(Ctx ctx)
    {
        switchHaptickButton?.OnClick.Subscribe(_ => ctx.onSwitchHaptickCalled?.Notify()).AddTo(this);
        switchPetButton?.OnClick.Subscribe(_ => ctx.onSwitchPetVisibilityCalled?.Notify()).AddTo(this);
        closeButton?.OnClick.Subscribe(_ => ctx.onCloseCalled?.Notify()).AddTo(this);
        controlsButton?.OnClick.Subscribe(_ => ctx.onOpenControlsCalled?.Notify()).AddTo(this);
        ctx.isShown?.Subscribe(shown =>
        {
            viewRoot?.SetActive(shown);
            if (ctx.gamePause != null) ctx.gamePause.Value = shown;
            if (ctx.gamePlayScreenActive != null) ctx.gamePlayScreenActive.Value = !shown;
        }).AddTo(this);
        ctx.hapticksDisabled?.Subscribe(disabled => activeHaptickImage?.SetActive(!disabled)).AddTo(this);
        ctx.petDisabled?.Subscribe(disabled => activePetImage?.SetActive(!disabled)).AddTo(this);
    }
}
