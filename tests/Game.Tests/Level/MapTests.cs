/*
 * Starts the real game on a temporary installation and drives its map button and sea chart through
 * simulated input. A test first calls Seed to write the preferences, then builds an IslandRun on
 * the same folder, so the game reads that state as it starts. Button, Chart and ButtonLooks dig
 * the views out of the running island, and the assertions read those views, the pause flag and the
 * level requests the game raises. The chart keeps its levels, buttons and texts in parallel
 * arrays, so one index stands for one island in all of them.
 */
using Engine;
using Engine.UI;
using Game.Content;
using Game.Tests.App;

namespace Game.Tests.LevelWorld;

/// <summary>The map button and the sea chart on the real island: the button's one-time alert, kept across restarts;
/// the chart's pin, locks and lines; only an opened island the game can build can be chosen, by pointer, keys or
/// pad; and a choice asks for exactly one level change.</summary>
public class MapTests
{
    /// <summary>An installation whose game profile has these islands opened (none: a first start ever) and whose
    /// game-play screen remembers whether the map's alert was shown.</summary>
    static void Seed(string folder, string? unlockedLevels, bool alertWasShown = false)
    {
        // The folder is made even for null, but no preferences file is written then, so the game
        // meets an empty installation. The file has to be in place before the IslandRun is built.
        Directory.CreateDirectory(folder);
        if (unlockedLevels == null) return;
        // The profile is JSON stored as a string inside the preferences JSON, which is why its
        // quotes carry literal backslashes here. The unlocked list goes in unescaped: "[1,3]"
        // works because it holds no quotes, and a value with quotes would break the outer file.
        var game = $$"""{\"unlockedLevels\":{{unlockedLevels}},\"lastLevel\":1,\"gamesPlayedNumber\":1,\"boosterActivationsNumbers\":0,\"marketPurchasesNumber\":0,\"tutorStep\":0,\"lastSessionTimeInTicks\":0}""";
        var screen = $$"""{\"mapAlertWasShown\":{{(alertWasShown ? "true" : "false")}},\"playerHasWalked\":false}""";
        File.WriteAllText(Path.Combine(folder, Preferences.FileName),
            $$"""{ "strings": { "GameProfile_v4": "{{game}}", "GamePlayScreenProfile": "{{screen}}" }, "ints": {} }""");
    }

    /// <summary>
    /// The null-forgiving marks only silence the compiler: asked before the island's screen and its
    /// view exist, this chain throws.
    /// </summary>
    static MapButtonView Button(IslandRun run) => run.Island!.LevelScreen!.GamePlayScreen!.View!.MapButtonView!;

    /// <summary>
    /// Waits up to 120 frames for the chart's view, which exists before the chart is opened, so
    /// tests can fetch it first and watch it open. SingleOrDefault also makes a second chart entity
    /// fail the test.
    /// </summary>
    static MapPopupView Chart(IslandRun run)
    {
        MapPopupView? view = null;
        run.Driver.RunUntil(() => (view = run.Island?.LevelScreen?.PopupEntities.OfType<MapPopupEntity>().SingleOrDefault()?.View) != null, 120, "the sea chart");
        return view!;
    }

    /// <summary>
    /// Both values are read in the hierarchy, so a hidden parent counts as hidden too.
    /// </summary>
    static (bool button, bool alert) ButtonLooks(IslandRun run) =>
        (Button(run).ViewRoot!.ActiveInHierarchy, Button(run).AlertImage!.ActiveInHierarchy);

    /// <summary>
    /// The alert needs two things at once: a second opened island and no record of having been
    /// shown. Thus "[1]" gives none, "[1,3]" gives one, and "[1,3]" with the flag set gives none
    /// again, while the button shows in all four rows.
    /// </summary>
    [Theory]
    [InlineData(null, false, true, false)]
    [InlineData("[1]", false, true, false)]
    [InlineData("[1,3]", false, true, true)]
    [InlineData("[1,3]", true, true, false)]
    public void The_map_button_shows_with_an_island_and_its_alert_only_the_first_time_there_is_a_second(
        string? unlocked, bool alertWasShown, bool button, bool alert)
    {
        // Declared before the run so that it is disposed after it: the game closes while its
        // folder still exists.
        using var install = new GameRun.Installation();
        Seed(install.Folder, unlocked, alertWasShown);
        using var run = new IslandRun(install.Folder);

        Assert.Equal((button, alert), ButtonLooks(run));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_alert_never_comes_back_once_shown_whether_or_not_the_map_was_opened(bool openTheMap)
    {
        using var install = new GameRun.Installation();
        Seed(install.Folder, "[1,3]");
        // The starting values are the failing ones, so the check after opening passes only if the
        // branch below really filled them in.
        bool alertAtFirst, alertAfterOpening = true, chartOpen = false;
        // The block ends the first game before the second starts on the same folder, so the second
        // can know of the alert only through what the first one stored.
        using (var first = new IslandRun(install.Folder))
        {
            alertAtFirst = ButtonLooks(first).alert;
            if (openTheMap)
            {
                var chart = Chart(first);
                first.Driver.Press("MapButton");
                chartOpen = chart.IsOpen;
                alertAfterOpening = ButtonLooks(first).alert;
            }
        }
        using var again = new IslandRun(install.Folder);

        Assert.True(alertAtFirst);
        if (openTheMap) Assert.Equal((true, false), (chartOpen, alertAfterOpening));
        // Holds for both rows: having been shown is enough to retire the alert, even if the map
        // was not pressed.
        Assert.Equal((true, false), ButtonLooks(again));
    }

    [Fact]
    public void The_chart_pins_the_island_the_player_is_on_locks_the_undiscovered_and_says_so_and_pauses_while_open()
    {
        using var install = new GameRun.Installation();
        Seed(install.Folder, "[1,3]");
        using var run = new IslandRun(install.Folder);
        var chart = Chart(run);
        var content = GameBoot.CreateContentProvider();
        // Whether Level2 can be built is asked of the content, and the expected row follows the
        // answer: with level data it has its name, the reachable line and a live button; without,
        // the uncharted name, the unreachable line and a dead button. Adding Level2's data does
        // not break the test.
        var level2Reachable = LevelCatalog.HasLevelData(content, Level.Level2);
        Assert.False(chart.IsOpen);

        run.Driver.Press("MapButton");
        var paused = run.Game.Game.GamePause.CurrentValue;
        // ToList takes the snapshot while the chart is open. Left lazy, the query would read the
        // views only after Escape has closed the chart.
        var shown = Enumerable.Range(0, chart.Levels.Length).Select(i => (
            chart.Levels[i],
            here: chart.HereButtons[i]!.ActiveInHierarchy,
            locked: chart.LockedButtons[i]!.ActiveInHierarchy,
            choosable: chart.GoButtons[i]!.IsInteractable,
            name: chart.NameTexts[i]!.Value,
            line: chart.StatusTexts[i]!.Value)).ToList();
        run.Driver.Key(Key.Escape);

        Assert.True(paused);
        // Fixes the order the indexes below rely on: 0 is Main, 1 is Level2, 2 is Level3. With
        // "[1,3]" seeded, only the last is locked.
        Assert.Equal(new[] { Level.Main, Level.Level2, Level.Level3 }, chart.Levels);
        Assert.Equal((Level.Main, true, false, true, LevelCatalog.NameOf(content, Level.Main), MapPopupView.HereLine), shown[0]);
        Assert.Equal((Level.Level2, false, false, level2Reachable, level2Reachable ? LevelCatalog.NameOf(content, Level.Level2) : MapPopupView.UnchartedName,
            level2Reachable ? MapPopupView.ReachableLine : MapPopupView.UnreachableLine), shown[1]);
        Assert.Equal((Level.Level3, false, true, false), (shown[2].Item1, shown[2].here, shown[2].locked, shown[2].choosable));
        Assert.Equal(MapPopupView.LockedLine, shown[2].line);
        // The name was compared with NameOf above, which would also pass if NameOf merely returned
        // the enum's identifier; this rules that out.
        Assert.NotEqual("Main", shown[0].name);
        // Escape closes the chart and the island plays on
        Assert.False(chart.IsOpen);
        Assert.False(run.Game.Game.GamePause.CurrentValue);
        // the map key opens it and folds it away again
        run.Driver.Key(Key.M);
        Assert.True(chart.IsOpen);
        run.Driver.Key(Key.M);
        Assert.False(chart.IsOpen);
        Assert.False(run.Game.Game.GamePause.CurrentValue);
    }

    /// <summary>An island that must not be chosen: locked (not opened), or opened but with nothing the game can build.</summary>
    [Theory]
    [InlineData("[1]", Level.Level2)]
    [InlineData("[1]", Level.Level3)]
    [InlineData("[1,5]", Level.Level3)]
    public void An_island_that_cannot_be_chosen_takes_no_press_of_the_pointer_the_keys_or_the_pad(string unlocked, Level island)
    {
        using var install = new GameRun.Installation();
        Seed(install.Folder, unlocked);
        using var run = new IslandRun(install.Folder);
        // The "[1,5]" row is about an opened island without data, so it makes sense only while
        // Level3 has none. Once it gets data, this message says why the test fails.
        Assert.False(LevelCatalog.HasLevelData(GameBoot.CreateContentProvider(), Level.Level3), "Level3 is expected to have no level data yet");
        var chart = Chart(run);
        var asked = new List<Level>();
        using var _ = run.Game.Game.OnLoadLevelCalled.SubscribeWithSkip(asked.Add);
        // GoButtons shares the order of Levels, so the island's index there finds its button.
        var go = chart.GoButtons[Array.IndexOf(chart.Levels, island)]!;

        run.Driver.Press("MapButton");
        // the pointer where the go button is (under the fog of a locked island), and a call on the button itself
        if (go.SceneObject.ActiveInHierarchy) run.Driver.Press(go);
        go.Click();
        var openAfterPointer = chart.IsOpen;
        // the keys and the pad walk every control of the chart and never land on it
        var focused = new List<string?>();
        // Eight rounds of one Tab and one step right give sixteen focus changes, each recorded by
        // name; a moment without focus is recorded as null.
        for (var i = 0; i < 8; i++)
        {
            run.Driver.Key(Key.Tab);
            focused.Add(UiSystem.Current.Navigator.Focused?.Name);
            run.Driver.GamepadPress(GamepadButton.DpadRight);
            focused.Add(UiSystem.Current.Navigator.Focused?.Name);
        }
        // Gives a late level request a second to show up before the list is checked for being
        // empty.
        run.Driver.RunFor(1f);

        Assert.True(openAfterPointer);
        Assert.DoesNotContain(go.Name, focused);
        // Proves that the walk did reach the go buttons; if the focus had not moved at all, the
        // check above would pass for nothing.
        Assert.Contains("GoMain", focused);
        Assert.Empty(asked);
        Assert.True(chart.IsOpen);
    }

    /// <summary>
    /// Public because the public test method below takes it as a parameter.
    /// </summary>
    public enum Way { Pointer, Keys, Pad }

    [Theory]
    [InlineData(Way.Pointer)]
    [InlineData(Way.Keys)]
    [InlineData(Way.Pad)]
    public void Choosing_an_opened_island_asks_for_exactly_one_level_change(Way way)
    {
        using var install = new GameRun.Installation();
        Seed(install.Folder, "[1]");
        using var run = new IslandRun(install.Folder);
        var chart = Chart(run);
        var game = run.Game.Game;
        // The chosen island is the one the player is already on, so the level's id will not
        // change. Only a different entity object shows that the island was loaded anew.
        var before = game.LevelEntity;
        var asked = new List<Level>();
        using var _ = game.OnLoadLevelCalled.SubscribeWithSkip(asked.Add);

        switch (way)
        {
            case Way.Pointer:
                run.Driver.Press("MapButton");
                run.Driver.Press("GoMain");
                break;
            case Way.Keys:
                // M opens the chart with the focus on its first island; Enter sails there
                run.Driver.Key(Key.M);
                run.Driver.Key(Key.Enter);
                break;
            case Way.Pad:
                // Back opens the chart on the pad and A takes the control in focus, the same two
                // steps as M and Enter.
                run.Driver.GamepadPress(GamepadButton.Back);
                run.Driver.GamepadPress(GamepadButton.A);
                break;
        }
        // Read before the reload, as this view belongs to the level that is about to be replaced.
        var closed = !chart.IsOpen;
        run.Driver.RunUntil(() => game.LevelEntity != before && run.Island?.CharacterEntity.CurrentValue?.View != null, 900, "the island to load again");
        run.Game.RunUntilLoaded();
        // A second request might come late; this extra second lets it reach the list, which must
        // hold exactly one entry.
        run.Driver.RunFor(1f);

        Assert.True(closed);
        Assert.Equal([Level.Main], asked);
        Assert.False(game.GamePause.CurrentValue);
    }

    [Fact]
    public void The_chart_fits_the_window_from_a_phone_held_upright_to_a_wide_monitor()
    {
        using var install = new GameRun.Installation();
        Seed(install.Folder, "[1,3]");
        using var run = new IslandRun(install.Folder);
        var chart = Chart(run);
        run.Driver.Press("MapButton");
        var window = run.Driver.Host.VirtualWindow;

        var faults = new List<string>();
        // Faults are collected instead of asserted one by one, so a failing run names each window
        // size and each control that is wrong.
        foreach (var (w, h) in new[] { (480, 800), (720, 1280), (800, 480), (1280, 720), (1920, 1080) })
        {
            window.Width = w;
            window.Height = h;
            // The layout needs frames to follow the new window size before the rectangles are
            // read.
            run.Driver.RunFrames(2);
            // Go buttons that are hidden, as on a locked island, are left out; names and the exit
            // button are measured in each size.
            var parts = chart.GoButtons.Where(b => b!.SceneObject.ActiveInHierarchy).Select(b => b!.RectTransform.Rect)
                .Concat(chart.NameTexts.Select(t => t!.Rt().Rect))
                .Append(chart.ExitButton!.RectTransform.Rect);
            foreach (var rect in parts)
                if (rect.X < 0 || rect.Y < 0 || rect.XMax > w || rect.YMax > h) faults.Add($"{w}x{h}: {rect} runs off the screen");
            var name = chart.NameTexts[0]!;
            // The ratio of the drawn height to the local height is the scale on screen. A 24 point
            // name with a local height of 40 drawn 20 high comes to 12, which just passes.
            if (name.ResolvedFontSize * name.Rt().Rect.Height / name.Rt().LocalRect.Height < 12f) faults.Add($"{w}x{h}: names too small to read");
        }
        Assert.Empty(faults);
    }
}
