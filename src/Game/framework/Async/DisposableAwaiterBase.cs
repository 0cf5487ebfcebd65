namespace Tebrix.Framework;

/// <summary>The protocol every disposable awaiter shares. The wrapped operation may complete on any thread while the
/// owner disposes on the main thread, so the pending continuation is handed over or forgotten under a lock on the
/// awaiter, and always run after the lock is released, on the main thread.</summary>
public abstract class DisposableAwaiterBase : IDisposable
{
    Action? _onComplete;
    bool _disposed;

    public abstract bool IsCompleted { get; }

    public void OnCompleted(Action continuation)
    {
        var runNow = false;
        lock (this)
        {
            if (_disposed) return;
            if (IsCompleted) runNow = true;
            else _onComplete += continuation;
        }
        if (runNow) MainThreadDispatch.TryInvokeOnMainThreadOrSchedule(continuation);
    }

    /// <summary>Called by the wrapped operation when it finishes, on whatever thread that is.</summary>
    protected void HandleCompletion()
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

    /// <summary>Forgets the continuation; the wrapped operation itself runs on.</summary>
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
