using Engine;
using Newtonsoft.Json;

namespace TebrixAnalytics;

/// <summary>Keeps every event in the device preferences until the endpoint has taken it (any 2xx answer), so an event
/// is not lost when the game closes or the network is down: what is still there at the next start goes out again, for
/// three days. An event the endpoint refuses outright (a 4xx) is dropped, as sending it again would only be refused
/// again.</summary>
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
    readonly string? _endpoint;
    readonly List<RequestRuntimeInfo> _queue = new();
    bool _disposed;
    bool _overflowSaid;
    bool _refusedSaid;
    // the session posts every event to one address: its verdict is kept rather than parsing the address each time
    string? _lastAccepted;

    /// <summary>A queue that posts to any usable endpoint (https, or http to this machine).</summary>
    public CachedRequest(IRequest request, IMainThreadDispatcher mainThreadDispatcher) : this(request, mainThreadDispatcher, null)
    {
    }

    /// <param name="endpoint">The only address events go to; stored events for any other are dropped. Null allows
    /// any usable endpoint.</param>
    public CachedRequest(IRequest request, IMainThreadDispatcher mainThreadDispatcher, string? endpoint)
    {
        _request = request ?? throw new ArgumentNullException(nameof(request));
        _dispatcher = mainThreadDispatcher ?? throw new ArgumentNullException(nameof(mainThreadDispatcher));
        _endpoint = endpoint;
        Load();
        RetryPass();
    }

    /// <summary>The events not yet taken by the endpoint, oldest first.</summary>
    public IReadOnlyList<PendingRequestInfo> Pending => _queue;

    static readonly Task<RequestResult> NotSent = Task.FromResult(new RequestResult(false, -1, null));

    public Task<RequestResult> PostJson(string url, string json)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(json);
        if (!MayPostTo(url)) return NotSent;
        var entry = Enqueue(url, json, out var stored);
        return Send(entry, stored);
    }

    /// <summary>Puts an event in the stored queue without posting it now: it goes out with the next start's retry
    /// pass, like any event that could not be delivered.</summary>
    public void Keep(string url, string json)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(json);
        if (MayPostTo(url)) Enqueue(url, json, out _);
    }

    /// <summary>Whether events may go to the address: the configured endpoint only, and never in the clear to another
    /// machine. Says so once when not; true when the address is fine.</summary>
    bool MayPostTo(string url)
    {
        if (Accepts(url)) return true;
        if (!_refusedSaid) Log.Warning($"[{nameof(CachedRequest)}] events for {BiSettings.ForLog(url)} are not sent: {WhyNot(url)}");
        _refusedSaid = true;
        return false;
    }

    bool Accepts(string url)
    {
        if (ReferenceEquals(url, _lastAccepted)) return true;
        if (WhyNot(url) != null) return false;
        _lastAccepted = url;
        return true;
    }

    string? WhyNot(string url) =>
        BiSettings.EndpointFault(url) ?? (_endpoint == null || string.Equals(url, _endpoint, StringComparison.Ordinal) ? null : "it is not the events endpoint");

    RequestRuntimeInfo Enqueue(string url, string json, out Task<bool> stored)
    {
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
        stored = Save();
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
        var foreign = 0;
        foreach (var info in entries ?? [])
        {
            if (info == null || string.IsNullOrEmpty(info.Url) || info.PayloadString == null) continue;
            var age = (now - FromStoredDate(info.Timestamp)).TotalSeconds;
            // a date far ahead of the clock is as useless as an old one: it would never expire
            if (age >= CacheTimeoutSec || age <= -CacheTimeoutSec) continue;
            // the file is outside input: whatever it names, events go to this build's endpoint or nowhere
            if (!Accepts(info.Url))
            {
                foreign++;
                continue;
            }
            _queue.Add(new RequestRuntimeInfo { Timestamp = info.Timestamp, Url = info.Url, PayloadString = info.PayloadString });
        }
        if (foreign > 0)
            Log.Warning($"[{nameof(CachedRequest)}] {foreign} stored events were addressed to somewhere other than the events endpoint; they are dropped");
        if (_queue.Count > MaxStoredRequests)
        {
            Log.Warning($"[{nameof(CachedRequest)}] {_queue.Count} stored events are more than the {MaxStoredRequests} kept; the oldest are dropped");
            _queue.RemoveRange(0, _queue.Count - MaxStoredRequests);
        }
        Log.Info(string.Format("[{0}] {1} pending requests loaded", nameof(CachedRequest), _queue.Count));
        // what was dropped for its address leaves the file now, not at the next event
        if (foreign > 0) Save();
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
            _ = Send(entry, null);
        }
    }

    /// <param name="stored">The write that puts the entry on disk: the post starts once it has ended, so an event
    /// the endpoint may have received is always one the next start knows of.</param>
    Task<RequestResult> Send(RequestRuntimeInfo entry, Task<bool>? stored)
    {
        var done = new TaskCompletionSource<RequestResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        var post = stored == null || stored.IsCompleted
            ? Start(entry)
            : stored.ContinueWith(_ => Start(entry), TaskScheduler.Default).Unwrap();
        // the queue and the store belong to the main thread, wherever the transfer finished
        post.ContinueWith(t => _dispatcher.RunOnce(() => done.TrySetResult(Handle(entry, t))), TaskScheduler.Default);
        return done.Task;
    }

    // the entry's stored members never change once it is queued, so a worker may read them
    Task<RequestResult> Start(RequestRuntimeInfo entry)
    {
        try { return _request.PostJson(entry.Url, entry.PayloadString); }
        catch (Exception e) { return Task.FromException<RequestResult>(e); }
    }

    RequestResult Handle(RequestRuntimeInfo entry, Task<RequestResult> post)
    {
        if (post.IsFaulted || post.IsCanceled)
        {
            if (post.Exception != null) Log.Exception(post.Exception.GetBaseException());
            return new RequestResult(false, -1, null);
        }
        var result = post.Result;
        if (_disposed) return result;
        if (result.Delivered)
        {
            if (_queue.Remove(entry)) Save();
        }
        else if (result.Rejected)
        {
            entry.TriesRemaining = 0;
            if (_queue.Remove(entry))
            {
                Log.Warning($"[{nameof(CachedRequest)}] the endpoint refused an event with HTTP {result.responseCode}; it is dropped, not sent again: {entry.PayloadString}");
                Save();
            }
        }
        return result;
    }

    static readonly Task<bool> NothingSaved = Task.FromResult(false);

    /// <summary>The main thread only takes the list of entries; the worker that writes the preferences turns it into
    /// text, so an event costs the same however long the queue is. The task ends when the write has.</summary>
    Task<bool> Save()
    {
        if (_disposed) return NothingSaved;
        var snapshot = _queue.ToArray();
        Preferences.SetDeferredString(StoredRequestsKey, () => StoredText(snapshot));
        return Preferences.SaveInBackground();
    }

    static string StoredText(RequestRuntimeInfo[] entries)
    {
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        using (var json = new JsonTextWriter(text))
        {
            json.WriteStartArray();
            foreach (var e in entries)
            {
                json.WriteStartObject();
                json.WritePropertyName(nameof(PendingRequestInfo.Timestamp));
                json.WriteValue(e.Timestamp);
                json.WritePropertyName(nameof(PendingRequestInfo.Url));
                json.WriteValue(e.Url);
                json.WritePropertyName(nameof(PendingRequestInfo.PayloadString));
                json.WriteValue(e.PayloadString);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return text.ToString();
    }

    public static long ToStoredDate(DateTimeOffset time) => time.UtcTicks | LocalTimeMark;

    public static DateTimeOffset FromStoredDate(long stored)
    {
        // bits 62 and 63 carry the kind of the date; the rest are the instant's ticks
        var ticks = stored & 0x3FFFFFFFFFFFFFFF;
        return ticks > DateTimeOffset.MaxValue.UtcTicks ? DateTimeOffset.MinValue : new DateTimeOffset(ticks, TimeSpan.Zero);
    }
}
