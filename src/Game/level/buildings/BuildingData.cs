using System.Numerics;

namespace Game;

/// <summary>A construction site placed on an island, and its save record. The character only passes it along
/// with storage upgrade payments; the buildings bring the rest of its fields.</summary>
[Serializable]
public class BuildingData : EntityData
{
    public Building building;
    public BuildingType buildingType;
    /// <summary>Authored, never restored: the level designer may retune where employees work between versions.</summary>
    public float employeesMiningRadius;
    public Vector3 employeesMiningOffset;
}
