namespace Game;

/// <summary>The unique-building stage each pirate quest waits for, by quest number.</summary>
[Serializable]
public sealed class PirateNpcData
{
    public int[] questsUniqueBuildingStageRequired = [];
}
