namespace Game;

/// <summary>The level file: the current records of an island's placed things, each list keyed by instance id.
/// Containers are here only when their record asks to be kept.</summary>
[Serializable]
public sealed class LevelSaveEntitiesData1
{
    public string? appVersion;
    public Dictionary<ulong, CharacterData> charactersData = new();
    public Dictionary<ulong, ResourceContainerData> resourceContainersData = new();
    public Dictionary<ulong, NewNpcData> npcData = new();
    public Dictionary<ulong, TrapData> trapsData = new();
    public Dictionary<ulong, BuildingData> buildingsData = new();
    public Dictionary<ulong, UniqueBuildingData> uniqueBuildingsData = new();
    public Dictionary<ulong, ZoneData> zonesData = new();
    public Dictionary<ulong, TutorData> tutorsData = new();
}
