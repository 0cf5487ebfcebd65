using System.Collections.Concurrent;
using Engine;
using R3;

namespace TebrixAnalytics;

/// <summary>The session's foot on the main thread: a tick every frame, the application's pause and resume, and the
/// one-shot actions that finished transfers send back. It lives on its own object that outlasts scene changes.</summary>
public sealed class GameSessionDispatcher : Component, CachedRequest.IMainThreadDispatcher
{
    public const string ObjectName = "GameSessionDispatcher";

    readonly ConcurrentQueue<Action> _actionQueue = new();
    IDisposable? _pauseSubscription;

    public event Action? OnUpdate;
    public event Action<bool>? OnAppPause;

    event Action CachedRequest.IMainThreadDispatcher.OnUpdate
    {
        add => OnUpdate += value;
        remove => OnUpdate -= value;
    }

    public void RunOnce(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actionQueue.Enqueue(action);
    }

    protected override void Awake()
    {
        SceneManager.DontDestroyOnLoad(SceneObject);
        _pauseSubscription = Application.OnApplicationPause.Subscribe(this, static (paused, d) => d.OnAppPause?.Invoke(paused));
    }

    protected override void Update()
    {
        OnUpdate?.Invoke();
        RunQueued();
    }

    /// <summary>Runs what is queued, including what those actions queue themselves.</summary>
    public void RunQueued()
    {
        while (_actionQueue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    protected override void OnDestroy()
    {
        _pauseSubscription?.Dispose();
        _pauseSubscription = null;
    }
}
