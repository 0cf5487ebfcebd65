namespace Game;

/// <summary>Strength of a haptic pulse.</summary>
public enum HaptickImpact
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}
