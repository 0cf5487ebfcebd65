/*
 * Listens for the start of a travel and requests the returnToMainLevel interstitial if the current
 * island is not a main one and the building and zone thresholds are met. Pacing is not checked
 * here.
 */
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>Asks for the interstitial of a journey home: a travel that starts on any island but a main one.</summary>
public sealed class LevelAdsPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<LevelData>? currentLevelData;
        public ReadOnlyReactiveProperty<int>? buildingsBuiltNumber;
        public ReadOnlyReactiveProperty<int>? zonesUnlockedNumber;
        public IReadOnlyReactiveEvent<Level>? onPlayerTravelStartCalled;
        public ReactiveEvent<string>? onInterstitialAdRequest;
        public SurvivalAdsSettings? survivalAdsSettings;
    }

    readonly Ctx _ctx;

    public LevelAdsPm(Ctx ctx)
    {
        _ctx = ctx;
        if (ctx.onPlayerTravelStartCalled != null) AddUnsafe(ctx.onPlayerTravelStartCalled.SubscribeWithSkip(OnTravelStart));
    }

    void OnTravelStart(Level destination)
    {
        // Read when the event arrives, so currentLevelData must still hold the island being left
        // at that moment.
        var level = _ctx.currentLevelData?.CurrentValue;
        if (level == null || level.type == LevelType.Main) return;
        var trigger = _ctx.survivalAdsSettings?.returnToMainLevel;
        if (!InterstitialThresholds.Allow(trigger, _ctx.buildingsBuiltNumber, _ctx.zonesUnlockedNumber)) return;
        // The trigger cannot be null here, as Allow has already rejected that case.
        _ctx.onInterstitialAdRequest?.Notify(trigger!.id);
    }
}
