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
        task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(HandleCompletion);
    }

    public override bool IsCompleted => _awaiter.IsCompleted;
    public void GetResult() => _awaiter.GetResult();
    public IAwaiter GetAwaiter() => this;
}

public sealed class TaskDisposableAwaiter<T> : DisposableAwaiterBase, IDisposableAwaiter<T>
{
    readonly TaskAwaiter<T> _awaiter;

    public TaskDisposableAwaiter(Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        _awaiter = task.GetAwaiter();
        task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(HandleCompletion);
    }

    public override bool IsCompleted => _awaiter.IsCompleted;
    public T GetResult() => _awaiter.GetResult();
    void IAwaiter.GetResult() => _awaiter.GetResult();
    public IAwaiter<T> GetAwaiter() => this;
    IAwaiter IAwaiter.GetAwaiter() => this;
}
