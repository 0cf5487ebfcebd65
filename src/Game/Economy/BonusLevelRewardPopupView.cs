using Engine;
using Engine.UI;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The farewell of a bonus island: when the player walks into a building to leave, it shows the wood and
/// metal gathered on this visit and offers them once more for an ad. Either way the player then travels on; after a
/// watched ad a moment later, so the reward is seen landing first.</summary>
public sealed class BonusLevelRewardPopupView : RewardPopupView, ILevelPopupView<BonusLevelRewardPopupView.Ctx>
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<LevelData>? levelData;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int>? onPlayerGetResource;
        public IReadOnlyReactiveEvent<BuildingData>? onPlayerBuildingStartInteracts;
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
    BuildingData? _building;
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
        ctx.onPlayerBuildingStartInteracts?.SubscribeWithSkip(OnPlayerBuildingStartInteracts).AddTo(this);
        ctx.onRewardAdsWatch?.SubscribeWithSkip(OnRewardAdsWatch).AddTo(this);
    }

    void OnPlayerGetResource(Resource resource, ResourceChangeType type, int amount)
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action) return;
        if (resource == Resource.Wood) _woodResourceAmount = BonusLevelRewardBonusPm.Gathered(_woodResourceAmount, amount);
        else if (resource == Resource.Metal) _metalResourceAmount = BonusLevelRewardBonusPm.Gathered(_metalResourceAmount, amount);
    }

    void OnPlayerBuildingStartInteracts(BuildingData building)
    {
        if (building == null || _ctx.levelData?.CurrentValue?.type != LevelType.Bonus) return;
        if (_woodResourceText != null) _woodResourceText.Value = _woodResourceAmount.ToString();
        if (_metalResourceText != null) _metalResourceText.Value = _metalResourceAmount.ToString();
        _building = building;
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
        var building = _building;
        _travelTimer.Disposable = Observable.Timer(TimeSpan.FromSeconds(TravelDelaySeconds))
            .Subscribe(this, (_, view) => view.Travel(building));
    }

    protected override void OnLosePressed()
    {
        Close();
        Travel(_building);
    }

    /// <summary>Escape keeps the player on the island: walking into the building again brings the offer back.</summary>
    protected override void OnClosedFromOutside() => Close();

    void Travel(BuildingData? building)
    {
        if (building != null) _ctx.onPlayerTravelStarCalled?.Notify(building.nextLevel);
    }
}
