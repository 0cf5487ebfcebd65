using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game.Ads;

/// <summary>The interstitials one building may ask for: when the player walks away from it after a real visit, and a
/// moment after it is finished. A visit shorter than the wait is a player passing by, not one who used the building.</summary>
public sealed class BuildingAdsPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<int>? buildingsBuiltNumber;
        public ReadOnlyReactiveProperty<int>? zonesUnlockedNumber;
        public IReadOnlyReactiveEvent<BuildingData>? onBuildingInteractionStarted;
        public IReadOnlyReactiveEvent<BuildingData>? onBuildingInteractionEnded;
        public IReadOnlyReactiveEvent<BuildingData>? onBuildingFinishConstruction;
        public ReactiveEvent<string>? onInterstitialAdRequest;
        public BuildingData buildingData;
        public SurvivalAdsSettings? survivalAdsSettings;
    }

    public const float InteractionWaitSeconds = 2f;
    public const float ConstructionDelaySeconds = 1f;

    readonly Ctx _ctx;
    readonly SerialDisposable _constructionAdTimer = new();
    float _nextBuildingInteractionAdsTime;

    public BuildingAdsPm(Ctx ctx)
    {
        _ctx = ctx;
        AddUnsafe(_constructionAdTimer);
        _nextBuildingInteractionAdsTime = Time.time + InteractionWaitSeconds;
        if (ctx.onBuildingInteractionStarted != null) AddUnsafe(ctx.onBuildingInteractionStarted.SubscribeWithSkip(OnInteractionStarted));
        if (ctx.onBuildingInteractionEnded != null) AddUnsafe(ctx.onBuildingInteractionEnded.SubscribeWithSkip(OnInteractionEnded));
        if (ctx.onBuildingFinishConstruction != null) AddUnsafe(ctx.onBuildingFinishConstruction.SubscribeWithSkip(OnFinishConstruction));
    }

    bool IsMine(BuildingData? data) => data != null && ReferenceEquals(data, _ctx.buildingData);
    bool InAction => _ctx.gameState?.CurrentValue == GameState.Action;

    void OnInteractionStarted(BuildingData data)
    {
        // a terminal is visited again and again on the way to a journey; its wait runs from the first visit
        if (!IsMine(data) || data.buildingType == BuildingType.Terminal) return;
        _nextBuildingInteractionAdsTime = Time.time + InteractionWaitSeconds;
    }

    void OnInteractionEnded(BuildingData data)
    {
        if (!IsMine(data) || !InAction || Time.time < _nextBuildingInteractionAdsTime) return;
        var trigger = _ctx.survivalAdsSettings?.buildingsInteraction;
        if (!InterstitialThresholds.Allow(trigger, _ctx.buildingsBuiltNumber, _ctx.zonesUnlockedNumber)) return;
        _ctx.onInterstitialAdRequest?.Notify(trigger!.id);
    }

    void OnFinishConstruction(BuildingData data)
    {
        if (!IsMine(data) || !InAction) return;
        var trigger = _ctx.survivalAdsSettings?.buildingConstruction;
        if (!InterstitialThresholds.Allow(trigger, _ctx.buildingsBuiltNumber, _ctx.zonesUnlockedNumber)) return;
        var placement = trigger!.id;
        // the finished building shows itself first
        _constructionAdTimer.Disposable = Observable.Timer(TimeSpan.FromSeconds(ConstructionDelaySeconds))
            .Subscribe(placement, (_, id) => _ctx.onInterstitialAdRequest?.Notify(id));
    }
}
