namespace Game;

/// <summary>The placed things of an island, list by list. A list's order is the order in which its entities are
/// built; within a list every <see cref="EntityData.instanceId"/> is unique.</summary>
[Serializable]
public sealed class LevelEntitiesData
{
    /// <summary>The player's record comes first: the character file is restored into it.</summary>
    public List<CharacterData> charactersData = new();
    public List<ResourceLootData> resourceLootsData = new();
    public List<ResourceContainerData> resourceContainersData = new();
    public List<NewNpcData> npcData = new();
    public List<TrapData> trapsData = new();
    public List<BuildingData> buildingsData = new();
    public List<UniqueBuildingData> uniqueBuildingsData = new();
    public List<ZoneData> zonesData = new();
    public List<TutorData> tutorsData = new();
}
