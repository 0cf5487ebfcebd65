namespace Engine;

public enum AsyncStatus { None, Succeeded, Failed }

/// <summary>A load in progress or done. Completion (success or failure) is always delivered on the main thread on a
/// later frame than the request; a failure carries a message and never throws on the main thread.</summary>
public abstract class AsyncHandle : AsyncOperation
{
    internal AsyncHandle(string key) => Key = key;

    public string Key { get; }
    public AsyncStatus Status { get; protected set; }
    public Exception? OperationException { get; protected set; }
    public bool IsReleased { get; internal set; }
    public abstract object? ResultObject { get; }
    public abstract Task TaskObject { get; }
}

public sealed class AsyncHandle<T> : AsyncHandle where T : class
{
    readonly TaskCompletionSource<T?> _completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal AsyncHandle(string key) : base(key) { }

    public T? Result { get; private set; }
    public override object? ResultObject => Result;

    /// <summary>Completes with the asset, or with null when the load failed (see <see cref="AsyncHandle.OperationException"/>).</summary>
    public Task<T?> Task => _completion.Task;
    public override Task TaskObject => _completion.Task;

    internal void Succeed(T asset)
    {
        Result = asset;
        Status = AsyncStatus.Succeeded;
        Finish();
        _completion.TrySetResult(asset);
    }

    internal void Fail(Exception failure)
    {
        OperationException = failure;
        Status = AsyncStatus.Failed;
        Finish();
        _completion.TrySetResult(null);
    }
}
