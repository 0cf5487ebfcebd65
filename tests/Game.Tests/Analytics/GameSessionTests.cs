/*
 * Checks the BI session's event order, ids, persistence and one-at-a-time rule, first on a
 * GameSession alone and then inside the whole game. The session tests use a manual clock and a
 * server that answers 503, so events stay in the pending queue and are read from there. The game
 * tests point GameOptions.BiEndpoint at a local test server, boot GameRun on an installation
 * folder and count what arrives. Both start again over the same stored preferences to tell a first
 * install from a later start. The swapped clock and endpoint are shared state and are put back
 * when a test ends.
 */
using Engine;
using Game.Content;
using Game.Tests.App;
using Newtonsoft.Json.Linq;
using TebrixAnalytics;

namespace Game.Tests.Analytics;

public sealed class GameSessionTests : IDisposable
{
    readonly BiTestServer _server = new();
    readonly HeadlessDriver _driver = new();
    readonly ManualClock _clock = new(new DateTimeOffset(2026, 6, 1, 8, 0, 0, TimeSpan.Zero));
    /// <summary>
    /// Holds only the latest session: Start overwrites it, so a test that starts twice disposes the
    /// earlier one itself.
    /// </summary>
    GameSession? _session;

    public GameSessionTests()
    {
        Application.Clock = _clock;
        // the endpoint keeps every event waiting, so the queue shows what the session posted, in posting order
        _server.Answer(503);
    }

    /// <summary>
    /// The session goes first, while the driver and server it works with still exist. It is null if
    /// a test failed before Start.
    /// </summary>
    public void Dispose()
    {
        _session?.Dispose();
        _driver.Dispose();
        Application.Clock = TimeProvider.System;
        _server.Dispose();
    }

    /// <summary>
    /// Builds the session and gives it one frame but does not call Run, because several tests look
    /// at the state before Run.
    /// </summary>
    GameSession Start()
    {
        _session = new GameSession(new BiSettings { url = _server.Url, appName = "io.islewright.test", marketplace = "direct", platform = "linux" });
        _driver.RunFrames(1);
        return _session;
    }

    /// <summary>
    /// Reads the queue of the latest session, which after a restart also holds events loaded from
    /// the store.
    /// </summary>
    List<JObject> Posted() => _session!.Request.Pending.Select(p => BiJson.Parse(p.PayloadString)).ToList();

    List<string> PostedNames() => Posted().Select(e => (string)e["event_name"]!).ToList();

    [Fact]
    public void The_first_start_sends_install_session_and_activity_in_that_order_and_a_later_start_no_install()
    {
        var session = Start();
        Assert.True(session.IsFirstInstalled);
        // Constructing the session settles whether this is an install, but nothing is posted until
        // Run.
        Assert.Empty(PostedNames());
        session.Run();
        Assert.Equal(["install", "start_session", "start_activity"], PostedNames());
        Assert.All(Posted(), e => Assert.Equal(session.TebrixgamesId, (string?)e["tebrixgames_id"]));
        Assert.Equal(session.TebrixgamesId, Preferences.GetString(GameSession.TebrixGamesIdKey));
        var firstSession = session.SessionId;
        session.Dispose();

        var again = Start();
        Assert.False(again.IsFirstInstalled);
        Assert.Equal(session.TebrixgamesId, again.TebrixgamesId);
        Assert.NotEqual(firstSession, again.SessionId);
        again.Run();
        // the first start's events wait in the store too; this start adds only its session and activity
        Assert.Equal(["install", "start_session", "start_activity", "start_session", "start_activity"], PostedNames());
        again.Dispose();

        // The stored id is what marks a device as installed, so deleting it makes the next start a
        // first one with a new id.
        Preferences.DeleteKey(GameSession.TebrixGamesIdKey);
        var fresh = Start();
        Assert.True(fresh.IsFirstInstalled);
        Assert.NotEqual(session.TebrixgamesId, fresh.TebrixgamesId);
        fresh.Run();
        // The queue may still hold earlier starts' events, so the check counts from the end:
        // install, start_session, start_activity are the last three.
        Assert.Equal("install", PostedNames()[^3]);
    }

    [Fact]
    public void The_session_pings_every_minute_of_running_time()
    {
        var session = Start();
        session.Run();
        // Each check keeps clear of the minute mark: no ping at 58 s, one at 61 s.
        _driver.RunFor(58);
        Assert.DoesNotContain("ping", PostedNames());
        _driver.RunFor(3);
        Assert.Single(PostedNames(), "ping");

        // 61 + 122 = 183 s of running time, just past the third minute, so pings at about 60, 120
        // and 180 s make three.
        _driver.RunFor(122);
        var pings = Posted().Where(e => (string?)e["event_name"] == "ping").ToList();
        Assert.Equal(3, pings.Count);
        // Distinct request ids show three separate events rather than one queued three times.
        Assert.Equal(3, pings.Select(p => (string?)p["request_id"]).Distinct().Count());
        Assert.All(pings, p => Assert.Equal(session.SessionId, (string?)p["session_id"]));
    }

    /// <summary>
    /// The two cases sit either side of a two-minute limit: 119 s away keeps the activity, 121 s
    /// opens a second one.
    /// </summary>
    [Theory]
    [InlineData(119, 1)]
    [InlineData(121, 2)]
    public void Only_a_long_absence_starts_a_new_activity(int secondsAway, int activities)
    {
        var session = Start();
        session.Run();
        var firstActivity = session.ActivityId;

        // A frame runs after each window change so that the session can notice leaving and
        // returning. In between only the manual clock moves, so the absence is measured by clock
        // time, not by frames run.
        _driver.Host.VirtualWindow.IsMinimized = true;
        _driver.RunFrames(1);
        _clock.Advance(TimeSpan.FromSeconds(secondsAway));
        _driver.Host.VirtualWindow.IsMinimized = false;
        _driver.RunFrames(1);

        var starts = Posted().Where(e => (string?)e["event_name"] == "start_activity").ToList();
        Assert.Equal(activities, starts.Count);
        // Both sides are false after the short absence and both true after the long one, so one
        // line checks that the activity id changes exactly when a new activity is reported.
        Assert.Equal(activities > 1, session.ActivityId != firstActivity);
        Assert.Equal(session.ActivityId, (string?)starts[^1]["activity_id"]);
        Assert.All(starts, s => Assert.Equal(session.SessionId, (string?)s["session_id"]));
    }

    [Fact]
    public void Events_made_before_the_session_runs_follow_the_lifecycle_events_with_the_time_they_leave()
    {
        var session = Start();
        session.SendCustomEvent("zone_unlock", new Dictionary<string, string> { ["zone"] = "5" });
        session.SendLevelStartEvent(3);
        Assert.Empty(PostedNames());
        // Before Run, events are held in a cache apart from the pending queue, hence two cached
        // and none posted.
        Assert.Equal(2, session.CachedPayloadCount);

        // Half a minute separates making the events from posting them. A client_time stamped at
        // creation would be 30 s behind the value expected below.
        _clock.Advance(TimeSpan.FromSeconds(30));
        session.Run();

        Assert.Equal(["install", "start_session", "start_activity", "zone_unlock", "game_level_start"], PostedNames());
        // Index 3 is the first event after the three lifecycle events.
        var zone = Posted()[3];
        Assert.Equal("5", (string?)zone["zone"]);
        Assert.Equal(PayloadBuilder.FormatClientTime(_clock.GetLocalNow()), (string?)zone["client_time"]);
        Assert.Equal(0, session.CachedPayloadCount);
    }

    [Fact]
    public void Events_of_a_session_that_never_ran_are_kept_and_leave_at_the_next_start()
    {
        // Run is never called here, so Dispose has to leave the two cached events in the store for
        // the next start.
        var session = Start();
        session.SendCustomEvent("zone_unlock", new Dictionary<string, string> { ["zone"] = "5" });
        session.SendLevelStartEvent(2);
        session.Dispose();

        var next = Start();
        // The kept events are in the queue before the new session runs, so they precede its
        // lifecycle events.
        Assert.Equal(["zone_unlock", "game_level_start"], PostedNames());
        Assert.Equal("5", (string?)Posted()[0]["zone"]);
        // They keep the id of the session in which they were made, not that of the session that
        // sends them.
        Assert.All(Posted(), e => Assert.Equal(session.SessionId, (string?)e["session_id"]));
        next.Run();
        // No install appears: the first start already stored the id, even though it never ran.
        Assert.Equal(["zone_unlock", "game_level_start", "start_session", "start_activity"], PostedNames());
    }

    /// <summary>Parameters a caller got wrong in a way the fill only finds out while reading them.</summary>
    sealed class BrokenParameters : IReadOnlyDictionary<string, string>
    {
        public string this[string key] => throw new KeyNotFoundException(key);
        public IEnumerable<string> Keys => throw new InvalidOperationException("the collection was modified");
        public IEnumerable<string> Values => Keys;
        /// <summary>
        /// Not zero, so code that skips empty parameters would still go on to read these and meet
        /// the exception.
        /// </summary>
        public int Count => 1;
        public bool ContainsKey(string key) => false;
        public bool TryGetValue(string key, out string value) { value = ""; return false; }
        public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => throw new InvalidOperationException("the collection was modified");
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>
    /// One case has an empty name with good parameters, the other a good name with parameters that
    /// throw when enumerated.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("zone_unlock", true)]
    public void An_event_that_cannot_be_made_is_logged_and_dropped_and_the_game_goes_on(string name, bool broken)
    {
        using var log = new Game.Tests.Framework.LogCapture();
        var session = Start();
        IReadOnlyDictionary<string, string> parameters = broken ? new BrokenParameters() : new Dictionary<string, string> { ["zone"] = "5" };

        // The same bad event is sent before Run and again after it, covering both the cached and
        // the direct path. Each attempt logs one error, which gives the two entries counted below.
        session.SendCustomEvent(name, parameters);
        session.Run();
        session.SendCustomEvent(name, parameters);
        // A valid event sent after the failures must still go out.
        session.SendLevelStartEvent(4);

        Assert.Equal(["install", "start_session", "start_activity", "game_level_start"], PostedNames());
        Assert.Equal(0, session.CachedPayloadCount);
        Assert.Equal(2, log.Sink.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith($"BI: the event '{name}' could not be made and is dropped", StringComparison.Ordinal)));
    }

    [Fact]
    public void There_is_one_session_at_a_time()
    {
        var session = Start();
        Assert.Contains(SceneManager.PersistentScene.RootObjects, o => o.Name == GameSessionDispatcher.ObjectName);
        var second = Assert.Throws<InvalidOperationException>(() => new GameSession(new BiSettings { url = _server.Url }));
        Assert.Equal("GameSession object must be initialized once", second.Message);

        session.Dispose();
        // The dispatcher's object is looked for only after a frame has followed Dispose.
        _driver.RunFrames(1);
        Assert.DoesNotContain(SceneManager.PersistentScene.RootObjects, o => o.Name == GameSessionDispatcher.ObjectName);
        // Needs no assertion: the constructor would throw if the disposed session still counted as
        // the current one.
        Start();
    }
}

public sealed class BiGameRunTests
{
    [Fact]
    public void The_game_reports_its_install_once_and_keeps_the_install_id_across_starts()
    {
        using var server = new BiTestServer();
        using var installation = new GameRun.Installation();
        // Set before the game boots and kept for both starts. The finally block clears it so that
        // later tests do not inherit this server.
        GameOptions.BiEndpoint = server.Url;
        try
        {
            string installId, firstSession, gaid;
            using (var run = new GameRun(installation.Folder))
            {
                run.Driver.RunFrames(3);
                var session = run.Game.BiAnalytics!.Session!;
                Assert.True(session.IsRunning);
                installId = session.TebrixgamesId;
                firstSession = session.SessionId;
                gaid = run.Game.ApplicationGaid.CurrentValue;
                // Events arrive over the network in their own time, so the test waits for all
                // three: install, start_session and start_activity.
                Assert.True(server.WaitFor(events => events.Count(e => (string?)e["session_id"] == firstSession) == 3), "the first start's events");
                Assert.Contains("BI: gaid(" + gaid + ")/idfa() obtained, run", run.Log.Messages);
            }
            var first = server.Events.Where(e => (string?)e["session_id"] == firstSession).ToList();
            // Names are sorted before comparing, so the order of arrival does not matter here.
            Assert.Equal(["install", "start_activity", "start_session"], first.Select(e => (string)e["event_name"]!).Order());
            Assert.All(first, e => Assert.Equal(installId, (string?)e["tebrixgames_id"]));
            Assert.All(first, e => Assert.Equal(gaid, (string?)e["gaid"]));
            // The field must be present with a JSON null; a missing idfa would fail at the Type
            // access.
            Assert.All(first, e => Assert.Equal(JTokenType.Null, e["idfa"]!.Type));

            using (var run = new GameRun(installation.Folder))
            {
                run.Driver.RunFrames(3);
                var session = run.Game.BiAnalytics!.Session!;
                Assert.Equal(installId, session.TebrixgamesId);
                Assert.NotEqual(firstSession, session.SessionId);
                Assert.True(server.WaitFor(events => events.Count(e => (string?)e["session_id"] == session.SessionId) == 2), "the second start's events");
                var names = server.Events.Where(e => (string?)e["session_id"] == session.SessionId).Select(e => (string)e["event_name"]!).Order();
                Assert.Equal(["start_activity", "start_session"], names);
            }
        }
        finally { GameOptions.BiEndpoint = null; }
    }

    [Fact]
    public void Events_made_while_the_endpoint_is_down_arrive_once_at_the_next_start_and_never_again()
    {
        using var server = new BiTestServer(up: false);
        using var installation = new GameRun.Installation();
        var file = Path.Combine(installation.Folder, Preferences.FileName);
        GameOptions.BiEndpoint = server.Url;
        try
        {
            string[] waiting;
            using (var run = new GameRun(installation.Folder))
            {
                run.Driver.RunFrames(3);
                var session = run.Game.BiAnalytics!.Session!;
                Assert.True(session.IsRunning);
                // Request ids identify the events across restarts. They are taken while the game
                // runs and compared with the preferences file once it has closed.
                waiting = session.Request.Pending.Select(p => (string)BiJson.Parse(p.PayloadString)["request_id"]!).ToArray();
                Assert.Equal(3, waiting.Length);
            }
            Assert.Equal(waiting, StoredIds(file));

            server.Up();
            using (var run = new GameRun(installation.Folder))
            {
                run.Driver.RunFrames(3);
                var session = run.Game.BiAnalytics!.Session!;
                // Three waiting events plus the new start's start_session and start_activity make
                // five.
                Assert.True(server.WaitFor(events => events.Count == 5), "the waiting events and the new start's");
                // The server having an event does not mean the client has handled the answer.
                // Frames run until the queue empties, at most 5000 with a 1 ms sleep each; closing
                // earlier could leave delivered events stored and send them again.
                for (var i = 0; i < 5000 && session.Request.Pending.Count > 0; i++)
                {
                    run.Driver.RunFrames(1);
                    Thread.Sleep(1);
                }
                Assert.Empty(session.Request.Pending);
            }
            Assert.Empty(StoredIds(file));
            var ids = server.Events.Select(e => (string)e["request_id"]!).ToList();
            Assert.All(waiting, id => Assert.Single(ids, id));

            using (var run = new GameRun(installation.Folder))
            {
                run.Driver.RunFrames(3);
                // The five already received plus the third start's two; any resent event would
                // break the distinct count below.
                Assert.True(server.WaitFor(events => events.Count == 7), "the third start's events");
            }
            // every event arrived exactly once, and the third start sent no install
            Assert.Equal(7, server.Events.Select(e => (string)e["request_id"]!).Distinct().Count());
            Assert.Single(server.Events, e => (string?)e["event_name"] == "install");
        }
        finally { GameOptions.BiEndpoint = null; }
    }

    /// <summary>
    /// Opens the file with a store of its own and parses twice, since each array entry holds its
    /// payload as a JSON string. A missing key reads as "[]" and gives no ids.
    /// </summary>
    static string[] StoredIds(string preferencesFile) =>
        JArray.Parse(new PreferencesStore(preferencesFile).GetString(CachedRequest.StoredRequestsKey, "[]"))
            .Select(e => (string)BiJson.Parse((string)e["PayloadString"]!)["request_id"]!).ToArray();
}
