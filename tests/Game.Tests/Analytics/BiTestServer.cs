using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Analytics;

/// <summary>A real HTTP endpoint on this machine that records every post and answers with the status the test
/// chooses for it, in order (the last one repeats). It can also hang without answering, and go down and come back
/// on the same port.</summary>
public sealed class BiTestServer : IDisposable
{
    /// <summary>A "status" that never answers: the request waits until the server is disposed.</summary>
    public const int Hang = 0;

    readonly ConcurrentQueue<string> _bodies = new();
    readonly ConcurrentQueue<string> _contentTypes = new();
    readonly object _gate = new();
    readonly TaskCompletionSource _closed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    readonly int _port;
    HttpListener? _listener;
    int[] _statuses = [200];
    int _answered;

    public BiTestServer(bool up = true)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        _port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{_port}/api/v1/events";
        if (up) Up();
    }

    public string Url { get; }

    /// <summary>Where a 3xx answer points, if anywhere.</summary>
    public string? RedirectTo { get; set; }

    public IReadOnlyList<string> Bodies => _bodies.ToArray();
    public IReadOnlyList<string> ContentTypes => _contentTypes.ToArray();
    public IReadOnlyList<JObject> Events => _bodies.Select(BiJson.Parse).ToArray();

    /// <summary>Starts listening on the server's port; posts before this find the port closed.</summary>
    public void Up()
    {
        if (_listener != null) return;
        var listener = new HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{_port}/");
        listener.Start();
        _listener = listener;
        _ = Task.Run(() => Serve(listener));
    }

    /// <summary>Stops listening: connections are refused until <see cref="Up"/>.</summary>
    public void Down()
    {
        var listener = _listener;
        _listener = null;
        if (listener == null) return;
        try { listener.Stop(); } catch (ObjectDisposedException) { }
        listener.Close();
    }

    /// <summary>The statuses of the next answers; the last one goes on for every answer after.</summary>
    public void Answer(params int[] statuses)
    {
        lock (_gate)
        {
            _statuses = statuses;
            _answered = 0;
        }
    }

    /// <summary>Waits for the posts that the game sends from its worker threads; false when they did not come.</summary>
    public bool WaitFor(Func<IReadOnlyList<JObject>, bool> condition, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        lock (_gate)
        {
            while (!condition(Events))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    async Task Serve(HttpListener listener)
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // each on its own, so one that hangs does not hold up the others
            _ = Task.Run(() => Respond(context));
        }
    }

    async Task Respond(HttpListenerContext context)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            int status;
            lock (_gate)
            {
                status = _statuses[Math.Min(_answered, _statuses.Length - 1)];
                _answered++;
                _contentTypes.Enqueue(context.Request.ContentType ?? "");
                _bodies.Enqueue(body);
                Monitor.PulseAll(_gate);
            }
            if (status == Hang)
            {
                await _closed.Task;
                context.Response.Abort();
                return;
            }
            context.Response.StatusCode = status;
            if (status is >= 300 and < 400 && RedirectTo != null) context.Response.RedirectLocation = RedirectTo;
            var answer = Encoding.UTF8.GetBytes(status == 200 ? "{\"ok\":true}" : "{\"ok\":false}");
            await context.Response.OutputStream.WriteAsync(answer);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException) { /* the client went away */ }
    }

    public void Dispose()
    {
        _closed.TrySetResult();
        Down();
    }
}
