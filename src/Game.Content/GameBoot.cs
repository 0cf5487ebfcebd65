using Engine;
using Game.Framework;

namespace Game.Content;

/// <summary>Starts the game on a host that already exists: the content catalogue goes in, then the boot scene
/// (or a named scene) loads on the next frame.</summary>
public static class GameBoot
{
    public static void Start(string? sceneName = null)
    {
        Game.App.Root.ResetSingleton();
        ContentRegistry.Install();
        var scene = sceneName ?? StartupScenes.BootSceneName;
        if (!SceneManager.IsRegistered(scene))
            throw new ArgumentException($"there is no scene named '{scene}'; known scenes: {string.Join(", ", SceneManager.RegisteredNames.Order())}");
        _ = SceneManager.LoadSceneAsync(scene);
    }

    public static ContentProvider CreateContentProvider() => new();
}
