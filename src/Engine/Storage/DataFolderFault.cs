namespace Engine;

/// <summary>Why the data folder could not be opened at start.</summary>
public enum DataFolderFault
{
    /// <summary>Not a folder, not writable, full, or its log file cannot be opened.</summary>
    Unusable,

    /// <summary>Another running game holds it.</summary>
    InUse,
}
