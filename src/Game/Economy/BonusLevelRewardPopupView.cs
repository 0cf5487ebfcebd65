using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The farewell of a bonus island: when the player walks into a building to leave (one where a journey
/// starts: a building with a destination, such as a terminal, or the island's landmark with one), it shows the wood
/// and metal gathered on this visit and offers them once more for an ad. Either way the player then travels on; after
/// a watched ad a moment later, so the reward is seen landing first. Any other building of the island is only a
/// building: walking into a storage is not leaving.</summary>
public sealed class BonusLevelRewardPopupView : RewardPopupView, ILevelPopupView<BonusLevelRewardPopupView.Ctx>
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<LevelData>? levelData;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingStartInteracts;
        /// <summary>Where the landmark's interaction starts: it leaves from there when it has a destination.</summary>
        public IReadOnlyReactiveEvent<EntityData>? onPlayerStartInteraction;
        public ReactiveEvent<Level>? onPlayerTravelStarCalled;
        public ReactiveTrigger? onPlayerGetBonusCalled;
        public IReadOnlyReactiveEvent<AdCallbackInfo>? onRewardAdsWatch;
        public ReactiveProperty<bool>? popupActive;
        public SurvivalAdsSettings? adsSettings;
    }

    /// <summary>Game seconds between a watched ad and the start of the travel.</summary>
    public const float TravelDelaySeconds = 0.1f;

    Ctx _ctx;
    Text? _woodResourceText;
    Text? _metalResourceText;
    int _woodResourceAmount;
    int _metalResourceAmount;
    Level _destination;
    readonly SerialDisposable _travelTimer = new();

    public Text? WoodResourceText { get => _woodResourceText; set => _woodResourceText = value; }
    public Text? MetalResourceText { get => _metalResourceText; set => _metalResourceText = value; }

    string? Placement => _ctx.adsSettings?.rewardBonusLevel?.id;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        BindPopup(ctx.popupActive);
        _travelTimer.AddTo(this);
        ctx.onPlayerGetResource?.SubscribeWithSkip(OnPlayerGetResource).AddTo(this);
        ctx.onPlayerBuildingStartInteracts?.SubscribeWithSkip(building => OnJourneyStartReached(building?.nextLevel ?? Level.None)).AddTo(this);
        ctx.onPlayerStartInteraction?.SubscribeWithSkip(entity =>
        {
            if (entity is UniqueBuildingData landmark) OnJourneyStartReached(landmark.nextLevel);
        }).AddTo(this);
        ctx.onRewardAdsWatch?.SubscribeWithSkip(OnRewardAdsWatch).AddTo(this);
    }

    void OnPlayerGetResource(Resource resource, ResourceChangeType type, int amount)
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        if (resource == Resource.Wood) _woodResourceAmount = BonusLevelRewardBonusPm.Gathered(_woodResourceAmount, amount);
        else if (resource == Resource.Metal) _metalResourceAmount = BonusLevelRewardBonusPm.Gathered(_metalResourceAmount, amount);
    }

    void OnJourneyStartReached(Level destination)
    {
        if (destination == Level.None || _ctx.levelData?.CurrentValue?.type != LevelType.Bonus) return;
        if (_woodResourceText != null) _woodResourceText.Value = _woodResourceAmount.ToString();
        if (_metalResourceText != null) _metalResourceText.Value = _metalResourceAmount.ToString();
        _destination = destination;
        Show();
    }

    protected override void OnGetPressed()
    {
        _ctx.onPlayerGetBonusCalled?.Notify();
        ShowLoading();
    }

    void OnRewardAdsWatch(AdCallbackInfo report)
    {
        if (!IsOpen || report == null || string.IsNullOrEmpty(Placement) || report.placement != Placement) return;
        Close();
        var destination = _destination;
        _travelTimer.Disposable = Observable.Timer(TimeSpan.FromSeconds(TravelDelaySeconds))
            .Subscribe(this, (_, view) => view.Travel(destination));
    }

    protected override void OnLosePressed()
    {
        Close();
        Travel(_destination);
    }

    /// <summary>Escape keeps the player on the island: walking into the building again brings the offer back.</summary>
    protected override void OnClosedFromOutside() => Close();

    void Travel(Level destination)
    {
        if (destination != Level.None) _ctx.onPlayerTravelStarCalled?.Notify(destination);
    }
}
