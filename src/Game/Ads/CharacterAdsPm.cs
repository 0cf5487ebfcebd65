/*
 * Turns the character's reward choices into ad requests, and watched ads back into rewards. Each
 * offer handler sends a placement id from Settings to onRewardAdRequest and grants nothing itself.
 * The grant comes later, when OnRewardAdWatch matches a report against the three placement ids and
 * raises the activation trigger that fits. The booster is the exception, as OnBoosterTaken can
 * activate it without an ad. Refusals take a separate path through OnRefused to an interstitial
 * request. No pending offer is stored here, so a report's placement alone decides what is granted.
 */
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>The character's ad offers: a zone opened for free, the booster and the pet bonus are each earned with a
/// rewarded ad, and turning the booster or the bonus down may be followed by an interstitial. The player's first
/// booster ever is a gift, so the player learns what it does before being asked to pay for one.</summary>
public sealed class CharacterAdsPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<int>? buildingsBuiltNumber;
        public ReadOnlyReactiveProperty<int>? zonesUnlockedNumber;
        public ReactiveEvent<string>? onRewardAdRequest;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onRewardAdWatch;
        public ReactiveEvent<string>? onInterstitialAdRequest;
        public IReadOnlyReactiveTrigger? onUnlockZoneForFreeWithRewardAdCalled;
        public ReactiveTrigger? onUnlockZoneForFreeCalled;
        public ReadOnlyReactiveProperty<int>? boosterActivationsNumbers;
        public IReadOnlyReactiveEvent<ResourceLootData>? onBoosterActivateWithRewardAdCalled;
        public IReadOnlyReactiveEvent<ResourceLootData>? onBoosterActivateCancelled;
        public ReactiveTrigger? onBoosterActivateCalled;
        public IReadOnlyReactiveTrigger? onBonusActivateWitchRewardAdCalled;
        public IReadOnlyReactiveTrigger? onBonusActivateCancelled;
        public ReactiveTrigger? onBonusActivateCalled;
        public SurvivalAdsSettings? survivalAdsSettings;
    }

    readonly Ctx _ctx;

    public CharacterAdsPm(Ctx ctx)
    {
        // Stored before the subscriptions below, because each handler reads its sources from _ctx.
        _ctx = ctx;
        if (ctx.onUnlockZoneForFreeWithRewardAdCalled != null) AddUnsafe(ctx.onUnlockZoneForFreeWithRewardAdCalled.Subscribe(OnUnlockZoneForFreeAsked));
        if (ctx.onBoosterActivateWithRewardAdCalled != null) AddUnsafe(ctx.onBoosterActivateWithRewardAdCalled.SubscribeWithSkip(OnBoosterTaken));
        if (ctx.onBoosterActivateCancelled != null) AddUnsafe(ctx.onBoosterActivateCancelled.SubscribeWithSkip(_ => OnRefused(_ctx.survivalAdsSettings?.skippingRewardBooster)));
        if (ctx.onBonusActivateWitchRewardAdCalled != null) AddUnsafe(ctx.onBonusActivateWitchRewardAdCalled.Subscribe(OnBonusTaken));
        if (ctx.onBonusActivateCancelled != null) AddUnsafe(ctx.onBonusActivateCancelled.Subscribe(() => OnRefused(_ctx.survivalAdsSettings?.skippingRewardBonus)));
        if (ctx.onRewardAdWatch != null) AddUnsafe(ctx.onRewardAdWatch.SubscribeWithSkip(OnRewardAdWatch));
    }

    SurvivalAdsSettings? Settings => _ctx.survivalAdsSettings;

    void OnUnlockZoneForFreeAsked() => Request(Settings?.rewardZones?.id);

    void OnBoosterTaken(ResourceLootData loot)
    {
        // An ad is asked for only when the loot requires one and a booster has been activated
        // before. With requiredAds true, a count of 0 activates at once and a count of 1 requests
        // the ad. Null loot, or a missing counter read as 0, also activates at once.
        if (loot is { requiredAds: true } && (_ctx.boosterActivationsNumbers?.CurrentValue ?? 0) > 0) Request(Settings?.rewardBooster?.id);
        else _ctx.onBoosterActivateCalled?.Notify();
    }

    void OnBonusTaken() => Request(Settings?.rewardBonus?.id);

    void Request(string? placement)
    {
        // Missing settings arrive here as a null id. The tap then does nothing: no ad is requested
        // and no reward is given.
        if (string.IsNullOrEmpty(placement)) return;
        _ctx.onRewardAdRequest?.Notify(placement);
    }

    void OnRefused(InterstitialAdsData? trigger)
    {
        // A missing gameState compares as null, which differs from Action, so it blocks the
        // interstitial too.
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        if (!InterstitialThresholds.Allow(trigger, _ctx.buildingsBuiltNumber, _ctx.zonesUnlockedNumber)) return;
        // Allow returns true only for a non-null trigger with a non-empty id, which the
        // null-forgiving operator relies on.
        _ctx.onInterstitialAdRequest?.Notify(trigger!.id);
    }

    void OnRewardAdWatch(AdCallbackInfo report)
    {
        // The three tests are independent, so the placement ids must differ: one report matching
        // two offers would grant both.
        if (RewardedAdWatch.IsEarned(report, Settings?.rewardBooster?.id)) _ctx.onBoosterActivateCalled?.Notify();
        if (RewardedAdWatch.IsEarned(report, Settings?.rewardZones?.id)) _ctx.onUnlockZoneForFreeCalled?.Notify();
        if (RewardedAdWatch.IsEarned(report, Settings?.rewardBonus?.id)) _ctx.onBonusActivateCalled?.Notify();
    }
}
