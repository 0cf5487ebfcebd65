namespace TebrixAnalytics;

/// <summary>The names of the BI events the session sends itself, and the endpoint's path.</summary>
public static class Variables
{
    public const string InstallEventName = "install";
    public const string StartSessionEventName = "start_session";
    public const string StartActivityEventName = "start_activity";
    public const string PingEventName = "ping";
    public const string LevelStartEventName = "game_level_start";
    public const string LevelCompleteEventName = "game_level_complete";
    public const string LevelFailEventName = "game_level_fail";

    public const string EventsPath = "/api/v1/events";
}
