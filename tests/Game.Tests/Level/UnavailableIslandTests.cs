/*
 * Checks what happens when an island cannot be loaded, by each route that can name one: a console
 * command, a direct load request, the start option, the saved profile and a damaged level file.
 * With an island already in play, the tests compare LevelEntity before and after to show that it
 * was kept, and look for the reason in the log and the on-screen notice. At start-up the game
 * falls back to Main, unless Main itself is the broken one, when it reports the error and stops
 * trying. Options, profiles and content copies must be in place before the run is created.
 */
using Engine;
using Game.App;
using Game.Content;
using Game.Tests.App;

namespace Game.Tests.LevelWorld;

/// <summary>Islands the catalogue cannot build: asking for one keeps the current island playing and says why, and a
/// start that names one begins on the main island instead.</summary>
public sealed class UnavailableIslandTests
{
    /// <summary>
    /// The cases cover a named level, a bare number and another name; the number 200 appears in the
    /// message as it was typed.
    /// </summary>
    [Theory]
    [InlineData("load level Level3", "Level3")]
    [InlineData("load level 200", "200")]
    [InlineData("load level Treasure3", "Treasure3")]
    public void A_console_jump_to_an_island_without_data_keeps_the_current_island_playing_and_says_why(string line, string named)
    {
        using var island = new IslandRun();
        var run = island.Game;
        var before = run.Game.LevelEntity;
        // Puts the game into play first, so the later check can show that the refused jump left
        // the state at Action.
        run.Game.OnGameStateChangeCalled.Notify(GameState.Action);
        string? notice = null;
        using var _ = run.Game.OnShowNoticeCalled.SubscribeWithSkip(text => notice = text);

        run.Game.OnConsoleCommand.Notify(line);
        // long enough for a save before leaving to have been written and the island to have been left
        island.Driver.RunFor(1f);

        // Comparing the reference shows that the island was never rebuilt; checking the level
        // alone would also pass if Main had been loaded again.
        Assert.Same(before, run.Game.LevelEntity);
        Assert.Equal(Level.Main, run.Game.CurrLevel.CurrentValue);
        Assert.Equal(GameState.Action, run.Game.GameStateValue.CurrentValue);
        Assert.False(run.Game.GameScreen!.LoadingScreen.View!.IsShow);
        Assert.Contains(run.Log.Sink.Entries, e => e.Level == LogLevel.Warning
            && e.Message == $"There is no data for level {named}; the game stays on Main");
        Assert.Contains(named, notice);
        var shown = run.Game.GameScreen.Notice;
        Assert.True(shown.Shown.CurrentValue);
        Assert.Equal(notice, shown.View!.Line);
        Assert.True(shown.View.IsVisible);

        // the island still plays: the character walks, and the notice goes by itself, in real time, even paused
        var from = island.CharacterPosition;
        island.WalkTo(from + new System.Numerics.Vector3(3, 0, 0), 1f);
        // With game time stopped, the notice can only disappear if it counts real time.
        Time.timeScale = 0f;
        // Covers the whole showing and the fade, plus half a second to spare.
        island.Driver.RunFor(NoticePM.ShowSeconds + NoticeView.FadeOutSeconds + 0.5f);
        // The time scale is static and has to be restored, or whatever runs next would stand
        // still.
        Time.timeScale = 1f;
        Assert.False(shown.Shown.CurrentValue);
        Assert.False(shown.View.IsVisible);
        Assert.Equal(0, run.Log.Count(LogLevel.Error) + run.Log.Count(LogLevel.Exception));
    }

    [Fact]
    public void A_direct_request_for_an_island_without_data_is_refused_before_the_island_is_left()
    {
        using var island = new IslandRun();
        var run = island.Game;
        var before = run.Game.LevelEntity;
        var starts = 0;
        // Counts loads that begin after this point; zero at the end shows that the request was
        // turned down before any loading started.
        using var started = run.Game.OnLevelStartLoading.Subscribe(() => starts++);

        run.Game.OnLoadLevelCalled.Notify(Level.Level3);
        island.Driver.RunFrames(5);

        Assert.Same(before, run.Game.LevelEntity);
        Assert.Equal(0, starts);
        Assert.True(run.Game.GameScreen!.Notice.Shown.CurrentValue);
        Assert.Contains("There is no data for level Level3; the game stays on Main", run.Log.Messages);
    }

    [Theory]
    [InlineData("Treasure3")]
    [InlineData("TutorLevel")]
    public void A_command_line_island_without_data_starts_on_Main_with_a_warning(string level)
    {
        // The option is read at start-up, so it is set before the GameRun is made, and cleared in
        // the finally block to keep it from other tests.
        GameOptions.StartLevel = level;
        try
        {
            using var run = new GameRun();
            run.RunUntilLoaded();

            Assert.Equal(Level.Main, run.Game.CurrLevel.CurrentValue);
            Assert.NotNull(((LevelEntity)run.Game.LevelEntity!).CurrentLevelData.CurrentValue);
            Assert.Contains(run.Log.Sink.Entries, e => e.Level == LogLevel.Warning
                && e.Message == $"There is no data for level {level}; starting on Main instead");
            Assert.Equal(0, run.Log.Count(LogLevel.Error) + run.Log.Count(LogLevel.Exception));
        }
        finally
        {
            GameOptions.StartLevel = null;
        }
    }

    /// <summary>
    /// Level3 has the value 5 and is reported by name, while 200 matches no name and is reported as
    /// the number.
    /// </summary>
    [Theory]
    [InlineData(5, "Level3")]
    [InlineData(200, "200")]
    public void A_profile_whose_last_island_has_no_data_starts_on_Main_and_remembers_Main(int lastLevel, string named)
    {
        using var install = new GameRun.Installation();
        // The profile has to be on disk before the game starts from this folder.
        Directory.CreateDirectory(install.Folder);
        // In this raw string the backslashes stay literal and only double braces insert a value.
        // The profile therefore comes out with escaped quotes, ready to sit as a string inside the
        // preferences JSON; 5 gives \"lastLevel\":5.
        var profile = $$"""{\"unlockedLevels\":[1,{{lastLevel}}],\"lastLevel\":{{lastLevel}},\"gamesPlayedNumber\":4,\"boosterActivationsNumbers\":0,\"marketPurchasesNumber\":0,\"tutorStep\":0,\"lastSessionTimeInTicks\":0}""";
        File.WriteAllText(Path.Combine(install.Folder, Preferences.FileName),
            $$"""{ "strings": { "GameProfile_v4": "{{profile}}" }, "ints": {} }""");

        using var run = new GameRun(install.Folder);
        run.RunUntilLoaded();

        Assert.Equal(Level.Main, run.Game.CurrLevel.CurrentValue);
        Assert.Contains($"There is no data for level {named}; starting on Main instead", run.Log.Messages);
        // Gives the game time to store the profile again; the stored value must then be 1, for
        // Main, in place of the 5 or 200 written above.
        run.Driver.RunFor(5.1f);
        Assert.Contains("\"lastLevel\":1", Preferences.GetString("GameProfile_v4"));
    }

    /// <summary>
    /// The first case is JSON cut off in the middle; null means the file is deleted.
    /// </summary>
    [Theory]
    [InlineData("{ \"level\": \"Main\", \"entitiesData\": ")]
    [InlineData(null)]
    public void A_start_island_whose_file_is_damaged_or_gone_is_said_on_screen_and_nothing_loops(string? damage)
    {
        using var installation = new ContentCopy();
        var file = installation.MainLevelPath;
        if (damage == null) File.Delete(file);
        else File.WriteAllText(file, damage);

        // These failures are the point of the test, so the run is told to expect them. It does not
        // wait for loading to finish, since Main cannot load.
        using var run = new GameRun().ExpectErrors("Main", "levels/Main", "can't load addressable resource");
        string? notice = null;
        using var _ = run.Game.OnShowNoticeCalled.SubscribeWithSkip(text => notice = text);
        var starts = 0;
        using var started = run.Game.OnLevelStartLoading.Subscribe(() => starts++);
        // Three seconds leave room for a repeated load to show up in the count.
        run.Driver.RunFor(3f);

        Assert.Contains(run.Log.Sink.Entries, e => e.Level == LogLevel.Error && e.Message == "Level Main could not be loaded; no other island to go to");
        Assert.Equal("The island Castaway Isle could not be loaded: the game's files look damaged. Reinstalling the game mends them.", notice);
        Assert.True(run.Game.GameScreen!.Notice.Shown.CurrentValue);
        // the start island's load was the last: nothing tries it again and again
        Assert.Equal(0, starts);
    }
}
