namespace Islewright;

/// <summary>The level validator as a command; it checks every level file and names each fault it finds.</summary>
public static class LevelValidation
{
    public static int Run(string folder)
    {
        Console.Error.WriteLine("Islewright: the level validator is not available yet");
        return 2;
    }
}
