using Engine;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The market's board of four slots. Regular offers draw a size and a resource from pools so the board
/// shows one small, one medium and one large deal; special offers pay more for a watched ad and never take from the
/// pools. The amounts follow the compasses the player holds, so the market grows with the island. An accepted regular
/// offer locks its slot on real time, so a paused game does not hold the next offer back.</summary>
public sealed class MarketPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public IReadOnlyDictionary<Resource, int>? playerResources;
        public ReactiveEvent<Resource, ResourceChangeType, int>? onPlayerAddResourceCalled;
        public ReactiveEvent<Resource, ResourceChangeType, int>? onPlayerSpentResourceCalled;
        public ReactiveProperty<int>? marketOfferNumber;
        public ReactiveEvent<MarketOfferData>? onMarketUpdateOffer;
        public ReactiveEvent<MarketOfferData>? onMarketLockOffer;
        public IReadOnlyReactiveEvent<MarketOfferData>? onPlayerAcceptMarketOffer;
        public IReadOnlyReactiveEvent<BuildingData>? onBuildingFinishConstruction;
        public IReadOnlyReactiveEvent<ZoneData>? onPlayerZoneFinishUnlocked;
        public MarketData? marketData;
    }

    public const int SlotCount = 4;

    readonly Ctx _ctx;
    readonly List<MarketOfferSize> _allowedSizesPool = new();
    readonly List<Resource> _allowedResourcesPool = new();
    readonly MarketOfferData?[] _offers = new MarketOfferData?[SlotCount];
    readonly SerialDisposable[] _lockTimers = new SerialDisposable[SlotCount];
    readonly SerialDisposable _zoneTimer;
    readonly Random _random;
    bool _isMetalAllowed;
    bool _isFoodAllowed;

    public MarketPm(Ctx ctx, Random? random = null)
    {
        _ctx = ctx;
        // the game's own seeded chance, as everything else deals from: a board dealt from the clock would make two
        // plays of the same moves differ
        _random = random ?? GameRandom.Shared;
        for (var i = 0; i < SlotCount; i++) _lockTimers[i] = AddUnsafe(new SerialDisposable());
        _zoneTimer = AddUnsafe(new SerialDisposable());
        // the level's other features subscribe in the same frame; the board starts once they are all there
        AddUnsafe(EngineObservable.NextFrame().Subscribe(_ => Start()));
    }

    /// <summary>The offer each slot shows now; null before the first one.</summary>
    public IReadOnlyList<MarketOfferData?> Offers => _offers;
    public bool IsMetalAllowed => _isMetalAllowed;
    public bool IsFoodAllowed => _isFoodAllowed;

    bool InAction => _ctx.gameState?.CurrentValue == GameState.Action;

    void Start()
    {
        if (IsDisposed) return;
        if (_ctx.gameState != null) AddUnsafe(_ctx.gameState.Subscribe(OnGameStateChanged));
        if (_ctx.onPlayerAcceptMarketOffer != null) AddUnsafe(_ctx.onPlayerAcceptMarketOffer.SubscribeWithSkip(AcceptOffer));
        if (_ctx.onBuildingFinishConstruction != null) AddUnsafe(_ctx.onBuildingFinishConstruction.SubscribeWithSkip(OnBuildingFinishConstruction));
        if (_ctx.onPlayerZoneFinishUnlocked != null) AddUnsafe(_ctx.onPlayerZoneFinishUnlocked.SubscribeWithSkip(_ => OnZoneUnlocked()));
    }

    void OnGameStateChanged(GameState state)
    {
        if (state != GameState.Action) return;
        RebuildPools();
        GenerateAllOffers();
    }

    void RebuildPools()
    {
        _allowedSizesPool.Clear();
        _allowedSizesPool.Add(MarketOfferSize.Small);
        _allowedSizesPool.Add(MarketOfferSize.Medium);
        _allowedSizesPool.Add(MarketOfferSize.Large);
        _allowedResourcesPool.Clear();
        // wood is always sold; food and metal join once there is a storage to gather them into
        var woodCopies = _isFoodAllowed || _isMetalAllowed ? 2 : 4;
        for (var i = 0; i < woodCopies; i++) _allowedResourcesPool.Add(Resource.Wood);
        if (_isFoodAllowed) { _allowedResourcesPool.Add(Resource.Food); _allowedResourcesPool.Add(Resource.Food); }
        if (_isMetalAllowed) { _allowedResourcesPool.Add(Resource.Metal); _allowedResourcesPool.Add(Resource.Metal); }
    }

    void GenerateAllOffers()
    {
        for (var slot = 0; slot < SlotCount; slot++) GenerateOffer(slot);
    }

    void GenerateOffer(int slot)
    {
        var types = _ctx.marketData?.MarketOfferTypes;
        var type = types != null && types.TryGetValue(slot, out var t) ? t : MarketOfferType.Regular;
        if (type == MarketOfferType.Special) GenerateSpecialOffer(slot);
        else GenerateRegularOffer(slot);
    }

    void GenerateRegularOffer(int slot)
    {
        if (_allowedResourcesPool.Count == 0 || _allowedSizesPool.Count == 0) return;
        var size = Take(_allowedSizesPool);
        var resource = Take(_allowedResourcesPool);
        var amount = ResourceAmount(size);
        var offer = new MarketOfferData
        {
            id = slot,
            type = MarketOfferType.Regular,
            size = size,
            resource1 = resource,
            resource1Amount = amount,
            resource2 = Resource.Money,
            resource2Amount = Truncate(ResourceCoef(resource) * amount),
        };
        Log.Info(string.Format("Update Regular Offer: {0}, size: {1}", slot, size));
        Show(offer);
    }

    void GenerateSpecialOffer(int slot)
    {
        if (_allowedResourcesPool.Count == 0) return;
        var resource = _allowedResourcesPool[_random.Next(_allowedResourcesPool.Count)];
        var amount = ResourceAmount(MarketOfferSize.Small);
        var adCoef = _ctx.marketData?.AdTradeRewardCoef ?? 1f;
        var offer = new MarketOfferData
        {
            id = slot,
            type = MarketOfferType.Special,
            size = MarketOfferSize.Small,
            resource1 = resource,
            resource1Amount = amount,
            resource2 = Resource.Money,
            resource2Amount = Truncate(ResourceCoef(resource) * amount * adCoef),
        };
        Log.Info(string.Format("Update Special Offer: {0}, size: {1}", slot, MarketOfferSize.Small));
        Show(offer);
    }

    void Show(MarketOfferData offer)
    {
        _offers[offer.id] = offer;
        _ctx.onMarketUpdateOffer?.Notify(offer);
    }

    T Take<T>(List<T> pool)
    {
        var index = _random.Next(pool.Count);
        var item = pool[index];
        pool.RemoveAt(index);
        return item;
    }

    /// <summary>Units asked: the size's share per compass held, never below the market's minimum.</summary>
    int ResourceAmount(MarketOfferSize size)
    {
        var perCompass = _ctx.marketData?.MarketOfferSizes.TryGetValue(size, out var f) == true ? f : 0f;
        var compasses = Held(Resource.Compass);
        var amount = Truncate(perCompass * compasses);
        var min = _ctx.marketData?.MinResourceTradeAmount ?? 0;
        return amount < min ? min : amount;
    }

    float ResourceCoef(Resource resource) =>
        _ctx.marketData?.MarketOfferResourceCoefs.TryGetValue(resource, out var coef) == true ? coef : 0f;

    int Held(Resource resource) => _ctx.playerResources != null && _ctx.playerResources.TryGetValue(resource, out var n) ? n : 0;

    static int Truncate(float value)
    {
        if (float.IsNaN(value) || value <= 0f) return 0;
        return value >= int.MaxValue ? int.MaxValue : (int)value;
    }

    void AcceptOffer(MarketOfferData offer)
    {
        if (offer == null || !InAction) return;
        if (offer.id < 0 || offer.id >= SlotCount) return;
        // a regular offer is taken once: a second press that slipped through before the slot locked pays nothing
        if (offer.type == MarketOfferType.Regular && !ReferenceEquals(_offers[offer.id], offer)) return;
        // the board never hands out money for goods the player does not have
        if (Held(offer.resource1) < offer.resource1Amount)
        {
            Log.Warning(string.Format("market offer {0} refused: {1} {2} asked, {3} held", offer.id, offer.resource1Amount, offer.resource1, Held(offer.resource1)));
            return;
        }
        _ctx.onPlayerSpentResourceCalled?.Notify(offer.resource1, ResourceChangeType.Market, offer.resource1Amount);
        _ctx.onPlayerAddResourceCalled?.Notify(offer.resource2, ResourceChangeType.Market, offer.resource2Amount);
        if (ReferenceEquals(_offers[offer.id], offer)) _offers[offer.id] = null;
        _ctx.onMarketLockOffer?.Notify(offer);
        if (_ctx.marketOfferNumber != null) _ctx.marketOfferNumber.Value += 1;
        _allowedResourcesPool.Add(offer.resource1);
        if (offer.type == MarketOfferType.Special)
        {
            GenerateOffer(offer.id);
            return;
        }
        _allowedSizesPool.Add(offer.size);
        var slot = offer.id;
        var seconds = Math.Max(0f, _ctx.marketData?.OfferUpdateTime ?? 0f);
        _lockTimers[slot].Disposable = EngineObservable.RealTimer(TimeSpan.FromSeconds(seconds)).Subscribe(_ => { if (!IsDisposed) GenerateOffer(slot); });
    }

    void OnBuildingFinishConstruction(BuildingData building)
    {
        if (building == null) return;
        if (building.building == Building.GardenStorage && !_isFoodAllowed) _isFoodAllowed = true;
        else if (building.building == Building.MetalStorage && !_isMetalAllowed) _isMetalAllowed = true;
        else return;
        RebuildPools();
        if (InAction) GenerateAllOffers();
    }

    /// <summary>The compass a zone gives is counted by the character on the same event, and the market may hear it
    /// first: the special offers are dealt on the next frame, so they see the new compass.</summary>
    void OnZoneUnlocked()
    {
        if (!InAction) return;
        _zoneTimer.Disposable = EngineObservable.NextFrame().Subscribe(_ => { if (!IsDisposed) RedealSpecialOffers(); });
    }

    void RedealSpecialOffers()
    {
        if (!InAction) return;
        var types = _ctx.marketData?.MarketOfferTypes;
        if (types == null) return;
        for (var slot = 0; slot < types.Count && slot < SlotCount; slot++)
            if (types.TryGetValue(slot, out var type) && type == MarketOfferType.Special) GenerateSpecialOffer(slot);
    }
}
