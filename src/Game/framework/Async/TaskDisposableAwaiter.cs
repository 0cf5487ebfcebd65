using System.Runtime.CompilerServices;

namespace Tebrix.Framework;

/// <summary>Awaits a task on behalf of an owner. Completion may come from any thread; the continuation runs on the
/// main thread, unless the awaiter was disposed first, in which case it is forgotten.</summary>
public class TaskDisposableAwaiter : DisposableAwaiterBase, IDisposableAwaiter
{
    readonly TaskAwaiter _awaiter;

    public TaskDisposableAwaiter(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        _awaiter = task.GetAwaiter();
        Watch(task, HandleCompletion);
    }

    public override bool IsCompleted => _awaiter.IsCompleted;
    public void GetResult() => _awaiter.GetResult();

    /// <summary>Tells of the task's end on the thread that ends it. An await's continuation would not do: while the
    /// main thread has its context, .NET sends such a continuation through the pool, so a task ended on the main
    /// thread would be told of a moment later, on whichever frame the pool gets to it.</summary>
    internal static void Watch(Task task, Action onCompleted) =>
        task.ContinueWith(static (_, state) => ((Action)state!)(), onCompleted, CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    public IAwaiter GetAwaiter() => this;
}

public sealed class TaskDisposableAwaiter<T> : DisposableAwaiterBase, IDisposableAwaiter<T>
{
    readonly TaskAwaiter<T> _awaiter;

    public TaskDisposableAwaiter(Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        _awaiter = task.GetAwaiter();
        TaskDisposableAwaiter.Watch(task, HandleCompletion);
    }

    public override bool IsCompleted => _awaiter.IsCompleted;
    public T GetResult() => _awaiter.GetResult();
    void IAwaiter.GetResult() => _awaiter.GetResult();
    public IAwaiter<T> GetAwaiter() => this;
    IAwaiter IAwaiter.GetAwaiter() => this;
}
