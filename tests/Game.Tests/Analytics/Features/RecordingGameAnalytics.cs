using Game.App;

namespace Game.Tests.Analytics.Features;

/// <summary>A GameAnalytics service that writes down every event as one line of text, the way a reader of
/// gameanalytics.jsonl would sum it up: "design name", "design name = 3", "progression Start zone_2",
/// "ad RewardReceived RewardedVideo [] placement".</summary>
public sealed class RecordingGameAnalytics : IGameAnalyticsService
{
    public List<string> Events { get; } = new();

    /// <summary>Makes every call throw, as a broken service would.</summary>
    public bool Broken { get; set; }

    public event Action? OnRemoteConfigsUpdated { add { } remove { } }

    public void NewDesignEvent(string eventName) => Add("design " + eventName);

    public void NewDesignEvent(string eventName, float value) =>
        Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, "design {0} = {1}", eventName, value));

    public void NewDesignEvent(string eventName, IReadOnlyDictionary<string, object?> fields) =>
        Add("design " + eventName + " {" + string.Join(", ", fields.Keys) + "}");

    public void NewProgressionEvent(GAProgressionStatus status, string progression) => Add($"progression {status} {progression}");

    public void NewAdEvent(GAAdAction action, GAAdType adType, string network, string placement) =>
        Add($"ad {action} {adType} [{network}] {placement}");

    public bool IsRemoteConfigsReady() => false;

    public string GetRemoteConfigsContentAsJson() => "{}";

    void Add(string line)
    {
        if (Broken) throw new InvalidOperationException("the service is down");
        Events.Add(line);
    }
}
