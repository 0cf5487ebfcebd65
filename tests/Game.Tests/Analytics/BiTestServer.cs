using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Analytics;

/// <summary>A real HTTP endpoint on this machine that records every post and answers with the status the test
/// chooses for it, in order (the last one repeats).</summary>
public sealed class BiTestServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly ConcurrentQueue<string> _bodies = new();
    readonly ConcurrentQueue<string> _contentTypes = new();
    readonly object _gate = new();
    int[] _statuses = [200];
    int _answered;

    public BiTestServer()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        Url = $"http://127.0.0.1:{port}/api/v1/events";
        _ = Task.Run(Serve);
    }

    public string Url { get; }

    public IReadOnlyList<string> Bodies => _bodies.ToArray();
    public IReadOnlyList<string> ContentTypes => _contentTypes.ToArray();
    public IReadOnlyList<JObject> Events => _bodies.Select(BiJson.Parse).ToArray();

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

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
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
                context.Response.StatusCode = status;
                var answer = Encoding.UTF8.GetBytes(status == 200 ? "{\"ok\":true}" : "{\"ok\":false}");
                await context.Response.OutputStream.WriteAsync(answer);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { /* the client went away */ }
        }
    }

    public void Dispose()
    {
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
    }
}
