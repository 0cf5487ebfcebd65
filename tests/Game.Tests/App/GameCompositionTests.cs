/*
 * Runs the composed game from start to quit and checks how its parts act together: loading screen,
 * levels, settings, stored profiles, pause menu and interface layers. Most tests build a GameRun,
 * wait with RunUntilLoaded where a finished level matters, and then drive the game by its events
 * or by button presses. Tests about a restart share one Installation folder between two runs, and
 * the first run is disposed before the second starts. The last two tests build GameEntity by hand,
 * to control what lies under the interface root or to leave the root out.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Content;
using Game.Tests.Framework;
using Newtonsoft.Json.Linq;

namespace Game.Tests.App;

public class GameCompositionTests
{
    /// <summary>
    /// Reads a profile straight from the preferences, past the game's own objects. It throws if the
    /// stored text is no JSON object, so the key must have been written first.
    /// </summary>
    static JObject StoredProfile(string key) => JObject.Parse(Preferences.GetString(key));

    [Fact]
    public void A_fresh_game_covers_the_empty_start_level_with_the_loading_screen_then_uncovers_it()
    {
        using var run = new GameRun();
        var loading = run.Game.GameScreen!.LoadingScreen.View!;

        Assert.True(loading.IsShow);
        Assert.True(loading.IsVisible);
        // Main is where a game without a stored profile begins, and its session number below is 0
        // rather than 1.
        Assert.Equal(Level.Main, run.Game.CurrLevel.CurrentValue);
        Assert.Equal(GameState.Start, run.Game.GameStateValue.CurrentValue);
        Assert.Equal(0, run.Game.GamesPlayedNumber.CurrentValue);
        // The loading screen hangs in the top layer, which lets it cover what the layers below
        // draw.
        Assert.Same(run.Game.UiTopRoot!.Transform, loading.Transform.Parent);

        run.RunUntilLoaded();
        Assert.False(loading.IsShow);
        Assert.Contains(run.Log.Messages, m => m.StartsWith("RegisterEvent : load_screen_hide : ", StringComparison.Ordinal));
        Assert.Equal(0, run.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Loading_another_level_replaces_the_old_one_and_covers_it_while_it_builds()
    {
        using var run = new GameRun();
        run.RunUntilLoaded();
        var first = run.Game.LevelEntity!;
        var starts = 0;
        var finishes = 0;
        using var started = run.Game.OnLevelStartLoading.Subscribe(() => starts++);
        using var finished = run.Game.OnLevelFinishLoading.Subscribe(() => finishes++);
        // Moves the state away from Start first; otherwise the check after the load would pass
        // even if the state were never reset.
        run.Game.OnGameStateChangeCalled.Notify(GameState.Action);
        Assert.Equal(GameState.Action, run.Game.GameStateValue.CurrentValue);

        // Main is the one island there is so far: loading it again builds it anew
        run.Game.OnLoadLevelCalled.Notify(Level.Main);

        // No frame has run since the notification, so the swap of levels, the reset to Start and
        // the loading screen all happen within that call.
        Assert.NotSame(first, run.Game.LevelEntity);
        Assert.Equal(Level.Main, run.Game.CurrLevel.CurrentValue);
        Assert.Equal(GameState.Start, run.Game.GameStateValue.CurrentValue);
        Assert.True(run.Game.GameScreen!.LoadingScreen.View!.IsShow);
        Assert.Equal(1, starts);
        run.RunUntilLoaded();
        Assert.Equal(1, finishes);
        // Checked again at the end, so a second start raised during the build would be caught.
        Assert.Equal(1, starts);
    }

    [Fact]
    public void The_session_number_counts_the_runs_and_losing_focus_saves_it()
    {
        // Owns the folder that both runs use as their disk; a separate folder for each would make
        // the second run a first one.
        using var install = new GameRun.Installation();
        using (var first = new GameRun(install.Folder))
        {
            first.RunUntilLoaded();
            // Loading ends before the first periodic save, so the key found afterwards must come
            // from the loss of focus.
            Assert.False(Preferences.HasKey("GameProfile_v4"));
            first.Driver.Host.VirtualWindow.IsFocused = false;
            first.Driver.RunFrames(2);
            // The first session is number 0. The second run loads that 0 and counts on to 1.
            Assert.Equal(0, (int)StoredProfile("GameProfile_v4")["gamesPlayedNumber"]!);
        }
        using (var second = new GameRun(install.Folder))
        {
            Assert.Equal(1, second.Game.GamesPlayedNumber.CurrentValue);
            // Just over the five seconds between periodic saves, so this time the number is stored
            // without any change of focus.
            second.Driver.RunFor(5.1f);
            Assert.Equal(1, (int)StoredProfile("GameProfile_v4")["gamesPlayedNumber"]!);
        }
    }

    [Fact]
    public void The_settings_screen_pauses_the_game_while_open_and_its_switches_survive_a_restart()
    {
        using var install = new GameRun.Installation();
        using (var run = new GameRun(install.Folder))
        {
            run.RunUntilLoaded();
            var screen = run.Game.GameScreen!.UserSettingsScreen.View!;
            Assert.False(screen.viewRoot!.ActiveSelf);
            Assert.False(run.Game.GamePause.CurrentValue);
            Assert.True(run.Game.GamePlayScreenActive.CurrentValue);

            run.Game.OnOpenUserSettingsCalled.Notify();
            // The flags follow the event, and one frame lets the view catch up before it is
            // inspected.
            run.Driver.RunFrames(1);
            Assert.True(screen.viewRoot.ActiveInHierarchy);
            Assert.True(run.Game.GamePause.CurrentValue);
            Assert.False(run.Game.GamePlayScreenActive.CurrentValue);
            Assert.True(screen.activeHaptickImage!.ActiveSelf);
            Assert.True(screen.activePetImage!.ActiveSelf);

            run.Driver.Press("HapticsSwitch");
            // Three presses go off, on, off, so the pet ends up disabled, and a switch that worked
            // only once would be noticed. Haptics gets a single press.
            run.Driver.Press("PetSwitch");
            run.Driver.Press("PetSwitch");
            run.Driver.Press("PetSwitch");
            Assert.True(run.Game.HapticksDisabled.CurrentValue);
            Assert.True(run.Game.PetDisabled.CurrentValue);
            Assert.False(screen.activeHaptickImage.ActiveSelf);
            // The log speaks of enabling while the property speaks of disabling, so False here
            // goes with HapticksDisabled being true.
            Assert.Contains("Hapticks enabling state has been switched to False", run.Log.Messages);
            Assert.Contains("Pet visibility has been switched to False", run.Log.Messages);

            run.Driver.Press("CloseButton");
            Assert.False(screen.viewRoot.ActiveSelf);
            Assert.False(run.Game.GamePause.CurrentValue);
            Assert.True(run.Game.GamePlayScreenActive.CurrentValue);
        }
        // A new run on the same folder can know the switches only from what the first one stored.
        using (var again = new GameRun(install.Folder))
        {
            Assert.True(again.Game.HapticksDisabled.CurrentValue);
            Assert.True(again.Game.PetDisabled.CurrentValue);
            var stored = StoredProfile("UserSettingsProfile");
            Assert.True((bool)stored["hapticksDisabled"]!);
            Assert.True((bool)stored["petDisabled"]!);
        }
    }

    [Fact]
    public void A_first_run_stores_the_settings_and_screen_profiles_at_once()
    {
        using var run = new GameRun();
        Assert.False((bool)StoredProfile("UserSettingsProfile")["petDisabled"]!);
        // No time has passed and nothing was changed, so the settings are written during start-up
        // with their default values.
        Assert.True(Preferences.HasKey("UserSettingsProfile"));
    }

    [Fact]
    public void A_garbage_game_profile_is_discarded_and_the_game_starts_from_the_beginning()
    {
        using var install = new GameRun.Installation();
        Directory.CreateDirectory(install.Folder);
        // The file itself is valid JSON. Only the text inside GameProfile_v4 is cut short, and a
        // sound settings profile lies next to it, to show that one damaged entry does not cost the
        // player the other.
        File.WriteAllText(Path.Combine(install.Folder, Preferences.FileName),
            """{ "strings": { "GameProfile_v4": "{\"lastLevel\": [oops", "UserSettingsProfile": "{\"petDisabled\":true}" }, "ints": {} }""");

        using var run = new GameRun(install.Folder);
        run.RunUntilLoaded();

        Assert.Equal(0, run.Game.GamesPlayedNumber.CurrentValue);
        Assert.Equal(Level.Main, run.Game.CurrLevel.CurrentValue);
        // Comes from the sound entry: only the damaged profile was dropped.
        Assert.True(run.Game.PetDisabled.CurrentValue);
        Assert.Contains(run.Log.Messages, m => m.Contains("GameProfile_v4") && m.Contains("discarded"));
    }

    [Fact]
    public void The_back_key_pauses_first_and_quits_the_game_from_its_menu()
    {
        using var run = new GameRun();
        Assert.False(Application.QuitRequested);
        run.Driver.Key(Key.Escape);
        // The first Escape must only open the menu; quitting takes the button as well.
        Assert.False(Application.QuitRequested);
        Assert.True(run.Game.GameScreen!.PauseMenu.IsShown.CurrentValue);
        // The menu is marked as shown at once, but its button can be pressed only when the view
        // exists.
        run.Driver.RunUntil(() => run.Driver.FindButton("Quit") != null, 60, "the pause menu's Quit");
        run.Driver.Press("Quit");
        Assert.True(Application.QuitRequested);
        Assert.Equal(60, Application.TargetFrameRate);
    }

    /// <summary>
    /// With no rectangle both layers fall back to the root, and with one they share it. With three,
    /// A and B are taken in child order and C is ignored.
    /// </summary>
    [Theory]
    [InlineData(0, "UIRoot", "UIRoot")]
    [InlineData(1, "A", "A")]
    [InlineData(3, "A", "B")]
    public void The_ui_layers_are_the_first_two_rectangles_under_the_ui_root(int rectangles, string middle, string top)
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        ContentRegistry.Install();
        var canvas = Canvas.Create("UIRoot", referenceResolution: UiRootBuilder.ReferenceResolution);
        // Put in first on purpose: a search that simply took the first two children would pick
        // this object, which has no rectangle.
        _ = new SceneObject("NotARectangle", canvas.Transform);
        foreach (var name in new[] { "A", "B", "C" }.Take(rectangles)) RectTransform.Create(name, canvas.Transform);

        using var game = new GameEntity(new GameEntity.Ctx { uiRoot = canvas.Transform, contentProvider = GameBoot.CreateContentProvider() });

        Assert.Equal(middle, game.UiMiddleRoot!.Name);
        Assert.Equal(top, game.UiTopRoot!.Name);
    }

    [Fact]
    public void Without_a_ui_root_the_composition_stays_empty()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();

        using var game = new GameEntity(new GameEntity.Ctx { contentProvider = new Game.Framework.ContentProvider() });

        Assert.Contains("root can't be null", log.Messages);
        Assert.Null(game.LevelEntity);
        // A normal first run stores this profile at once, so its absence shows that the
        // composition stopped before it made the settings.
        Assert.False(Preferences.HasKey("UserSettingsProfile"));
    }
}
