using System.Net;
using System.Net.Sockets;
using Engine;
using Game.Tests.Framework;
using Newtonsoft.Json.Linq;
using TebrixAnalytics;

namespace Game.Tests.Analytics;

public sealed class CachedRequestTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly LogCapture _log = new();
    readonly BiTestServer _server = new();
    readonly ManualClock _clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    readonly List<IDisposable> _owned = new();

    public CachedRequestTests()
    {
        Application.Clock = _clock;
        Preferences.Open(_folder.Path);
    }

    public void Dispose()
    {
        foreach (var d in _owned) d.Dispose();
        Application.Clock = TimeProvider.System;
        _server.Dispose();
        _log.Dispose();
        _folder.Dispose();
    }

    (CachedRequest queue, ManualDispatcher dispatcher) Start(string? endpoint = null, TimeSpan? attemptTimeout = null)
    {
        var dispatcher = new ManualDispatcher();
        var transport = new WebJsonRequest(attemptTimeout: attemptTimeout);
        var queue = new CachedRequest(transport, dispatcher, endpoint);
        _owned.Add(queue);
        _owned.Add(transport);
        return (queue, dispatcher);
    }

    /// <summary>Quits and starts again: the preferences are written and read back from their file.</summary>
    (CachedRequest queue, ManualDispatcher dispatcher) Restart(CachedRequest old, string? endpoint = null)
    {
        old.Dispose();
        Assert.True(Preferences.Save());
        Preferences.Open(_folder.Path);
        return Start(endpoint);
    }

    static JArray Stored() => JArray.Parse(Preferences.GetString(CachedRequest.StoredRequestsKey, "[]"));

    static string Event(string name) => $"{{\"event_name\":\"{name}\",\"request_id\":\"{Guid.NewGuid():D}\"}}";

    int LogCount(string start) => _log.Messages.Count(m => m.StartsWith(start, StringComparison.Ordinal));

    [Fact]
    public void An_event_is_stored_before_it_leaves_and_removed_when_a_retry_gets_200()
    {
        _server.Answer(500, 200);
        var (queue, dispatcher) = Start();
        var json = Event("start_session");

        var post = queue.PostJson(_server.Url, json);
        var stored = Assert.Single(Stored());
        Assert.Equal(["Timestamp", "Url", "PayloadString"], ((JObject)stored).Properties().Select(p => p.Name));
        Assert.Equal(json, (string?)stored["PayloadString"]);
        Assert.Equal(_server.Url, (string?)stored["Url"]);
        Assert.Equal(_clock.GetUtcNow(), CachedRequest.FromStoredDate((long)stored["Timestamp"]!));

        Assert.True(dispatcher.RunNext());
        Assert.Equal(new RequestResult(true, 200, "{\"ok\":true}"), post.Result);
        Assert.Empty(queue.Pending);
        Assert.Empty(Stored());
        Assert.Equal(2, _server.Bodies.Count);
        Assert.All(_server.Bodies, b => Assert.Equal(json, b));
        Assert.All(_server.ContentTypes, t => Assert.StartsWith("application/json", t));
        Assert.Equal(1, LogCount("[POST] " + _server.Url + " -> \n" + json));
        Assert.Equal(1, LogCount("[POST] Error: "));
        Assert.Equal(1, LogCount("[POST] Ok : {\"ok\":true}"));
        Assert.Equal(1, LogCount("[POST] Response: {\"ok\":true}"));
    }

    // what the endpoint answers -> how many attempts the post makes, and whether the event waits for the next start
    [Theory]
    [InlineData("200", 1, false)]
    [InlineData("201", 1, false)]
    [InlineData("204", 1, false)]
    [InlineData("500,201", 2, false)]
    [InlineData("404", 1, false)]
    [InlineData("400", 1, false)]
    [InlineData("408", 5, true)]
    [InlineData("429", 5, true)]
    [InlineData("500", 5, true)]
    [InlineData("302", 5, true)]
    [InlineData("307", 5, true)]
    [InlineData("hang", 5, true)]
    [InlineData("refused", 0, true)]
    public void Any_2xx_delivers_a_refusal_drops_and_everything_else_waits_for_the_next_start(string answers, int attempts, bool waits)
    {
        var server = new BiTestServer(up: answers != "refused");
        _owned.Add(server);
        // a redirect points at another host, which must never see the event
        using var elsewhere = new BiTestServer();
        server.RedirectTo = elsewhere.Url;
        if (answers == "hang") server.Answer(BiTestServer.Hang);
        else if (answers != "refused") server.Answer(answers.Split(',').Select(int.Parse).ToArray());
        var (queue, dispatcher) = Start(server.Url, attemptTimeout: answers == "hang" ? TimeSpan.FromMilliseconds(300) : null);
        var json = Event("install");

        var post = queue.PostJson(server.Url, json);
        Assert.True(dispatcher.RunNext());
        Assert.Equal(attempts, server.Bodies.Count);
        Assert.All(server.Bodies, b => Assert.Equal(json, b));
        Assert.Equal(!waits, post.Result.Delivered || post.Result.Rejected);
        Assert.Equal(waits ? 1 : 0, queue.Pending.Count);
        Assert.Equal(waits ? 1 : 0, Stored().Count);
        var refused = post.Result.Rejected;
        Assert.Equal(refused ? 1 : 0, _log.Messages.Count(m => m.Contains($"refused an event with HTTP {post.Result.responseCode}", StringComparison.Ordinal)));

        server.Up();
        server.Answer(200);
        var (again, dispatcher2) = Restart(queue, server.Url);
        Assert.Contains($"[CachedRequest] {(waits ? 1 : 0)} pending requests loaded", _log.Messages);
        if (waits)
        {
            Assert.True(dispatcher2.RunNext());
            Assert.Equal(attempts + 1, server.Bodies.Count);
            Assert.Equal(json, server.Bodies[^1]);
        }
        Assert.False(dispatcher2.RunNext(seconds: 0));
        Assert.Empty(again.Pending);
        Assert.Empty(Stored());

        // delivered once: a third start sends nothing
        var (_, dispatcher3) = Restart(again, server.Url);
        Assert.False(dispatcher3.RunNext(seconds: 0));
        Assert.Equal(attempts + (waits ? 1 : 0), server.Bodies.Count);
        Assert.Empty(elsewhere.Bodies);
    }

    /// <summary>The real transport, which looks at the preferences file at the moment each post starts.</summary>
    sealed class DiskCheckingRequest(IRequest inner, string file) : IRequest
    {
        public readonly List<bool> OnDisk = new();

        public Task<RequestResult> PostJson(string url, string json)
        {
            var id = (string)BiJson.Parse(json)["request_id"]!;
            lock (OnDisk) OnDisk.Add(File.Exists(file) && File.ReadAllText(file).Contains(id, StringComparison.Ordinal));
            return inner.PostJson(url, json);
        }
    }

    [Fact]
    public void The_post_starts_only_when_the_event_is_on_disk()
    {
        var dispatcher = new ManualDispatcher();
        using var transport = new WebJsonRequest();
        var checking = new DiskCheckingRequest(transport, Path.Combine(_folder.Path, Preferences.FileName));
        using var queue = new CachedRequest(checking, dispatcher, _server.Url);
        for (var i = 0; i < 20; i++) queue.PostJson(_server.Url, Event("ping"));
        for (var i = 0; i < 20; i++) Assert.True(dispatcher.RunNext());

        lock (checking.OnDisk) Assert.Equal(Enumerable.Repeat(true, 20), checking.OnDisk);
        Assert.Empty(queue.Pending);
        Assert.Equal(20, _server.Bodies.Count);
    }

    [Fact]
    public void Stored_events_for_another_address_are_dropped_and_never_contacted()
    {
        using var foreign = new BiTestServer();
        _server.Answer(500);
        var (queue, dispatcher) = Start(_server.Url);
        var mine = Event("start_session");
        queue.PostJson(_server.Url, mine);
        Assert.True(dispatcher.RunNext());
        // the file is edited behind the game's back: two more entries that name other hosts
        var stored = Stored();
        foreach (var url in new[] { foreign.Url, "http://bi.example.test/api/v1/events" })
            stored.Add(new JObject { ["Timestamp"] = stored[0]["Timestamp"], ["Url"] = url, ["PayloadString"] = Event("install") });
        Preferences.SetString(CachedRequest.StoredRequestsKey, stored.ToString());

        _server.Answer(200);
        var (again, dispatcher2) = Restart(queue, _server.Url);
        Assert.Contains("[CachedRequest] 1 pending requests loaded", _log.Messages);
        Assert.Contains(_log.Messages, m => m.Contains("2 stored events were addressed to somewhere other than the events endpoint", StringComparison.Ordinal));
        Assert.True(dispatcher2.RunNext());
        Assert.Equal(mine, _server.Bodies[^1]);
        Assert.Empty(again.Pending);
        Assert.Empty(Stored());

        // nor does a new event for another address leave or wait
        var post = again.PostJson(foreign.Url, Event("ping"));
        Assert.Equal(new RequestResult(false, -1, null), post.Result);
        Assert.Empty(again.Pending);
        Assert.False(dispatcher2.RunNext(seconds: 0));
        Assert.Empty(foreign.Bodies);
    }

    [Theory]
    [InlineData("http://bi.example.test/api/v1/events")]
    [InlineData("ftp://127.0.0.1/api/v1/events")]
    [InlineData("https://user:secret@bi.example.test/api/v1/events")]
    public void A_queue_without_an_endpoint_still_sends_nothing_in_the_clear_to_another_machine(string url)
    {
        var (queue, dispatcher) = Start();
        Assert.Equal(new RequestResult(false, -1, null), queue.PostJson(url, Event("ping")).Result);
        Assert.Empty(queue.Pending);
        Assert.False(dispatcher.RunNext(seconds: 0));
        Assert.Single(_log.Messages, m => m.Contains("are not sent", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_server_events_wait_in_the_queue_and_the_log_says_so_once()
    {
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)closed.LocalEndpoint).Port}/api/v1/events";
        closed.Stop();
        var (queue, dispatcher) = Start();

        var posts = Enumerable.Range(0, 3).Select(i => queue.PostJson(url, Event("ping"))).ToList();
        for (var i = 0; i < posts.Count; i++) Assert.True(dispatcher.RunNext());

        Assert.All(posts, p => Assert.Equal(new RequestResult(false, -1, null), p.Result));
        Assert.Equal(3, queue.Pending.Count);
        Assert.Equal(3, Stored().Count);
        Assert.Single(_log.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(url, StringComparison.Ordinal));
        Assert.Equal(0, _log.Count(LogLevel.Error) + _log.Count(LogLevel.Exception));
    }

    [Theory]
    [InlineData(259199, 1)]
    [InlineData(259201, 0)]
    [InlineData(-3600, 1)]
    [InlineData(-259201, 0)]
    public void Entries_three_days_old_are_dropped_at_start(int secondsLater, int loaded)
    {
        _server.Answer(500);
        var (queue, dispatcher) = Start();
        queue.PostJson(_server.Url, Event("ping"));
        Assert.True(dispatcher.RunNext());
        var sent = _server.Bodies.Count;

        _clock.Advance(TimeSpan.FromSeconds(secondsLater));
        _server.Answer(200);
        var (again, dispatcher2) = Restart(queue);

        Assert.Contains($"[CachedRequest] {loaded} pending requests loaded", _log.Messages);
        if (loaded == 0)
        {
            Assert.Empty(again.Pending);
            Assert.False(dispatcher2.RunNext(seconds: 0));
            Assert.Equal(sent, _server.Bodies.Count);
        }
        else
        {
            Assert.True(dispatcher2.RunNext());
            Assert.Equal(sent + 1, _server.Bodies.Count);
        }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("[]", false)]
    [InlineData("not json", true)]
    [InlineData("{\"Timestamp\":1}", true)]
    [InlineData("[{\"Timestamp\":1},null]", false)]
    public void A_missing_empty_or_damaged_store_starts_an_empty_queue(string? stored, bool logsException)
    {
        if (stored != null) Preferences.SetString(CachedRequest.StoredRequestsKey, stored);
        var (queue, _) = Start();

        Assert.Empty(queue.Pending);
        Assert.Contains("[CachedRequest] 0 pending requests loaded", _log.Messages);
        Assert.Equal(logsException ? 1 : 0, _log.Count(LogLevel.Exception));

        // the next change writes the queue over the damage
        queue.PostJson(_server.Url, Event("ping"));
        Assert.Single(Stored());
    }

    [Fact]
    public void The_queue_keeps_the_newest_events_when_it_is_full()
    {
        _server.Answer(500);
        var (queue, _) = Start();
        _server.Dispose();
        var names = Enumerable.Range(0, CachedRequest.MaxStoredRequests + 5).Select(i => "e" + i).ToList();
        foreach (var n in names) queue.PostJson(_server.Url, Event(n));

        Assert.Equal(CachedRequest.MaxStoredRequests, queue.Pending.Count);
        Assert.Equal(CachedRequest.MaxStoredRequests, Stored().Count);
        Assert.Contains("\"e5\"", queue.Pending[0].PayloadString);
        Assert.Contains("\"e" + (names.Count - 1) + "\"", queue.Pending[^1].PayloadString);
        Assert.Single(_log.Messages, m => m.Contains("the oldest give way"));
    }

    [Fact]
    public void A_stored_queue_longer_than_the_bound_loads_its_newest_events()
    {
        var now = CachedRequest.ToStoredDate(_clock.GetUtcNow());
        var stored = new JArray(Enumerable.Range(0, CachedRequest.MaxStoredRequests + 7)
            .Select(i => new JObject { ["Timestamp"] = now, ["Url"] = _server.Url, ["PayloadString"] = Event("e" + i) }));
        Preferences.SetString(CachedRequest.StoredRequestsKey, stored.ToString());
        _server.Dispose();

        var (queue, _) = Start(_server.Url);
        Assert.Equal(CachedRequest.MaxStoredRequests, queue.Pending.Count);
        Assert.Contains("\"e7\"", queue.Pending[0].PayloadString);
        Assert.Single(_log.Messages, m => m.Contains("the oldest are dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_queue_needs_a_request_and_a_dispatcher()
    {
        Assert.Equal("request", Assert.Throws<ArgumentNullException>(() => new CachedRequest(null!, new ManualDispatcher())).ParamName);
        using var transport = new WebJsonRequest();
        Assert.Equal("mainThreadDispatcher", Assert.Throws<ArgumentNullException>(() => new CachedRequest(transport, null!)).ParamName);
    }
}
