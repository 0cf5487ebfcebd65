using Newtonsoft.Json;

namespace Game;

/// <summary>One stage of a landmark: the resources it asks for, each with what has been delivered so far.</summary>
[Serializable]
public class UniqueBuildingStageData
{
    [JsonProperty(ObjectCreationHandling = ObjectCreationHandling.Replace)]
    public List<UniqueBuildingStageResourceData> resourcesData = new();
}
