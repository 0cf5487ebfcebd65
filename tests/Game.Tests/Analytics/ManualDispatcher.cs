using System.Collections.Concurrent;

namespace Game.Tests.Analytics;

/// <summary>The main thread of a test without a host: actions handed back by transfers wait here until the test
/// runs them.</summary>
public sealed class ManualDispatcher : TebrixAnalytics.CachedRequest.IMainThreadDispatcher
{
    readonly BlockingCollection<Action> _actions = new();

    public event Action? OnUpdate;

    public void RunOnce(Action action) => _actions.Add(action);

    /// <summary>Runs the next action handed back, waiting for it to come; false when none came.</summary>
    public bool RunNext(int seconds = 30)
    {
        if (!_actions.TryTake(out var action, TimeSpan.FromSeconds(seconds))) return false;
        OnUpdate?.Invoke();
        action();
        return true;
    }
}
