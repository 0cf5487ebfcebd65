using Engine;

namespace Game.Analytics;

/// <summary>Calls into an outside analytics service. What such a service does wrong is its own affair: it is logged
/// and play goes on, so a broken SDK never throws into gameplay.</summary>
public static class ServiceCall
{
    public static void Try<TState>(string service, string what, TState state, Action<TState> call)
    {
        try { call(state); }
        catch (Exception e)
        {
            Log.Warning($"{service}: {what} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
