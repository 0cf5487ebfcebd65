/*
 * Registers the builders of the boot and main scenes under their names. Boot only carries the main
 * scene's name; the main builder creates the SDK context first, since both the UI and the entry
 * point take it.
 */
using Engine;
using Game.App;
using Game.Framework;

namespace Game.Content;

/// <summary>The boot scene, which only hands over to the main scene, and the main scene with its entry point.</summary>
public sealed class StartupScenes : IContentModule
{
    public const string BootSceneName = "Boot";
    public const string MainSceneName = "Main";

    public int Order => -100;

    public void Register(AssetCatalog catalog)
    {
        SceneManager.Register(BootSceneName, BuildBoot);
        SceneManager.Register(MainSceneName, BuildMain);
    }

    static void BuildBoot(Scene scene)
    {
        var boot = new SceneObject("BootScene");
        boot.AddComponent<BootScene>()._mainSceneName = MainSceneName;
    }

    static void BuildMain(Scene scene)
    {
        var sdk = new SceneObject("SDKContext").AddComponent<SDKContext>();
        var uiRoot = MainSceneShell.Build(sdk);
        // Created inactive so that its three fields are set before activation starts the
        // component's work.
        var entry = new SceneObject("EnterPoint", active: false);
        var enterPoint = entry.AddComponent<EnterPoint>();
        enterPoint._sdkContext = sdk;
        enterPoint._contentProvider = GameBoot.CreateContentProvider();
        enterPoint._uiRoot = uiRoot;
        entry.SetActive(true);
    }
}
