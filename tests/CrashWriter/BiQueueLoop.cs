using System.Collections.Concurrent;
using Engine;
using TebrixAnalytics;

namespace CrashWriter;

/// <summary>Posts BI events to an endpoint that is down, as fast as it can: every event rewrites the stored queue, so
/// a kill lands in the middle of a write most of the time.</summary>
public static class BiQueueLoop
{
    sealed class Pump : CachedRequest.IMainThreadDispatcher
    {
        readonly ConcurrentQueue<Action> _actions = new();
        public event Action? OnUpdate;
        public void RunOnce(Action action) => _actions.Enqueue(action);

        public void Run()
        {
            OnUpdate?.Invoke();
            while (_actions.TryDequeue(out var action)) action();
        }
    }

    public static int Run(string dir, string url)
    {
        Log.ResetSinks(console: false);
        Preferences.Open(dir);
        var pump = new Pump();
        using var transport = new WebJsonRequest();
        using var queue = new CachedRequest(transport, pump, url);
        // a few kilobytes an event makes the file large enough that a write takes a while
        var padding = new string('p', 2048);
        for (var n = 0; ; n++)
        {
            queue.PostJson(url, $"{{\"event_name\":\"ping\",\"request_id\":\"{Guid.NewGuid():D}\",\"n\":{n},\"padding\":\"{padding}\"}}");
            pump.Run();
            if (n == 0)
            {
                Preferences.SaveInBackground().Wait();
                Console.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }
}
