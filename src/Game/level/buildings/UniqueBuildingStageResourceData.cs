namespace Game;

/// <summary>One resource a stage asks for, and how much of it has been handed over so far.</summary>
[Serializable]
public class UniqueBuildingStageResourceData
{
    public Resource resource;
    public int requiredAmount;
    public int currentAmount;
}
