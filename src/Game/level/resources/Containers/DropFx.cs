using Engine;

namespace Game;

/// <summary>The little burst a container shows on every hit (chips, leaves, sparks); each kind authors its own.</summary>
public abstract class DropFx : Component
{
    public abstract void Play();
}
