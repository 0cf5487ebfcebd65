/*
 * Plays the rating prompt through the running game, from the milestone to the stored history. Most
 * tests install a hand-moved clock and a list in place of the browser, wait for the prompt to be
 * created, move the clock past the 400 seconds a run must last, and reach a milestone by building
 * a bridge or by console command. They then press the prompt's buttons or Escape and read its
 * state, its view, the opened addresses and the preferences. Time on the clock and time in frames
 * are separate: advancing the clock runs no frames, so a few are run after each command before the
 * view is checked.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Content;
using Game.RateUs;
using Game.Tests.App;
using Game.Tests.Buildings;
using Game.Tests.LevelWorld;
using Game.Tests.Framework;
using Newtonsoft.Json.Linq;
using Tebrix.Reactive;

namespace Game.Tests.RateUs;

/// <summary>The rating prompt in the real game: a bridge built late enough in the run asks for stars, the stars light
/// up to the one chosen, five of them open the store page, Escape and "Not now" close it, and its history is kept
/// across restarts.</summary>
public sealed class RateUsPromptTests
{
    /// <summary>
    /// Given in UTC, while the prompt keeps its last show in local time, so comparisons have to
    /// convert.
    /// </summary>
    static readonly DateTimeOffset Start = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Has to equal the store address in the game's own settings, which these tests leave
    /// unchanged.
    /// </summary>
    const string StoreAddress = "https://example.com/islewright/rate";

    /// <summary>The content as installed, with a wall clock the test moves and a recorder instead of the browser.</summary>
    static Action<AssetCatalog> Watched(ManualClock clock, List<string> opened, Action<AssetCatalog>? more = null) => catalog =>
    {
        // Clock and launcher are static, so they are set while the run prepares its content,
        // before the caller's own catalog changes.
        Application.Clock = clock;
        Application.UrlLauncher = opened.Add;
        more?.Invoke(catalog);
    };

    /// <summary>
    /// The prompt is created some time after the game itself, so tests wait for it here instead of
    /// reading the property at once.
    /// </summary>
    static RateUsEntity Prompt(GameRun run)
    {
        run.Driver.RunUntil(() => run.Game.RateUs != null, 120, "the rating prompt");
        return run.Game.RateUs!;
    }

    /// <summary>
    /// Looks at what is on screen, whereas IsShown is the prompt's own state. Tests check both
    /// where the two could drift apart.
    /// </summary>
    static bool Visible(RateUsEntity prompt) => prompt.View!.viewRoot!.ActiveInHierarchy;

    /// <summary>
    /// Parses the preferences anew on each call, so it shows what has been stored by that moment.
    /// </summary>
    static JObject StoredHistory() => JObject.Parse(Preferences.GetString("RateUsProfile"));

    /// <summary>
    /// The run must be 400 seconds old: at 300 the milestone is still reached and logged, but
    /// nothing is asked.
    /// </summary>
    [Theory]
    [InlineData(300, false)]
    [InlineData(400, true)]
    public void A_bridge_built_in_play_asks_a_second_later_once_the_run_is_old_enough(int runSeconds, bool asks)
    {
        using var install = new GameRun.Installation();
        var clock = new ManualClock(Start);
        var opened = new List<string>();
        using var run = new IslandRun(install.Folder, Watched(clock, opened, IslandBridge.With(() => IslandBridge.Record(wood: 6, metal: 2))));
        var prompt = Prompt(run.Game);
        var bridge = IslandBridge.Site(run);
        // The player waits away from the site while resources are handed out and the clock is
        // moved, so the run has its age before the bridge is finished.
        run.WalkTo(IslandBridge.StandBack, within: 0.6f);
        run.Game.Game.OnConsoleCommand.Notify("add wood 10");
        run.Game.Game.OnConsoleCommand.Notify("add metal 10");
        clock.Advance(TimeSpan.FromSeconds(runSeconds));

        run.WalkTo(IslandBridge.SouthBank, within: 0.6f);
        run.Driver.RunUntil(() => bridge.IsConstructionCompleted.CurrentValue, 900, "the bridge to be finished");
        // Nothing shows at the moment of completion. The milestone follows about a second later,
        // which the 1.5 seconds below leave room for.
        Assert.False(prompt.IsShown.CurrentValue);
        run.Driver.RunFor(1.5f);

        // Reached exactly once in both cases, so a missing prompt is down to the limits and not to
        // a lost milestone.
        Assert.Equal(1, run.Game.Log.Messages.Count(m => m == "RateUs milestone reached"));
        Assert.Equal(asks, prompt.IsShown.CurrentValue);
        Assert.Equal(asks, Visible(prompt));
        Assert.Equal(asks ? 1 : 0, prompt.AmountOfShows.CurrentValue);
        Assert.Empty(opened);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void The_stars_light_up_to_the_one_chosen_and_any_rating_ends_the_asking_but_only_five_open_the_store(int stars, bool store)
    {
        var clock = new ManualClock(Start);
        var opened = new List<string>();
        using var run = new GameRun(content: Watched(clock, opened));
        run.RunUntilLoaded();
        var prompt = Prompt(run);
        clock.Advance(TimeSpan.FromSeconds(400));
        // Takes the same limits as a built bridge, hence the clock was moved first.
        run.Game.OnConsoleCommand.Notify("rateus milestone");
        run.Driver.RunFrames(2);
        Assert.True(Visible(prompt));
        var view = prompt.View!;
        // Sending is not offered until a star has been chosen.
        Assert.False(view.sendRatingButton!.SceneObject.ActiveInHierarchy);

        run.Driver.Press("Star3");
        // Choosing star 3 lights the first three and leaves the last two dark.
        Assert.Equal([true, true, true, false, false], view.rateStarButtons.Select(s => s.activeStar!.ActiveInHierarchy));
        Assert.True(view.sendRatingButton.SceneObject.ActiveInHierarchy);
        // Replaces the earlier choice of 3, so it is the last star pressed that is sent.
        run.Driver.Press("Star" + stars);
        run.Driver.Press("Send");

        Assert.False(prompt.IsShown.CurrentValue);
        Assert.False(Visible(prompt));
        Assert.True(prompt.RatingWasSet.CurrentValue);
        Assert.Equal(store ? [StoreAddress] : Array.Empty<string>(), opened);
        Assert.True((bool)StoredHistory()["ratingWasSet"]!);

        // a later run, a day on: the asking is over for good
        clock.Advance(TimeSpan.FromDays(2));
        // Two days clear the cooldown, so time since the last show cannot be the reason for the
        // refusal.
        run.Game.OnConsoleCommand.Notify("rateus milestone");
        run.Driver.RunFrames(2);
        Assert.False(prompt.IsShown.CurrentValue);
    }

    [Fact]
    public void Escape_and_Not_now_close_without_a_rating_and_the_history_decides_the_next_runs()
    {
        // Both runs share this folder. The first is disposed before the second starts, which then
        // has to find the history already stored.
        using var install = new GameRun.Installation();
        var opened = new List<string>();
        DateTime firstShow;
        using (var run = new GameRun(install.Folder, Watched(new ManualClock(Start), opened)))
        {
            run.RunUntilLoaded();
            var prompt = Prompt(run);
            ((ManualClock)Application.Clock).Advance(TimeSpan.FromSeconds(400));
            run.Game.OnConsoleCommand.Notify("rateus milestone");
            run.Driver.RunFrames(2);
            Assert.True(Visible(prompt));
            // Kept to prove below that the date survives the restart unchanged.
            firstShow = prompt.DateTimeOfLastShow.CurrentValue;

            run.Driver.Key(Key.Escape);
            run.Driver.RunFrames(2);

            Assert.False(Visible(prompt));
            // The prompt uses up the Escape press, so the pause menu does not open behind it.
            Assert.False(run.Game.GameScreen!.PauseMenu.IsShown.CurrentValue);
            Assert.False(prompt.RatingWasSet.CurrentValue);
        }

        // the next run, twenty minutes later: one show on record, and the day-long cooldown holds it back
        var clock = new ManualClock(Start + TimeSpan.FromMinutes(20));
        using (var run = new GameRun(install.Folder, Watched(clock, opened)))
        {
            run.RunUntilLoaded();
            var prompt = Prompt(run);
            Assert.Equal(1, prompt.AmountOfShows.CurrentValue);
            Assert.Equal(firstShow, prompt.DateTimeOfLastShow.CurrentValue);
            // The milestone came 400 seconds after Start, so the stored date is 12:06:40 UTC
            // turned into local time.
            Assert.Equal(Start.AddSeconds(400).ToLocalTime().DateTime, firstShow);
            Assert.False(prompt.RatingWasSet.CurrentValue);
            clock.Advance(TimeSpan.FromSeconds(400));
            run.Game.OnConsoleCommand.Notify("rateus milestone");
            run.Driver.RunFrames(2);
            // The run is old enough by now, but the last show was only twenty minutes ago.
            Assert.False(prompt.IsShown.CurrentValue);

            // That makes a day and twenty minutes since the last show. The refused milestone did
            // not use up this run's one prompt, so the same run may still ask.
            clock.Advance(TimeSpan.FromDays(1));
            run.Game.OnConsoleCommand.Notify("rateus milestone");
            run.Driver.RunFrames(2);
            Assert.True(Visible(prompt));
            Assert.Equal(2, prompt.AmountOfShows.CurrentValue);

            run.Driver.Press("Not now");
            Assert.False(Visible(prompt));
            // Closing without a rating stores the new show but leaves the rating unset, so later
            // runs may ask again within the limits.
            Assert.Equal(2, (int)StoredHistory()["amountOfShows"]!);
            Assert.False((bool)StoredHistory()["ratingWasSet"]!);
        }
        Assert.Empty(opened);
    }

    [Fact]
    public void The_settings_screen_open_under_the_prompt_keeps_the_game_paused_when_the_prompt_closes()
    {
        var clock = new ManualClock(Start);
        using var run = new IslandRun(content: Watched(clock, new List<string>()));
        var game = run.Game.Game;
        var prompt = Prompt(run.Game);
        // A short walk brings the game into its Action state, which the next line makes sure of.
        run.WalkTo(run.CharacterPosition + new System.Numerics.Vector3(1.5f, 0f, 0f), within: 0.6f);
        Assert.Equal(GameState.Action, game.GameStateValue.CurrentValue);
        game.OnOpenUserSettingsCalled.Notify();
        run.Driver.RunFrames(2);
        // The settings screen has already stopped time before the prompt arrives.
        Assert.Equal(0f, Time.timeScale);

        clock.Advance(TimeSpan.FromSeconds(400));
        game.OnConsoleCommand.Notify("rateus milestone");
        run.Driver.RunFrames(2);
        Assert.True(Visible(prompt));
        run.Driver.Press("Not now");

        Assert.False(Visible(prompt));
        Assert.True(game.GameScreen!.UserSettingsScreen.IsShown.CurrentValue);
        // Closing the prompt must leave time at 0, because the settings screen underneath still
        // holds the pause.
        Assert.Equal(0f, Time.timeScale);
        run.Driver.Key(Key.Escape);
        run.Driver.RunFrames(2);
        Assert.False(game.GameScreen.UserSettingsScreen.IsShown.CurrentValue);
        // Time runs again only when the settings screen, the last to hold it, is closed.
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Builds the game entity directly instead of through a run, so its state can be read right
    /// after construction, before any frame.
    /// </summary>
    [Fact]
    public void The_prompt_comes_after_the_rest_of_the_composition_under_the_middle_layer()
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        ContentRegistry.Install();
        var uiRoot = UiRootBuilder.Build();

        using var game = new GameEntity(new GameEntity.Ctx { uiRoot = uiRoot, contentProvider = GameBoot.CreateContentProvider() });
        // At this point the level exists and the prompt does not, which is the order the test is
        // about.
        Assert.Null(game.RateUs);
        Assert.NotNull(game.LevelEntity);
        driver.RunUntil(() => game.RateUs != null, 120, "the rating prompt");

        // The prompt's view must be a direct child of the middle layer.
        Assert.Same(game.UiMiddleRoot!.Transform, game.RateUs!.View!.Transform.Parent);
        Assert.False(game.RateUs.IsShown.CurrentValue);
    }

    [Fact]
    public void Without_its_template_the_run_has_no_prompt_and_a_milestone_changes_nothing()
    {
        using var run = new GameRun(content: catalog => catalog.Remove(RateUsViewTemplate.Key));
        // Announced before loading begins, since the missing template is bound to log errors.
        run.ExpectErrors(RateUsViewTemplate.Key, "can't load addressable resource");
        run.RunUntilLoaded();
        run.Driver.RunFrames(10);

        ((ReactiveTrigger)run.Game.OnRateUsMilestoneReached).Notify();
        run.Game.OnConsoleCommand.Notify("rateus show");
        run.Driver.RunFrames(2);

        Assert.Null(run.Game.RateUs);
        // Without a prompt no history is written either, so the missing template leaves no trace
        // in the preferences.
        Assert.False(Preferences.HasKey("RateUsProfile"));
        Assert.Contains(run.Log.Messages, m => m.Contains(RateUsViewTemplate.Key, StringComparison.Ordinal));
    }

    /// <summary>
    /// The clock is not moved here, so the run is far too young for a milestone to ask, and yet the
    /// command shows the prompt.
    /// </summary>
    [Fact]
    public void The_console_shows_the_prompt_at_any_time_without_counting_it_as_a_show()
    {
        using var run = new GameRun();
        run.RunUntilLoaded();
        var prompt = Prompt(run);

        run.Game.OnConsoleCommand.Notify("rateus show");
        run.Driver.RunFrames(2);

        Assert.True(Visible(prompt));
        Assert.Equal(0, prompt.AmountOfShows.CurrentValue);
        // The session is not marked either, so a look through the console does not use up the
        // run's one prompt.
        Assert.False(prompt.WasShownInThisSession.CurrentValue);
        Assert.Contains("RateUs shown by console command", run.Log.Messages);
    }
}
