/*
 * Checks how ProfilePmBase loads and saves a profile, using HistoryPm, whose values are stored as
 * JSON in Preferences under its ProfileName. Init hands a readable stored profile to ParseProfile
 * and runs OnLoaded whether or not one was found. OnLoaded subscribes to two of the values, and
 * from then on a change of either one saves all five through OverwriteProfile. The tests create a
 * HeadlessDriver before the HistoryPm, and the profile is disposed before the driver.
 */
using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Profile;

namespace Game.Tests.Framework.Profiles;

public class ProfilePmBaseTests
{
    /// <summary>
    /// The stored form. A member missing from the stored text keeps its value from here, so
    /// favourite falls back to Level.Main and visited to null.
    /// </summary>
    public sealed class HistoryProfile : BaseDisposable
    {
        public int amountOfShows;
        public bool ratingWasSet;
        public DateTime dateTimeOfLastShow;
        public Level favourite = Level.Main;
        public List<Level>? visited;
    }

    /// <summary>A profile saved on every change of the values it holds, like the settings profiles.</summary>
    public sealed class HistoryPm : ProfilePmBase<HistoryProfile>
    {
        public readonly ReactiveProperty<int> shows = new();
        public readonly ReactiveProperty<bool> rated = new();
        public readonly ReactiveProperty<DateTime> lastShow = new();
        public readonly ReactiveProperty<Level> favourite = new(Level.Main);
        public readonly List<Level> visited = new();
        public int loadedCalls;
        public int parsedCalls;

        protected override string ProfileName => "HistoryProfile";

        protected override void OnLoaded()
        {
            loadedCalls++;
            // A ReactiveProperty sends its current value on subscribing, so SaveProfile already
            // runs here, which is how a first run stores the initial values. Only shows and rated
            // trigger a save; the other values are written along with them. AddUnsafe ties each
            // subscription to this object, so disposing it ends the saving.
            AddUnsafe(shows.Subscribe(_ => SaveProfile()));
            AddUnsafe(rated.Subscribe(_ => SaveProfile()));
        }

        protected override void ParseProfile(HistoryProfile profile)
        {
            parsedCalls++;
            shows.Value = profile.amountOfShows;
            rated.Value = profile.ratingWasSet;
            lastShow.Value = profile.dateTimeOfLastShow;
            favourite.Value = profile.favourite;
            // The values are appended, which relies on the list still being empty when the profile
            // is parsed.
            if (profile.visited != null) visited.AddRange(profile.visited);
        }

        protected override void OverwriteProfile(HistoryProfile profile)
        {
            profile.amountOfShows = shows.Value;
            profile.ratingWasSet = rated.Value;
            profile.dateTimeOfLastShow = lastShow.Value;
            profile.favourite = favourite.Value;
            // A new list is made, so the profile does not share the one that goes on changing
            // here.
            profile.visited = [.. visited];
        }
    }

    static HistoryPm Load()
    {
        var pm = new HistoryPm();
        pm.Init();
        return pm;
    }

    [Fact]
    public void A_first_run_finds_nothing_still_runs_OnLoaded_and_leaves_the_initial_values_stored()
    {
        using var driver = new HeadlessDriver();
        using var pm = Load();

        Assert.Equal(1, pm.loadedCalls);
        Assert.Equal(0, pm.parsedCalls);
        // Enum values are stored as numbers, Level.Main being 1. The default date has no zone
        // suffix because its kind is unspecified.
        Assert.Equal(
            "{\"amountOfShows\":0,\"ratingWasSet\":false,\"dateTimeOfLastShow\":\"0001-01-01T00:00:00\",\"favourite\":1,\"visited\":[]}",
            Preferences.GetString("HistoryProfile"));
    }

    [Fact]
    public void Changes_are_saved_to_disk_and_come_back_at_the_next_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "islewright-profile-" + Guid.NewGuid().ToString("N"));
        var shownAt = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        try
        {
            // Two drivers on the same folder act as two starts of the game. Leaving this block
            // disposes the profile and then the driver, and by then the data must be on disk.
            using (var driver = new HeadlessDriver(new HostOptions { DataFolder = folder }))
            using (var pm = Load())
            {
                // These three values have no subscription, so they are set before shows; set after
                // it, they would miss that save.
                pm.lastShow.Value = shownAt;
                pm.visited.Add(Level.Level14);
                pm.favourite.Value = Level.Level2;
                pm.shows.Value = 3; // the save trigger
            }

            using (var driver = new HeadlessDriver(new HostOptions { DataFolder = folder }))
            using (var pm = Load())
            {
                Assert.Equal(3, pm.shows.Value);
                Assert.Equal(shownAt, pm.lastShow.Value);
                Assert.Equal(DateTimeKind.Utc, pm.lastShow.Value.Kind);
                Assert.Equal(Level.Level2, pm.favourite.Value);
                Assert.Equal([Level.Level14], pm.visited);
                Assert.Contains("\"dateTimeOfLastShow\":\"2024-05-06T07:08:09Z\"", Preferences.GetString("HistoryProfile"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// In the second row 13 is the number of Level14, the unknown member somethingNew is skipped,
    /// and the absent amountOfShows stays 0.
    /// </summary>
    [Theory]
    [InlineData("{\"amountOfShows\":2}", 2, Level.Main)]
    [InlineData("{\"favourite\":13,\"somethingNew\":{\"a\":[1]}}", 0, Level.Level14)]
    [InlineData("{\"favourite\":3}", 0, Level.Level2)]
    public void Stored_members_are_read_by_name_and_absent_ones_keep_the_record_defaults(string stored, int shows, Level favourite)
    {
        using var driver = new HeadlessDriver();
        Preferences.SetString("HistoryProfile", stored);
        using var pm = Load();
        Assert.Equal(shows, pm.shows.Value);
        Assert.Equal(favourite, pm.favourite.Value);
    }

    /// <summary>
    /// The rows are JSON cut short, text that is not JSON, an array in place of an object, text in
    /// place of a number, a number above the int limit of 2147483647, and text that is no date.
    /// </summary>
    [Theory]
    [InlineData("{\"amountOfShows\":")]
    [InlineData("not a profile")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"amountOfShows\":\"many\"}")]
    [InlineData("{\"amountOfShows\":99999999999}")]
    [InlineData("{\"dateTimeOfLastShow\":\"yesterday\"}")]
    public void A_damaged_profile_is_discarded_with_a_warning_and_the_game_starts_fresh(string stored)
    {
        using var driver = new HeadlessDriver();
        using var log = new LogCapture();
        Preferences.SetString("HistoryProfile", stored);

        using var pm = Load();

        // ParseProfile is not called at all for a damaged text, so no half-read values reach the
        // properties, while OnLoaded still runs once.
        Assert.Equal(0, pm.parsedCalls);
        Assert.Equal(1, pm.loadedCalls);
        Assert.Equal(0, pm.shows.Value);
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.StartsWith("{\"amountOfShows\":0,", Preferences.GetString("HistoryProfile")); // replaced by the first save
    }

    [Fact]
    public void Saving_stops_when_the_profile_is_disposed()
    {
        using var driver = new HeadlessDriver();
        var pm = Load();
        pm.shows.Value = 1;
        pm.Dispose();
        // The property still accepts the value, but its subscription ended with the profile, so
        // the stored text keeps 1.
        pm.shows.Value = 2;
        Assert.Contains("\"amountOfShows\":1,", Preferences.GetString("HistoryProfile"));
    }
}
