namespace Game.Tebrix_Tools.File;

/// <summary>No copy of a saved file could be read back: every one that existed was damaged and has been kept aside.
/// Not an <see cref="IOException"/>: the disk did its work, the content is what is wrong.</summary>
public sealed class DamagedFileException(string message) : Exception(message);
