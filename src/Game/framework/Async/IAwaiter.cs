using System.Runtime.CompilerServices;

namespace Tebrix.Framework;

/// <summary>Something that can be awaited directly; continuations always reach the main thread.</summary>
public interface IAwaiter : INotifyCompletion
{
    bool IsCompleted { get; }
    void GetResult();
    IAwaiter GetAwaiter();
}

public interface IAwaiter<out T> : IAwaiter
{
    new T GetResult();
    new IAwaiter<T> GetAwaiter();
}

/// <summary>An awaiter whose continuation its owner can forget: once disposed, the awaiting method never resumes.</summary>
public interface IDisposableAwaiter : IAwaiter, IDisposable
{
}

public interface IDisposableAwaiter<out T> : IAwaiter<T>, IDisposableAwaiter
{
}

/// <summary>An object whose construction continues asynchronously; its parent awaits <see cref="InitTask"/>.</summary>
public interface IAsyncInitable
{
    Task InitTask { get; }
}
