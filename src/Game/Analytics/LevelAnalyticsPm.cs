using Engine;
using Game.App;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>The level's analytics: every island unlocked while the level stands, and the start-up milestones. The
/// static recorder takes milestones before any level exists and keeps them, oldest first, until a live instance
/// reports them; each is reported with the time it was recorded, not the time it was delivered.</summary>
public sealed class LevelAnalyticsPm : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyObservableList<Level>? unlockedLevels;
        public ReactiveEvent<string, Dictionary<string, object?>>? onCustomEventRaised;
        public IGameAnalyticsService? gameAnalytics;
    }

    const string LocationUnlockEventName = "location_unlock";
    const string TimeKey = "time";

    static readonly Queue<AccumalatedEvent> _events = new();
    static Action<AccumalatedEvent>? _handleInInstance;

    readonly Ctx _ctx;
    readonly Dictionary<string, object?> _data = new();
    readonly Action<AccumalatedEvent> _handler;

    public LevelAnalyticsPm(Ctx ctx)
    {
        _ctx = ctx;
        _handler = HandleAccumulatedEvent;
        if (ctx.unlockedLevels != null) AddUnsafe(ctx.unlockedLevels.ObserveAdd().Subscribe(e => OnLevelUnlocked(e.Value)));
        RegisterEvent("level_analytics_pm_create_start");
        while (_events.Count > 0) HandleAccumulatedEvent(_events.Dequeue());
        _handleInInstance += _handler;
    }

    /// <summary>Milestones recorded while no instance was there to report them, oldest first.</summary>
    public static IReadOnlyCollection<AccumalatedEvent> AccumulatedEvents => _events;

    /// <summary>Records a milestone with the real time since start-up: reported at once by the live level, or kept
    /// for the next one.</summary>
    public static void RegisterEvent(string name)
    {
        var t = Time.realtimeSinceStartup;
        Log.Info(string.Format("RegisterEvent : {0} : {1:0.00}", name, t));
        var record = new AccumalatedEvent(name, t);
        if (_handleInInstance != null) _handleInInstance(record);
        else _events.Enqueue(record);
    }

    /// <summary>Forgets the milestones of an earlier boot in the same process, so a new boot starts its own list.</summary>
    public static void ResetRecorder()
    {
        _events.Clear();
        _handleInInstance = null;
    }

    void HandleAccumulatedEvent(AccumalatedEvent record)
    {
        _data.Clear();
        _data[TimeKey] = record.time;
        AnalyticsReport.Raise(_ctx.onCustomEventRaised, record.name, _data);
    }

    void OnLevelUnlocked(Level level)
    {
        var name = level.ToString();
        Log.Info("Send Analytics: location_unlock " + name);
        _data.Clear();
        _data[name] = null;
        AnalyticsReport.Raise(_ctx.onCustomEventRaised, LocationUnlockEventName, _data);
        AnalyticsReport.Design(_ctx.gameAnalytics, LocationUnlockEventName + ":" + name);
    }

    protected override void OnDispose()
    {
        _handleInInstance -= _handler;
        base.OnDispose();
    }
}
