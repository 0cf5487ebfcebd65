/*
 * Constructs the application's screens and joins them; once the constructor returns, the work
 * happens in the children. Two triggers made here link siblings: one carries the settings screen's
 * request to the controls list, the other the Escape key's request to the pause menu. The
 * settings, the controls list and the pause menu share one screen stack, which EscapeKeyPm closes
 * from the top and ScreenFocusPm reads for the focus. The loading screen and the notice create
 * their views during construction, so their order here decides which lies on top.
 */
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The application's own screens: the loading screen over the level, the notice line over that, the settings
/// screen over the level with its controls list over it, the pause menu over both, the Escape key that walks back
/// through what is open, and the keyboard and gamepad focus on the screen on top.</summary>
public sealed class GameScreenEntity : BaseDisposable
{
    public struct Ctx
    {
        /// <summary>
        /// The pause menu writes this: true on opening, false on closing, and true again if
        /// something clears it while the menu is open.
        /// </summary>
        public ReactiveProperty<bool> gamePause;
        public IReadOnlyReactiveTrigger onLevelStartLoading;
        public IReadOnlyReactiveTrigger onLevelFinishLoading;
        public ReactiveProperty<bool> gamePlayScreenActive;
        public ReactiveTrigger onOpenUserSettingsCalled;
        public ReadOnlyReactiveProperty<bool> hapticksDisabled;
        public ReadOnlyReactiveProperty<bool> petDisabled;
        public ReactiveTrigger onSwitchHaptickCalled;
        public ReactiveTrigger onSwitchPetVisibilityCalled;
        public ReadOnlyReactiveProperty<bool> soundDisabled;
        public ReactiveTrigger onSwitchSoundCalled;
        public ReadOnlyReactiveProperty<bool> musicDisabled;
        public ReactiveTrigger onSwitchMusicCalled;
        public ReadOnlyReactiveProperty<float> soundVolume;
        public ReactiveEvent<float> onSetSoundVolumeCalled;
        public ReadOnlyReactiveProperty<float> musicVolume;
        public ReactiveEvent<float> onSetMusicVolumeCalled;
        public ContentProvider contentProvider;
        /// <summary>
        /// Parent of the loading screen, the notice, the controls list and the pause menu; the
        /// settings go under uiMiddle.
        /// </summary>
        public Transform uiTop;
        public Transform uiMiddle;
        public IReadOnlyReactiveEvent<string> onShowNoticeCalled;
        /// <summary>
        /// When null, Escape finds nothing to close and asks for the pause menu on every press, and
        /// the focus scope stays null.
        /// </summary>
        public ScreenStack screenStack;
        /// <summary>
        /// Null makes the controls list use the map defined on Input.Actions, which is also where
        /// EscapeKeyPm looks up its pause action.
        /// </summary>
        public InputActionMap keyBindings;
    }

    public GameScreenEntity(Ctx ctx)
    {
        // It is given no screen stack, so Escape does not close it: with nothing else open, the
        // key brings up the pause menu during a load.
        LoadingScreen = AddUnsafe(new LoadingScreenEntity(new LoadingScreenEntity.Ctx
        {
            onLevelStartLoading = ctx.onLevelStartLoading,
            onLevelFinishLoading = ctx.onLevelFinishLoading,
            uiRoot = ctx.uiTop,
            contentProvider = ctx.contentProvider,
        }));
        // after the loading screen, so a notice reads over it too
        Notice = AddUnsafe(new NoticeEntity(new NoticeEntity.Ctx
        {
            onShowNoticeCalled = ctx.onShowNoticeCalled,
            uiRoot = ctx.uiTop,
            contentProvider = ctx.contentProvider,
        }));
        var onOpenControlsCalled = AddUnsafe(new ReactiveTrigger());
        UserSettingsScreen = AddUnsafe(new UserSettingsScreenEntity(new UserSettingsScreenEntity.Ctx
        {
            gamePause = ctx.gamePause,
            gamePlayScreenActive = ctx.gamePlayScreenActive,
            onOpenUserSettingsCalled = ctx.onOpenUserSettingsCalled,
            hapticksDisabled = ctx.hapticksDisabled,
            petDisabled = ctx.petDisabled,
            onSwitchHaptickCalled = ctx.onSwitchHaptickCalled,
            onSwitchPetVisibilityCalled = ctx.onSwitchPetVisibilityCalled,
            soundDisabled = ctx.soundDisabled,
            onSwitchSoundCalled = ctx.onSwitchSoundCalled,
            musicDisabled = ctx.musicDisabled,
            onSwitchMusicCalled = ctx.onSwitchMusicCalled,
            soundVolume = ctx.soundVolume,
            onSetSoundVolumeCalled = ctx.onSetSoundVolumeCalled,
            musicVolume = ctx.musicVolume,
            onSetMusicVolumeCalled = ctx.onSetMusicVolumeCalled,
            contentProvider = ctx.contentProvider,
            uiRoot = ctx.uiMiddle,
            screenStack = ctx.screenStack,
            onOpenControlsCalled = onOpenControlsCalled,
        }));
        // over the settings it is opened from, which stay open beneath it
        Controls = AddUnsafe(new ControlsScreenEntity(new ControlsScreenEntity.Ctx
        {
            onOpenControlsCalled = onOpenControlsCalled,
            keyBindings = ctx.keyBindings ?? GameInputActions.Define(Input.Actions),
            contentProvider = ctx.contentProvider,
            uiRoot = ctx.uiTop,
            screenStack = ctx.screenStack,
        }));
        // With an empty stack Escape notifies this, the menu opens and Count becomes 1; the next
        // Escape closes the menu through the stack and Count is 0 again.
        var onOpenPauseMenuCalled = AddUnsafe(new ReactiveTrigger());
        // above the loading screen: the menu, and Quit, are there while an island is still being built
        PauseMenu = AddUnsafe(new PauseMenuEntity(new PauseMenuEntity.Ctx
        {
            gamePause = ctx.gamePause,
            gamePlayScreenActive = ctx.gamePlayScreenActive,
            onOpenPauseMenuCalled = onOpenPauseMenuCalled,
            onOpenUserSettingsCalled = ctx.onOpenUserSettingsCalled,
            screenStack = ctx.screenStack,
            contentProvider = ctx.contentProvider,
            uiRoot = ctx.uiTop,
        }));
        AddUnsafe(new EscapeKeyPm(new EscapeKeyPm.Ctx { screenStack = ctx.screenStack, onOpenPauseMenuCalled = onOpenPauseMenuCalled }));
        // Its constructor reads UiSystem.Current.Navigator, so the UI system has to exist before
        // this entity is built.
        AddUnsafe(new ScreenFocusPm(new ScreenFocusPm.Ctx { screenStack = ctx.screenStack }));
    }

    /// <summary>
    /// Set once in the constructor; the entity is there even when its view is missing.
    /// </summary>
    internal LoadingScreenEntity LoadingScreen { get; }
    internal UserSettingsScreenEntity UserSettingsScreen { get; }
    internal NoticeEntity Notice { get; }
    internal PauseMenuEntity PauseMenu { get; }
    internal ControlsScreenEntity Controls { get; }
}
