/*
 * Puts a forgettable layer over another awaiter: the constructor gives it HandleCompletion, and
 * the base class keeps the caller's continuation until that call or Dispose.
 */
namespace Tebrix.Framework;

/// <summary>Wraps any awaiter so that its owner can forget the continuation.</summary>
public class EngineOperationDisposableAwaiter : DisposableAwaiterBase, IDisposableAwaiter
{
    readonly IAwaiter _awaiter;

    public EngineOperationDisposableAwaiter(IAwaiter awaiter)
    {
        _awaiter = awaiter ?? throw new ArgumentNullException(nameof(awaiter));
        // If the wrapped awaiter has already finished, this may call back at once. Nothing is
        // stored yet, so the call does nothing, and a later OnCompleted finds IsCompleted true.
        _awaiter.OnCompleted(HandleCompletion);
    }

    public override bool IsCompleted => _awaiter.IsCompleted;
    public void GetResult() => _awaiter.GetResult();
    public IAwaiter GetAwaiter() => this;
}

public sealed class EngineOperationDisposableAwaiter<T> : DisposableAwaiterBase, IDisposableAwaiter<T>
{
    readonly IAwaiter<T> _awaiter;

    public EngineOperationDisposableAwaiter(IAwaiter<T> awaiter)
    {
        _awaiter = awaiter ?? throw new ArgumentNullException(nameof(awaiter));
        _awaiter.OnCompleted(HandleCompletion);
    }

    public override bool IsCompleted => _awaiter.IsCompleted;
    public T GetResult() => _awaiter.GetResult();
    void IAwaiter.GetResult() => _awaiter.GetResult();
    public IAwaiter<T> GetAwaiter() => this;
    IAwaiter IAwaiter.GetAwaiter() => this;
}
