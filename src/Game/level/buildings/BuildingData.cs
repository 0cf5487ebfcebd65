using System.Numerics;
using Newtonsoft.Json;

namespace Game;

/// <summary>A construction site placed on an island, and its save record: what it asks for, what has been
/// delivered, and what the finished building does (storage, employees, terminal fare).</summary>
[Serializable]
public class BuildingData : EntityData
{
    /// <summary>The NPC whose arrival switches this building on; 0 for none.</summary>
    public ulong _disableByNpcID;
    public Building building;
    public BuildingType buildingType;
    public int currentWoodResourceToConstruction;
    public int currentMetalResourceToConstruction;
    public int requiredWoodResourceToConstruction;
    public int requiredMetalResourceToConstruction;
    public bool isConstructionCompleted;
    public int currentStorageLevel;
    public int maxStorageLevel;
    public Resource upgradeStorageResource;
    public int upgradeStorageCost;
    public float upgradeStorageCoef;
    public int upgradeStorageBonus;
    public int currentEmployeesLevel;
    public int maxEmployeesLevel;
    public Resource upgradeEmployeesResource;
    public float upgradeEmployeesCost;
    public float upgradeEmployeesCoef;
    /// <summary>Authored, never restored: the level designer may retune where employees work between versions.</summary>
    public float employeesMiningRadius;
    public Vector3 employeesMiningOffset;
    public Resource storageResource;
    public int currentStorageResourceAmount;
    public int maxStorageResourceAmount;
    // a save read over the authored record replaces the list; filling it would add the saved employees to the authored
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<CharacterData> employeesData = new();
    public Level nextLevel;
    public LevelType nextLevelType;
    // spelled so in every level file and save
    public Resource nexLevelResource;
    public int nextLevelResourceCost;
    public bool hideUI1;
    public bool hideUI2;
}
