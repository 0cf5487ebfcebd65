using Engine;
using Tebrix.Framework;

namespace Game.Analytics;

/// <summary>Reports gameplay milestones. Its static recorder takes start-up milestones before any level exists and
/// keeps them until a live instance can report them.</summary>
public sealed class LevelAnalyticsPm : BaseDisposable
{
    static readonly List<(string name, float time)> _events = new();
    static Action<string, float>? _handleInInstance;

    /// <summary>Milestones recorded while no instance was there to handle them, oldest first.</summary>
    public static IReadOnlyList<(string name, float time)> AccumulatedEvents => _events;

    /// <summary>Records a milestone with the real time since start-up.</summary>
    public static void RegisterEvent(string name)
    {
        var t = Time.realtimeSinceStartup;
        Log.Info(string.Format("RegisterEvent : {0} : {1:0.00}", name, t));
        if (_handleInInstance != null) _handleInInstance(name, t);
        else _events.Add((name, t));
    }

    public static void ResetRecorder()
    {
        _events.Clear();
        _handleInInstance = null;
    }
}
