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

    (CachedRequest queue, ManualDispatcher dispatcher) Start()
    {
        var dispatcher = new ManualDispatcher();
        var transport = new WebJsonRequest();
        var queue = new CachedRequest(transport, dispatcher);
        _owned.Add(queue);
        _owned.Add(transport);
        return (queue, dispatcher);
    }

    /// <summary>Quits and starts again: the preferences are written and read back from their file.</summary>
    (CachedRequest queue, ManualDispatcher dispatcher) Restart(CachedRequest old)
    {
        old.Dispose();
        Assert.True(Preferences.Save());
        Preferences.Open(_folder.Path);
        return Start();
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

    [Theory]
    [InlineData(500, 5, false)]
    [InlineData(404, 5, false)]
    [InlineData(201, 1, true)]
    public void An_event_without_a_200_stays_and_the_next_start_sends_the_identical_text(int status, int attempts, bool success)
    {
        _server.Answer(status);
        var (queue, dispatcher) = Start();
        var json = Event("install");

        var post = queue.PostJson(_server.Url, json);
        Assert.True(dispatcher.RunNext());
        Assert.Equal(success, post.Result.success);
        Assert.Equal(status, post.Result.responseCode);
        Assert.Equal(attempts, _server.Bodies.Count);
        Assert.Single(queue.Pending);

        _server.Answer(200);
        var (again, dispatcher2) = Restart(queue);
        Assert.Contains("[CachedRequest] 1 pending requests loaded", _log.Messages);
        Assert.True(dispatcher2.RunNext());
        Assert.Equal(attempts + 1, _server.Bodies.Count);
        Assert.Equal(json, _server.Bodies[^1]);
        Assert.Empty(again.Pending);
        Assert.Empty(Stored());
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
    public void A_queue_needs_a_request_and_a_dispatcher()
    {
        Assert.Equal("request", Assert.Throws<ArgumentNullException>(() => new CachedRequest(null!, new ManualDispatcher())).ParamName);
        using var transport = new WebJsonRequest();
        Assert.Equal("mainThreadDispatcher", Assert.Throws<ArgumentNullException>(() => new CachedRequest(transport, null!)).ParamName);
    }
}
