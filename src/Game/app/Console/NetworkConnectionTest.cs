using Engine;
using Game.App;
using R3;

namespace Tebrix_Tools.NetworkConnectionTest;

/// <summary>Finds out whether a server on the internet answers, for a feature that needs to know before it offers
/// something online. The answer comes on the main thread, once per test: true when the page answered in time with
/// any response, false when the device has no network, the request failed or the time ran out first.</summary>
public sealed class NetworkConnectionTest : IDisposable
{
    /// <summary>A small page made for connectivity checks: it answers with an empty response.</summary>
    public const string DefaultTestUrl = "https://www.gstatic.com/generate_204";

    readonly float _timeoutConnection;
    readonly Func<bool> _isReachable;
    readonly HttpClient _client;
    readonly List<Attempt> _attempts = new();
    bool _disposed;

    /// <param name="timeoutConnection">Seconds of real time a test may take.</param>
    /// <param name="testUrl">The page asked for; null for <see cref="DefaultTestUrl"/>.</param>
    /// <param name="isReachable">Whether the device has a network; null asks the device.</param>
    public NetworkConnectionTest(float timeoutConnection, string? testUrl = null, Func<bool>? isReachable = null,
        HttpMessageHandler? handler = null)
    {
        _timeoutConnection = float.IsFinite(timeoutConnection) && timeoutConnection > 0f ? timeoutConnection : 0f;
        TestUrl = testUrl ?? DefaultTestUrl;
        _isReachable = isReachable ?? NetworkReachability.IsReachable;
        _client = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        // the probe's own timer decides; the client must not give up earlier on its own
        _client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
    }

    public string TestUrl { get; }

    public void TestConnection(Action<bool> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        if (_disposed || !IsReachable())
        {
            onResult(false);
            return;
        }
        var attempt = new Attempt(this, onResult);
        _attempts.Add(attempt);
        attempt.Start();
    }

    bool IsReachable()
    {
        try
        {
            return _isReachable();
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Pending tests end without an answer.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var attempt in _attempts.ToArray()) attempt.Cancel();
        _attempts.Clear();
        _client.Dispose();
    }

    sealed class Attempt
    {
        readonly NetworkConnectionTest _owner;
        readonly CancellationTokenSource _cancel = new();
        Action<bool>? _onResult;
        IDisposable? _timer;

        public Attempt(NetworkConnectionTest owner, Action<bool> onResult)
        {
            _owner = owner;
            _onResult = onResult;
        }

        public void Start()
        {
            _timer = EngineObservable.RealTimer(TimeSpan.FromSeconds(_owner._timeoutConnection)).Subscribe(_ => TimedOut());
            var client = _owner._client;
            var url = _owner.TestUrl;
            var token = _cancel.Token;
            _ = Task.Run(async () =>
            {
                bool answered;
                try
                {
                    using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                    answered = true;
                }
                catch (Exception)
                {
                    answered = false;
                }
                // a game that has shut down meanwhile has no main thread left to answer on, and nobody to answer
                try
                {
                    if (MainThread.IsInstalled) MainThread.Post(() => Finish(answered));
                }
                catch (InvalidOperationException)
                {
                }
            });
        }

        void TimedOut()
        {
            if (_onResult == null) return;
            _cancel.Cancel();
            Finish(false);
        }

        /// <summary>The first of the response and the timer decides; the other finds nothing left to do.</summary>
        void Finish(bool connected)
        {
            var onResult = _onResult;
            if (onResult == null) return;
            End();
            onResult(connected);
        }

        public void Cancel()
        {
            if (_onResult == null) return;
            _cancel.Cancel();
            End();
        }

        void End()
        {
            _onResult = null;
            _timer?.Dispose();
            _owner._attempts.Remove(this);
        }
    }
}
