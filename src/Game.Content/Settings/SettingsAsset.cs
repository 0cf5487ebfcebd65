using Engine;

namespace Game.Content;

/// <summary>One settings data asset: its catalogue key, its type and its file in content/settings.</summary>
public sealed record SettingsAsset(string key, Type type, string file, Action<AssetCatalog> register)
{
    public static SettingsAsset Of<T>(string key, string file) where T : class =>
        new(key, typeof(T), file, catalog => catalog.AddData<T>(key, SettingsFiles.RelativePath(file)));
}
