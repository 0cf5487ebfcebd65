/*
 * Tests how the player's live state is loaded from and saved to one JSON string in the
 * preferences. PlayerState builds the reactive values and hands them to a GameProfileEntity, which
 * fills them during construction and writes them back later. A headless driver has to exist first,
 * because it supplies the preferences, the clock and the window. Saves are provoked in different
 * ways: five seconds of game time, minimising and restoring the window, and shutting down the
 * host. Tests that need a real disk use a temporary folder and delete it in a finally block.
 */
using Engine;
using Game.App;
using Game.Tests.Framework;
using R3;

namespace Game.Tests.App;

public class GameProfileTests
{
    const string Key = "GameProfile_v4";

    /// <summary>The composition's live player state, as the game entity owns it.</summary>
    sealed class PlayerState : IDisposable
    {
        public readonly ObservableList<Level> unlockedLevels = new();
        public readonly ReactiveProperty<Level> lastLevel = new(Level.None);
        /// <summary>
        /// Starts at -1 so that the first count gives 0. Without a stored profile the entity leaves
        /// this value alone.
        /// </summary>
        public readonly ReactiveProperty<int> gamesPlayedNumber = new(-1);
        public readonly ReactiveProperty<int> boosterActivationsNumbers = new();
        public readonly ReactiveProperty<int> marketPurchasesNumber = new();
        public readonly ReactiveProperty<int> tutorStep = new();
        public readonly ReactiveProperty<DateTime> lastSessionTime = new();
        public readonly GameProfileEntity entity;

        public PlayerState(DateTime sessionTime = default)
        {
            // Set before the entity is built, since construction already loads the profile. A
            // later assignment would overwrite the loaded time.
            lastSessionTime.Value = sessionTime;
            // The entity gets the same instances that the tests hold, so a loaded value shows up
            // here and a change made here is what gets saved.
            entity = new GameProfileEntity(new GameProfileEntity.Ctx
            {
                unlockedLevels = unlockedLevels,
                lastLevel = lastLevel,
                gamesPlayedNumber = gamesPlayedNumber,
                boosterActivationsNumbers = boosterActivationsNumbers,
                marketPurchasesNumber = marketPurchasesNumber,
                tutorStep = tutorStep,
                lastSessionTime = lastSessionTime,
            });
        }

        public void Dispose() => entity.Dispose();
    }

    static string Stored => Preferences.GetString(Key);

    [Fact]
    public void The_stored_profile_becomes_the_live_player_state()
    {
        using var driver = new HeadlessDriver();
        // Has to be stored before the state is created, because the profile is read in the
        // constructor.
        Preferences.SetString(Key,
            "{\"unlockedLevels\":[1,3],\"lastLevel\":3,\"gamesPlayedNumber\":4,\"boosterActivationsNumbers\":2," +
            "\"marketPurchasesNumber\":7,\"tutorStep\":12,\"lastSessionTimeInTicks\":638000000000000000}");

        using var state = new PlayerState();

        // Levels are stored as their numbers: 1 is Main and 3 is Level2.
        Assert.Equal([Level.Main, Level.Level2], state.unlockedLevels);
        Assert.Equal(Level.Level2, state.lastLevel.Value);
        Assert.Equal(4, state.gamesPlayedNumber.Value);
        Assert.Equal(2, state.boosterActivationsNumbers.Value);
        Assert.Equal(7, state.marketPurchasesNumber.Value);
        Assert.Equal(12, state.tutorStep.Value);
        Assert.Equal(638000000000000000, state.lastSessionTime.Value.Ticks);
    }

    [Theory]
    [InlineData("{\"lastLevel\":1}", 0)] // no tutorial step stored: the record default
    [InlineData("{\"lastSessionTimeInTicks\":0}", 0)]
    [InlineData("{\"lastSessionTimeInTicks\":-5}", 1)] // not a date: ignored with a warning
    [InlineData("{\"unlockedLevels\":null}", 0)]
    [InlineData("{\"unlockedLevels\":[1,", 1)] // damaged: discarded with a warning
    public void Missing_or_unusable_values_leave_the_live_state_at_its_initial_values(string stored, int warnings)
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        Preferences.SetString(Key, stored);
        // Any date other than the default will do. The default has 0 ticks, so a stored 0 that was
        // wrongly applied could not be told from an untouched value.
        var untouched = new DateTime(2020, 1, 1);

        using var state = new PlayerState(untouched);

        Assert.Equal(0, state.tutorStep.Value);
        Assert.Empty(state.unlockedLevels);
        Assert.Equal(untouched, state.lastSessionTime.Value);
        // Absent values, null and 0 ticks are normal and pass in silence. Only negative ticks and
        // damaged JSON give a warning, and just one.
        Assert.Equal(warnings, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_profile_is_written_in_the_stored_form_every_five_seconds_of_game_time()
    {
        using var driver = new HeadlessDriver();
        using var state = new PlayerState();
        state.unlockedLevels.Add(Level.Main);
        state.unlockedLevels.Add(Level.Level2);
        state.lastLevel.Value = Level.Level2;
        state.gamesPlayedNumber.Value = 4;
        state.boosterActivationsNumbers.Value = 2;
        state.marketPurchasesNumber.Value = 7;
        state.tutorStep.Value = 12;

        // Stays just below the interval, so a save on each change or at start-up would show up
        // here.
        driver.RunFor(4.9f);
        Assert.False(Preferences.HasKey(Key));

        // Brings the total to 5.1 seconds, past the first save.
        driver.RunFor(0.2f);
        // Compares the whole text, so field names, their order and the number format are all
        // fixed. A renamed or moved field fails here. The session time was never set, hence 0
        // ticks.
        Assert.Equal(
            "{\"unlockedLevels\":[1,3],\"lastLevel\":3,\"gamesPlayedNumber\":4,\"boosterActivationsNumbers\":2," +
            "\"marketPurchasesNumber\":7,\"tutorStep\":12,\"lastSessionTimeInTicks\":0}",
            Stored);

        state.tutorStep.Value = 13;
        // A second full interval shows that the timer repeats and picks up the newer value.
        driver.RunFor(5f);
        Assert.Contains("\"tutorStep\":13,", Stored);
    }

    [Fact]
    public void Going_to_the_background_and_back_saves_each_time()
    {
        using var driver = new HeadlessDriver();
        using var state = new PlayerState();

        state.tutorStep.Value = 1;
        driver.Host.VirtualWindow.IsMinimized = true;
        // One frame is far less than the five-second interval, so the save can come only from the
        // change of the window.
        driver.RunFrames(1);
        Assert.Contains("\"tutorStep\":1,", Stored);

        // A new value before restoring the window tells the second save apart from the first.
        state.tutorStep.Value = 2;
        driver.Host.VirtualWindow.IsMinimized = false;
        driver.RunFrames(1);
        Assert.Contains("\"tutorStep\":2,", Stored);
    }

    [Fact]
    public void Quitting_saves_the_last_state_to_disk()
    {
        var folder = Path.Combine(Path.GetTempPath(), "islewright-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var driver = new HeadlessDriver(new HostOptions { DataFolder = folder }))
            {
                // Not disposed within the block, so the value can reach the disk only through the
                // shutdown below, after just three frames.
                var state = new PlayerState();
                driver.RunFrames(3);
                state.marketPurchasesNumber.Value = 9;
                driver.Host.Shutdown();
            }
            // A second driver on the same folder reads the preferences from disk, not from the
            // memory of the first.
            using (var driver = new HeadlessDriver(new HostOptions { DataFolder = folder }))
            using (var state = new PlayerState())
                Assert.Equal(9, state.marketPurchasesNumber.Value);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_session_number_counts_runs_from_zero()
    {
        var folder = Path.Combine(Path.GetTempPath(), "islewright-profile-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (var run = 0; run < 2; run++)
            {
                using var driver = new HeadlessDriver(new HostOptions { DataFolder = folder });
                using var state = new PlayerState();
                // Run 0 counts from -1 to 0 and stores 0. Run 1 loads that 0 and counts to 1, so
                // the stored number equals the loop index.
                state.gamesPlayedNumber.Value++; // the composition counts the session once the profile is loaded
                driver.RunFor(5.1f);
                Assert.Contains($"\"gamesPlayedNumber\":{run},", Stored);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_session_clock_is_stored_as_ticks()
    {
        using var driver = new HeadlessDriver();
        using var state = new PlayerState();
        // Ticks carry no time zone, so the check below compares the plain tick count of this local
        // time, without a conversion to UTC.
        var now = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Local);
        state.lastSessionTime.Value = now;
        driver.RunFor(5.1f);
        // The first closing brace ends the inserted value and the doubled one stands for a literal
        // brace, so the ticks must be the last field of the JSON.
        Assert.EndsWith($"\"lastSessionTimeInTicks\":{now.Ticks}}}", Stored);
    }
}
