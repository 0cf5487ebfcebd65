namespace CrashWriter;

/// <summary>Placeholder until the save-file loop lands.</summary>
public static class JsonFileLoop
{
    public static int Run(string dir) => 2;
}
