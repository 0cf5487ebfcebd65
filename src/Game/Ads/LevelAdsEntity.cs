/*
 * Forwards the island's ad inputs to a LevelAdsPm, which holds the rule and sends the interstitial
 * request. A field added to that Ctx has to be copied here as well, or it stays null.
 */
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>The ad rules that belong to the island as a whole rather than to one thing on it.</summary>
public sealed class LevelAdsEntity : BaseDisposable
{
    public struct Ctx
    {
        /// <summary>
        /// With no level data the rule cannot tell which kind of island is being left, so it
        /// requests nothing.
        /// </summary>
        public ReadOnlyReactiveProperty<LevelData>? currentLevelData;
        public ReadOnlyReactiveProperty<int>? buildingsBuiltNumber;
        public ReadOnlyReactiveProperty<int>? zonesUnlockedNumber;
        public IReadOnlyReactiveEvent<Level>? onPlayerTravelStartCalled;
        public ReactiveEvent<string>? onInterstitialAdRequest;
        public SurvivalAdsSettings? survivalAdsSettings;
    }

    public LevelAdsEntity(Ctx ctx)
    {
        AddUnsafe(new LevelAdsPm(new LevelAdsPm.Ctx
        {
            currentLevelData = ctx.currentLevelData,
            buildingsBuiltNumber = ctx.buildingsBuiltNumber,
            zonesUnlockedNumber = ctx.zonesUnlockedNumber,
            onPlayerTravelStartCalled = ctx.onPlayerTravelStartCalled,
            onInterstitialAdRequest = ctx.onInterstitialAdRequest,
            survivalAdsSettings = ctx.survivalAdsSettings,
        }));
    }
}
