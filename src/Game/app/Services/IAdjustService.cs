namespace Game.App;

/// <summary>What the game asks of the Adjust attribution service.</summary>
public interface IAdjustService
{
    void Start(AdjustConfig config);

    /// <summary>Adjust's device identifier; null until the service knows it.</summary>
    string? GetAdid();

    void TrackEvent(string eventToken);
}

/// <summary>How Adjust is started.</summary>
public sealed class AdjustConfig
{
    public string appToken = "";
    public string environment = "production";
    public string logLevel = "warning";
    /// <summary>Where Adjust's own log lines go.</summary>
    public Action<string>? logDelegate;
    public bool allowIdfaReading = true;
    public bool allowiAdInfoReading = true;
    public bool allowAdServicesInfoReading = true;
}
