using System.Net.Http.Headers;
using System.Text;
using Engine;

namespace TebrixAnalytics;

/// <summary>Posts JSON over HTTP, trying a few times in a row. The transfer runs on the thread pool; callers hand
/// the result back to the main thread themselves.</summary>
public sealed class WebJsonRequest : IRequest, IDisposable
{
    public const int RepeatCount = 5;
    public static readonly TimeSpan AttemptTimeout = TimeSpan.FromSeconds(10);
    static readonly MediaTypeHeaderValue JsonType = new("application/json") { CharSet = "utf-8" };

    readonly HttpClient _client;
    // a machine without network fails every post the same way: it is said once, and the per-post lines wait until
    // the endpoint answers again, so a long offline session does not fill the log
    int _unreachable;
    volatile bool _disposed;

    /// <param name="attemptTimeout">How long one attempt may wait for its answer; null is <see cref="AttemptTimeout"/>.</param>
    public WebJsonRequest(HttpMessageHandler? handler = null, TimeSpan? attemptTimeout = null)
    {
        // a redirect would carry the event to an address nobody configured: the answer is taken as it is
        _client = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }, disposeHandler: true);
        _client.Timeout = attemptTimeout ?? AttemptTimeout;
    }

    bool Quiet => Volatile.Read(ref _unreachable) != 0;

    public Task<RequestResult> PostJson(string url, string json)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(json);
        return Task.Run(() => Post(url, json));
    }

    async Task<RequestResult> Post(string url, string json)
    {
        var shownUrl = BiSettings.ForLog(url);
        if (!Quiet) Log.Info("[POST] " + shownUrl + " -> \n" + json);
        var body = Encoding.UTF8.GetBytes(json);
        var result = new RequestResult(false, -1, null);
        for (var attempt = 0; attempt < RepeatCount; attempt++)
        {
            // a closed session's transfers end quietly: the events stay stored for the next start
            if (_disposed) return new RequestResult(false, -1, null);
            result = await Attempt(url, body).ConfigureAwait(false);
            if (result.success || result.Rejected) break;
        }
        if (!Quiet) Log.Info("[POST] Response: " + result.responseText);
        return result;
    }

    async Task<RequestResult> Attempt(string url, byte[] body)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url);
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = JsonType;
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            Reachable(url);
            var code = (long)(int)response.StatusCode;
            if (response.IsSuccessStatusCode)
            {
                Log.Info("[POST] Ok : " + text);
                return new RequestResult(true, code, text);
            }
            Log.Info("[POST] Error: HTTP " + code + " " + response.ReasonPhrase);
            return new RequestResult(false, code, text);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or InvalidOperationException or UriFormatException)
        {
            if (_disposed) return new RequestResult(false, -1, null);
            if (!Quiet) Log.Info("[POST] Error: " + e.Message);
            Unreachable(url, e.Message);
            return new RequestResult(false, -1, null);
        }
    }

    void Unreachable(string url, string why)
    {
        if (Interlocked.Exchange(ref _unreachable, 1) == 0)
            Log.Warning($"BI: the events endpoint {BiSettings.ForLog(url)} cannot be reached ({why}); events wait in the queue and go at a later start");
    }

    void Reachable(string url)
    {
        if (Interlocked.Exchange(ref _unreachable, 0) != 0)
            Log.Info($"BI: the events endpoint {BiSettings.ForLog(url)} answers again");
    }

    public void Dispose()
    {
        _disposed = true;
        _client.Dispose();
    }
}
