namespace Engine.Animation;

/// <summary>Where an animator is: the state, how far through it (1 = one play-through; looping states keep
/// counting), its clip length and its current speed.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
