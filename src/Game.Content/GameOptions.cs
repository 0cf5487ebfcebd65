namespace Game.Content;

/// <summary>What the command line chose for this run of the game.</summary>
public static class GameOptions
{
    /// <summary>The remote configuration file; null means remote_config.json in the data folder.</summary>
    public static string? RemoteConfigPath { get; set; }

    /// <summary>The island to start on; null means the game's own choice (the last island played).</summary>
    public static string? StartLevel { get; set; }

    /// <summary>Where BI events go instead of the endpoint of the settings; null means the settings' one.</summary>
    public static string? BiEndpoint { get; set; }
}
