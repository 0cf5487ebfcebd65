using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The welcome back: the money earned while the game was closed is paid as the popup shows, and an ad
/// pays three times as much again. The popup weighs the time away once, a frame after it is set up.</summary>
public sealed class OfflineRewardPopupView : RewardPopupView, ILevelPopupView<OfflineRewardPopupView.Ctx>
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<DateTime>? lastSessionTime;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onRewardAdsWatch;
        public ReactiveEvent<int>? onOfflineRewardCalled;
        public ReactiveEvent<string>? onRewardAdsRequest;
        public ReactiveProperty<bool>? popupActive;
        public ContentProvider? contentProvider;
    }

    Ctx _ctx;
    Text? _rewardAmountText;
    Text? _offerRewardText;
    int _lastCalculatedReward;
    int _lastCalculatedOfferReward;
    bool _adRequested;

    public Text? RewardAmountText { get => _rewardAmountText; set => _rewardAmountText = value; }
    public Text? OfferRewardText { get => _offerRewardText; set => _offerRewardText = value; }

    public int LastCalculatedReward => _lastCalculatedReward;
    public int LastCalculatedOfferReward => _lastCalculatedOfferReward;

    OfflineRewardAdsData? AdsData => _ctx.contentProvider?.Settings.SurvivalAdsSettings?.rewardOffline;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        BindPopup(ctx.popupActive);
        ctx.onRewardAdsWatch?.SubscribeWithSkip(OnRewardAdsWatch).AddTo(this);
        // the session time read at start-up is the one to weigh: the running game soon writes its own over it
        var lastSession = ctx.lastSessionTime?.CurrentValue ?? DateTime.MinValue;
        EngineObservable.NextFrame().Subscribe(this, (_, view) => view.Evaluate(lastSession)).AddTo(this);
    }

    void Evaluate(DateTime lastSession)
    {
        var hours = OfflineReward.HoursAway(lastSession, Application.Clock);
        _lastCalculatedReward = OfflineReward.Reward(hours, AdsData?.offlineRewardCoef ?? 0f);
        _lastCalculatedOfferReward = OfflineReward.OfferReward(_lastCalculatedReward);
        if (lastSession == DateTime.MinValue || _lastCalculatedReward <= 0) return;
        if (_rewardAmountText != null) _rewardAmountText.Value = _lastCalculatedReward.ToString();
        if (_offerRewardText != null) _offerRewardText.Value = _lastCalculatedOfferReward.ToString();
        Show();
        // the base is the player's whatever they choose
        _ctx.onOfflineRewardCalled?.Notify(_lastCalculatedReward);
    }

    protected override void OnGetPressed()
    {
        var placement = AdsData?.id;
        if (!string.IsNullOrEmpty(placement))
        {
            _adRequested = true;
            _ctx.onRewardAdsRequest?.Notify(placement);
        }
        ShowLoading();
    }

    void OnRewardAdsWatch(AdCallbackInfo report)
    {
        // the offer pays once, for the ad it asked for, and only while it is still open
        if (!IsOpen || !_adRequested || !Ads.RewardedAdWatch.IsEarned(report, AdsData?.id)) return;
        _adRequested = false;
        Log.Info("Offline reward offer ad watched");
        _ctx.onOfflineRewardCalled?.Notify(_lastCalculatedOfferReward);
        Close();
    }
}
