using System.Runtime.CompilerServices;

namespace Tebrix.Framework;

/// <summary>Awaits a task on behalf of an owner. Completion may come from any thread; the continuation runs on the
/// main thread, unless the awaiter was disposed first, in which case it is forgotten.</summary>
public class TaskDisposableAwaiter : IDisposableAwaiter
{
    readonly TaskAwaiter _awaiter;
    Action? _onComplete;
    bool _disposed;

    public TaskDisposableAwaiter(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        _awaiter = task.GetAwaiter();
        task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(HandleCompletion);
    }

    public bool IsCompleted => _awaiter.IsCompleted;
    public void GetResult() => _awaiter.GetResult();
    public IAwaiter GetAwaiter() => this;

    public void OnCompleted(Action continuation)
    {
        var runNow = false;
        lock (this)
        {
            if (_disposed) return;
            if (_awaiter.IsCompleted) runNow = true;
            else _onComplete += continuation;
        }
        if (runNow) MainThreadDispatch.TryInvokeOnMainThreadOrSchedule(continuation);
    }

    void HandleCompletion()
    {
        Action? pending;
        lock (this)
        {
            if (_disposed || _onComplete == null) return;
            pending = _onComplete;
            _onComplete = null;
        }
        MainThreadDispatch.TryInvokeOnMainThreadOrSchedule(pending);
    }

    public void Dispose()
    {
        lock (this)
        {
            if (_disposed) return;
            _onComplete = null;
            _disposed = true;
        }
    }
}

public sealed class TaskDisposableAwaiter<T> : IDisposableAwaiter<T>
{
    readonly TaskAwaiter<T> _awaiter;
    Action? _onComplete;
    bool _disposed;

    public TaskDisposableAwaiter(Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        _awaiter = task.GetAwaiter();
        task.ConfigureAwait(false).GetAwaiter().UnsafeOnCompleted(HandleCompletion);
    }

    public bool IsCompleted => _awaiter.IsCompleted;
    public T GetResult() => _awaiter.GetResult();
    void IAwaiter.GetResult() => _awaiter.GetResult();
    public IAwaiter<T> GetAwaiter() => this;
    IAwaiter IAwaiter.GetAwaiter() => this;

    public void OnCompleted(Action continuation)
    {
        var runNow = false;
        lock (this)
        {
            if (_disposed) return;
            if (_awaiter.IsCompleted) runNow = true;
            else _onComplete += continuation;
        }
        if (runNow) MainThreadDispatch.TryInvokeOnMainThreadOrSchedule(continuation);
    }

    void HandleCompletion()
    {
        Action? pending;
        lock (this)
        {
            if (_disposed || _onComplete == null) return;
            pending = _onComplete;
            _onComplete = null;
        }
        MainThreadDispatch.TryInvokeOnMainThreadOrSchedule(pending);
    }

    public void Dispose()
    {
        lock (this)
        {
            if (_disposed) return;
            _onComplete = null;
            _disposed = true;
        }
    }
}
