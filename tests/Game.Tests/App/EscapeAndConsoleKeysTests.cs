/*
 * Checks who gets the keyboard and the gamepad while the console, a popup, the settings or the
 * pause menu is open on a running island. Keys go in through the driver, and the tests read the
 * resulting state from the game: position, game state, pause flag and which screens are shown.
 * Escape acts on one thing per press, in a fixed order: console, popup, then the pause menu, which
 * it opens or closes. Most tests wait a short time after Escape before they press a menu button,
 * because the menu's state changes before its view is ready.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Tests.LevelWorld;

namespace Game.Tests.App;

/// <summary>The keyboard on the real island: the console keeps its keys to itself, and Escape walks back through what
/// is open before it pauses.</summary>
public class EscapeAndConsoleKeysTests
{
    /// <summary>
    /// Looks the console up afresh on each call and includes inactive objects, so it is found while
    /// closed too.
    /// </summary>
    static LogConsole Console() => SceneManager.ActiveScene.FindComponent<LogConsole>(includeInactive: true)!;

    static PauseMenuEntity PauseMenu(IslandRun run) => run.Game.Game.GameScreen!.PauseMenu;

    [Fact]
    public void Keys_typed_into_the_console_neither_walk_the_character_nor_start_play_and_walk_again_once_it_closes()
    {
        using var run = new IslandRun();
        var game = run.Game.Game;
        var console = Console();
        var start = run.CharacterPosition;

        run.Driver.Key(Key.Backquote);
        Assert.True(console.IsOpen);
        // The keys are held down as well as typed: holding would walk the character, typing fills
        // the input line. The console must swallow the first and take the second.
        run.Driver.KeyDown(Key.W);
        run.Driver.KeyDown(Key.D);
        run.Driver.Type("wd");
        run.Driver.RunFor(0.5f);

        Assert.Equal("wd", console.InputLine);
        // Exact equality is meant here: even a tiny step during the half second would fail.
        Assert.Equal(start, run.CharacterPosition);
        // Movement is what starts play, so a state still at Start shows that the input never
        // reached the game.
        Assert.Equal(GameState.Start, game.GameStateValue.CurrentValue);

        // nor does a gamepad stick pushed while typing
        run.Driver.KeyUp(Key.W);
        run.Driver.KeyUp(Key.D);
        run.Driver.SetGamepadStick(new System.Numerics.Vector2(1f, 0f));
        run.Driver.RunFor(0.5f);
        Assert.Equal(start, run.CharacterPosition);
        // The stick goes back to the centre, so that any walking after the console closes can come
        // only from the keys.
        run.Driver.SetGamepadStick(System.Numerics.Vector2.Zero);
        // Pressed again while the console is still open and not released before Escape, so the
        // walk below has to come from keys already held, not from a new press.
        run.Driver.KeyDown(Key.W);
        run.Driver.KeyDown(Key.D);
        run.Driver.RunFrames(1);

        // Escape goes to the console, not to the pause menu; the keys still held are the game's again
        run.Driver.Key(Key.Escape);
        run.Driver.RunFor(0.5f);
        Assert.False(console.IsOpen);
        Assert.False(PauseMenu(run).IsShown.CurrentValue);
        // With the console gone the held keys count as the first movement, and the state goes from
        // Start to Action.
        Assert.Equal(GameState.Action, game.GameStateValue.CurrentValue);
        Assert.True(Vector3Distance(start, run.CharacterPosition) > 1f, "the held keys walk once the console has closed");
        run.Driver.KeyUp(Key.W);
        run.Driver.KeyUp(Key.D);
        run.Driver.RunFrames(1);
    }

    [Fact]
    public void Escape_closes_the_console_then_the_popup_then_opens_the_pause_menu_which_Resume_and_Escape_close()
    {
        using var run = new IslandRun();
        var game = run.Game.Game;
        var menu = PauseMenu(run);
        var popup = ((LevelEntity)game.LevelEntity!).LevelScreen!.PopupActive(LevelPopup.Map);
        // The popup holds the pause by itself: in the first expected row the console is closed and
        // the game is still paused.
        popup.Value = true;
        run.Driver.Key(Key.Backquote);
        Assert.True(game.GamePause.CurrentValue);

        var seen = new List<(bool console, bool popup, bool menu, bool paused)>();
        // Copies the four flags as plain values, since the live properties will have changed by
        // the time the list is compared.
        void Record() => seen.Add((Console().IsOpen, popup.Value, menu.IsShown.CurrentValue, game.GamePause.CurrentValue));
        // Three presses walk the whole chain: the console closes, the popup closes, the pause menu
        // opens.
        for (var i = 0; i < 3; i++)
        {
            run.Driver.Key(Key.Escape);
            Record();
        }
        // The menu counts as shown at once, but its buttons need some frames before Resume can be
        // found and pressed.
        run.Driver.RunFor(0.2f);
        run.Driver.Press("Resume");
        Record();
        run.Driver.Key(Key.Escape);
        Record();
        run.Driver.Key(Key.Escape);
        Record();

        Assert.Equal(new[]
        {
            (false, true, false, true),  // the console first
            (false, false, false, false), // then the popup, which lets the game run again
            (false, false, true, true),  // nothing open: the pause menu
            (false, false, false, false), // Resume
            (false, false, true, true),
            (false, false, false, false), // Escape resumes too
        }, seen);
    }

    [Fact]
    public void The_pause_menu_stops_the_clock_during_play_hides_the_play_screen_and_its_settings_lead_back_to_play()
    {
        using var run = new IslandRun();
        var game = run.Game.Game;
        var menu = PauseMenu(run);
        // One tap on a movement key is enough to start play. The clock can only be seen to stop
        // once it is running.
        run.Driver.Key(Key.W);
        Assert.Equal(GameState.Action, game.GameStateValue.CurrentValue);

        run.Driver.Key(Key.Escape);
        run.Driver.RunFor(0.2f);
        Assert.Equal((0f, false), (Time.timeScale, game.GamePlayScreenActive.CurrentValue));
        Assert.NotNull(run.Driver.FindButton("Quit"));

        run.Driver.Press("Settings");
        var settings = game.GameScreen!.UserSettingsScreen;
        // The settings replace the menu and take over its pause, so the game must not run on for a
        // moment between the two.
        Assert.Equal((false, true, true), (menu.IsShown.CurrentValue, settings.IsShown.CurrentValue, game.GamePause.CurrentValue));
        Assert.Equal(0f, Time.timeScale);

        // Escape from the settings leads straight back to play: the clock runs again and the pause
        // menu does not reappear.
        run.Driver.Key(Key.Escape);
        Assert.Equal((false, false, 1f), (settings.IsShown.CurrentValue, game.GamePause.CurrentValue, Time.timeScale));
        Assert.True(game.GamePlayScreenActive.CurrentValue);
    }

    [Fact]
    public void A_change_of_island_under_the_open_menu_keeps_the_new_island_paused_until_the_player_resumes()
    {
        using var run = new IslandRun();
        var game = run.Game.Game;
        var menu = PauseMenu(run);
        run.Driver.Key(Key.Escape);
        Assert.True(menu.IsShown.CurrentValue);
        // Kept for comparison by reference, because loading Main again gives the same level name
        // and only the instance differs.
        var before = game.LevelEntity;

        game.OnConsoleCommand.Notify("load level Main");
        // Both conditions are needed: a new level entity exists before the loading screen has
        // gone, and the screen alone could still be in its state from before the load.
        run.Driver.RunUntil(() => game.LevelEntity != before && !game.GameScreen!.LoadingScreen.View!.IsShow, 300, "the island to load again");
        run.Driver.RunFor(0.5f);

        // the new island waits for its first touch, so its clock runs: only the pause and the menu matter here
        Assert.Equal((true, true, false), (menu.IsShown.CurrentValue, game.GamePause.CurrentValue, game.GamePlayScreenActive.CurrentValue));
        run.Driver.Press("Resume");
        // Resume flips all three flags together, which shows that the pause came from the menu and
        // was not left over from loading.
        Assert.Equal((false, false, true), (menu.IsShown.CurrentValue, game.GamePause.CurrentValue, game.GamePlayScreenActive.CurrentValue));
    }

    [Fact]
    public void Quit_in_the_pause_menu_quits_the_way_closing_the_window_does()
    {
        using var run = new IslandRun();
        run.Driver.Key(Key.Escape);
        run.Driver.RunFor(0.2f);
        run.Driver.Press("Quit");
        Assert.True(Application.QuitRequested);
        Assert.Contains(run.Game.Log.Messages, m => m == "Quit from the pause menu");
    }

    [Fact]
    public void Escape_while_the_island_is_still_loading_opens_the_pause_menu_over_the_loading_screen()
    {
        // A plain game run is not waited on here, so the loading screen is still up when Escape is
        // pressed.
        using var run = new GameRun();
        var loading = run.Game.GameScreen!.LoadingScreen.View!;
        Assert.True(loading.IsShow);
        run.Driver.Key(Key.Escape);
        // The view is null until it has been built, so frames run until it exists.
        run.Driver.RunUntil(() => run.Game.GameScreen.PauseMenu.View != null, 60, "the pause menu's view");

        var menu = run.Game.GameScreen.PauseMenu.View!;
        Assert.True(menu.viewRoot!.ActiveInHierarchy);
        // later among the top layer's children than the loading screen, so drawn over it
        Assert.Same(loading.Transform.Parent, menu.Transform.Parent);
        // Sibling indexes can be compared only under one parent, which the line above makes sure
        // of.
        Assert.True(menu.Transform.SiblingIndex > loading.Transform.SiblingIndex);
    }

    static float Vector3Distance(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b);
}
