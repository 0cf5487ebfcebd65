namespace Game;

/// <summary>The main island guide or the bonus island arrow.</summary>
public enum TutorType
{
    Main = 0,
    Bonus = 1,
}
