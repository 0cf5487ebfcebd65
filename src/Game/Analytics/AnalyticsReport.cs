using Engine;
using Game.App;
using Tebrix.Reactive;

namespace Game.Analytics;

/// <summary>How every analytics companion sends what it saw. A report is fire-and-forget and must never reach back
/// into the gameplay that raised it: the events notify their listeners synchronously, so a listener of the custom
/// event or a service that throws would otherwise break a zone's opening or a building's completion. A failure is
/// logged and the game goes on.</summary>
public static class AnalyticsReport
{
    public static void Raise(ReactiveEvent<string, Dictionary<string, object?>>? sink, string name, Dictionary<string, object?> parameters)
    {
        if (sink == null) return;
        try
        {
            sink.Notify(name, parameters);
        }
        catch (Exception e)
        {
            Failed(name, e);
        }
    }

    public static void Design(IGameAnalyticsService? service, string eventName)
    {
        if (service == null) return;
        try
        {
            service.NewDesignEvent(eventName);
        }
        catch (Exception e)
        {
            Failed(eventName, e);
        }
    }

    public static void Design(IGameAnalyticsService? service, string eventName, float value)
    {
        if (service == null) return;
        try
        {
            service.NewDesignEvent(eventName, value);
        }
        catch (Exception e)
        {
            Failed(eventName, e);
        }
    }

    public static void Design(IGameAnalyticsService? service, string eventName, IReadOnlyDictionary<string, object?> fields)
    {
        if (service == null) return;
        try
        {
            service.NewDesignEvent(eventName, fields);
        }
        catch (Exception e)
        {
            Failed(eventName, e);
        }
    }

    public static void Progression(IGameAnalyticsService? service, GAProgressionStatus status, string progression)
    {
        if (service == null) return;
        try
        {
            service.NewProgressionEvent(status, progression);
        }
        catch (Exception e)
        {
            Failed(progression, e);
        }
    }

    public static void Ad(IGameAnalyticsService? service, GAAdAction action, GAAdType adType, string network, string placement)
    {
        if (service == null) return;
        try
        {
            service.NewAdEvent(action, adType, network, placement);
        }
        catch (Exception e)
        {
            Failed("ad " + action, e);
        }
    }

    /// <summary>An error, not a warning: a report that cannot be sent is a fault worth seeing, only not one worth a
    /// player's game.</summary>
    public static void Failed(string what, Exception e) =>
        Log.Error(string.Format("Analytics: could not report {0}: {1}", what, e));
}
