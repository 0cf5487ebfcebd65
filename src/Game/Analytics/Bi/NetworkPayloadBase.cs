using Newtonsoft.Json;

namespace TebrixAnalytics;

/// <summary>The envelope every BI event carries. Everything but the name is filled by <see cref="PayloadBuilder"/>;
/// identifiers not known yet go out as JSON null so the receiver sees which ones are missing.</summary>
public class NetworkPayloadBase
{
    public NetworkPayloadBase(string eventName)
    {
        if (string.IsNullOrEmpty(eventName)) throw new ArgumentException("an event needs a name", nameof(eventName));
        EventName = eventName;
    }

    [JsonProperty("event_name")] public string EventName { get; }
    [JsonProperty("request_id")] public string? RequestId { get; set; }
    [JsonProperty("session_id")] public string? SessionId { get; set; }
    [JsonProperty("activity_id")] public string? ActivityId { get; set; }
    [JsonProperty("client_time")] public string? ClientTime { get; set; }
    [JsonProperty("marketplace")] public string? Marketplace { get; set; }
    [JsonProperty("platform")] public string? Platform { get; set; }
    [JsonProperty("app_name")] public string? AppName { get; set; }
    [JsonProperty("app_version")] public string? AppVersion { get; set; }
    [JsonProperty("tebrixgames_id")] public string? TebrixgamesId { get; set; }
    [JsonProperty("appsflyer_id")] public string? AppsflyerId { get; set; }
    [JsonProperty("adjust_device_id")] public string? AdjustId { get; set; }
    [JsonProperty("facebook_id")] public string? FacebookId { get; set; }
    [JsonProperty("onesignal_id")] public string? OneSignalId { get; set; }
    [JsonProperty("onesignal_push_token")] public string? OneSignalPushToken { get; set; }
    [JsonProperty("idfa")] public string? Idfa { get; set; }
    [JsonProperty("gaid")] public string? Gaid { get; set; }
    [JsonProperty("os_version")] public string? OSVersion { get; set; }

    static readonly JsonSerializerSettings Compact = new() { Formatting = Formatting.None };

    /// <summary>The event as the endpoint receives it: one compact JSON object.</summary>
    public override string ToString() => JsonConvert.SerializeObject(this, Compact);
}
