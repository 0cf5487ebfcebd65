using Engine;

namespace Game.App;

/// <summary>The scene components that start the analytics and ad services, handed down the start-up chain unopened.</summary>
public sealed class SDKContext : Component
{
    public Component? TenjinInitialization { get; set; }
    public Component? AppMetrica { get; set; }
    public Component? GameAnalyticsInitialization { get; set; }
    public Component? FacebookInitialization { get; set; }
    public Component? AppsFlyerObjectScript { get; set; }
    public Component? IronSource { get; set; }
    public Component? AdMob { get; set; }
    public Component? Adjust { get; set; }
    /// <summary>Gives the device's advertising identifier.</summary>
    public Component? AdvertisingId { get; set; }
}
