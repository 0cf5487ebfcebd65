using Engine;

namespace Tebrix.Framework;

/// <summary>Resumes the awaiting method on the main thread's next cycle.</summary>
public struct NextFrameAwaiter : IAwaiter
{
    public bool IsCompleted { get; private set; }

    public readonly void GetResult() { }

    public readonly IAwaiter GetAwaiter() => this;

    public void OnCompleted(Action continuation)
    {
        if (continuation == null) return;
        IsCompleted = true;
        MainThread.Post(continuation);
    }
}
