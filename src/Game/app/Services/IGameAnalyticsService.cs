namespace Game.App;

/// <summary>What the game asks of the GameAnalytics service: design events and its remote configuration.</summary>
public interface IGameAnalyticsService
{
    void NewDesignEvent(string eventName);

    bool IsRemoteConfigsReady();

    /// <summary>The remote configuration as one JSON object of key to value.</summary>
    string GetRemoteConfigsContentAsJson();

    /// <summary>Raised on the main thread whenever the service has fetched a configuration.</summary>
    event Action? OnRemoteConfigsUpdated;
}
