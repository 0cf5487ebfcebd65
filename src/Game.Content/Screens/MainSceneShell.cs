using Engine;
using Game.App;
using Services;

namespace Game.Content;

/// <summary>What the main scene holds besides its entry point: the UI root, the developer console, the frame-rate
/// graph, the sea and the music, and the desktop stand-ins of the outside services with the views the ad services
/// show on.</summary>
public static class MainSceneShell
{
    /// <summary>Builds the shell and returns the UI root for the entry point.</summary>
    public static Transform Build(SDKContext sdk)
    {
        StandInServices.AddTo(sdk, GameOptions.RemoteConfigPath, AdStandInViewsBuilder.Build(),
            SettingsFiles.Load<Game.Analytics.AnalyticsSettings>("analytics.json").tenjinApiKey);
        var uiRoot = UiRootBuilder.Build();
        DevConsoleBuilder.Build();
        FpsGraphBuilder.Build();
        SoundscapeBuilder.Build();
        return uiRoot;
    }
}
