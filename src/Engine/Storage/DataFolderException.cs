namespace Engine;

/// <summary>The data folder cannot be opened at start. The message is one line for the player.</summary>
public sealed class DataFolderException : IOException
{
    public DataFolderException(DataFolderFault fault, string message, Exception? inner = null) : base(message, inner) =>
        Fault = fault;

    public DataFolderFault Fault { get; }
}
