namespace Game;

/// <summary>Which ad service serves the ads.</summary>
public enum AdMode : byte
{
    Unknown = 0,
    AdMob = 1,
    IronSource = 2,
}
