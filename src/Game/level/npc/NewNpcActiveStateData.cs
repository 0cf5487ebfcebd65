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
    public List<NewNpcQuestData> customQuestsData = new();
}
