/*
 * Supplies the GetAwaiter methods that let C# await engine operations directly, the AsDisposable
 * wrappers that let an owner drop a continuation, and extension forms of the MainThreadDispatch
 * calls. Each GetAwaiter or AsDisposable call builds a new awaiter.
 */
using Engine;

namespace Tebrix.Framework;

public static class EngineOperationExtensions
{
    public static IAwaiter GetAwaiter(this AsyncOperation operation) => new EngineOperationAwaiter(operation);

    /// <summary>
    /// Overload resolution prefers this to the AsyncOperation form when the static type is
    /// SceneLoadOperation; through a base-typed variable the await gives no scene. The cast holds
    /// because the awaiter passes back the same operation it was given.
    /// </summary>
    public static IAwaiter<Scene?> GetAwaiter(this SceneLoadOperation operation) =>
        new EngineOperationAwaiter<Scene?>(operation, op => ((SceneLoadOperation)op).Scene);

    /// <summary>An asset handle awaits to its asset, or to null when the load failed.</summary>
    public static IAwaiter<T?> GetAwaiter<T>(this AsyncHandle<T> handle) where T : class =>
        new EngineOperationAwaiter<T?>(handle, op => ((AsyncHandle<T>)op).Result);

    public static IDisposableAwaiter AsDisposable(this IAwaiter awaiter) => new EngineOperationDisposableAwaiter(awaiter);

    public static IDisposableAwaiter<T> AsDisposable<T>(this IAwaiter<T> awaiter) => new EngineOperationDisposableAwaiter<T>(awaiter);

    public static IDisposableAwaiter AsDisposable(this Task task) => new TaskDisposableAwaiter(task);

    public static IDisposableAwaiter<T> AsDisposable<T>(this Task<T> task) => new TaskDisposableAwaiter<T>(task);

    /// <summary>
    /// As an extension method it can be called on a null delegate, which does nothing.
    /// </summary>
    public static void TryInvokeOnMainThreadOrSchedule(this Action? action) => MainThreadDispatch.TryInvokeOnMainThreadOrSchedule(action);

    public static void TryInvokeOnMainThreadOrSchedule<T>(this Action<T>? action, T arg) => MainThreadDispatch.TryInvokeOnMainThreadOrSchedule(action, arg);

    public static void TryInvokeOnMainThreadOrSchedule<T1, T2>(this Action<T1, T2>? action, T1 arg1, T2 arg2) =>
        MainThreadDispatch.TryInvokeOnMainThreadOrSchedule(action, arg1, arg2);
}
