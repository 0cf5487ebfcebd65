using Game.Framework;
using R3;

namespace Game.Ads;

/// <summary>The test every interstitial trigger passes first: switched on, and the player has built and opened
/// enough that an ad no longer interrupts the first steps on the island.</summary>
public static class InterstitialThresholds
{
    public static bool Allow(InterstitialAdsData? trigger, ReadOnlyReactiveProperty<int>? buildingsBuilt, ReadOnlyReactiveProperty<int>? zonesUnlocked) =>
        Allow(trigger, buildingsBuilt, zonesUnlocked, trigger?.requiredZones ?? 0);

    /// <param name="requiredZones">the zones wanted, where something other than the trigger decides it</param>
    public static bool Allow(InterstitialAdsData? trigger, ReadOnlyReactiveProperty<int>? buildingsBuilt, ReadOnlyReactiveProperty<int>? zonesUnlocked, int requiredZones) =>
        trigger is { active: true } && !string.IsNullOrEmpty(trigger.id)
        && (buildingsBuilt?.CurrentValue ?? 0) >= trigger.requiredBuildings
        && (zonesUnlocked?.CurrentValue ?? 0) >= requiredZones;
}
