using Newtonsoft.Json;

namespace Game;

/// <summary>The island's staged landmark (the ship that leaves it), and its save record: the stages with what each
/// asks for and what has been delivered to it, the stage being built, and where the finished landmark goes.</summary>
[Serializable]
public class UniqueBuildingData : EntityData
{
    public Building building;
    public BuildingType buildingType;
    // a record read over another replaces the stages; filling would add the saved stages to the authored ones
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<UniqueBuildingStageData> constructionStages = new();
    /// <summary>The stage being built; the number of stages once finished.</summary>
    public int currentConstructionStage;
    public bool isConstructionCompleted;
    public Level nextLevel;
}
