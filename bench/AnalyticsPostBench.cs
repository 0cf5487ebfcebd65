using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Engine;
using Game;
using Game.Analytics;
using Game.App;
using Game.Content;
using R3;
using Services;
using Tebrix.Reactive;
using TebrixAnalytics;

namespace Bench;

/// <summary>What posting an analytics event costs the main thread: a custom event fanned out to AppMetrica, an ad
/// watch fanned out to AppMetrica, GameAnalytics and the Adjust counter, and a BI event posted to an endpoint on this
/// machine. The stand-ins write their files and the BI post travels on worker threads; a frame runs between two
/// events, as in play, where events are far apart.</summary>
public sealed class AnalyticsPostBench : IBenchmark
{
    const double TargetMilliseconds = 0.1;
    /// <summary>
    /// Timed posts per case; Time sends 200 more beforehand, which the count awaited in Run has to
    /// include.
    /// </summary>
    const int Samples = 2000;

    public string Name => "analytics-post";
    public string Description => "main-thread cost of posting an analytics event: fan-out and BI (median < 0.1 ms each)";

    public int Run(string[] args)
    {
        var folder = Path.Combine(Path.GetTempPath(), "islewright-bench-" + Guid.NewGuid().ToString("N"));
        using var endpoint = new Endpoint();
        using var driver = new HeadlessDriver(new HostOptions { LogToFile = false, DataFolder = folder });
        Log.ResetSinks(console: false);
        Log.AddSink(new ConsoleLogSink { MinimumLevel = LogLevel.Warning });
        ContentRegistry.Install();
        var settings = SettingsFiles.Load<AnalyticsSettings>("analytics.json");

        var sdk = new SceneObject("SDK");
        var appMetrica = sdk.AddComponent<AppMetricaStandIn>();
        var gameAnalytics = sdk.AddComponent<GameAnalyticsStandIn>();
        var adjust = sdk.AddComponent<AdjustStandIn>();
        var advertisingId = sdk.AddComponent<AdvertisingIdStandIn>();
        using var onCustomEventRaised = new ReactiveEvent<string, Dictionary<string, object?>>();
        using var onAdStart = new ReactiveEvent<AdCallbackInfo>();
        using var onAdWatch = new ReactiveEvent<AdCallbackInfo>();
        using var remoteConfig = new ReactiveProperty<Dictionary<string, string>?>(null);
        using var adjustId = new ReactiveProperty<string>("");
        using var idfa = new ReactiveProperty<string>("");
        using var gaid = new ReactiveProperty<string>("");
        using var analytics = new AnalyticsEntity(new AnalyticsEntity.Ctx
        {
            remoteCfg = remoteConfig, onCustomEventRaised = onCustomEventRaised, onAdStart = onAdStart, onAdWatched = onAdWatch,
            adjustAppId = settings.adjustAppId, adjustEventHashes = settings.adjustEventHashes, adjustId = adjustId, idfa = idfa,
            gaid = gaid, appMetrica = appMetrica, gameAnalytics = gameAnalytics, adjust = adjust, advertisingIdService = advertisingId,
        });
        using var session = new GameSession(new BiSettings { url = endpoint.Url, appName = "io.islewright.bench", marketplace = "direct", platform = "linux" });
        session.Gaid = gaid.Value;
        session.Run();
        driver.RunFrames(60);

        var parameters = new Dictionary<string, object?> { ["zone"] = 3, ["Forge"] = null };
        var biParameters = new Dictionary<string, string> { ["zone"] = "3" };
        var watch = new AdCallbackInfo { adType = AdCallbackInfo.AdType.REWARDED, placement = "reward_Pirate", result = true };
        var results = new (string what, double median, double p90)[]
        {
            Time("custom event to AppMetrica", driver, () => onCustomEventRaised.Notify("zone_unlock", parameters)),
            Time("ad watch to AppMetrica, GameAnalytics and Adjust", driver, () => onAdWatch.Notify(watch)),
            Time("BI custom event over HTTP", driver, () => session.SendCustomEvent("zone_unlock", biParameters)),
        };
        // 200 warm-up and 2000 timed posts make 2200. Running out of the 30 seconds only changes
        // the printed line, not the exit code.
        var delivered = endpoint.WaitFor(Samples + 200, TimeSpan.FromSeconds(30));
        driver.RunFrames(30);
        results = [.. results, Offline(driver, biParameters)];
        var appMetricaLines = File.ReadLines(Path.Combine(folder, AppMetricaStandIn.LinesFile)).Count();

        var ok = true;
        foreach (var (what, median, p90) in results)
        {
            var hit = median < TargetMilliseconds;
            ok &= hit;
            Console.WriteLine($"{what}: median {median * 1000:0.0} µs, p90 {p90 * 1000:0.0} µs (target < {TargetMilliseconds * 1000:0} µs) {Measure.Verdict(hit)}");
        }
        Console.WriteLine($"the endpoint received {endpoint.Received} posts ({(delivered ? "all" : "not all")} of the BI events); appmetrica.jsonl has {appMetricaLines} lines; " +
                          $"{session.Request.Pending.Count} BI events still wait");
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return ok ? 0 : 1;
    }

    /// <summary>A player offline for a while: the stored queue is full, and every new event still costs the main
    /// thread only its own share, not the whole queue's.</summary>
    static (string, double, double) Offline(HeadlessDriver driver, Dictionary<string, string> parameters)
    {
        // Port 0 lets the system pick a free port; it is read while the listener runs, and
        // stopping the listener leaves an address where nothing answers, so posts fail as they
        // would offline.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)closed.LocalEndpoint).Port}/api/v1/events";
        closed.Stop();
        var builder = new PayloadBuilder("bench-install", "bench-session", "bench-activity", new BiSettings { appName = "io.islewright.bench" });
        var pump = new Pump();
        using var transport = new WebJsonRequest();
        using var queue = new CachedRequest(transport, pump);
        var json = builder.BuildCustomPayload("zone_unlock", parameters).ToString();
        // Posts one prebuilt payload MaxStoredRequests times before timing starts, so the samples
        // measure a long backlog rather than its growth.
        for (var i = 0; i < CachedRequest.MaxStoredRequests; i++) queue.PostJson(url, json);
        return Time($"BI custom event while offline ({CachedRequest.MaxStoredRequests} waiting)", driver, () =>
        {
            // The timed part covers building the payload, queueing it and, through RunAll, the
            // handed-back work; in the session's cases that work falls in the untimed frame.
            queue.PostJson(url, builder.BuildCustomPayload("zone_unlock", parameters).ToString());
            pump.RunAll();
        });
    }

    /// <summary>The main thread's hand-back for a queue outside the session.</summary>
    sealed class Pump : CachedRequest.IMainThreadDispatcher
    {
        /// <summary>
        /// Concurrent so that RunOnce may be called from another thread while RunAll drains on the
        /// timing thread.
        /// </summary>
        readonly System.Collections.Concurrent.ConcurrentQueue<Action> _actions = new();
        public event Action? OnUpdate;
        public void RunOnce(Action action) => _actions.Enqueue(action);

        public void RunAll()
        {
            // Raises OnUpdate first, so actions its handlers queue run in this same call, as do
            // actions queued by other actions: the loop ends only on an empty queue.
            OnUpdate?.Invoke();
            while (_actions.TryDequeue(out var action)) action();
        }
    }

    /// <summary>Times each post alone; the frame after it, which hands the work's results back, is not timed.</summary>
    static (string, double, double) Time(string what, HeadlessDriver driver, Action post)
    {
        // Untimed posts keep the JIT and first-use costs out of the samples, yet they are real
        // posts and count at the endpoint too.
        for (var i = 0; i < 200; i++) { post(); driver.RunFrames(1); }
        var samples = new double[Samples];
        for (var i = 0; i < Samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            post();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            driver.RunFrames(1);
        }
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        // With 2000 samples the index is 2000 * 0.9 = 1800, the 1801st smallest time.
        return (what, Measure.Median(samples), sorted[(int)(sorted.Length * 0.9)]);
    }

    /// <summary>A BI endpoint on this machine that answers every post with 200.</summary>
    sealed class Endpoint : IDisposable
    {
        readonly HttpListener _listener = new();
        /// <summary>
        /// Raised on the thread pool by Serve and read by the bench's thread, hence Interlocked and
        /// Volatile.
        /// </summary>
        int _received;

        public Endpoint()
        {
            // HttpListener needs a definite port in its prefix, so a short-lived TcpListener on
            // port 0 finds a free one and gives it up before the listener starts.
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
        public int Received => Volatile.Read(ref _received);

        public bool WaitFor(int count, TimeSpan limit)
        {
            var deadline = DateTime.UtcNow + limit;
            while (Received < count && DateTime.UtcNow < deadline) Thread.Sleep(10);
            // Checks again after the loop, so a post that lands as the limit runs out still makes
            // it true.
            return Received >= count;
        }

        /// <summary>
        /// Handles one request at a time; an exchange that fails is dropped and the loop goes on,
        /// while a failure to accept ends the loop.
        /// </summary>
        async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                // Dispose stops the listener, which makes the pending accept throw; that is the
                // normal way out.
                try { context = await _listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                try
                {
                    using (var reader = new StreamReader(context.Request.InputStream)) await reader.ReadToEndAsync();
                    // Counted once the whole body has arrived but before the answer, so a client
                    // that hangs up early is still counted.
                    Interlocked.Increment(ref _received);
                    context.Response.StatusCode = 200;
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
            }
        }

        public void Dispose()
        {
            try { _listener.Stop(); } catch (ObjectDisposedException) { }
            _listener.Close();
        }
    }
}
