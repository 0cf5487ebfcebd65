namespace Game;

/// <summary>A harvestable thing placed on an island. Authored with the level; for containers with
/// <see cref="usingSaves"/> it is also the save record. The inherited <see cref="EntityData.disableAtStart"/> doubles as
/// the depleted flag.</summary>
[Serializable]
public class ResourceContainerData : EntityData
{
    public Container container;
    public Instrument instrument;
    public bool usingSaves;
    public Loot loot;
    public int lootDropMinCount;
    public int lootDropMaxCount;
    public Resource resource;
    public int resourceStartAmount;
    public int resourceDropAmount;
    public NewNpc npc;
    public Resource npcResource;
    public Loot npcLoot;
    /// <summary>Kept with the record for the authors; a quest drop always credits exactly one.</summary>
    public int npcResourceDropAmount;
    public float npcResourceDropChance;
    /// <summary>Seconds from running out to regrowth.</summary>
    public int respawnTime;
}
