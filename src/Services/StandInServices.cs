using Game.App;

namespace Services;

/// <summary>Puts the desktop stand-ins of the outside services on the scene object of the SDK context, where the
/// game finds the service components.</summary>
public static class StandInServices
{
    public static void AddTo(SDKContext sdk, string? remoteConfigPath = null, AdStandInViews? adViews = null, string? tenjinApiKey = null)
    {
        var gameAnalytics = sdk.SceneObject.AddComponent<GameAnalyticsStandIn>();
        gameAnalytics.RemoteConfigPath = remoteConfigPath;
        sdk.GameAnalyticsInitialization = gameAnalytics;
        sdk.AppMetrica = sdk.SceneObject.AddComponent<AppMetricaStandIn>();
        // both networks stand by; the game starts the one its stored choice names
        var ironSource = sdk.SceneObject.AddComponent<IronSourceStandIn>();
        ironSource.Views = adViews;
        sdk.IronSource = ironSource;
        var adMob = sdk.SceneObject.AddComponent<AdMobStandIn>();
        adMob.Views = adViews;
        sdk.AdMob = adMob;
        sdk.Adjust = sdk.SceneObject.AddComponent<AdjustStandIn>();
        var tenjin = sdk.SceneObject.AddComponent<TenjinStandIn>();
        tenjin.ApiKey = tenjinApiKey ?? "";
        sdk.TenjinInitialization = tenjin;
        sdk.FacebookInitialization = sdk.SceneObject.AddComponent<FacebookStandIn>();
        sdk.AppsFlyerObjectScript = sdk.SceneObject.AddComponent<AppsFlyerStandIn>();
        sdk.AdvertisingId = sdk.SceneObject.AddComponent<AdvertisingIdStandIn>();
    }
}
