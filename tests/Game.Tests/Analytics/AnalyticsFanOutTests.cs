using Engine;
using Engine.UI;
using Game.Analytics;
using Game.Content;
using Game.Tests.App;
using Newtonsoft.Json.Linq;
using Services;
using Tebrix.Analytics;

namespace Game.Tests.Analytics;

/// <summary>The real game reporting to the desktop stand-ins of the outside services: what reaches each service's
/// file, and what survives a restart of one installation.</summary>
public sealed class AnalyticsFanOutTests
{
    /// <summary>
    /// The expected tokens come from the same file the game reads, so new tokens need no change
    /// here as long as their number stays the same.
    /// </summary>
    static readonly AnalyticsSettings Content = SettingsFiles.Load<AnalyticsSettings>("analytics.json");

    static T StandIn<T>() where T : Component => SceneManager.ActiveScene.FindComponent<T>(includeInactive: true)!;

    /// <summary>
    /// A service that has written nothing may have no file yet, which counts as no lines, so a test
    /// can assert that nothing was sent. A line that is not a JSON object makes the parse throw and
    /// fails the test.
    /// </summary>
    static List<JObject> Lines(GameRun run, string fileName)
    {
        var path = Path.Combine(run.DataFolder, fileName);
        return File.Exists(path) ? File.ReadAllLines(path).Select(JObject.Parse).ToList() : new List<JObject>();
    }

    /// <summary>
    /// Tokens come back in file order, which lets the tests check the order of the milestones as
    /// well as their number.
    /// </summary>
    static List<string> TrackedTokens(GameRun run) =>
        Lines(run, AdjustStandIn.LinesFile).Where(l => (string?)l["event"] == "track_event").Select(l => (string)l["eventToken"]!).ToList();

    /// <summary>A rewarded ad played to its end on the desktop ad service and closed, as the player does.</summary>
    static void WatchRewarded(GameRun run, string placement)
    {
        var overlay = StandIn<AdOverlayView>();
        // The show command comes only after an ad has loaded, and the close button is pressed only
        // once the overlay offers it. Waiting for the overlay to close lets the next call in a
        // loop start from a clean screen.
        run.Driver.RunUntil(() => StandIn<IronSourceStandIn>().IsRewardedVideoAvailable(), 300, "a rewarded ad to load");
        run.Game.OnConsoleCommand.Notify("ads show rewarded " + placement);
        run.Driver.RunUntil(() => overlay.CloseShown, 600, "the end of the rewarded ad");
        run.Driver.Press("CloseAd");
        run.Driver.RunUntil(() => !overlay.IsOpen, 60, "the ad to close");
    }

    static GameRun Boot(string folder)
    {
        var run = new GameRun(folder);
        // Shortens the ad to 0.2 seconds so that repeated watches stay quick. The value lives on
        // the component of this run, so each boot has to set it again.
        StandIn<IronSourceStandIn>().RewardedSeconds = 0.2f;
        return run;
    }

    [Fact]
    public void The_fifth_rewarded_watch_sends_the_first_rewarded_token_and_the_count_outlives_a_restart()
    {
        using var install = new GameRun.Installation();
        var rewardedTokens = Content.adjustEventHashes[AdType.rewarded];
        List<string> afterFour;
        using (var run = Boot(install.Folder))
        {
            // Four watches stop one short of the first milestone, so no token may have been sent
            // when this run ends.
            for (var i = 1; i <= 4; i++) WatchRewarded(run, "reward_Pirate");
            afterFour = TrackedTokens(run);
        }

        using (var run = Boot(install.Folder))
        {
            // The saved 4 plus this one makes 5. If the count began again at each start, this
            // watch would be the first and no token would appear.
            WatchRewarded(run, "reward_Pirate");
            run.Driver.RunFrames(1);

            Assert.Empty(afterFour);
            Assert.Equal([rewardedTokens[0]], TrackedTokens(run));
            Assert.Equal(5, Preferences.GetInt(AdjustAdsWatchPm.CounterKey(AdType.rewarded)));
            Assert.Contains("ADJUST: ad rewarded watch 5", run.Log.Messages);

            // the ad reports of the same watch reached AppMetrica and GameAnalytics in their own terms
            var appMetrica = FanOutAdReports(Lines(run, AppMetricaStandIn.LinesFile)).ToList();
            foreach (var name in new[] { "video_ads_started", "video_ads_watch" })
            {
                // Takes the newest report of that name, which belongs to the watch just played.
                var report = appMetrica.Last(l => (string?)l["name"] == name);
                Assert.Equal("rewarded", (string?)report["parameters"]!["ad_type"]);
                Assert.Equal("reward_Pirate", (string?)report["parameters"]!["placement"]);
                Assert.Equal(JTokenType.Boolean, report["parameters"]!["connection"]!.Type);
            }
            var gaAds = Lines(run, GameAnalyticsStandIn.LinesFile).Where(l => (string?)l["event"] == "ad")
                .Select(l => ((string?)l["action"], (string?)l["adType"], (string?)l["network"], (string?)l["placement"])).ToList();
            Assert.Contains(("Show", "RewardedVideo", "AdMob", "reward_Pirate"), gaAds);
            Assert.Contains(("Undefined", "RewardedVideo", "AdMob", "reward_Pirate"), gaAds);
        }
    }

    [Fact]
    public void Every_fifth_watch_of_a_kind_has_its_own_token_until_the_tokens_run_out_and_failed_watches_do_not_count()
    {
        using var run = new GameRun();
        run.Driver.RunFrames(2);
        // Raises the report directly, with no ad played, so that many watches of all three kinds
        // fit into one test.
        void Watch(AdCallbackInfo.AdType type, bool result) =>
            run.Game.OnAdWatch.Notify(new AdCallbackInfo { adType = type, placement = "table", result = result });

        // Rewarded gets 30 good and 30 failed watches, interstitial 10 good ones and banner 30.
        // Rewarded reaches its milestones at 5, 10, 15, 20 and 25, which use up its five tokens,
        // so the 30th sends nothing. Interstitial reaches two, at 5 and 10.
        for (var i = 1; i <= 30; i++)
        {
            Watch(AdCallbackInfo.AdType.REWARDED, result: true);
            Watch(AdCallbackInfo.AdType.REWARDED, result: false);
            if (i <= 10) Watch(AdCallbackInfo.AdType.INTERSTITIAL, result: true);
            Watch(AdCallbackInfo.AdType.BANNER, result: true);
        }
        run.Driver.RunFrames(1);

        var rewarded = Content.adjustEventHashes[AdType.rewarded];
        var interstitial = Content.adjustEventHashes[AdType.interstitial];
        // in the order the milestones came: rewarded 5, interstitial 5, rewarded 10, interstitial 10, then rewarded only
        Assert.Equal([rewarded[0], interstitial[0], rewarded[1], interstitial[1], rewarded[2], rewarded[3], rewarded[4]], TrackedTokens(run));
        // The keys are written out in full, which pins the names under which installations keep
        // their counts. Banner has no tokens, and its count reads 0 even after 30 watches.
        Assert.Equal((30, 10, 0), (Preferences.GetInt("AdjustAdsWatchrewarded"), Preferences.GetInt("AdjustAdsWatchinterstitial"),
            Preferences.GetInt("AdjustAdsWatchbanner")));
        var watches = FanOutAdReports(Lines(run, AppMetricaStandIn.LinesFile)).Count(l => (string?)l["name"] == "video_ads_watch");
        // The 30 failed rewarded watches are missing from this sum, while banners are reported
        // although they have no Adjust count.
        Assert.Equal(30 + 10 + 30, watches);
    }

    [Fact]
    public void The_advertising_id_is_made_once_per_installation_and_the_bi_session_starts_with_it()
    {
        using var server = new BiTestServer();
        using var install = new GameRun.Installation();
        using var fresh = new GameRun.Installation();
        // This option is static and must be set before a game starts. The finally block clears it
        // so that later tests do not report to a server that has been disposed.
        GameOptions.BiEndpoint = server.Url;
        try
        {
            (string gaid, string session) Start(string folder)
            {
                // Each call boots, checks and disposes one run before it returns, so the two
                // starts on the same folder follow each other as a real restart would.
                using var run = new GameRun(folder);
                run.Driver.RunFrames(3);
                var session = run.Game.BiAnalytics!.Session!;
                Assert.True(session.IsRunning);
                var gaid = run.Game.ApplicationGaid.CurrentValue;
                Assert.Contains("GAID: " + gaid, run.Log.Messages);
                // The events arrive at the server on their own time, so the test waits for the
                // session start before the run is disposed.
                Assert.True(server.WaitFor(events => events.Any(e => (string?)e["session_id"] == session.SessionId && (string?)e["event_name"] == "start_session")),
                    "the session start");
                return (gaid, session.SessionId);
            }

            var first = Start(install.Folder);
            var again = Start(install.Folder);
            var other = Start(fresh.Folder);

            Assert.True(Guid.TryParse(first.gaid, out var id) && id != Guid.Empty, first.gaid);
            Assert.Equal(first.gaid, again.gaid);
            Assert.NotEqual(first.gaid, other.gaid);
            // Goes through the three sessions separately: all events received for a session must
            // carry the id of the installation that ran it.
            foreach (var (gaid, session) in new[] { first, again, other })
                Assert.All(server.Events.Where(e => (string?)e["session_id"] == session), e => Assert.Equal(gaid, (string?)e["gaid"]));
        }
        finally { GameOptions.BiEndpoint = null; }
    }

    [Fact]
    public void Services_that_throw_are_logged_and_play_goes_on_and_they_are_used_again_once_they_work()
    {
        // the feature companions report their own failures to reach GameAnalytics as errors
        using var run = new GameRun().ExpectErrors("Analytics: could not report");
        run.RunUntilLoaded();
        var adjust = StandIn<AdjustStandIn>();
        var appMetrica = StandIn<AppMetricaStandIn>();
        var gameAnalytics = StandIn<GameAnalyticsStandIn>();
        var seenByTheGame = new List<string>();
        // Listens beside the services on the same event, to prove that one throwing service does
        // not keep the report from other listeners.
        using var _ = run.Game.OnAdWatch.SubscribeWithSkip(i => seenByTheGame.Add(i.placement));

        adjust.Broken = appMetrica.Broken = gameAnalytics.Broken = true;
        // The count reaches 5 here while Adjust is failing, so the first rewarded token is lost
        // and is not sent later.
        for (var i = 0; i < 5; i++)
            run.Game.OnAdWatch.Notify(new AdCallbackInfo { adType = AdCallbackInfo.AdType.REWARDED, placement = "broken", result = true });
        run.Game.OnCustomEventRaised.Notify("zone_unlock", new Dictionary<string, object?> { ["zone"] = 3 });
        run.Driver.RunFor(1f);
        var framesGoOn = run.Driver.Host.FramesRun;

        adjust.Broken = appMetrica.Broken = gameAnalytics.Broken = false;
        // Watches 6 to 10: the tenth sends the second token, which is index 1.
        for (var i = 0; i < 5; i++)
            run.Game.OnAdWatch.Notify(new AdCallbackInfo { adType = AdCallbackInfo.AdType.REWARDED, placement = "working", result = true });
        run.Game.OnCustomEventRaised.Notify("zone_unlock", new Dictionary<string, object?> { ["zone"] = 4 });
        run.Driver.RunFrames(1);

        Assert.Equal(Enumerable.Repeat("broken", 5).Concat(Enumerable.Repeat("working", 5)), seenByTheGame);
        // More frames ran after the failures, so the exceptions did not stop the game loop.
        Assert.True(run.Driver.Host.FramesRun > framesGoOn);
        Assert.Contains(run.Log.Messages, m => m.StartsWith("Adjust: track event failed", StringComparison.Ordinal));
        Assert.Contains(run.Log.Messages, m => m.StartsWith("AppMetrica: zone_unlock failed", StringComparison.Ordinal));
        Assert.Contains(run.Log.Messages, m => m.StartsWith("GameAnalytics: ad event failed", StringComparison.Ordinal));
        // the count went on while Adjust was down, so the tenth watch is the one it hears of
        Assert.Equal([Content.adjustEventHashes[AdType.rewarded][1]], TrackedTokens(run));
        var zones = Lines(run, AppMetricaStandIn.LinesFile).Where(l => (string?)l["name"] == "zone_unlock").Select(l => (int)l["parameters"]!["zone"]!);
        // Zone 3 was raised while the service was failing and is dropped rather than kept for
        // later; only zone 4 is written.
        Assert.Equal([4], zones);
    }

    /// <summary>
    /// The value 7 is no member of the enum, so the cast makes a kind for which no analytics type
    /// exists; null marks that row as sending nothing.
    /// </summary>
    [Theory]
    [InlineData(AdCallbackInfo.AdType.BANNER, AdType.banner)]
    [InlineData(AdCallbackInfo.AdType.INTERSTITIAL, AdType.interstitial)]
    [InlineData(AdCallbackInfo.AdType.REWARDED, AdType.rewarded)]
    [InlineData((AdCallbackInfo.AdType)7, null)]
    public void An_ad_report_of_a_kind_the_services_do_not_know_is_logged_and_sent_nowhere(AdCallbackInfo.AdType reported, AdType? sent)
    {
        using var run = new GameRun().ExpectErrors("There is no analytics ad type for the ad type 7");
        run.Driver.RunFrames(2);
        var paidOut = new List<string>();
        // The game's own listeners must still hear a report the services cannot translate, so this
        // list holds "odd" in all four rows.
        using var _ = run.Game.OnAdWatch.SubscribeWithSkip(i => paidOut.Add(i.placement));

        run.Game.OnAdWatch.Notify(new AdCallbackInfo { adType = reported, placement = "odd", result = true });
        run.Driver.RunFrames(1);

        var watch = FanOutAdReports(Lines(run, AppMetricaStandIn.LinesFile)).SingleOrDefault(l => (string?)l["name"] == "video_ads_watch");
        // With nothing sent, watch is null and both sides are null; otherwise the ad type is
        // written as the enum member's name.
        Assert.Equal(sent?.ToString(), (string?)watch?["parameters"]!["ad_type"]);
        Assert.Equal(["odd"], paidOut);
        if (sent == null) Assert.Throws<InvalidOperationException>(() => AdTypes.From(reported));
    }

    [Fact]
    public void The_first_start_tells_appmetrica_and_gameanalytics_which_services_came_up_and_a_later_start_does_not()
    {
        using var install = new GameRun.Installation();
        var services = new[] { "Facebook", "Appsflyer", "Tenjin", "GameAnalytic", "appMetrica", "ironsource" };
        // AppMetrica carries the message in the event's value, while GameAnalytics has it within
        // the event name after "GameLoading". Both are joined into one list, so each service
        // should appear twice, in two spellings.
        static List<string> GameLoading(GameRun run) =>
            Lines(run, AppMetricaStandIn.LinesFile).Where(l => (string?)l["name"] == "GameLoading").Select(l => (string)l["value"]!)
                .Concat(Lines(run, GameAnalyticsStandIn.LinesFile).Select(l => (string?)l["name"] ?? "").Where(n => n.StartsWith("GameLoading", StringComparison.Ordinal)))
                .ToList();

        List<string> first;
        using (var run = new GameRun(install.Folder))
        {
            run.Driver.RunFor(2f);
            first = GameLoading(run);
        }
        int lines;
        using (var run = new GameRun(install.Folder))
        {
            run.Driver.RunFor(2f);
            lines = GameLoading(run).Count;
        }

        foreach (var name in services)
        {
            Assert.Single(first, name + " initialized");
            Assert.Single(first, "GameLoading: " + name + " initialized");
        }
        // Six services times two receivers gives 12, so no further loading message may be present.
        Assert.Equal(services.Length * 2, first.Count);
        // The second start reads the same installation's files, and an unchanged total means that
        // it added nothing.
        Assert.Equal(first.Count, lines);
    }

    [Fact]
    public void Each_stand_in_comes_up_after_a_moment_and_writes_to_its_own_file()
    {
        using var run = new GameRun();
        var files = new (string file, string firstEvent)[]
        {
            (AdjustStandIn.LinesFile, "start"), (TenjinStandIn.LinesFile, "connect"), (FacebookStandIn.LinesFile, "init"),
            (AppsFlyerStandIn.LinesFile, "device_id"),
        };
        var tenjin = StandIn<TenjinStandIn>();
        // Read before any time has passed, to show that start-up is not immediate; after one
        // second the same status must be true.
        var upAtOnce = tenjin.InitStatus.CurrentValue;
        run.Driver.RunFor(1f);

        Assert.False(upAtOnce);
        Assert.True(tenjin.InitStatus.CurrentValue);
        foreach (var (file, firstEvent) in files)
            Assert.Contains(Lines(run, file), l => (string?)l["event"] == firstEvent);
        Assert.Contains(Lines(run, TenjinStandIn.LinesFile), l => (string?)l["event"] == "update_conversion_value" && (int?)l["value"] == 4);
        // the key stays out of the file
        Assert.DoesNotContain(Content.tenjinApiKey, File.ReadAllText(Path.Combine(run.DataFolder, TenjinStandIn.LinesFile)));
        // The id is empty until Adjust delivers it, so the test waits for a value before checking
        // its length and the log line.
        run.Driver.RunUntil(() => run.Game.AdjustId.CurrentValue.Length > 0, 120, "Adjust's device id");
        var adjustId = run.Game.AdjustId.CurrentValue;
        Assert.Equal(32, adjustId.Length);
        Assert.Contains("BI: adjust id: " + adjustId, run.Log.Messages);
    }

    /// <summary>The ad reports the fan-out sends AppMetrica itself. The ad placement's analytics companion raises
    /// custom events of the same names (with the report's "result" and its own spelling of the ad type), which the
    /// fan-out forwards too; those are not what these tests look at.</summary>
    static IEnumerable<JObject> FanOutAdReports(IEnumerable<JObject> lines) => lines.Where(l =>
        (string?)l["event"] == "report_event" && l["parameters"] is JObject p && p["result"] == null);
}
