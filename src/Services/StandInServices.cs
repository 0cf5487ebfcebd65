using Game.App;

namespace Services;

/// <summary>Puts the desktop stand-ins of the outside services on the scene object of the SDK context, where the
/// game finds the service components.</summary>
public static class StandInServices
{
    public static void AddTo(SDKContext sdk, string? remoteConfigPath = null)
    {
        var gameAnalytics = sdk.SceneObject.AddComponent<GameAnalyticsStandIn>();
        gameAnalytics.RemoteConfigPath = remoteConfigPath;
        sdk.GameAnalyticsInitialization = gameAnalytics;
        sdk.AppMetrica = sdk.SceneObject.AddComponent<AppMetricaStandIn>();
    }
}
