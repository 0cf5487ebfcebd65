namespace Game.Ads;

/// <summary>How the desktop stand-ins of the ad services behave: every ad fills, none does, loads fail, shows fail, or
/// the player closes every ad early.</summary>
public enum AdServiceMode
{
    Fill,
    NoFill,
    LoadError,
    ShowError,
    Skip,
}
