using System.Collections.Concurrent;

namespace Engine;

/// <summary>The main-thread dispatcher: a synchronization context that the frame loop pumps once a frame,
/// so an <c>await</c> that started on the main thread resumes there.</summary>
public sealed class MainThread : SynchronizationContext
{
    static MainThread? _instance;
    readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> _queue = new();
    readonly int _threadId;

    MainThread() => _threadId = Environment.CurrentManagedThreadId;

    public static MainThread Instance => _instance ?? throw new InvalidOperationException("the main thread has not been installed");

    public static bool IsInstalled => _instance != null;

    public static bool IsMainThread => _instance != null && Environment.CurrentManagedThreadId == _instance._threadId;

    /// <summary>Makes the calling thread the main thread.</summary>
    public static MainThread Install()
    {
        _instance = new MainThread();
        SetSynchronizationContext(_instance);
        return _instance;
    }

    public static void Post(Action action) => Instance.Post(static s => ((Action)s!)(), action);

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _threadId) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure != null) throw failure;
    }

    public override SynchronizationContext CreateCopy() => this;

    public int PendingCount => _queue.Count;

    /// <summary>Runs what was posted before this call; work posted while pumping waits for the next frame.</summary>
    internal void Pump()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try { item.callback(item.state); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
