using Engine;
using Game.Analytics;
using Tebrix.Framework;

namespace Game.App;

/// <summary>The boot scene's one component: on the frame after it starts, it starts the asset system and swaps in
/// the main scene.</summary>
public sealed class BootScene : Component
{
    public string _mainSceneName = "Main";

    protected override async void Start()
    {
        await new NextFrameAwaiter();
        LevelAnalyticsPm.RegisterEvent("addressables init");
        _ = Addressables.InitializeAsync();
        LevelAnalyticsPm.RegisterEvent("main_scene_load_start");
        _ = SceneManager.LoadSceneAsync(_mainSceneName);
    }
}
