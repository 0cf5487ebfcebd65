namespace Game;

/// <summary>What a passing islander leaves behind when it runs off: a container the player can harvest. Its record
/// lives here, so the container's stock is saved with the islander.</summary>
[Serializable]
public class NewNpcRunToFreedomStateData
{
    public ResourceContainerData containerData = new();
}
