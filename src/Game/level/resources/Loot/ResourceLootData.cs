namespace Game;

/// <summary>A pickable item. Placed ones come from the level data; containers also make unplaced ones at run time to
/// carry a booster to the character.</summary>
[Serializable]
public class ResourceLootData : EntityData
{
    public Loot loot;
    public Resource resource;
    public int resourceAmount;
    /// <summary>The item is thrown from its placed position when its view appears.</summary>
    public bool isDrop;
    /// <summary>A thrown item goes straight back (toward -z) instead of in a random direction.</summary>
    public bool isSpecialDrop;
    public float dropForce;
    public float dropDistance;
    public float dropDuration;
    public float dropLockDuration;
    /// <summary>World units per second of the flight into the character.</summary>
    public float pickUpSpeed;
    public float pickUpRadius;
    public bool autoDestroy;
    public float autoDestroyTime;
    public bool requiredAds;
}
