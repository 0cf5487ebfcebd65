using Game.JsonImpl;

namespace Game.Framework;

/// <summary>The loot throw of every container kind.</summary>
[Serializable]
public sealed class ContainersDropSettings
{
    public SerializableDictionary<Container, ContainerDropData> settings = new();
}
