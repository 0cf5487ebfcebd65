namespace Game.Framework;

/// <summary>The pet bonus: how long it runs and how much extra it gathers.</summary>
[Serializable]
public sealed class BonusSettings
{
    public float bonusStartPause;
    public float bonusActiveTime;
    public float bonusResourceCoef;
}
