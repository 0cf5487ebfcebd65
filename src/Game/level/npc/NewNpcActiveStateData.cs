using Newtonsoft.Json;

namespace Game;

/// <summary>The quests a freed islander trades through, and how many it has completed.</summary>
[Serializable]
public class NewNpcActiveStateData
{
    public NewNpcQuestsType questsType;
    public int currentQuestNumber;
    public int questPauseSeconds;
    /// <summary>Seconds of the pause after the last completed quest still to run; kept so a restart does not cut it
    /// short.</summary>
    public int questPauseLeftSeconds;
    public NewNpcQuestData firstQuestData = new();
    public NewNpcQuestData regularQuestData = new();
    // a saved record is read over the authored one: the saved list replaces the authored quests, not appends to them
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<NewNpcQuestData> customQuestsData = new();
}
