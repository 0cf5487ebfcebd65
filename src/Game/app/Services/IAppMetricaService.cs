namespace Game.App;

/// <summary>What the game asks of the AppMetrica service: the user profile and custom events.</summary>
public interface IAppMetricaService
{
    void ReportUserProfile(AppMetricaUserProfile profile);

    /// <summary>A custom event; the parameters are read at once and not kept (callers reuse the dictionary).</summary>
    void ReportEvent(string eventName, IReadOnlyDictionary<string, object?> parameters) { }

    /// <summary>A custom event carrying one text.</summary>
    void ReportEvent(string eventName, string value) { }

    /// <summary>Sends what the service has buffered.</summary>
    void SendEventsBuffer() { }
}
