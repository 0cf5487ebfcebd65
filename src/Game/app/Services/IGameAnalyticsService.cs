namespace Game.App;

/// <summary>What the game asks of the GameAnalytics service: design, progression and ad events, and its remote
/// configuration. Events are fire-and-forget: a service that fails keeps it to itself.</summary>
public interface IGameAnalyticsService
{
    void NewDesignEvent(string eventName);

    /// <summary>A design event carrying a number (a tool level, a tutorial step).</summary>
    void NewDesignEvent(string eventName, float value) => NewDesignEvent(eventName);

    /// <summary>A design event carrying named fields (the level-loading report).</summary>
    void NewDesignEvent(string eventName, IReadOnlyDictionary<string, object?> fields) => NewDesignEvent(eventName);

    void NewProgressionEvent(GAProgressionStatus status, string progression) { }

    void NewAdEvent(GAAdAction action, GAAdType adType, string network, string placement) { }

    bool IsRemoteConfigsReady();

    /// <summary>The remote configuration as one JSON object of key to value.</summary>
    string GetRemoteConfigsContentAsJson();

    /// <summary>Raised on the main thread whenever the service has fetched a configuration.</summary>
    event Action? OnRemoteConfigsUpdated;
}

public enum GAProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}

public enum GAAdAction
{
    Undefined = 0,
    Clicked = 1,
    Show = 2,
    FailedShow = 3,
    RewardReceived = 4,
    Request = 5,
    Loaded = 6,
}

public enum GAAdType
{
    Undefined = 0,
    Video = 1,
    RewardedVideo = 2,
    Playable = 3,
    Interstitial = 4,
    OfferWall = 5,
    Banner = 6,
}
