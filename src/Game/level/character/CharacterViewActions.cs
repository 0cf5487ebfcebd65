using Engine;

namespace Game;

/// <summary>The character's hands: harvesting, picking loot up and handing resources over, once per frame.</summary>
public sealed class CharacterViewActions : Component
{
    CharacterData? _characterData;

    internal void Init(CharacterData characterData) => _characterData = characterData;

    public bool IsPlayer => _characterData?.isPlayer ?? false;

    /// <summary>A container credits a hit.</summary>
    public void AddResource(Resource resource, int amount) { }

    /// <summary>A loot item reached the character.</summary>
    public void AddLoot(ResourceLootData lootData) { }
}
