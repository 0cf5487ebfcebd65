namespace Tebrix.Framework;

/// <summary>Wraps any awaiter so that its owner can forget the continuation.</summary>
public class EngineOperationDisposableAwaiter : IDisposableAwaiter
{
    readonly IAwaiter _awaiter;
    Action? _onComplete;
    bool _disposed;

    public EngineOperationDisposableAwaiter(IAwaiter awaiter)
    {
        _awaiter = awaiter ?? throw new ArgumentNullException(nameof(awaiter));
        _awaiter.OnCompleted(HandleCompletion);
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

public sealed class EngineOperationDisposableAwaiter<T> : IDisposableAwaiter<T>
{
    readonly IAwaiter<T> _awaiter;
    Action? _onComplete;
    bool _disposed;

    public EngineOperationDisposableAwaiter(IAwaiter<T> awaiter)
    {
        _awaiter = awaiter ?? throw new ArgumentNullException(nameof(awaiter));
        _awaiter.OnCompleted(HandleCompletion);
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
