using Engine;

namespace Tebrix.Framework;

public static class MainThreadDispatch
{
    /// <summary>Runs the action now when called on the main thread, otherwise posts it to the main-thread dispatcher.</summary>
    public static void TryInvokeOnMainThreadOrSchedule(Action? action)
    {
        if (action == null) return;
        if (MainThread.IsMainThread) action();
        else MainThread.Post(action);
    }

    public static void TryInvokeOnMainThreadOrSchedule<T>(Action<T>? action, T arg)
    {
        if (action == null) return;
        if (MainThread.IsMainThread) action(arg);
        else MainThread.Post(() => action(arg));
    }

    public static void TryInvokeOnMainThreadOrSchedule<T1, T2>(Action<T1, T2>? action, T1 arg1, T2 arg2)
    {
        if (action == null) return;
        if (MainThread.IsMainThread) action(arg1, arg2);
        else MainThread.Post(() => action(arg1, arg2));
    }
}
