namespace Game;

/// <summary>The island's staged landmark (a ship, an airport), and its save record. The stages arrive with the
/// landmark itself.</summary>
[Serializable]
public class UniqueBuildingData : EntityData
{
    public Building building;
    public BuildingType buildingType;
    /// <summary>The stages in the order they are built, each with what it asks for and what has come.</summary>
    public List<UniqueBuildingStageData> constructionStages = new();
    public int currentConstructionStage;
    public bool isConstructionCompleted;
    public Level nextLevel;
}
