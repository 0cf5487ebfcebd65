namespace Game;

/// <summary>Why a resource count changed. 6 is reserved: nothing produces it and readers treat it like None.</summary>
public enum ResourceChangeType
{
    None = 0,
    Container = 1,
    Market = 2,
    Forge = 3,
    StorageGet = 4,
    StorageSpent = 5,
    Npc = 7,
}
