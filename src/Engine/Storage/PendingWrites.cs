namespace Engine;

/// <summary>Writes started on worker threads register here, so that quitting can wait for them.</summary>
public static class PendingWrites
{
    static readonly object Gate = new();
    static readonly HashSet<Task> Tasks = new();

    public static Task Track(Task task)
    {
        if (task.IsCompleted) return task;
        lock (Gate) Tasks.Add(task);
        task.ContinueWith(t => { lock (Gate) Tasks.Remove(t); }, TaskScheduler.Default);
        return task;
    }

    public static int Count
    {
        get { lock (Gate) return Tasks.Count; }
    }

    /// <summary>Waits, at most the given time, for the tracked writes; returns how many were still running then.</summary>
    public static int WaitAll(TimeSpan limit)
    {
        Task[] pending;
        lock (Gate) pending = Tasks.ToArray();
        if (pending.Length == 0) return 0;
        try
        {
            if (Task.WaitAll(pending, limit)) return 0;
        }
        catch (AggregateException)
        {
            return 0; // all ended; the failures were logged by their owners
        }
        return pending.Count(t => !t.IsCompleted);
    }
}
