using Engine;

namespace Game;

/// <summary>Marks an ore rock asset; the rock behaves as the general container.</summary>
public class MetalResourceContainerView : Component
{
}
