namespace Game.Framework;

/// <summary>The booster: how often it drops, how long it runs and what it speeds up.</summary>
[Serializable]
public sealed class BoosterSettings
{
    public float boosterDropChance;
    public float boosterStartPause;
    public float boosterPause;
    public float boosterActiveTime;
    public float boosterSpeedBonus;
    public float boosterRangeBonus;
    public bool boosterContainersOneShot;
    public int boosterUnlockedZonesRequired;
    public float boosterLootDestroyTime;
}
