namespace Islewright;

/// <summary>What the process tells its caller; the README's command-line section lists them.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>The game stopped on an error it could not go on from.</summary>
    public const int Failed = 1;

    /// <summary>A wrong command line, or no display for the window.</summary>
    public const int Usage = 2;

    /// <summary>The data folder is a file, cannot be created or written, its disk is full, or its log file cannot
    /// be opened.</summary>
    public const int DataFolderUnusable = 3;

    /// <summary>Another running game holds the data folder.</summary>
    public const int DataFolderInUse = 4;
}
