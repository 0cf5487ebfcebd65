namespace Game;

/// <summary>Main islands follow one another; bonus islands are visited and left.</summary>
public enum LevelType : byte
{
    None = 0,
    Main = 1,
    Bonus = 2,
}
