/*
 * Checks how a window's place is stored as text and how a remembered place is turned into one that
 * fits the monitors at hand. Parse must give back what ToJson wrote and null for anything else.
 * Resolve takes the remembered placement, the monitor areas and, if given, an asked size, and the
 * tables pair each input with the expected window. Each row's first text names the case and
 * becomes the failure message.
 */
using Engine;

namespace Engine.Tests.Hosting;

public class WindowPlacementTests
{
    // a 1920x1080 monitor with a 1280x1024 one to its right
    static readonly MonitorArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];
    /// <summary>
    /// A 1280x720 window centred on the first monitor: (1920 - 1280) / 2 = 320 and (1080 - 720) / 2
    /// = 180.
    /// </summary>
    static readonly WindowPlacement DefaultCentred = new(320, 180, 1280, 720, false);

    [Fact]
    public void A_placement_comes_back_from_its_stored_text()
    {
        // A negative position and both flags at once must survive the round trip.
        foreach (var placement in new[] { new WindowPlacement(-40, 12, 900, 600, false), new WindowPlacement(2000, 30, 1024, 768, true, true) })
            Assert.Equal(placement, WindowPlacement.Parse(placement.ToJson()));
        // a text from before the window could be maximised
        Assert.Equal(new WindowPlacement(1, 2, 900, 600, true), WindowPlacement.Parse("{\"x\":1,\"y\":2,\"width\":900,\"height\":600,\"fullscreen\":true}"));
    }

    /// <summary>
    /// Besides text that is no JSON, this covers an array, a missing height, numbers given as text,
    /// a fraction, flags that are not booleans and a width too big for an int. A single bad field
    /// rejects the whole text.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("garbage{")]
    [InlineData("[1,2,3,4]")]
    [InlineData("\"1280x720\"")]
    [InlineData("{\"x\":10,\"y\":10,\"width\":900}")]
    [InlineData("{\"x\":10,\"y\":10,\"width\":\"900\",\"height\":600}")]
    [InlineData("{\"x\":10.5,\"y\":10,\"width\":900,\"height\":600}")]
    [InlineData("{\"x\":10,\"y\":10,\"width\":900,\"height\":600,\"fullscreen\":\"yes\"}")]
    [InlineData("{\"x\":10,\"y\":10,\"width\":900,\"height\":600,\"maximized\":1}")]
    [InlineData("{\"x\":10,\"y\":10,\"width\":99999999999,\"height\":600}")]
    public void A_text_the_game_did_not_write_is_no_placement(string text)
    {
        Assert.Null(WindowPlacement.Parse(text));
    }

    /// <summary>
    /// A window that overlaps a monitor is pushed fully onto it: at y = 600 with height 700 on the
    /// 1024 high monitor it moves up to 1024 - 700 = 324. One that touches no monitor, is under
    /// 640x360 or is larger than its monitor gives way to the default. The fullscreen and maximized
    /// flags are kept even then, since they say how to open and not where.
    /// </summary>
    public static TheoryData<string, WindowPlacement?, WindowPlacement> Remembered => new()
    {
        { "nothing remembered", null, DefaultCentred },
        { "a window on the first monitor", new(100, 200, 900, 600, false), new(100, 200, 900, 600, false) },
        { "a window on the second monitor", new(2100, 100, 1000, 700, false), new(2100, 100, 1000, 700, false) },
        { "full screen, with its window", new(100, 200, 900, 600, true), new(100, 200, 900, 600, true) },
        { "the smallest window", new(0, 0, 640, 360, false), new(0, 0, 640, 360, false) },
        { "hanging over the top left corner", new(-100, -30, 900, 600, false), new(0, 0, 900, 600, false) },
        { "hanging over the second monitor's bottom", new(2000, 600, 1000, 700, false), new(2000, 324, 1000, 700, false) },
        { "off every monitor", new(5000, 200, 900, 600, false), DefaultCentred },
        { "on a monitor unplugged since, above", new(300, -2000, 900, 600, false), DefaultCentred },
        { "narrower than the least", new(10, 10, 639, 600, false), DefaultCentred },
        { "lower than the least", new(10, 10, 900, 359, false), DefaultCentred },
        { "no size at all", new(10, 10, 0, -5, false), DefaultCentred },
        { "larger than its monitor", new(1950, 0, 1280, 1080, false), DefaultCentred },
        { "maximised, with its window", new(100, 200, 900, 600, false, true), new(100, 200, 900, 600, false, true) },
        { "full screen, but off every monitor", new(9000, 9000, 900, 600, true), DefaultCentred with { fullscreen = true } },
        { "maximised, but too small to come back to", new(0, 0, 200, 100, false, true), DefaultCentred with { maximized = true } },
    };

    [Theory]
    [MemberData(nameof(Remembered))]
    public void A_remembered_window_opens_where_it_was_unless_it_would_be_lost_or_cramped(string story, WindowPlacement? stored, WindowPlacement expected)
    {
        // Records compare by value, and Assert.True is used so that a failure names the story of
        // its row.
        Assert.True(expected == WindowPlacement.Resolve(stored, TwoMonitors), story);
    }

    /// <summary>
    /// The asked size is 800x600. Without a usable remembered place it is centred on the first
    /// monitor: (1920 - 800) / 2 = 560 and (1080 - 600) / 2 = 240. With one, just the position is
    /// taken over, and both flags are dropped because a size was asked for.
    /// </summary>
    public static TheoryData<string, WindowPlacement?, WindowPlacement> Asked => new()
    {
        { "nothing remembered", null, new(560, 240, 800, 600, false) },
        { "the asked size at the remembered place", new(100, 200, 1600, 900, false), new(100, 200, 800, 600, false) },
        { "a window, not the remembered full screen", new(100, 200, 1600, 900, true), new(100, 200, 800, 600, false) },
        { "a window, not the remembered maximised one", new(100, 200, 1600, 900, false, true), new(100, 200, 800, 600, false) },
        { "a remembered place the window is lost from", new(5000, 200, 1600, 900, false), new(560, 240, 800, 600, false) },
    };

    [Theory]
    [MemberData(nameof(Asked))]
    public void A_size_asked_for_on_the_command_line_wins_over_the_remembered_one(string story, WindowPlacement? stored, WindowPlacement expected)
    {
        Assert.True(expected == WindowPlacement.Resolve(stored, TwoMonitors, (800, 600)), story);
    }

    /// <summary>
    /// An asked 320x240 is centred at (800, 420) and not raised to the 640x360 that a remembered
    /// window needs.
    /// </summary>
    [Fact]
    public void A_small_asked_window_stays_small_and_a_small_monitor_gets_a_default_that_fits()
    {
        // tests and screenshots ask for windows below the least a player can drag it to
        Assert.Equal(new WindowPlacement(800, 420, 320, 240, false), WindowPlacement.Resolve(null, TwoMonitors, (320, 240)));
        // The default of 1280x720 is cut to 1024x600 here, which fills the monitor, so its
        // position is (0, 0).
        Assert.Equal(new WindowPlacement(0, 0, 1024, 600, false), WindowPlacement.Resolve(null, [new MonitorArea(0, 0, 1024, 600)]));
        // no monitor known at all: the default window, where raylib would put it
        Assert.Equal(new WindowPlacement(0, 0, 1280, 720, false), WindowPlacement.Resolve(null, []));
    }
}
