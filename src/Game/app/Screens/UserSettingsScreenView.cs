/*
 * Binds the settings widgets to reactive values in one call to SetCtx. Clicks and slider drags go
 * out as requests, and the widgets are redrawn only when the matching setting reports a value, so
 * the view keeps no setting of its own. The shown flag also drives the pause and the visibility of
 * the game-play screen. Every widget and every context member may be missing; that binding is then
 * skipped.
 */
using Engine;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game.App;

/// <summary>The settings screen: the sound and music switches with their volumes, the haptics and pet switches and a
/// close button. While it is open the level is paused and the game-play screen is hidden.</summary>
public sealed class UserSettingsScreenView : Component
{
    /// <summary>The volume sliders move in tenths: a drag changes the stored setting a few times, not every frame.</summary>
    public const int VolumeSteps = 10;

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
        public ReadOnlyReactiveProperty<bool> soundDisabled;
        public ReactiveTrigger onSwitchSoundCalled;
        public ReadOnlyReactiveProperty<bool> musicDisabled;
        public ReactiveTrigger onSwitchMusicCalled;
        public ReadOnlyReactiveProperty<float> soundVolume;
        public ReactiveEvent<float> onSetSoundVolumeCalled;
        public ReadOnlyReactiveProperty<float> musicVolume;
        public ReactiveEvent<float> onSetMusicVolumeCalled;
        public ReactiveTrigger onOpenControlsCalled;
    }

    public SceneObject? viewRoot;
    public SceneObject? activeHaptickImage;
    public Button? switchHaptickButton;
    public SceneObject? activePetImage;
    public Button? switchPetButton;
    public Button? closeButton;
    public PopupSound? popupSound;
    public SceneObject? activeSoundImage;
    public Button? switchSoundButton;
    public Slider? soundVolumeSlider;
    public Text? soundVolumeText;
    public SceneObject? activeMusicImage;
    public Button? switchMusicButton;
    public Slider? musicVolumeSlider;
    public Text? musicVolumeText;
    /// <summary>Played as the sound volume is moved, so the player hears how loud it now is.</summary>
    public AudioClip? volumePreviewSound;
    public Button? controlsButton;

    /// <summary>
    /// Call it once per view: a second call would subscribe everything again, and one click would
    /// then flip a switch twice, back to where it was. The subscriptions end with this component.
    /// </summary>
    public void SetCtx(Ctx ctx)
    {
        switchHaptickButton?.OnClick.Subscribe(_ => ctx.onSwitchHaptickCalled?.Notify()).AddTo(this);
        switchPetButton?.OnClick.Subscribe(_ => ctx.onSwitchPetVisibilityCalled?.Notify()).AddTo(this);
        switchSoundButton?.OnClick.Subscribe(_ => ctx.onSwitchSoundCalled?.Notify()).AddTo(this);
        switchMusicButton?.OnClick.Subscribe(_ => ctx.onSwitchMusicCalled?.Notify()).AddTo(this);
        closeButton?.OnClick.Subscribe(_ => ctx.onCloseCalled?.Notify()).AddTo(this);
        controlsButton?.OnClick.Subscribe(_ => ctx.onOpenControlsCalled?.Notify()).AddTo(this);
        // A reactive property hands over its current value on subscribing, so this runs at once. A
        // screen opened before the view was loaded appears now; a closed one is hidden, gamePause
        // is set to false and gamePlayScreenActive to true.
        ctx.isShown?.Subscribe(shown =>
        {
            viewRoot?.SetActive(shown);
            popupSound?.Shown(shown);
            if (ctx.gamePause != null) ctx.gamePause.Value = shown;
            if (ctx.gamePlayScreenActive != null) ctx.gamePlayScreenActive.Value = !shown;
        }).AddTo(this);
        ctx.hapticksDisabled?.Subscribe(disabled => activeHaptickImage?.SetActive(!disabled)).AddTo(this);
        ctx.petDisabled?.Subscribe(disabled => activePetImage?.SetActive(!disabled)).AddTo(this);
        // The slider is only dimmed while the sound is off; its volume is kept for when the sound
        // comes back.
        ctx.soundDisabled?.Subscribe(disabled =>
        {
            activeSoundImage?.SetActive(!disabled);
            Fade(soundVolumeSlider, disabled);
        }).AddTo(this);
        ctx.musicDisabled?.Subscribe(disabled =>
        {
            activeMusicImage?.SetActive(!disabled);
            Fade(musicVolumeSlider, disabled);
        }).AddTo(this);

        soundVolumeSlider?.OnValueChanged.Subscribe(step =>
        {
            // The slider counts whole steps and the setting runs from 0 to 1, so step 7 asks for
            // 0.7. The request goes out before the preview plays, so that the preview can be heard
            // at the new volume.
            ctx.onSetSoundVolumeCalled?.Notify(step / VolumeSteps);
            Audio.PlayOneShot(volumePreviewSound);
        }).AddTo(this);
        musicVolumeSlider?.OnValueChanged.Subscribe(step => ctx.onSetMusicVolumeCalled?.Notify(step / VolumeSteps)).AddTo(this);
        ctx.soundVolume?.Subscribe(volume => ShowVolume(soundVolumeSlider, soundVolumeText, volume)).AddTo(this);
        ctx.musicVolume?.Subscribe(volume => ShowVolume(musicVolumeSlider, musicVolumeText, volume)).AddTo(this);
    }

    const float SwitchedOffAlpha = 0.45f;

    /// <summary>
    /// Changes the look only, and needs a CanvasGroup on the slider's object; without one the
    /// slider stays as it is.
    /// </summary>
    static void Fade(Slider? slider, bool switchedOff)
    {
        var group = slider?.GetComponent<CanvasGroup>();
        if (group != null) group.Alpha = switchedOff ? SwitchedOffAlpha : 1f;
    }

    /// <summary>
    /// Shows a volume from 0 to 1 on the slider and as a percentage: 0.8 gives step 8 and "80%".
    /// The two are rounded separately, and halves go to the even number, so 0.25 gives step 2
    /// beside "25%".
    /// </summary>
    static void ShowVolume(Slider? slider, Text? text, float volume)
    {
        // Set without notifying, or showing a stored volume would come back as a new request,
        // rounded to a tenth, and play the preview sound.
        slider?.SetValueWithoutNotify(MathF.Round(volume * VolumeSteps));
        if (text != null) text.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}%", (int)MathF.Round(volume * 100f));
    }
}
