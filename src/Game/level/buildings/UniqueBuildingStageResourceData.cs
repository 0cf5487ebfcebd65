namespace Game;

/// <summary>One resource of a landmark's stage: how much the stage wants and how much of it has arrived.</summary>
[Serializable]
public class UniqueBuildingStageResourceData
{
    public Resource resource;
    public int requiredAmount;
    /// <summary>Delivered so far in this stage; a batch is counted whole, so it may pass the amount required.</summary>
    public int currentAmount;
}
