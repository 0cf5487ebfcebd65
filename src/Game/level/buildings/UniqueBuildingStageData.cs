namespace Game;

/// <summary>One stage of a staged landmark: everything it asks for before the next stage begins.</summary>
[Serializable]
public class UniqueBuildingStageData
{
    public List<UniqueBuildingStageResourceData> resourcesData = new();
}
