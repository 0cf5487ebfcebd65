namespace Game;

/// <summary>The quests a freed islander trades through, and how many it has completed.</summary>
[Serializable]
public class NewNpcActiveStateData
{
    public NewNpcQuestsType questsType;
    public int currentQuestNumber;
    public int questPauseSeconds;
    public NewNpcQuestData firstQuestData = new();
    public NewNpcQuestData regularQuestData = new();
    public List<NewNpcQuestData> customQuestsData = new();
}
