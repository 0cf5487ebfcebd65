using Newtonsoft.Json;

namespace TebrixAnalytics;

/// <summary>A level start, completion or failure.</summary>
public sealed class LevelPayload : NetworkPayloadBase
{
    public LevelPayload(string eventName, int levelNumber, int? levelDifficulty = null) : base(eventName)
    {
        LevelNumber = levelNumber;
        LevelDifficulty = levelDifficulty;
    }

    [JsonProperty("game_level_number")] public int LevelNumber { get; }

    // a level without a difficulty leaves the member out rather than sending null
    [JsonProperty("game_level_difficulty", NullValueHandling = NullValueHandling.Ignore)] public int? LevelDifficulty { get; }
}
