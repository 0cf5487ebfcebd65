using Engine;
using Newtonsoft.Json;

namespace Game.Content;

/// <summary>The settings data assets in content/settings. They are direct references of the catalogue, resident for
/// the whole run, so they are read once at boot rather than loaded on demand.</summary>
public static class SettingsFiles
{
    public const string Folder = "settings";

    public static string RelativePath(string fileName) => Folder + "/" + fileName;

    /// <summary>Reads one settings file. A missing or damaged file is an authoring fault: it is logged and the
    /// asset's built-in values stand in, so the game still starts.</summary>
    public static T Load<T>(string fileName) where T : class, new()
    {
        var path = Path.Combine(Addressables.ContentRoot, Folder, fileName);
        try
        {
            return JsonConvert.DeserializeObject<T>(File.ReadAllText(path), ContentJson.Settings) ?? Fallback<T>(fileName, "it holds no data");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fallback<T>(fileName, e.Message);
        }
        catch (JsonException e)
        {
            return Fallback<T>(fileName, e.Message);
        }
    }

    static T Fallback<T>(string fileName, string why) where T : class, new()
    {
        Log.Error($"Settings {RelativePath(fileName)} could not be read ({why}); built-in values are used");
        return new T();
    }
}
