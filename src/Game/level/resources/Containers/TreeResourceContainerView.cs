using Engine;

namespace Game;

/// <summary>Marks a tree asset; the tree behaves as the general container.</summary>
public class TreeResourceContainerView : Component
{
}
