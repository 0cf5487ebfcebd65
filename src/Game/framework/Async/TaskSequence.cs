namespace Tebrix.Framework;

/// <summary>Runs asynchronous steps strictly one after another. A failed step fails only its own task; the steps
/// queued behind it still run. Queue from the main thread only. A step queued behind another starts on a worker
/// thread, so a main thread that is busy (or waiting for the writes at quit) never holds the queue up.</summary>
public sealed class TaskSequence
{
    Task? _currTask;

    public Task Exe(Func<Task> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var previous = _currTask;
        var task = Run(previous, step);
        _currTask = task;
        return task;
    }

    public Task ExeBackground(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Exe(() => Task.Run(action));
    }

    static async Task Run(Task? previous, Func<Task> step)
    {
        if (previous != null)
        {
            try { await previous.ConfigureAwait(false); }
            catch { /* the previous step's failure is its own */ }
        }
        await step().ConfigureAwait(false);
    }
}
