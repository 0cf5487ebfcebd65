namespace Game;

/// <summary>A save file kept its previous content because the write failed; the progress is still in memory.</summary>
public sealed class SaveNotWrittenException(string path, Exception failure)
    : IOException($"SAVE: {path} was not written: {failure.Message}", failure)
{
    public string Path { get; } = path;
}
