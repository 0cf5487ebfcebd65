namespace Game;

/// <summary>The application-wide play state; gameplay reacts to the player only in Action.</summary>
public enum GameState : byte
{
    Start = 0,
    Action = 1,
    Win = 2,
    GameOver = 3,
}
