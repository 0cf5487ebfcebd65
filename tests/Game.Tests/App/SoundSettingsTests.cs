/*
 * Drives the settings screen in a booted headless game and follows each sound setting to three
 * places: the game's own values, the Audio groups of the mixer, and the profile text kept in
 * Preferences. The restart tests start two GameRuns one after the other on one Installation
 * folder, so what the second run knows can only have come from the files of the first. Audio and
 * Preferences are reached statically, without naming a run, so they are read for whichever run was
 * the latest.
 */
using Engine;
using Engine.UI;
using Game.App;
using Newtonsoft.Json.Linq;

namespace Game.Tests.App;

/// <summary>The sound and music settings: switched and set on the settings screen, handed to the mixer, and kept
/// with the player's other settings across restarts.</summary>
public sealed class SoundSettingsTests
{
    /// <summary>
    /// The profile is JSON text held as one string preference, so it is parsed here on its own. No
    /// folder is passed: the answer belongs to the run that last loaded or wrote Preferences.
    /// </summary>
    static JObject StoredSettings() => JObject.Parse(Preferences.GetString("UserSettingsProfile"));

    /// <summary>
    /// Has to run before the GameRun on that folder is constructed, since the tests expect the
    /// profile to be picked up while the game starts.
    /// </summary>
    static void StoreSettings(string folder, string profile)
    {
        Directory.CreateDirectory(folder);
        // The profile goes in as a string value, not as a nested object, so the file holds JSON
        // inside JSON, matching how StoredSettings reads it back.
        var prefs = new JObject { ["strings"] = new JObject { ["UserSettingsProfile"] = profile }, ["ints"] = new JObject() };
        File.WriteAllText(Path.Combine(folder, Preferences.FileName), prefs.ToString());
    }

    static UserSettingsScreenView OpenSettings(GameRun run)
    {
        run.RunUntilLoaded();
        run.Driver.Press("Settings");
        // The press takes effect in a frame, so one has to pass before the view can be expected to
        // be active.
        run.Driver.RunFrames(1);
        var screen = run.Game.GameScreen!.UserSettingsScreen.View!;
        Assert.True(screen.viewRoot!.ActiveInHierarchy);
        return screen;
    }

    [Fact]
    public void Buttons_click_and_the_settings_screen_sounds_as_it_opens_and_closes()
    {
        using var run = new GameRun();
        var heard = run.Driver.Host.AudioRecorder;
        run.RunUntilLoaded();
        // Counts cannot be negative, so a sum of zero means that neither popup clip played during
        // loading.
        Assert.Equal(0, heard.CountOf("popup_open") + heard.CountOf("popup_close"));

        OpenSettings(run);
        run.Driver.Press("CloseButton");
        run.Driver.RunFrames(1);

        // The recorder is not cleared in this test, so the list covers the run from its start.
        // Comparing the whole sequence also catches a doubled sound or a popup sound that comes
        // before its click.
        Assert.Equal(["ui_click", "popup_open", "ui_click", "popup_close"],
            heard.Played.Where(p => p.Clip.StartsWith("ui_") || p.Clip.StartsWith("popup_")).Select(p => p.Clip));
    }

    [Fact]
    public void With_sound_switched_off_nothing_is_heard_and_it_stays_off_after_a_restart()
    {
        // Declared outside both runs so that the folder outlives the first one.
        using var install = new GameRun.Installation();
        using (var run = new GameRun(install.Folder))
        {
            var screen = OpenSettings(run);
            Assert.True(screen.activeSoundImage!.ActiveSelf);
            run.Driver.Press("SoundSwitch");
            Assert.False(screen.activeSoundImage.ActiveSelf);
            Assert.False(Audio.IsEnabled(AudioGroup.Sound));
            Assert.Contains("Sound enabling state has been switched to False", run.Log.Messages);

            var heard = run.Driver.Host.AudioRecorder;
            // Drops what was heard up to the switch, such as the click that opened the settings;
            // only what follows must be silent.
            heard.Clear();
            run.Driver.Press("CloseButton");
            run.Driver.RunFor(0.5f);
            Assert.Empty(heard.Played);
        }
        // The stored flag is the inverse of the mixer's: IsEnabled was false, so soundDisabled is
        // true.
        Assert.True((bool)StoredSettings()["soundDisabled"]!);

        using (var again = new GameRun(install.Folder))
        {
            var heard = again.Driver.Host.AudioRecorder;
            Assert.True(again.Game.SoundDisabled.CurrentValue);
            var screen = OpenSettings(again);
            Assert.False(screen.activeSoundImage!.ActiveSelf);
            // Nothing was cleared in this run, so this covers loading as well as the press that
            // opened the settings.
            Assert.Empty(heard.Played);
            // Loops are listed apart from the played clips. The ambience is still there at volume
            // 0, and Single fails if it is missing or doubled.
            Assert.Equal(0f, heard.Loops.Single(l => l.clip == "sea_ambience").volume);
            // music is its own switch
            Assert.True(heard.Loops.Single(l => l.clip == "music_loop").volume > 0f);

            again.Driver.Press("SoundSwitch");
            Assert.True(Audio.IsEnabled(AudioGroup.Sound));
            Assert.Contains("Sound enabling state has been switched to True", again.Log.Messages);
        }
    }

    [Fact]
    public void A_volume_set_on_its_slider_reaches_the_mixer_and_comes_back_after_a_restart()
    {
        using var install = new GameRun.Installation();
        using (var run = new GameRun(install.Folder))
        {
            var screen = OpenSettings(run);
            var heard = run.Driver.Host.AudioRecorder;
            // Removes the click from opening the settings, which would otherwise make the Single
            // on ui_click below find two.
            heard.Clear();
            // the middle of the slider is half volume
            run.Driver.Tap(screen.soundVolumeSlider!.RectTransform);
            // This tap must not add a ui_click of its own: the check below allows one for both
            // taps together.
            run.Driver.Tap(screen.musicVolumeSlider!.RectTransform);

            Assert.Equal(0.5f, run.Game.SoundVolume.CurrentValue);
            Assert.Equal(0.5f, Audio.GetVolume(AudioGroup.Sound));
            Assert.Equal(0.5f, Audio.GetVolume(AudioGroup.Music));
            Assert.Equal("50%", screen.soundVolumeText!.Value);
            // moving the sound volume lets the player hear how loud it now is
            Assert.Equal(0.5f, heard.Played.Single(p => p.Clip == "ui_click").Volume, 3);
        }
        Assert.Equal(0.5f, (float)StoredSettings()["soundVolume"]!);

        using (var again = new GameRun(install.Folder))
        {
            Assert.Equal(0.5f, again.Game.SoundVolume.CurrentValue);
            Assert.Equal(0.5f, Audio.GetVolume(AudioGroup.Sound));
            Assert.Equal(0.5f, again.Game.MusicVolume.CurrentValue);
            var screen = OpenSettings(again);
            // The slider counts in steps while the setting runs from 0 to 1, so 0.5 stands at half
            // of VolumeSteps. Dividing by 2f keeps a fraction if the number of steps is odd.
            Assert.Equal(UserSettingsScreenView.VolumeSteps / 2f, screen.musicVolumeSlider!.Value);
        }
    }

    /// <summary>
    /// Each row gives the profile, whether music is off, and the expected sound and music volumes.
    /// Out of range is clamped (5 becomes 1, -2 becomes 0), while NaN and 1e39, which is beyond the
    /// largest float of about 3.4e38, fall back to 0.8 and 0.6.
    /// </summary>
    [Theory]
    // stored before the sound settings existed: the player's switches stay, sound and music come on at their defaults
    [InlineData("""{"hapticksDisabled":true,"petDisabled":false}""", false, 0.8f, 0.6f)]
    [InlineData("""{"hapticksDisabled":true,"musicDisabled":true,"soundVolume":0.3,"musicVolume":0.9}""", true, 0.3f, 0.9f)]
    // volumes the game never writes are brought back into range, and what is not a number reads as the default
    [InlineData("""{"hapticksDisabled":true,"soundVolume":5,"musicVolume":-2}""", false, 1f, 0f)]
    [InlineData("""{"hapticksDisabled":true,"soundVolume":NaN,"musicVolume":1e39}""", false, 0.8f, 0.6f)]
    public void Stored_settings_load_into_the_mixer(string profile, bool musicOff, float sound, float music)
    {
        using var install = new GameRun.Installation();
        StoreSettings(install.Folder, profile);

        using var run = new GameRun(install.Folder);

        // True in each row, so it shows that a bad or missing volume does not cost the player the
        // rest of the profile.
        Assert.True(run.Game.HapticksDisabled.CurrentValue);
        Assert.False(run.Game.SoundDisabled.CurrentValue);
        Assert.Equal(musicOff, run.Game.MusicDisabled.CurrentValue);
        Assert.True(Audio.IsEnabled(AudioGroup.Sound));
        Assert.Equal(!musicOff, Audio.IsEnabled(AudioGroup.Music));
        Assert.Equal(sound, Audio.GetVolume(AudioGroup.Sound));
        Assert.Equal(music, Audio.GetVolume(AudioGroup.Music));
        // and stored back as loaded
        Assert.Equal(sound, (float)StoredSettings()["soundVolume"]!);
    }
}
