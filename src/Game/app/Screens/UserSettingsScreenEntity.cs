/*
 * Owns the settings screen: the shown flag, the close trigger, the logic that moves the flag, and
 * the view built from a template. The constructor wires the flag and its logic first, then starts
 * LoadView without waiting for it, so the screen can be opened or closed before a view exists.
 * Once the view arrives it receives the same flag and trigger and catches up with the current
 * state. Disposal also destroys the view's scene object.
 */
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The settings screen: opened on request, loaded from its template in the background. Without a view the
/// switches still work through their triggers.</summary>
public sealed class UserSettingsScreenEntity : BaseDisposable
{
    /// <summary>
    /// The setting values are read-only here: the screen asks for a change through the triggers and
    /// volume events and shows whatever value comes back. Only gamePause and gamePlayScreenActive
    /// are handed over writable, for the view to set.
    /// </summary>
    public struct Ctx
    {
        public ReactiveProperty<bool> gamePause;
        public ReactiveProperty<bool> gamePlayScreenActive;
        public IReadOnlyReactiveTrigger onOpenUserSettingsCalled;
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
        public Transform uiRoot;
        public ScreenStack screenStack;
        public ReactiveTrigger onOpenControlsCalled;
    }

    readonly Ctx _ctx;
    readonly ReactiveTrigger _onCloseCalled;
    readonly ReactiveProperty<bool> _isShown;
    /// <summary>
    /// Null until LoadView finishes, and for good when no template is found, so readers must allow
    /// for null.
    /// </summary>
    UserSettingsScreenView? _view;

    public UserSettingsScreenEntity(Ctx ctx)
    {
        _ctx = ctx;
        _onCloseCalled = AddUnsafe(new ReactiveTrigger());
        _isShown = AddUnsafe(new ReactiveProperty<bool>(false));
        AddUnsafe(new UserSettingsScreenPM(new UserSettingsScreenPM.Ctx
        {
            onOpenUserSettingsCalled = ctx.onOpenUserSettingsCalled,
            onCloseCalled = _onCloseCalled,
            isShown = _isShown,
        }));
        // The stack can close the screen through the same trigger as the close button. The root is
        // passed as a function because _view is still null at this point; reading it late picks up
        // the view once loaded.
        if (ctx.screenStack != null) AddUnsafe(ctx.screenStack.Track(_isShown, _onCloseCalled.Notify, "settings", () => _view?.viewRoot));
        _ = LoadView();
    }

    internal UserSettingsScreenView? View => _view;
    internal ReadOnlyReactiveProperty<bool> IsShown => _isShown;
    internal ReactiveTrigger OnCloseCalled => _onCloseCalled;

    async Task LoadView()
    {
        var template = await LoadAndTrackTemplate<UserSettingsScreenView>(_ctx.contentProvider?.UIViews.UserSettingsScreenViewRef);
        // No template means no view; the flag and the triggers wired in the constructor go on
        // working.
        if (template == null) return;
        _view = template.Instantiate(_ctx.uiRoot);
        _view.SetCtx(new UserSettingsScreenView.Ctx
        {
            gamePause = _ctx.gamePause,
            gamePlayScreenActive = _ctx.gamePlayScreenActive,
            isShown = _isShown,
            hapticksDisabled = _ctx.hapticksDisabled,
            petDisabled = _ctx.petDisabled,
            onCloseCalled = _onCloseCalled,
            onSwitchHaptickCalled = _ctx.onSwitchHaptickCalled,
            onSwitchPetVisibilityCalled = _ctx.onSwitchPetVisibilityCalled,
            soundDisabled = _ctx.soundDisabled,
            onSwitchSoundCalled = _ctx.onSwitchSoundCalled,
            musicDisabled = _ctx.musicDisabled,
            onSwitchMusicCalled = _ctx.onSwitchMusicCalled,
            soundVolume = _ctx.soundVolume,
            onSetSoundVolumeCalled = _ctx.onSetSoundVolumeCalled,
            musicVolume = _ctx.musicVolume,
            onSetMusicVolumeCalled = _ctx.onSetMusicVolumeCalled,
            onOpenControlsCalled = _ctx.onOpenControlsCalled,
        });
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        // The pattern covers both a view that was never created and one whose scene object is
        // already gone.
        if (_view is { IsAlive: true }) SceneObject.Destroy(_view.SceneObject);
    }
}
