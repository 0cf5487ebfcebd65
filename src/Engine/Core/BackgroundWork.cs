namespace Engine;

/// <summary>Work on worker threads whose result the main thread waits for (asset reads, save files). Each result is
/// handed to the main thread through its queue, and the work counts as running until that hand-over is queued. The
/// headless host waits for the count to reach zero before each frame, so a frame sees exactly the results of the work
/// started before it, however fast or slow the machine; the window host never waits.</summary>
public static class BackgroundWork
{
    static readonly object Gate = new();
    static int _running;

    /// <summary>True while a host runs frames that pump the main thread's queue; without one, a hand-over would wait
    /// for a pump that never comes, so results stay on the worker's side.</summary>
    internal static bool HostRunning { get; set; }

    /// <summary>Work started and not yet handed back to the main thread.</summary>
    public static int Running
    {
        get { lock (Gate) return _running; }
    }

    /// <summary>When the task is done, runs <paramref name="onMainThread"/> on the main thread with it.</summary>
    public static void WhenDone(Task task, Action<Task> onMainThread)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(onMainThread);
        var context = MainThread.Instance;
        Begin();
        task.ContinueWith(t =>
        {
            try { context.Post(static s => { var (done, then) = ((Task, Action<Task>))s!; HandOver(done, then); }, (t, onMainThread)); }
            finally { End(); }
        }, TaskScheduler.Default);
    }

    /// <summary>Runs the hand-over outside the main thread's synchronization context: .NET never inlines an
    /// await's continuation that does not return to a context while the thread has one, and would send it to the pool
    /// instead, where it lands whenever the pool gets to it. Without the context, those continuations run here, in
    /// this frame, and the ones that return to the main thread are queued for the next one: the same on every
    /// machine.</summary>
    static void HandOver(Task done, Action<Task> then)
    {
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try { then(done); }
        finally { SynchronizationContext.SetSynchronizationContext(context); }
    }

    /// <summary>The same outcome as <paramref name="task"/>, completed on the main thread when the caller is on it and a
    /// host is running; otherwise the task itself. An await on the result resumes in the frame the work was handed over.</summary>
    public static Task<T> OnMainThread<T>(Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!HostRunning || !MainThread.IsMainThread) return task;
        var delivered = new TaskCompletionSource<T>();
        WhenDone(task, t => CopyOutcome((Task<T>)t, delivered));
        return delivered.Task;
    }

    /// <summary>See <see cref="OnMainThread{T}(Task{T})"/>.</summary>
    public static Task OnMainThread(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!HostRunning || !MainThread.IsMainThread) return task;
        var delivered = new TaskCompletionSource();
        WhenDone(task, t =>
        {
            if (t.IsCanceled) delivered.TrySetCanceled();
            else if (t.IsFaulted) delivered.TrySetException(t.Exception!.InnerExceptions);
            else delivered.TrySetResult();
        });
        return delivered.Task;
    }

    static void CopyOutcome<T>(Task<T> t, TaskCompletionSource<T> delivered)
    {
        if (t.IsCanceled) delivered.TrySetCanceled();
        else if (t.IsFaulted) delivered.TrySetException(t.Exception!.InnerExceptions);
        else delivered.TrySetResult(t.Result);
    }

    /// <summary>Blocks until every piece of work has been handed over, at most the given time; false if some was still
    /// running then.</summary>
    public static bool WaitIdle(TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        lock (Gate)
        {
            while (_running > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(Gate, left);
            }
            return true;
        }
    }

    static void Begin()
    {
        lock (Gate) _running++;
    }

    static void End()
    {
        lock (Gate)
        {
            _running--;
            if (_running == 0) Monitor.PulseAll(Gate);
        }
    }
}
