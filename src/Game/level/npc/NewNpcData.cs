namespace Game;

/// <summary>A non-player character placed on an island, and its save record: where it is in its story and how far
/// its quests have come, so both survive a restart.</summary>
[Serializable]
public class NewNpcData : EntityData
{
    public NewNpc npc;
    public NewNpcType npcType;
    public NewNpcState state;
    public NewDisposableNpcSkin disposableNpcSkin;
    public NewNpcActiveStateData activeStateData = new();
    public NewNpcLockedByTrapStateData lockedByTrapStateData = new();
    public NewNpcLockedByPaymentStateData lockedByPaymentStateData = new();
    public NewNpcRunToFreedomStateData runToFreedomStateData = new();
    public NewNpcRunToBuildingStateData runToBuildingStateData = new();
    public NewNpcBuildingConstructionStateData buildingConstructionStateData = new();
}
