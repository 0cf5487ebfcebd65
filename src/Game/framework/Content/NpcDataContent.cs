namespace Game.Framework;

/// <summary>NPC tuning: the pirate quests of the main island and of every other island.</summary>
public sealed class NpcDataContent
{
    NpcGeneralData? _npcGeneralData;
    PirateNpcData? _level1PirateNpcData;
    PirateNpcData? _level2PirateNpcData;

    public NpcGeneralData? NpcGeneralData { get => _npcGeneralData; init => _npcGeneralData = value; }
    public PirateNpcData? Level1PirateNpcData { get => _level1PirateNpcData; init => _level1PirateNpcData = value; }
    public PirateNpcData? Level2PirateNpcData { get => _level2PirateNpcData; init => _level2PirateNpcData = value; }
}
