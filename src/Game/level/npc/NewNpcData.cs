namespace Game;

/// <summary>A non-player character placed on an island, and its save record. Islands have none yet; the states and
/// quests arrive with the characters themselves.</summary>
[Serializable]
public class NewNpcData : EntityData
{
    public NewNpc npc;
    public NewNpcType npcType;
    public NewNpcState state;
    public NewDisposableNpcSkin disposableNpcSkin;
}
