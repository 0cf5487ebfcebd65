using System.Globalization;
using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>One slot of the market's board: what the player gives and what the player gets, the sell button, and
/// while the slot is locked after a sale, the seconds until its next offer. The button is off while the player holds
/// too little of what the offer asks for.</summary>
public sealed class MarketOfferView : Component
{
    public struct Ctx
    {
        public int offerNumber;
        public IReadOnlyDictionary<Resource, int>? playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResource;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingStartInteracts;
        public IReadOnlyReactiveEvent<MarketOfferData>? onMarketUpdateOffer;
        public ReactiveEvent<MarketOfferData>? onMarketAcceptOffer;
        public IReadOnlyReactiveEvent<MarketOfferData>? onMarketLockOffer;
        public ReadOnlyReactiveProperty<int>? marketOfferNumber;
        public IReadOnlyReactiveEvent<string>? onRewardAdsRequest;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onRewardAdsWatch;
        public MarketData? marketData;
        public SurvivalAdsSettings? survivalAdsSettings;
    }

    /// <summary>How long the waiting dots stay at most after an ad was asked for, and after it reported, in real
    /// seconds.</summary>
    public const float RewardLoadingSeconds = 2f;
    public const float RewardLoadingAfterWatchSeconds = 0.1f;

    readonly SerialDisposable _lockTimer = new();
    readonly SerialDisposable _loadingTimer = new();
    Ctx _ctx;
    MarketOfferData? _offerData;
    bool _isLocked;
    bool _isLockedByTimer;
    float _lockTime;
    int _shownSeconds = -1;

    public Button? Button { get; set; }
    public SceneObject? ActiveBackground { get; set; }
    public SceneObject? LockedBackground { get; set; }
    public SceneObject? ImgLockedArrow { get; set; }
    public SceneObject? SpecialOfferActive { get; set; }
    public SceneObject? SpecialOfferLocked { get; set; }
    public Image? ImgResource1Image { get; set; }
    public Text? TxtResource1Amount { get; set; }
    public Image? ImgResource2Image { get; set; }
    public Text? TxtResource2Amount { get; set; }
    /// <summary>Badges by <see cref="Resource"/> number.</summary>
    public Sprite?[] NormalResourceSprites { get; set; } = [];
    /// <summary>The amounts' ink while the offer can be taken, and while it cannot.</summary>
    public Color NormalPriceColor { get; set; } = Color.White;
    public Color LockedPriceColor { get; set; } = Color.White;
    public Text? TxtLockTimer { get; set; }
    public SceneObject? RewardLoading { get; set; }
    public SceneObject? TutorArrow { get; set; }

    public MarketOfferData? OfferData => _offerData;
    public bool IsLocked => _isLocked;
    public bool IsLockedByTimer => _isLockedByTimer;
    public int OfferNumber => _ctx.offerNumber;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _lockTimer.AddTo(this);
        _loadingTimer.AddTo(this);
        TxtLockTimer?.SceneObject.SetActive(false);
        RewardLoading?.SetActive(false);
        ctx.onMarketUpdateOffer?.SubscribeWithSkip(OnUpdateOffer).AddTo(this);
        ctx.onMarketLockOffer?.SubscribeWithSkip(OnLockOffer).AddTo(this);
        // what the player gains counts too: goods that arrive while the board is up can make an offer affordable
        ctx.onPlayerGetResource?.SubscribeWithSkip((_, _, _) => Refresh()).AddTo(this);
        ctx.onPlayerSpentResource?.SubscribeWithSkip((_, _, _) => Refresh()).AddTo(this);
        ctx.onPlayerBuildingStartInteracts?.SubscribeWithSkip(data => { if (data?.building == Building.Market) Refresh(); }).AddTo(this);
        ctx.marketOfferNumber?.Subscribe(this, static (n, view) => view.TutorArrow?.SetActive(n == 0)).AddTo(this);
        ctx.onRewardAdsRequest?.SubscribeWithSkip(OnRewardAdsRequest).AddTo(this);
        ctx.onRewardAdsWatch?.SubscribeWithSkip(OnRewardAdsWatch).AddTo(this);
        Button?.OnClick.Subscribe(this, static (_, view) => view.AcceptOffer()).AddTo(this);
    }

    public void AcceptOffer()
    {
        if (_offerData == null)
        {
            Log.Error("offer data is empty");
            return;
        }
        _ctx.onMarketAcceptOffer?.Notify(_offerData);
    }

    void OnUpdateOffer(MarketOfferData offer)
    {
        if (offer == null || offer.id != _ctx.offerNumber) return;
        _offerData = offer;
        _isLockedByTimer = false;
        _lockTimer.Disposable = null;
        TxtLockTimer?.SceneObject.SetActive(false);
        Refresh();
    }

    void OnLockOffer(MarketOfferData offer)
    {
        if (offer == null || offer.id != _ctx.offerNumber) return;
        _isLockedByTimer = true;
        _lockTime = _ctx.marketData?.OfferUpdateTime ?? 0f;
        TxtLockTimer?.SceneObject.SetActive(true);
        // the count is read off the clock, not counted in ticks, so a long frame cannot make it lag behind the
        // market's own timer: it reads 0 as the next offer comes in
        var end = Time.unscaledTime + _lockTime;
        ShowSeconds((int)_lockTime);
        Refresh();
        _lockTimer.Disposable = EngineObservable.RealInterval(TimeSpan.FromSeconds(1)).Subscribe(_ =>
        {
            var left = Math.Max(0, (int)MathF.Ceiling(end - Time.unscaledTime - 0.001f));
            ShowSeconds(left);
            if (left == 0) _lockTimer.Disposable = null;
        });
    }

    void ShowSeconds(int seconds)
    {
        if (TxtLockTimer == null || seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        TxtLockTimer.Value = string.Format(CultureInfo.InvariantCulture, "{0}", seconds);
    }

    /// <summary>The stall is laid out only while its popup is on screen: the player gathers all the time, and texts
    /// made for a hidden board would be garbage every few swings. Opening the popup lays it out.</summary>
    bool OnScreen => SceneObject.ActiveInHierarchy;

    /// <summary>Sets the slot's look from its offer and what the player holds; nothing before the first offer.</summary>
    public void Refresh()
    {
        var offer = _offerData;
        if (offer == null || !OnScreen) return;
        var held = _ctx.playerResources != null && _ctx.playerResources.TryGetValue(offer.resource1, out var n) ? n : 0;
        _isLocked = held < offer.resource1Amount || _isLockedByTimer;
        if (Button != null) Button.Interactable = !_isLocked;
        ActiveBackground?.SetActive(!_isLocked);
        LockedBackground?.SetActive(_isLocked);
        var special = offer.type == MarketOfferType.Special;
        SpecialOfferActive?.SetActive(special && !_isLocked);
        SpecialOfferLocked?.SetActive(special && _isLocked);
        SetAmount(TxtResource1Amount, offer.resource1Amount);
        SetAmount(TxtResource2Amount, offer.resource2Amount);
        SetSprite(ImgResource1Image, offer.resource1);
        SetSprite(ImgResource2Image, offer.resource2);
        var ink = _isLocked ? LockedPriceColor : NormalPriceColor;
        if (TxtResource1Amount != null) TxtResource1Amount.Color = ink;
        if (TxtResource2Amount != null) TxtResource2Amount.Color = ink;
        var goodsShown = !_isLockedByTimer;
        ImgResource1Image?.SceneObject.SetActive(goodsShown);
        ImgResource2Image?.SceneObject.SetActive(goodsShown);
        TxtResource1Amount?.SceneObject.SetActive(goodsShown);
        TxtResource2Amount?.SceneObject.SetActive(goodsShown);
        ImgLockedArrow?.SetActive(goodsShown);
    }

    void SetAmount(Text? text, int amount)
    {
        if (text == null) return;
        var value = amount.ToString(CultureInfo.InvariantCulture);
        if (text.Value != value) text.Value = value;
    }

    void SetSprite(Image? image, Resource resource)
    {
        var index = (int)resource;
        if (image != null && index >= 0 && index < NormalResourceSprites.Length) image.Sprite = NormalResourceSprites[index];
    }

    bool IsMarketPlacement(string? placement)
    {
        var id = _ctx.survivalAdsSettings?.rewardMarket?.id;
        return !string.IsNullOrEmpty(id) && placement == id;
    }

    void OnRewardAdsRequest(string placement)
    {
        if (!IsMarketPlacement(placement)) return;
        RewardLoading?.SetActive(true);
        _loadingTimer.Disposable = EngineObservable.RealTimer(TimeSpan.FromSeconds(RewardLoadingSeconds))
            .Subscribe(this, static (_, view) => view.RewardLoading?.SetActive(false));
    }

    void OnRewardAdsWatch(AdCallbackInfo info)
    {
        if (info == null || !IsMarketPlacement(info.placement)) return;
        _loadingTimer.Disposable = EngineObservable.RealTimer(TimeSpan.FromSeconds(RewardLoadingAfterWatchSeconds))
            .Subscribe(this, static (_, view) => view.RewardLoading?.SetActive(false));
    }

    protected override void OnDisable()
    {
        _loadingTimer.Disposable = null;
        RewardLoading?.SetActive(false);
    }
}
