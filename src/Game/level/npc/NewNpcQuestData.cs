namespace Game;

/// <summary>One quest of a freed islander: what it wants, how much of it has been given, and what it pays.</summary>
[Serializable]
public class NewNpcQuestData
{
    public Resource requiredResource;
    public int requiredResourceAmount;
    public int currentResourceAmount;
    public Resource rewardResource;
    public int rewardResourceAmount;
}
