using Engine;
using Game.JsonImpl;

namespace Game;

/// <summary>The model of every loot kind that can lie on the ground.</summary>
public sealed class LootData
{
    public SerializableDictionary<Loot, Template> LootTemplates = new();
}
