namespace Game;

/// <summary>The tool the character harvests with.</summary>
public enum Instrument
{
    None = 0,
    Axe = 1,
    Pick = 2,
    Sickle = 3,
    FishingPole = 4,
}
