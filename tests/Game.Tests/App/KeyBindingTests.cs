/*
 * Drives the rebinding of walking keys from the controls list down to the stored profile. Some
 * tests run the whole game and press keys, then read the action map, the list's labels and status,
 * and the distance walked. Others write a profile string into Preferences, build only
 * UserSettingsProfileEntity and look at what it made of the text. The action map and Preferences
 * are reached through static members, so a host or game run must exist before either is touched,
 * and two runs on one data folder act as a restart.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Tests.Framework;
using Game.Tests.LevelWorld;
using R3;

namespace Game.Tests.App;

/// <summary>The walking keys the player chose: rebound in the controls list with the keyboard alone, walking the
/// character at once, kept with the settings across a restart, and never lost to a damaged stored entry.</summary>
public class KeyBindingTests
{
    const string ProfileKey = "UserSettingsProfile";

    /// <summary>
    /// Read afresh on each use, because UiSystem.Current belongs to the run in progress and a test
    /// may start a second one.
    /// </summary>
    static UiNavigator Navigator => UiSystem.Current.Navigator;

    static InputAction Action(string name) => Engine.Input.Actions.Find(name)!;

    /// <summary>
    /// Holds the key for half a second and returns the straight-line distance covered. The two
    /// frames after the release let the character take in that the key is up, so a following call
    /// starts from rest.
    /// </summary>
    static float Walked(IslandRun run, Key key)
    {
        var start = run.CharacterPosition;
        run.Driver.KeyDown(key);
        run.Driver.RunFor(0.5f);
        run.Driver.KeyUp(key);
        run.Driver.RunFrames(2);
        return System.Numerics.Vector3.Distance(start, run.CharacterPosition);
    }

    /// <summary>
    /// The longest path: menu, settings, controls list, rebinding, walking, restart. Both runs
    /// share one installation folder, which is what carries the stored keys over.
    /// </summary>
    [Fact]
    public void A_key_rebound_in_the_controls_list_walks_the_character_and_is_still_bound_after_a_restart()
    {
        using var installation = new GameRun.Installation();
        using (var run = new IslandRun(installation.Folder))
        {
            var screens = run.Game.Game.GameScreen!;
            run.Driver.Key(Key.Escape);
            run.Driver.RunUntil(() => Navigator.RingVisible, 60, "the pause menu's focus");
            run.Driver.Key(Key.Down);
            run.Driver.Key(Key.Enter); // Settings
            run.Driver.RunUntil(() => Navigator.Focused?.Name == "SoundSwitch", 60, "the settings' focus");
            // From SoundSwitch down past the music, haptics and pet switches, the fourth press
            // lands on the controls button.
            for (var row = 0; row < 4; row++) run.Driver.Key(Key.Down);
            Assert.Equal("ControlsButton", Navigator.Focused?.Name);
            run.Driver.Key(Key.Enter);
            // The view may not exist yet when the button is pressed, so it is tested for null
            // before its first row is compared with the focus.
            run.Driver.RunUntil(() => screens.Controls.View != null && Navigator.Focused != null
                && screens.Controls.View.rows[0].slots[0] == Navigator.Focused, 60, "the controls list with Walk up's key focused");

            run.Driver.Key(Key.Enter);
            // Slot 0 is the action's first key, W by default; slot 1 is the second, Up.
            Assert.Equal(new KeySlot(Action(GameInputActions.MoveUp), 0), screens.Controls.Waiting.CurrentValue);
            Assert.Equal("Press a key", screens.Controls.View.rows[0].slotLabels[0].Value);
            // Escape is refused while waiting and closes nothing; the next key is taken
            run.Driver.Key(Key.Escape);
            Assert.True(screens.Controls.IsShown.CurrentValue);
            Assert.True(screens.Controls.Waiting.CurrentValue.IsNone);
            // Escape ended the wait, so the slot has to be chosen again before a key is taken.
            run.Driver.Key(Key.Enter);
            run.Driver.Key(Key.I);
            Assert.Equal("Walk up: I", screens.Controls.Status.CurrentValue);
            Assert.Equal("I", screens.Controls.View.rows[0].slotLabels[0].Value);
            // Leaving the rows at the reset button also shows that the arrow keys move the focus
            // again once the wait is over.
            Assert.Equal("ResetKeysButton", NextDown(run));

            // back in the settings beneath, the focus is where it was left
            run.Driver.Key(Key.Escape);
            Assert.Equal("ControlsButton", Navigator.Focused?.Name);
            run.Driver.Key(Key.Escape);
            // The second Escape closes the settings and leaves nothing beneath them, so the
            // character can walk straight away.
            Assert.Equal(0, run.Game.Game.ScreenStack.Count);
            Assert.True(Walked(run, Key.I) > 0.5f, "the new key walks");
            // A small tolerance instead of zero, since the position is a float and may settle
            // slightly.
            Assert.True(Walked(run, Key.W) < 0.01f, "the old one no longer does");
            Assert.True(Walked(run, Key.Up) > 0.5f, "the other key of the action still does");
        }

        using (var again = new IslandRun(installation.Folder))
        {
            Assert.Equal((Key.I, Key.Up), (Action(GameInputActions.MoveUp)[0], Action(GameInputActions.MoveUp)[1]));
            Assert.True(Walked(again, Key.I) > 0.5f);
        }
    }

    /// <summary>Walks the focus down from the current row until it leaves the key places.</summary>
    static string? NextDown(IslandRun run)
    {
        // Starting in the first row, one press fewer than there are names reaches the last row,
        // and the final press steps out of it.
        for (var i = 0; i < GameInputActions.Names.Count; i++) run.Driver.Key(Key.Down);
        return Navigator.Focused?.Name;
    }

    /// <summary>
    /// S belongs to walking down. Giving it to walking up hands the displaced W to walking down, so
    /// neither action is left without its key.
    /// </summary>
    [Fact]
    public void Taking_a_key_another_action_uses_swaps_the_two_and_says_so()
    {
        using var run = new GameRun();
        run.RunUntilLoaded();
        var controls = run.Game.GameScreen!.Controls;
        run.Driver.RunUntil(() => controls.View != null, 60, "the controls list");
        // The view already exists but the list is not shown; a slot chosen now must not start a
        // wait that would swallow the player's next key.
        controls.OnSlotChosen.Notify(GameInputActions.MoveUp, 0);
        Assert.True(controls.Waiting.CurrentValue.IsNone, "nothing waits while the list is closed");

        OpenControls(run);
        controls.OnSlotChosen.Notify(GameInputActions.MoveUp, 0);
        run.Driver.Key(Key.S);

        Assert.Equal((Key.S, Key.W), (Action(GameInputActions.MoveUp)[0], Action(GameInputActions.MoveDown)[0]));
        Assert.Equal("Walk up: S. Walk down takes W", controls.Status.CurrentValue);
        // The log names the action, the slot number and the new key for both sides of the swap.
        Assert.Contains(run.Log.Messages, m => m.StartsWith("Key binding changed: MoveUp 0 = S, swapped with MoveDown 0 = W"));

        // a key the game keeps is refused and the wait goes on; the pad's B ends it without closing the list
        controls.OnSlotChosen.Notify(GameInputActions.Pause, 1);
        run.Driver.Key(Key.Backquote);
        Assert.Equal("` is kept for the console; choose another key", controls.Status.CurrentValue);
        Assert.False(controls.Waiting.CurrentValue.IsNone);
        // The refused key must not do its usual job either: the console stays shut while the list
        // waits for a key.
        Assert.False(SceneManager.ActiveScene.FindComponent<LogConsole>(includeInactive: true)!.IsOpen);
        run.Driver.GamepadPress(GamepadButton.B);
        Assert.Equal((true, true), (controls.Waiting.CurrentValue.IsNone, controls.IsShown.CurrentValue));
        Assert.Equal("Pause: nothing changed", controls.Status.CurrentValue);

        // Pressing the reset button undoes both halves of the swap.
        run.Driver.Press("Default keys");
        Assert.Equal((Key.W, Key.S), (Action(GameInputActions.MoveUp)[0], Action(GameInputActions.MoveDown)[0]));
    }

    /// <summary>
    /// Goes through the menus the way a player does, waiting for each button to exist before
    /// pressing it, and leaves the controls list shown.
    /// </summary>
    static void OpenControls(GameRun run)
    {
        run.Driver.Key(Key.Escape);
        run.Driver.RunUntil(() => run.Driver.FindButton("Settings") != null, 60, "the pause menu");
        run.Driver.Press("Settings");
        run.Driver.RunUntil(() => run.Driver.FindButton("Controls") != null, 60, "the settings");
        run.Driver.Press("Controls");
        Assert.True(run.Game.GameScreen!.Controls.IsShown.CurrentValue);
    }

    [Theory]
    [InlineData("\"WASD\"", Key.W, "not understood")]
    [InlineData("[{\"action\":\"Fly\",\"slot\":0,\"key\":\"F\"}]", Key.W, "not understood")]
    [InlineData("[{\"action\":\"MoveUp\",\"slot\":0,\"key\":\"Banana\"}]", Key.W, "not understood")]
    [InlineData("[{\"action\":\"MoveUp\",\"slot\":0,\"key\":\"300\"}]", Key.W, "not understood")]
    [InlineData("[{\"action\":\"MoveUp\",\"slot\":7,\"key\":\"I\"}]", Key.W, "not understood")]
    [InlineData("[{\"action\":\"MoveUp\",\"slot\":0,\"key\":null}, 5]", Key.W, "not understood")]
    [InlineData("[{\"action\":\"MoveUp\",\"slot\":0,\"key\":\"S\"}]", Key.W, "clash")]
    [InlineData("[{\"action\":\"MoveUp\",\"slot\":0,\"key\":\"Escape\"}]", Key.W, "clash")]
    [InlineData("[{\"action\":\"MoveUp\",\"slot\":0,\"key\":\"None\"},{\"action\":\"MoveUp\",\"slot\":1,\"key\":\"None\"}]", Key.W, "clash")]
    [InlineData("[{\"action\":\"MoveUp\",\"slot\":0,\"key\":\"I\"},{\"action\":\"Jump\",\"slot\":0,\"key\":\"J\"}]", Key.I, "not understood")]
    public void Stored_keys_the_game_cannot_use_give_way_to_the_defaults_and_keep_the_switches(string stored, Key expectedUp, string warning)
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        // Has to be written before the profile entity is built, because the entity reads it in its
        // constructor.
        Preferences.SetString(ProfileKey, "{\"hapticksDisabled\":true,\"petDisabled\":false,\"keyBindings\":" + stored + "}");
        var map = GameInputActions.Define(Engine.Input.Actions);
        // Both switches start at the opposite of what is stored, so the assertions below can pass
        // only if the stored values were really loaded.
        using var hapticsDisabled = new ReactiveProperty<bool>(false);
        using var petDisabled = new ReactiveProperty<bool>(true);

        using var profile = new UserSettingsProfileEntity(new UserSettingsProfileEntity.Ctx
        {
            hapticksDisabled = hapticsDisabled,
            petDisabled = petDisabled,
            keyBindings = map,
        });

        Assert.True(hapticsDisabled.Value);
        Assert.False(petDisabled.Value);
        Assert.Equal(expectedUp, map.Find(GameInputActions.MoveUp)![0]);
        // No case gives the second slot a usable key, so it must hold its default whatever
        // happened to the first.
        Assert.Equal(Key.Up, map.Find(GameInputActions.MoveUp)![1]);
        Assert.True(map.IsUsable());
        Assert.Contains(log.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(warning));
        // A damaged entry is worth a warning and no more; an error would fail a GameRun when it is
        // disposed.
        Assert.DoesNotContain(log.Sink.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_profile_stored_before_keys_could_be_rebound_loads_the_default_keys_and_stores_them_next_time()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        // A profile with the two switches and no keyBindings entry at all, which is different from
        // having a damaged one.
        Preferences.SetString(ProfileKey, "{\"hapticksDisabled\":true,\"petDisabled\":true}");
        var map = GameInputActions.Define(Engine.Input.Actions);
        using var hapticsDisabled = new ReactiveProperty<bool>(false);
        using var petDisabled = new ReactiveProperty<bool>(false);

        using var profile = new UserSettingsProfileEntity(new UserSettingsProfileEntity.Ctx
        {
            hapticksDisabled = hapticsDisabled,
            petDisabled = petDisabled,
            keyBindings = map,
        });

        // A missing entry is normal, so the player gets the defaults without a warning.
        Assert.Equal(0, log.Count(LogLevel.Warning));
        Assert.Equal(Key.W, map.Find(GameInputActions.MoveUp)![0]);
        // Read while the profile is still alive: the default keys are already written back, after
        // the untouched switches, without waiting for dispose.
        var stored = Preferences.GetString(ProfileKey);
        Assert.StartsWith("{\"hapticksDisabled\":true,\"petDisabled\":true,", stored);
        Assert.Contains("\"keyBindings\":[{\"action\":\"MoveUp\",\"slot\":0,\"key\":\"W\"},", stored);
    }
}
