using Engine;
using Newtonsoft.Json;

namespace TebrixAnalytics;

/// <summary>Keeps every event in the device preferences until the endpoint has answered 200, so an event is not lost
/// when the game closes or the network is down: what is still there at the next start goes out again, for three
/// days.</summary>
public sealed partial class CachedRequest : IRequest, IDisposable
{
    public const string StoredRequestsKey = "StoredRequests";
    public const int CacheTimeoutSec = 259200;
    public const float RequestRepeatInterval = 60f;
    public const byte MaxTries = 10;
    /// <summary>A minute's ping for three days offline would be thousands of events, and the whole queue is rewritten
    /// on every change: past this many the oldest give way.</summary>
    public const int MaxStoredRequests = 200;

    // bit 63 of the stored date marks a local time, as the 64-bit date form of the platform writes it
    const long LocalTimeMark = unchecked((long)0x8000000000000000UL);

    readonly IRequest _request;
    readonly IMainThreadDispatcher _dispatcher;
    readonly List<RequestRuntimeInfo> _queue = new();
    bool _disposed;
    bool _overflowSaid;

    public CachedRequest(IRequest request, IMainThreadDispatcher mainThreadDispatcher)
    {
        _request = request ?? throw new ArgumentNullException(nameof(request));
        _dispatcher = mainThreadDispatcher ?? throw new ArgumentNullException(nameof(mainThreadDispatcher));
        Load();
        RetryPass();
    }

    /// <summary>The events waiting for a 200, oldest first.</summary>
    public IReadOnlyList<PendingRequestInfo> Pending => _queue;

    public Task<RequestResult> PostJson(string url, string json) => Send(Enqueue(url, json));

    /// <summary>Puts an event in the stored queue without posting it now: it goes out with the next start's retry
    /// pass, like any event that could not be delivered.</summary>
    public void Keep(string url, string json) => Enqueue(url, json);

    RequestRuntimeInfo Enqueue(string url, string json)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(json);
        var entry = new RequestRuntimeInfo
        {
            Timestamp = ToStoredDate(Application.Clock.GetUtcNow()),
            Url = url,
            PayloadString = json,
        };
        if (_queue.Count >= MaxStoredRequests)
        {
            _queue.RemoveRange(0, _queue.Count - MaxStoredRequests + 1);
            if (!_overflowSaid) Log.Warning($"[{nameof(CachedRequest)}] {MaxStoredRequests} events wait already; the oldest give way to new ones");
            _overflowSaid = true;
        }
        _queue.Add(entry);
        Save();
        return entry;
    }

    public void Dispose() => _disposed = true;

    void Load()
    {
        var stored = Preferences.GetString(StoredRequestsKey, "");
        List<PendingRequestInfo>? entries = null;
        if (!string.IsNullOrWhiteSpace(stored))
        {
            try { entries = JsonConvert.DeserializeObject<List<PendingRequestInfo>>(stored); }
            catch (Exception e) when (e is JsonException or InvalidCastException or OverflowException or ArgumentException)
            {
                Log.Exception(e);
            }
        }
        var now = Application.Clock.GetUtcNow();
        foreach (var info in entries ?? [])
        {
            if (info == null || string.IsNullOrEmpty(info.Url) || info.PayloadString == null) continue;
            var age = (now - FromStoredDate(info.Timestamp)).TotalSeconds;
            // a date far ahead of the clock is as useless as an old one: it would never expire
            if (age >= CacheTimeoutSec || age <= -CacheTimeoutSec) continue;
            _queue.Add(new RequestRuntimeInfo { Timestamp = info.Timestamp, Url = info.Url, PayloadString = info.PayloadString });
        }
        if (_queue.Count > MaxStoredRequests) _queue.RemoveRange(0, _queue.Count - MaxStoredRequests);
        Log.Info(string.Format("[{0}] {1} pending requests loaded", nameof(CachedRequest), _queue.Count));
    }

    void RetryPass()
    {
        var now = Time.unscaledTime;
        for (var i = _queue.Count - 1; i >= 0; i--)
        {
            var entry = _queue[i];
            if (entry.TriesRemaining == 0 || now - entry.LastTryTime < RequestRepeatInterval) continue;
            entry.LastTryTime = now;
            entry.TriesRemaining--;
            _ = Send(entry);
        }
    }

    Task<RequestResult> Send(RequestRuntimeInfo entry)
    {
        var done = new TaskCompletionSource<RequestResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<RequestResult> post;
        try { post = _request.PostJson(entry.Url, entry.PayloadString); }
        catch (Exception e) { post = Task.FromException<RequestResult>(e); }
        // the queue and the store belong to the main thread, wherever the transfer finished
        post.ContinueWith(t => _dispatcher.RunOnce(() => done.TrySetResult(Handle(entry, t))), TaskScheduler.Default);
        return done.Task;
    }

    RequestResult Handle(RequestRuntimeInfo entry, Task<RequestResult> post)
    {
        if (post.IsFaulted || post.IsCanceled)
        {
            if (post.Exception != null) Log.Exception(post.Exception.GetBaseException());
            return new RequestResult(false, -1, null);
        }
        var result = post.Result;
        if (!_disposed && result.success && result.responseCode == 200 && _queue.Remove(entry)) Save();
        return result;
    }

    void Save()
    {
        if (_disposed) return;
        Preferences.SetString(StoredRequestsKey, JsonConvert.SerializeObject(_queue.ConvertAll(e => e.Stored())));
        Preferences.SaveInBackground();
    }

    public static long ToStoredDate(DateTimeOffset time) => time.UtcTicks | LocalTimeMark;

    public static DateTimeOffset FromStoredDate(long stored)
    {
        // bits 62 and 63 carry the kind of the date; the rest are the instant's ticks
        var ticks = stored & 0x3FFFFFFFFFFFFFFF;
        return ticks > DateTimeOffset.MaxValue.UtcTicks ? DateTimeOffset.MinValue : new DateTimeOffset(ticks, TimeSpan.Zero);
    }
}
