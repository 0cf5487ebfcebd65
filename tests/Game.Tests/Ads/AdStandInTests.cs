/*
 * Runs the real game against the desktop ad services and checks reports, notices, overlay state
 * and the time scale. Ads are requested through console commands, the driver moves the game on and
 * presses the overlay's buttons, and an AdReports instance collects what the game announces. The
 * network comes from a stored preference, so BootWithNetwork writes it in an earlier run on the
 * same folder. Values that later steps would change are captured first and asserted at the end.
 */
using Engine;
using Engine.UI;
using Game.Ads;
using Game.Tests.App;
using Game.Tests.LevelWorld;
using Services;

namespace Game.Tests.Ads;

/// <summary>The real game with the desktop ad services: what each behaviour mode does to a rewarded ad, on either
/// network, and what an ad does to the game's clock.</summary>
public class AdStandInTests
{
    /// <summary>
    /// Inactive objects are included because the tests look the overlay up before any ad is open.
    /// </summary>
    static AdOverlayView Overlay() => SceneManager.ActiveScene.FindComponent<AdOverlayView>(includeInactive: true)!;

    /// <summary>A run whose earlier run stored this choice of ad network, as the remote configuration would have.</summary>
    static GameRun BootWithNetwork(GameRun.Installation install, string? choice)
    {
        // The inner using ends with this block, so the earlier run is disposed before the next one
        // opens the same folder. With null nothing is stored, and the game picks its default
        // network.
        if (choice != null)
        {
            using var earlier = new GameRun(install.Folder);
            Preferences.SetString(AdNetworkEntity.AD_NETWORK_KEY, choice);
            Preferences.Save();
        }
        return new GameRun(install.Folder);
    }

    static void Console(GameRun run, string line) => run.Game.OnConsoleCommand.Notify(line);

    /// <summary>
    /// One row of expected or observed behaviour; record equality lets a whole table be compared in
    /// one assert. For started, null means that no start report came, while false means that one
    /// came and said the start failed.
    /// </summary>
    public record Step(string mode, string placement, bool available, bool? started, bool watched, bool closed, string? notice);

    /// <summary>
    /// The rows are played in this order within a single run, so each starts from what the one
    /// before left behind, including any ad already loaded.
    /// </summary>
    static readonly Step[] Modes =
    [
        new("fill", "rv_fill", available: true, started: true, watched: true, closed: true, notice: null),
        new("skip", "rv_skip", available: true, started: true, watched: false, closed: true, notice: null),
        new("showerror", "rv_show_error", available: true, started: false, watched: false, closed: false, notice: AdUnavailableNoticePm.FailedNotice),
        new("nofill", "rv_no_fill", available: false, started: null, watched: false, closed: false, notice: AdUnavailableNoticePm.NotReadyNotice),
        new("error", "rv_load_error", available: false, started: null, watched: false, closed: false, notice: AdUnavailableNoticePm.NotReadyNotice),
    ];

    [Theory]
    [InlineData(null, "IRONSOURCE")]
    [InlineData("admob", "ADMOB")]
    public void Each_mode_of_the_stand_in_gives_its_reports_and_only_a_watched_ad_reports_a_watch(string? choice, string controller)
    {
        using var install = new GameRun.Installation();
        using var run = BootWithNetwork(install, choice);
        using var reports = new AdReports(run);
        Assert.Contains(run.Log.Sink.Entries, e => e.Message == "Initializing ad network controller: " + controller);
        var overlay = Overlay();
        // Gives the service time to load its first ad, which the first row needs at once.
        run.Driver.RunFor(1f);

        var seen = new List<Step>();
        var timeScales = new List<float>();
        foreach (var step in Modes)
        {
            // Cleared before the mode changes, so that each row holds only its own reports.
            reports.Clear();
            Console(run, "ads mode " + step.mode);
            // a network that fills answers its reload within a second; one that does not has nothing to give
            run.Driver.RunFor(step.mode is "skip" or "showerror" ? 1f : 0.1f);
            Console(run, "ads show rewarded " + step.placement);
            run.Driver.RunFor(0.2f);
            if (overlay.IsOpen)
            {
                // Sampled only while an ad is up, whereas the sample after this block is taken on
                // every step. Two shown ads and five steps give the 2 + 5 = 7 values expected
                // below.
                timeScales.Add(Time.timeScale);
                // An ad may offer its close button or close by itself. Waiting for either and
                // checking again avoids pressing a button that is no longer there.
                run.Driver.RunUntil(() => overlay.CloseShown || !overlay.IsOpen, 900, "the end of the ad");
                if (overlay.IsOpen) run.Driver.Press("CloseAd");
                run.Driver.RunFor(0.2f);
            }
            timeScales.Add(Time.timeScale);

            var rewarded = AdCallbackInfo.AdType.REWARDED;
            // Assert.All passes on an empty list, so the modes that never start an ad get through
            // here; the Step comparison is what checks which reports came.
            Assert.All(reports.Available.Concat(reports.Started), r => Assert.Equal((rewarded, step.placement), (r.type, r.placement)));
            Assert.All(reports.Watched, w => Assert.Equal((rewarded, step.placement), w));
            // SingleOrDefault turns an empty list into a default value, so a missing availability
            // report reads as false and a missing notice as null. A second report of either kind
            // throws, as does a second start report.
            seen.Add(new Step(step.mode, step.placement,
                reports.Available.SingleOrDefault().result,
                reports.Started.Count == 0 ? null : reports.Started.Single().result,
                reports.Watched.Count == 1,
                reports.Closed.SequenceEqual([rewarded]),
                reports.Notices.SingleOrDefault()));
            Assert.All(reports.OnMainThread, Assert.True);
            Assert.False(overlay.IsOpen);
        }

        Assert.Equal(Modes, seen);
        // frozen while each of the two shown ads is up, running again after every step
        Assert.Equal([0f, 1f, 0f, 1f, 1f, 1f, 1f], timeScales);
        if (choice == "admob")
            Assert.NotEqual(Environment.CurrentManagedThreadId, SceneManager.ActiveScene.FindComponent<AdMobStandIn>()!.LastCallbackThread);

        // The service's log is searched as plain text, one event per line, so these checks depend
        // on the exact spelling and, for service and event, on the order of the fields.
        var lines = File.ReadAllLines(Path.Combine(run.DataFolder, AdStandIn.FileName));
        var service = choice ?? "ironsource";
        Assert.Contains(lines, l => l.Contains($"\"service\":\"{service}\",\"event\":\"rewarded\"") && l.Contains("\"placement\":\"rv_fill\""));
        Assert.Contains(lines, l => l.Contains("\"event\":\"closed\"") && l.Contains("\"placement\":\"rv_skip\"") && l.Contains("\"early\":true"));
        Assert.Contains(lines, l => l.Contains("\"event\":\"show_failed\"") && l.Contains("\"placement\":\"rv_show_error\""));
        // AdMob never loads again after a failed show, so only IronSource, which keeps trying, meets the empty network
        if (choice == null) Assert.Contains(lines, l => l.Contains("\"event\":\"load_failed\"") && l.Contains("\"mode\":\"nofill\""));
    }

    [Fact]
    public void An_ad_over_a_paused_popup_leaves_it_paused_and_an_ad_during_play_stops_the_clock_and_keeps_the_keys_while_it_is_up()
    {
        using var island = new IslandRun();
        var run = island.Game;
        using var reports = new AdReports(run);
        var game = run.Game;
        var overlay = Overlay();
        game.OnGameStateChangeCalled.Notify(GameState.Action);
        island.Driver.RunFor(1f);
        var popup = ((LevelEntity)game.LevelEntity!).LevelScreen!.PopupActive(LevelPopup.Map);

        // Opening the popup must stop the clock at once, as no frame runs before the assert.
        popup.Value = true;
        Assert.Equal(0f, Time.timeScale);
        Console(run, "ads show rewarded rv_over_popup");
        island.Driver.RunUntil(() => overlay.CloseShown, 900, "the reward");
        island.Driver.Press("CloseAd");
        island.Driver.RunFor(0.2f);
        // Captured before the popup is closed: the ad has gone, yet the clock, the pause flag and
        // the popup must be as they were before it.
        var afterAd = (Time.timeScale, game.GamePause.CurrentValue, popup.Value, overlay.IsOpen);
        popup.Value = false;
        var afterPopup = Time.timeScale;

        Console(run, "ads show interstitial inter_during_play");
        island.Driver.RunFor(0.5f);
        // The popup is closed by now and the clock was running again, so a zero here comes from
        // the interstitial.
        var during = Time.timeScale;
        // Following the ad's link must leave it open, as the overlay state captured below shows.
        island.Driver.Press("LearnMore");
        // the ad has the keys, as on a phone: Escape neither pauses the game under it nor closes it before its end
        island.Driver.Key(Key.Escape);
        var escapeEarly = (overlay.IsOpen, game.GameScreen!.PauseMenu.IsShown.CurrentValue);
        island.Driver.RunUntil(() => overlay.CloseShown, 900, "the end of the interstitial");
        // The same key now closes the ad, because its close button is showing. The pause menu must
        // still stay hidden, so the key press may not reach the game as well.
        island.Driver.Key(Key.Escape);
        island.Driver.RunFor(0.2f);

        Assert.Equal((0f, true, true, false), afterAd);
        Assert.Equal(1f, afterPopup);
        Assert.Equal(0f, during);
        Assert.Equal((true, false), escapeEarly);
        Assert.False(overlay.IsOpen);
        Assert.False(game.GameScreen.PauseMenu.IsShown.CurrentValue);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal([(AdCallbackInfo.AdType.REWARDED, "rv_over_popup"), (AdCallbackInfo.AdType.INTERSTITIAL, "inter_during_play")], reports.Watched);
        Assert.Equal([AdCallbackInfo.AdType.REWARDED, AdCallbackInfo.AdType.INTERSTITIAL], reports.Closed);
    }

    [Fact]
    public void The_banner_strip_shows_at_the_bottom_reports_its_click_with_its_placement_and_hides()
    {
        using var run = new GameRun();
        using var reports = new AdReports(run);
        var banner = SceneManager.ActiveScene.FindComponent<AdBannerView>(includeInactive: true)!;

        Console(run, "ads show banner main_banner");
        run.Driver.RunFor(1f);
        var shown = banner.IsShown;
        // Read while the strip is visible, because the asserts run only after it has been hidden.
        var bottom = banner.GetComponent<RectTransform>()!.Rect;
        run.Driver.Tap(banner.GetComponent<RectTransform>()!);
        run.Driver.RunFrames(2);
        Console(run, "ads hide banner");
        run.Driver.RunFrames(1);

        Assert.True(shown);
        Assert.Equal(Screen.Height, bottom.Y + bottom.Height, 1f);
        Assert.Equal([(AdCallbackInfo.AdType.BANNER, "main_banner", true)], reports.Started);
        // For a banner the tap is what gets reported as a watch, so this entry carries the
        // placement of the click.
        Assert.Equal([(AdCallbackInfo.AdType.BANNER, "main_banner")], reports.Watched);
        Assert.False(banner.IsShown);
    }

    [Fact]
    public void With_applovin_stored_no_service_starts_and_the_game_plays_on_without_ads()
    {
        using var install = new GameRun.Installation();
        using var run = BootWithNetwork(install, "applovin");
        using var reports = new AdReports(run);
        run.RunUntilLoaded();

        Console(run, "ads show rewarded rv_nobody");
        Console(run, "ads show interstitial inter_nobody");
        run.Driver.RunFor(1f);
        // Entering play after the unanswered requests shows that neither of them left the game
        // waiting for an ad.
        run.Game.OnGameStateChangeCalled.Notify(GameState.Action);
        var before = Time.time;
        run.Driver.RunFor(1f);

        var messages = run.Log.Sink.Entries.Select(e => e.Message).ToList();
        Assert.Contains("RegisterEvent : ad network init end", string.Join("\n", messages));
        // Registration still runs to its end, but no controller may announce itself, which
        // separates a skipped network from a failed start.
        Assert.DoesNotContain(messages, m => m.StartsWith("Initializing ad network controller", StringComparison.Ordinal));
        Assert.Empty(reports.Available);
        Assert.Empty(reports.Started);
        Assert.False(Overlay().IsOpen);
        // One second was run; the margin of 0.1 allows for frame steps that do not add up exactly.
        Assert.True(Time.time - before > 0.9f, "the game clock runs");
        Assert.Equal(GameState.Action, run.Game.GameStateValue.CurrentValue);
    }
}
