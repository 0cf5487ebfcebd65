/*
 * Stamps one shared envelope on outgoing events. The install id, session id and settings values
 * are fixed at construction, while the activity id and the nullable identifiers can be replaced as
 * the session learns them. The Build methods create their payload type and hand it to
 * UpdateDefaultPayload, which copies the current values in. An identifier set later therefore
 * reaches a finished payload only if it is filled again, as GameSession does with held events.
 */
using System.Globalization;
using Engine;

namespace TebrixAnalytics;

/// <summary>Fills the envelope of every BI event with the identifiers known at that moment.</summary>
public sealed class PayloadBuilder
{
    /// <summary>
    /// The zzz part writes the UTC offset: 14:07:09.045 two hours ahead of UTC ends as
    /// T14:07:09.045+02:00.
    /// </summary>
    public const string ClientTimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffzzz";

    // the release cannot change while the process runs
    static readonly Lazy<string> CachedOsVersion = new(() => Environment.OSVersion.Version.ToString());

    public PayloadBuilder(string tebrixgamesId, string sessionId, string activityId, BiSettings? settings = null)
    {
        TebrixgamesId = tebrixgamesId ?? throw new ArgumentNullException(nameof(tebrixgamesId));
        SessionId = sessionId ?? throw new ArgumentNullException(nameof(sessionId));
        _activityId = activityId ?? throw new ArgumentNullException(nameof(activityId));
        settings ??= new BiSettings();
        Marketplace = settings.marketplace;
        Platform = settings.platform;
        AppName = settings.appName;
        // A null or empty version falls back to the application's own; the other three settings
        // are taken as they are.
        AppVersion = string.IsNullOrEmpty(settings.appVersion) ? Application.Version : settings.appVersion;
    }

    string _activityId;

    public string TebrixgamesId { get; }
    public string SessionId { get; }
    public string ActivityId
    {
        get => _activityId;
        // Refusing null keeps the constructor's guarantee. GameSession sets this before it builds
        // the start_activity event, so that event already carries the new id.
        set => _activityId = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string Marketplace { get; }
    public string Platform { get; }
    public string AppName { get; }
    public string AppVersion { get; }
    public static string OsVersion => CachedOsVersion.Value;

    public string? AppsflyerId { get; set; }
    public string? FacebookId { get; set; }
    public string? OneSignalId { get; set; }
    public string? OneSignalPushToken { get; set; }
    public string? Idfa { get; set; }
    public string? Gaid { get; set; }
    public string? AdjustId { get; set; }

    /// <summary>
    /// An empty name throws in the payload's constructor, before any filling; GameSession catches
    /// that and drops the event.
    /// </summary>
    public NetworkPayloadBase BuildDefaultPayload(string eventName) => UpdateDefaultPayload(new NetworkPayloadBase(eventName));

    public LevelPayload BuildLevelPayload(string eventName, int levelNumber, int? difficulty = null) =>
        UpdateDefaultPayload(new LevelPayload(eventName, levelNumber, difficulty));

    public CustomPayload BuildCustomPayload(string eventName, IReadOnlyDictionary<string, string>? parameters) =>
        UpdateDefaultPayload(new CustomPayload(eventName, parameters));

    /// <summary>Fills a payload again: a new request id and the current time and identifiers, for an event that
    /// waited before it could be sent.</summary>
    public T UpdateDefaultPayload<T>(T payload) where T : NetworkPayloadBase
    {
        ArgumentNullException.ThrowIfNull(payload);
        payload.RequestId = Guid.NewGuid().ToString("D");
        payload.SessionId = SessionId;
        payload.ActivityId = ActivityId;
        // A refilled event reports the time of the refill, not of its first build.
        payload.ClientTime = FormatClientTime(Application.Clock.GetLocalNow());
        payload.Marketplace = Marketplace;
        payload.Platform = Platform;
        payload.AppName = AppName;
        payload.AppVersion = AppVersion;
        payload.TebrixgamesId = TebrixgamesId;
        payload.AppsflyerId = AppsflyerId;
        payload.FacebookId = FacebookId;
        payload.OneSignalId = OneSignalId;
        payload.OneSignalPushToken = OneSignalPushToken;
        payload.Idfa = Idfa;
        payload.Gaid = Gaid;
        payload.OSVersion = OsVersion;
        payload.AdjustId = AdjustId;
        // The same instance comes back under its own type, with level numbers and custom
        // parameters untouched.
        return payload;
    }

    /// <summary>
    /// The invariant culture matters because ':' and the year otherwise follow the device culture's
    /// time separator and calendar.
    /// </summary>
    public static string FormatClientTime(DateTimeOffset time) => time.ToString(ClientTimeFormat, CultureInfo.InvariantCulture);
}
