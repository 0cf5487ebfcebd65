/*
 * Stands between one islander's offers and quests and the ad service, which it reaches only
 * through events. A rewarded request passes OnRewardedAdRequired, which marks the islander as
 * waiting and asks for the ad; the report then comes back through OnAdWatch, which accepts the
 * offer. Interstitials are only asked for, either at once or a second after a completed quest, and
 * no answer is awaited.
 */
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>An islander's ads: an accepted offer is paid with a rewarded ad named after the islander's kind and is
/// confirmed only when that ad, asked for by this islander, was watched; a refused offer and a completed quest ask
/// for an interstitial.</summary>
public sealed class NewNpcAdsPm : BaseDisposable
{
    /// <summary>
    /// Every event and counter may be null: a missing source is not subscribed to, a missing target
    /// is not notified, and a missing counter reads as 0.
    /// </summary>
    public struct Ctx
    {
        public IReadOnlyReactiveEvent<EntityData>? onNpcRequiredRewardedAd;
        public IReadOnlyReactiveEvent<EntityData>? onNpcRequiredInterstitialAd;
        public IReadOnlyReactiveEvent<int>? onQuestCompleted;
        public ReadOnlyReactiveProperty<int>? buildingsBuiltNumber;
        public ReadOnlyReactiveProperty<int>? zonesUnlockedNumber;
        public ReactiveEvent<string>? onRewardAdRequest;
        public ReactiveEvent<string>? onInterstitialAdRequest;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onAdWatch;
        public ReactiveEvent<EntityData>? onPlayerNpcAcceptOffer;
        public NewNpcData npcData;
        public SurvivalAdsSettings? survivalAdsSettings;
    }

    /// <summary>Seconds of game time from a completed quest to its interstitial.</summary>
    public const float QuestInterstitialDelay = 1f;

    readonly Ctx _ctx;
    readonly string _rewardedAdId;
    readonly string _interAdId;
    /// <summary>
    /// Holds the pending quest timers and is itself registered for disposal, so they end together
    /// with this object.
    /// </summary>
    readonly CompositeDisposable _questTimers;
    // a watch report pays only the islander that asked for the ad, and only once
    bool _awaitingReward;

    public NewNpcAdsPm(Ctx ctx)
    {
        _ctx = ctx;
        _rewardedAdId = RewardedPlacement(ctx.npcData.npc);
        _interAdId = InterstitialPlacement(ctx.npcData.npc);
        _questTimers = AddUnsafe(new CompositeDisposable());
        if (ctx.onNpcRequiredRewardedAd != null) AddUnsafe(ctx.onNpcRequiredRewardedAd.SubscribeWithSkip(OnRewardedAdRequired));
        if (ctx.onNpcRequiredInterstitialAd != null) AddUnsafe(ctx.onNpcRequiredInterstitialAd.SubscribeWithSkip(OnInterstitialAdRequired));
        if (ctx.onQuestCompleted != null) AddUnsafe(ctx.onQuestCompleted.SubscribeWithSkip(OnQuestCompleted));
        if (ctx.onAdWatch != null) AddUnsafe(ctx.onAdWatch.SubscribeWithSkip(OnAdWatch));
    }

    /// <summary>
    /// The text of the npc value becomes part of the placement, and OnAdWatch compares against the
    /// same string. Changing that text changes the placement that is requested.
    /// </summary>
    public static string RewardedPlacement(NewNpc npc) => "reward_" + npc;

    public static string InterstitialPlacement(NewNpc npc) => "inter_" + npc;

    /// <summary>
    /// Compares instanceId and not the kind, since islanders of one kind share a placement. Null or
    /// data of another type gives false.
    /// </summary>
    bool IsMine(EntityData? data) => data is NewNpcData npc && npc.instanceId == _ctx.npcData.instanceId;

    void OnRewardedAdRequired(EntityData data)
    {
        if (!IsMine(data)) return;
        // Set before the request goes out, so a report that arrives within the Notify call is
        // still accepted.
        _awaitingReward = true;
        _ctx.onRewardAdRequest?.Notify(_rewardedAdId);
    }

    void OnInterstitialAdRequired(EntityData data)
    {
        if (IsMine(data)) _ctx.onInterstitialAdRequest?.Notify(_interAdId);
    }

    void OnQuestCompleted(int questNumber)
    {
        var rule = _ctx.survivalAdsSettings?.completeNpcQuest;
        if (rule == null || !rule.active) return;
        // The required number itself is enough: with requiredBuildings 3, two buildings stop here
        // and three go on.
        if ((_ctx.buildingsBuiltNumber?.CurrentValue ?? 0) < rule.requiredBuildings) return;
        if ((_ctx.zonesUnlockedNumber?.CurrentValue ?? 0) < rule.requiredZones) return;
        // The rule is checked at completion, not again when the timer fires. Each completed quest
        // adds its own timer.
        _questTimers.Add(Observable.Timer(TimeSpan.FromSeconds(QuestInterstitialDelay)).Subscribe(_ =>
        {
            if (!IsDisposed) _ctx.onInterstitialAdRequest?.Notify(_interAdId);
        }));
    }

    void OnAdWatch(AdCallbackInfo info)
    {
        // A failed, foreign or non-rewarded report is ignored and leaves the waiting mark as it
        // was.
        if (info == null || info.adType != AdCallbackInfo.AdType.REWARDED || !info.result || info.placement != _rewardedAdId) return;
        if (!_awaitingReward)
        {
            Log.Info(string.Format("A reward for {0} that no offer of this islander asked for was not paid", _rewardedAdId));
            return;
        }
        // Cleared before the offer is accepted, so a second report raised during that call cannot
        // pay again.
        _awaitingReward = false;
        _ctx.onPlayerNpcAcceptOffer?.Notify(_ctx.npcData);
    }
}
