namespace Game;

/// <summary>A construction site placed on an island, and its save record. The character only passes it along
/// with storage upgrade payments; the buildings bring its fields.</summary>
[Serializable]
public class BuildingData : EntityData
{
}
