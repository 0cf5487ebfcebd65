namespace Engine;

/// <summary>A key into the asset catalogue, as authored content stores it.</summary>
public sealed record AssetReference(string Key)
{
    public bool IsValid => !string.IsNullOrEmpty(Key);
    public override string ToString() => Key;
}
