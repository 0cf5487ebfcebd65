/*
 * Walks the pause menu, the settings and a level popup with keys or a gamepad only, on a running
 * island. The driver injects presses, the shared UiNavigator moves its focus and ring, and the
 * tests compare the focused control's name with the state the game exposes. Opening a screen takes
 * some frames, so a test waits for the ring or the expected name before its next press. While
 * nothing is open the focus must be empty, because the same arrows and stick then steer the
 * character.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game;
using Game.Tests.LevelWorld;

namespace Game.Tests.App;

/// <summary>The menus with the keyboard or a gamepad alone, on the real island: the focus is where the keys say, the
/// focused button is what Enter or A presses, and Escape or B walk back.</summary>
public class MenuNavigationTests
{
    static UiNavigator Navigator => UiSystem.Current.Navigator;

    static string? FocusedName => Navigator.Focused?.Name;

    [Fact]
    public void The_keyboard_alone_opens_the_settings_from_the_pause_menu_flips_a_switch_and_closes_everything()
    {
        using var run = new IslandRun();
        var game = run.Game.Game;
        var screens = game.GameScreen!;
        Assert.Null(FocusedName);

        run.Driver.Key(Key.Escape);
        // The view is created when needed and the ring follows it, so both are awaited before the
        // focus is read.
        run.Driver.RunUntil(() => screens.PauseMenu.View != null && Navigator.RingVisible, 60, "the pause menu with its focus");
        // Collects the focused names in the order visited; one comparison at the end then checks
        // the whole route, and a failure shows where it went astray.
        var seen = new List<string?> { FocusedName };
        run.Driver.Key(Key.Down);
        seen.Add(FocusedName);
        run.Driver.Key(Key.Enter);
        run.Driver.RunUntil(() => screens.UserSettingsScreen.View != null && Navigator.RingVisible, 60, "the settings with their focus");
        seen.Add(FocusedName);

        // Remembered first so that the check is for a flip, whichever way the switch starts.
        var pet = game.PetDisabled.CurrentValue;
        for (var row = 0; row < 3; row++)
        {
            run.Driver.Key(Key.Down);
            seen.Add(FocusedName);
        }
        // Space presses the focused control just as Enter does.
        run.Driver.Key(Key.Space);
        Assert.Equal(!pet, game.PetDisabled.CurrentValue);

        run.Driver.Key(Key.Escape);
        Assert.False(screens.UserSettingsScreen.IsShown.CurrentValue);
        // One Escape from the settings ends the pause as well; it does not lead back to the pause
        // menu.
        Assert.False(game.GamePause.CurrentValue);
        Assert.Equal(new[] { "ResumeButton", "SettingsButton", "SoundSwitch", "MusicSwitch", "HapticsSwitch", "PetSwitch" }, seen);
        Assert.False(Navigator.RingVisible, "no focus shows while playing");
    }

    [Fact]
    public void A_gamepad_plugged_in_mid_game_opens_the_pause_menu_goes_to_the_settings_backs_out_with_B_and_resumes_with_A()
    {
        using var run = new IslandRun();
        var game = run.Game.Game;
        var screens = game.GameScreen!;

        run.Driver.SetGamepadConnected(true);
        // The connection is noticed during a frame, so one has to pass before the log is read.
        run.Driver.RunFrames(1);
        Assert.Contains(run.Game.Log.Messages, m => m == "Gamepad connected: " + HeadlessDriver.TestGamepadName);

        // B with nothing open opens nothing; Start does
        run.Driver.GamepadPress(GamepadButton.B);
        Assert.False(screens.PauseMenu.IsShown.CurrentValue);
        run.Driver.GamepadPress(GamepadButton.Start);
        run.Driver.RunUntil(() => Navigator.RingVisible, 60, "the pause menu's focus");
        Assert.Equal("ResumeButton", FocusedName);

        run.Driver.GamepadPress(GamepadButton.DpadDown);
        run.Driver.GamepadPress(GamepadButton.A);
        Assert.True(screens.UserSettingsScreen.IsShown.CurrentValue);
        // Waits for the name and not for the ring, which may still be showing from the pause menu.
        run.Driver.RunUntil(() => FocusedName == "SoundSwitch", 60, "the settings' focus");
        run.Driver.GamepadPress(GamepadButton.DpadDown);
        run.Driver.GamepadPress(GamepadButton.DpadDown);
        Assert.Equal("HapticsSwitch", FocusedName);
        var haptics = game.HapticksDisabled.CurrentValue;
        run.Driver.GamepadPress(GamepadButton.A);
        Assert.Equal(!haptics, game.HapticksDisabled.CurrentValue);

        run.Driver.GamepadPress(GamepadButton.B);
        // Like Escape, B leaves the settings straight into play, so Start is needed to bring the
        // pause menu up again.
        Assert.Equal((false, false), (screens.UserSettingsScreen.IsShown.CurrentValue, game.GamePause.CurrentValue));

        run.Driver.GamepadPress(GamepadButton.Start);
        // The name is checked together with the ring, so a ring left over from the settings cannot
        // end the wait early.
        run.Driver.RunUntil(() => FocusedName == "ResumeButton" && Navigator.RingVisible, 60, "the pause menu again");
        run.Driver.GamepadPress(GamepadButton.A);
        Assert.Equal((false, false), (screens.PauseMenu.IsShown.CurrentValue, game.GamePause.CurrentValue));

        // with nothing open the stick walks again, and the menu's focus is gone
        var start = run.CharacterPosition;
        run.Driver.SetGamepadStick(new System.Numerics.Vector2(1f, 0f));
        run.Driver.RunFor(0.5f);
        // The stick keeps its value until it is set again, so it is centred before the distance is
        // measured.
        run.Driver.SetGamepadStick(System.Numerics.Vector2.Zero);
        Assert.True(System.Numerics.Vector3.Distance(start, run.CharacterPosition) > 0.5f);
        Assert.Null(Navigator.Focused);

        run.Driver.SetGamepadConnected(false);
        run.Driver.RunFrames(1);
        Assert.Contains(run.Game.Log.Messages, m => m == "Gamepad disconnected: " + HeadlessDriver.TestGamepadName);
    }

    [Fact]
    public void While_a_popup_is_open_the_arrows_move_its_focus_and_not_the_character()
    {
        using var run = new IslandRun();
        var screen = ((LevelEntity)run.Game.Game.LevelEntity!).LevelScreen!;
        // Setting this flag is what opens and closes the popup; the view is fetched separately to
        // check that it follows.
        var popup = screen.PopupActive(LevelPopup.ZoneReward);
        var offer = screen.PopupEntities.OfType<LevelPopupEntity<ZoneRewardPopupView, ZoneRewardPopupView.Ctx>>().Single().View!;
        // shown as the offer shows itself
        offer.ViewRoot!.SetActive(true);
        popup.Value = true;
        // Until the navigator is engaged the arrows would still walk the character, so the start
        // position is read only afterwards.
        run.Driver.RunUntil(() => Navigator.IsEngaged, 60, "the popup to take the keys");
        var start = run.CharacterPosition;

        run.Driver.KeyDown(Key.Up);
        run.Driver.RunFor(0.5f);
        run.Driver.KeyUp(Key.Up);
        run.Driver.RunFrames(1);

        // Exact equality is meant: half a second of a held arrow must not shift the character at
        // all.
        Assert.Equal(start, run.CharacterPosition);
        Assert.NotNull(Navigator.Focused);
        Assert.True(Navigator.RingVisible);
        Assert.Equal(offer.BtnGet, Navigator.Focused);
        run.Driver.Key(Key.Escape);
        // Escape has to clear the flag, close the view and release the keys; if one were left
        // behind, the popup would be gone while walking stayed blocked, or the reverse.
        Assert.False(popup.Value);
        Assert.False(offer.IsOpen, "Escape takes the offer away, not just its flag");
        Assert.False(Navigator.IsEngaged);
    }
}
