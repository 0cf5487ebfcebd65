namespace Game.App;

/// <summary>The console variables of the game: the one line the tester types commands into.</summary>
public static class ConsoleVariablesData
{
    public static readonly ConsoleVariable command = new("command");
}
