using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>Asks for the zone interstitial when this zone opens during play, once the player has built and opened
/// enough; the remote configuration may say how many zones that is.</summary>
public sealed class ZoneAdsPm : BaseDisposable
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
        public ReadOnlyReactiveProperty<int?>? requiredZones;
    }

    readonly Ctx _ctx;

    public ZoneAdsPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onPlayerZoneFinishUnlocked != null) AddUnsafe(ctx.onPlayerZoneFinishUnlocked.SubscribeWithSkip(OnZoneUnlocked));
    }

    void OnZoneUnlocked(ZoneData zone)
    {
        // an opening replayed while the island is restored happens before play and asks for nothing
        if (!ReferenceEquals(zone, _ctx.zoneData) || _ctx.gameState?.CurrentValue != GameState.Action) return;
        var trigger = _ctx.survivalAdsSettings?.zonesUnlock;
        var zones = _ctx.requiredZones?.CurrentValue ?? trigger?.requiredZones ?? 0;
        if (!InterstitialThresholds.Allow(trigger, _ctx.buildingsBuiltNumber, _ctx.zonesUnlockedNumber, zones)) return;
        _ctx.onInterstitialAdRequest?.Notify(trigger!.id);
    }
}
