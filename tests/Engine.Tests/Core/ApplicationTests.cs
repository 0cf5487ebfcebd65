/*
 * Checks the static Application class: its pause, focus and quit streams, the filter for web
 * addresses, the run time, and the choice of data folder. Tests that need a running engine create
 * a HeadlessDriver and change its virtual window or the clock; the address filter and the folder
 * rules are called directly with plain values. State that outlives a test, such as the environment
 * variable, has to be put back by the test that changes it.
 */
using Engine;
using R3;

namespace Engine.Tests.Core;

public class ApplicationTests
{
    [Fact]
    public void Losing_focus_or_minimising_pauses_and_coming_back_resumes()
    {
        using var driver = new HeadlessDriver();
        var pauses = new List<bool>();
        var focus = new List<bool>();
        using var p = Application.OnApplicationPause.Subscribe(pauses.Add);
        using var f = Application.OnApplicationFocus.Subscribe(focus.Add);

        driver.Host.VirtualWindow.IsFocused = false;
        // Two frames without focus must give a single pause, because the streams report changes
        // and not the state in every frame.
        driver.RunFrames(2);
        driver.Host.VirtualWindow.IsFocused = true;
        driver.RunFrames(1);
        driver.Host.VirtualWindow.IsMinimized = true;
        driver.RunFrames(1);

        // Minimising leaves IsFocused true, so it adds a third pause value but no third focus
        // value.
        Assert.Equal(new[] { true, false, true }, pauses);
        Assert.Equal(new[] { false, true }, focus);
    }

    [Fact]
    public void Quit_stops_the_host_after_the_frame_and_raises_the_quit_stream_once()
    {
        var driver = new HeadlessDriver();
        var quits = 0;
        using var q = Application.OnApplicationQuit.Subscribe(_ => quits++);
        // The request is made before Run, which would otherwise keep running frames. Run then
        // returns exit code 0.
        Application.Quit();
        Assert.Equal(0, driver.Host.Run());
        driver.Dispose();
        // Counted after both Run and Dispose, so quitting through the one and closing through the
        // other must not raise the stream twice.
        Assert.Equal(1, quits);
    }

    /// <summary>
    /// Only http and https pass. The other rows are a local file, a script address, shell text and
    /// an empty string.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/islewright", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_web_addresses_can_be_opened(string url, bool accepted) =>
        Assert.Equal(accepted, Application.IsOpenableUrl(url));

    [Theory]
    [InlineData("https://example.org/rate us", "https://example.org/rate%20us")]
    [InlineData("https://example.org/islewright?id=1", "https://example.org/islewright?id=1")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("https://", null)]
    public void An_accepted_address_goes_to_the_opener_escaped_and_a_refused_one_goes_nowhere(string url, string? handedOn)
    {
        using var driver = new HeadlessDriver();
        var launched = new List<string>();
        // Takes the place of the real opener, so the test records the address and no browser
        // starts.
        Application.UrlLauncher = launched.Add;

        var opened = Application.OpenUrl(url);

        // A null handedOn marks a refusal: OpenUrl returns false and the list stays empty. The
        // last row shows that a scheme without a host is refused as well, and the first that a
        // space is passed on as %20.
        Assert.Equal(handedOn != null, opened);
        Assert.Equal(handedOn == null ? [] : [handedOn], launched);
    }

    [Fact]
    public void The_run_time_follows_the_clock_and_keeps_what_it_counted_when_the_clock_is_swapped()
    {
        using var driver = new HeadlessDriver();
        var first = new ManualClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        Application.Clock = first;
        // The host has already been running for a moment, so the test compares with this reading
        // and not with zero.
        var before = Application.TimeSinceStartup;
        first.Advance(TimeSpan.FromSeconds(300));
        Assert.Equal(before + TimeSpan.FromSeconds(300), Application.TimeSinceStartup);

        // a later clock at another date: the run goes on from where it was, and the old clock no longer counts
        var second = new ManualClock(new DateTimeOffset(2030, 1, 1, 0, 0, 0, TimeSpan.Zero));
        Application.Clock = second;
        first.Advance(TimeSpan.FromDays(1));
        second.Advance(TimeSpan.FromSeconds(100));
        // The total is 300 seconds from the first clock plus 100 from the second. Neither the day
        // added to the old clock nor the four years between their dates may show up.
        Assert.Equal(before + TimeSpan.FromSeconds(400), Application.TimeSinceStartup);

        // a new host starts a new run
        driver.Dispose();
        using var next = new HeadlessDriver();
        // The limit lies well below the 400 seconds counted above, so time carried over from the
        // earlier host would be noticed.
        Assert.True(Application.TimeSinceStartup < TimeSpan.FromSeconds(60));
    }

    [Fact]
    public void The_data_folder_follows_the_xdg_data_home()
    {
        // The variable belongs to the whole process, so it is restored in the finally block even
        // when a check fails. A null value removes it again.
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/islewright", Application.DefaultDataPath());
            // A relative path is ignored, and the folder falls back to the one under the home
            // folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.EndsWith(".local/share/islewright", Application.DefaultDataPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    /// <summary>
    /// Both inputs are passed in, so the result does not depend on the machine. An absolute XDG
    /// path is enough by itself: in the last row the home folder is empty and is not needed.
    /// </summary>
    [Theory]
    [InlineData("/srv/data", "/home/ann", "/srv/data/islewright")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/islewright")]
    [InlineData("relative/ignored", "/home/ann", "/home/ann/.local/share/islewright")]
    [InlineData("/srv/data", "", "/srv/data/islewright")]
    public void The_data_folder_is_the_xdg_one_or_under_the_home_folder(string? xdg, string home, string expected) =>
        Assert.Equal(expected, Application.DataPathFor(xdg, home));

    /// <summary>
    /// The rows cover null, empty and relative values on both sides, none of which yields an
    /// absolute path.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", null)]
    [InlineData("relative", "also/relative")]
    public void Without_any_home_folder_the_data_folder_is_refused_rather_than_put_where_the_game_started(string? xdg, string? home)
    {
        // a relative path would put the saves wherever the game happened to be started from, and lose them next time
        var refused = Assert.Throws<DataFolderException>(() => Application.DataPathFor(xdg, home));
        Assert.Equal(DataFolderFault.Unusable, refused.Fault);
        Assert.Contains("HOME", refused.Message);
    }

    [Fact]
    public void The_clock_can_be_moved_both_ways_in_tests()
    {
        using var driver = new HeadlessDriver();
        var clock = new ManualClock(new DateTimeOffset(2026, 12, 1, 8, 0, 0, TimeSpan.Zero));
        Application.Clock = clock;
        clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(11, Application.Clock.GetUtcNow().Hour);
        // A negative step turns the clock back: 8 + 3 is 11, and 11 - 5 is 6.
        clock.Advance(TimeSpan.FromHours(-5));
        Assert.Equal(6, Application.Clock.GetUtcNow().Hour);
    }
}
