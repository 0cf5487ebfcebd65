/*
 * Connects one zone's interstitial rule to a threshold that can change remotely. The config
 * subscription writes the parsed number into a property, and ZoneAdsPm receives that property
 * rather than a fixed number, so later configs reach it too.
 */
using Game.App;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>The ad companion of one zone: keeps the remote "reqzones" value that may move the zone interstitial's
/// threshold, and the rule that asks for it.</summary>
public sealed class ZoneAdsEntity : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<int>? buildingsBuiltNumber;
        public ReadOnlyReactiveProperty<int>? zonesUnlockedNumber;
        public IReadOnlyReactiveEvent<ZoneData>? onPlayerZoneFinishUnlocked;
        public ReactiveEvent<string>? onInterstitialAdRequest;
        public ZoneData zoneData;
        public SurvivalAdsSettings? survivalAdsSettings;
        public ReadOnlyReactiveProperty<Dictionary<string, string>?>? remoteConfig;
    }

    /// <summary>
    /// Null means that no remote threshold applies; it is not the same as 0.
    /// </summary>
    readonly ReactiveProperty<int?> _remoteRequiredZones;
    readonly RemoteConfigNumber _requiredZonesKey = RemoteConfigNumber.RequiredZones();

    public ZoneAdsEntity(Ctx ctx)
    {
        _remoteRequiredZones = AddUnsafe(new ReactiveProperty<int?>(null));
        // a value that is no whole number leaves the authored threshold in place
        if (ctx.remoteConfig != null) AddUnsafe(ctx.remoteConfig.Subscribe(this, static (config, entity) => entity.OnRemoteConfig(config)));
        // Built after the config subscription, so a config that is already loaded has set the
        // threshold by now.
        AddUnsafe(new ZoneAdsPm(new ZoneAdsPm.Ctx
        {
            gameState = ctx.gameState,
            buildingsBuiltNumber = ctx.buildingsBuiltNumber,
            zonesUnlockedNumber = ctx.zonesUnlockedNumber,
            onPlayerZoneFinishUnlocked = ctx.onPlayerZoneFinishUnlocked,
            onInterstitialAdRequest = ctx.onInterstitialAdRequest,
            zoneData = ctx.zoneData,
            survivalAdsSettings = ctx.survivalAdsSettings,
            requiredZones = _remoteRequiredZones,
        }));
    }

    void OnRemoteConfig(Dictionary<string, string>? config)
    {
        // A null config keeps the last threshold, unlike a config without a valid number, which
        // clears it below.
        if (config == null) return;
        // After a valid 5, a config whose value cannot be read sets null again instead of keeping
        // the 5.
        _remoteRequiredZones.Value = _requiredZonesKey.ReadInt(config, out var zones) == RemoteConfigNumber.Reading.Valid ? zones : null;
    }
}
