using Game.JsonImpl;

namespace Game;

/// <summary>A character placed on an island, and at the same time its save record: the level save writes what
/// <see cref="CharacterEntity.GetCharacterData"/> returns. Employees reuse it with <see cref="isPlayer"/> false.</summary>
[Serializable]
public class CharacterData : EntityData
{
    public bool isPlayer;
    /// <summary>World units per second.</summary>
    public float movementSpeed;
    public Instrument selectedInstrument;
    /// <summary>Which resource is stacked on the character's back.</summary>
    public Resource displayedResource;
    /// <summary>The food loot last picked up.</summary>
    public Loot displayedLoot;
    /// <summary>Hand-overs per second at the start of a hand-over run.</summary>
    public float resourceSharingMinSpeed;
    public float resourceSharingMaxSpeed;
    /// <summary>Added to the hand-over rate after every hand-over.</summary>
    public float resourceSharingSpeedAcceleration;
    /// <summary>Added to the batch size after every hand-over.</summary>
    public float resourceSharingAmountIncrease;
    public SerializableDictionary<Resource, int> startResources = new();
    /// <summary>Read for employees only; the player's capacity is fixed.</summary>
    public SerializableDictionary<Resource, int> maxResources = new();
    public SerializableDictionary<Instrument, int> startInstrumentsLevels = new();
    public SerializableDictionary<Instrument, int> maxInstrumentsLevels = new();
    public Container employeeContainer;
    public Loot employeeLoot;
    public Resource employeeResource;
    /// <summary>Kept current while a golden-tool booster runs, so a save taken mid-booster resumes it.</summary>
    public bool boosterActive;
    /// <summary>Seconds left, counted down once per second.</summary>
    public float boosterActiveTime;
    public bool bonusActive;
    public float bonusActiveTime;
}
