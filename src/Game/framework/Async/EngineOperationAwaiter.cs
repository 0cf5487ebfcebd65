/*
 * Adapts the engine's Completed event to the await pattern. The constructor subscribes first;
 * OnCompleted then either dispatches at once or stores the continuation, which HandleCompleted
 * later takes and dispatches. The generic form adds a function that reads the result from the
 * finished operation.
 */
using Engine;

namespace Tebrix.Framework;

/// <summary>Lets an engine operation (a scene load, an asset load) be awaited.</summary>
public class EngineOperationAwaiter : IAwaiter
{
    protected readonly AsyncOperation _operation;
    Action? _onComplete;

    public EngineOperationAwaiter(AsyncOperation operation)
    {
        _operation = operation ?? throw new ArgumentNullException(nameof(operation));
        _operation.Completed += HandleCompleted;
    }

    public bool IsCompleted => _operation.IsDone;

    public void GetResult()
    {
        if (!_operation.IsDone) throw new InvalidOperationException("operation isn't finished yet");
    }

    public IAwaiter GetAwaiter() => this;

    public void OnCompleted(Action continuation)
    {
        var runNow = false;
        // The IsDone check and the store share the lock with HandleCompleted, so that handler
        // cannot clear the field between them.
        lock (this)
        {
            if (_operation.IsDone) runNow = true;
            else _onComplete += continuation;
        }
        if (runNow) MainThreadDispatch.TryInvokeOnMainThreadOrSchedule(continuation);
    }

    void HandleCompleted(AsyncOperation _)
    {
        Action? pending;
        lock (this)
        {
            // With nothing stored there is nobody to resume; a later OnCompleted sees IsDone and
            // dispatches by itself.
            if (_onComplete == null) return;
            _operation.Completed -= HandleCompleted;
            pending = _onComplete;
            _onComplete = null;
        }
        MainThreadDispatch.TryInvokeOnMainThreadOrSchedule(pending);
    }
}

public sealed class EngineOperationAwaiter<T> : EngineOperationAwaiter, IAwaiter<T>
{
    readonly Func<AsyncOperation, T> _result;

    public EngineOperationAwaiter(AsyncOperation operation, Func<AsyncOperation, T> result) : base(operation) =>
        _result = result ?? throw new ArgumentNullException(nameof(result));

    public new T GetResult()
    {
        // Throws on an unfinished operation before the result function can read it.
        base.GetResult();
        return _result(_operation);
    }

    public new IAwaiter<T> GetAwaiter() => this;
}
