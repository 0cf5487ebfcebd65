/*
 * Hands its Ctx unchanged to an InterstitialAdBonusPM, which does the work: a closed interstitial
 * raises the offer, and a later request adds wood and metal to the player.
 */
using Engine;
using Game.Framework;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>The after-interstitial bonus of one island; its popup belongs to the level screen.</summary>
public sealed class InterstitialAdBonusEntity : BaseDisposable
{
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<AdCallbackInfo.AdType>? onAdClosed;
        public IReadOnlyReactiveTrigger? onInterstitialAdBonusRequested;
        public ReactiveEvent<InterstitialAdBonusData>? onInterstitialAdBonusOffered;
        public ReactiveEvent<Resource, ResourceChangeType, int>? onPlayerAddResourceCalled;
        /// <summary>
        /// Only the compass entry is read. A missing dictionary or entry counts as 0 compasses,
        /// which leaves the non-negative minimums as the bonus.
        /// </summary>
        public IReadOnlyObservableDictionary<Resource, int>? playerResources;
        /// <summary>
        /// Null or inactive settings mean a closed ad makes no offer.
        /// </summary>
        public InterstitialAdBonusSettings? bonusSettings;
    }

    public InterstitialAdBonusEntity(Ctx ctx)
    {
        AddUnsafe(new InterstitialAdBonusPM(new InterstitialAdBonusPM.Ctx
        {
            onAdClosed = ctx.onAdClosed,
            onInterstitialAdBonusRequested = ctx.onInterstitialAdBonusRequested,
            onInterstitialAdBonusOffered = ctx.onInterstitialAdBonusOffered,
            onPlayerAddResourceCalled = ctx.onPlayerAddResourceCalled,
            playerResources = ctx.playerResources,
            bonusSettings = ctx.bonusSettings,
        }));
    }
}
