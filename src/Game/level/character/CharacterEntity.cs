using System.Numerics;
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The player's character on one island: the inventory rules, the view that walks and harvests, and the
/// camera that follows it. One exists per loaded level.</summary>
public sealed class CharacterEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState> gameState;
        public Level lvl;
        public ReadOnlyReactiveProperty<Vector2> playerInputData;
        public ReactiveEvent<Loot> onPlayerLootInteracts;
        public ObservableDictionary<Resource, int> playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onPlayerAddResourceCalled;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onPlayerSpentResourceCalled;
        public ReactiveEvent<Resource, ResourceChangeType, int> onPlayerGetResource;
        public ReactiveEvent<Resource, ResourceChangeType, int> onPlayerSpentResource;
        public ObservableDictionary<Instrument, int> playerInstrumentsCurrentLevels;
        public ObservableDictionary<Instrument, int> playerInstrumentsMaxLevels;
        public IReadOnlyReactiveEvent<Instrument, Resource[], int[]> onPlayerUpdateInstrumentCalled;
        public ReactiveEvent<Instrument, int> onPlayerUpdateInstrument;
        public IReadOnlyReactiveEvent<Resource, int, Resource, int> onPlayerTradeResourcesCalled;
        public IReadOnlyReactiveEvent<BuildingData, Resource, int> onPlayerUpdateBuildingStorageCalled;
        public IReadOnlyReactiveEvent<BuildingData, Resource, int> onPlayerUpdateBuildingEmployeesCalled;
        public ReactiveEvent<BuildingData> onPlayerUpdateBuildingStorage;
        public ReactiveEvent<BuildingData> onPlayerUpdateBuildingEmployees;
        public ReactiveTrigger onPlayerResourceZoneUnlockFailed;
        public IReadOnlyReactiveTrigger onPlayerUnlockZoneForFreeCalled;
        public ReactiveEvent<ZoneData> onPlayerUnlockZoneForFree;
        public IReadOnlyReactiveEvent<ZoneData> onPlayerZoneFinishUnlocked;
        public ReactiveTrigger onPlayerBonusActivateCalled;
        public ReactiveTrigger onPlayerBonusActivateCancelled;
        public ReactiveProperty<bool> playerBonusActive;
        public ReactiveProperty<float> playerBonusActiveTime;
        public ReactiveEvent<ResourceLootData> onPlayerBoosterLootPickedUp;
        public ReactiveEvent<ResourceLootData> onPlayerBoosterActivateCalled;
        public ReactiveEvent<ResourceLootData> onPlayerBoosterActivateCancelled;
        public ReactiveProperty<bool> playerBoosterActive;
        public ReactiveProperty<float> playerBoosterActiveTime;
        public ReactiveProperty<int> playerBoosterActivationsNumbers;
        public ReadOnlyReactiveProperty<int> buildingsBuiltNumber;
        public ReadOnlyReactiveProperty<int> zonesUnlockedNumber;
        public ReactiveEvent<string> onRewardAdRequest;
        public IReadOnlyReactiveEvent<AdCallbackInfo> onAdWatch;
        public ReactiveEvent<string> onInterstitialAdRequest;
        public ReactiveEvent<string, Dictionary<string, object?>> onCustomEventRaised;
        public ReactiveEvent<HaptickImpact> callHaptick;
        public IReadOnlyReactiveEvent<int> onOfflineRewardCalled;
        public IReadOnlyReactiveEvent<Level> onPlayerTravelStarCalled;
        public ReadOnlyReactiveProperty<Dictionary<string, string>?> remoteConfig;
        public IReadOnlyReactiveTrigger onRemoteConfigLoadingFailed;
        public ReadOnlyReactiveProperty<bool> petDisabled;
        public IReadOnlyReactiveEvent<string> onConsoleCommand;
        public CharacterData characterData;
        public ContentProvider contentProvider;
        public ReactiveProperty<Transform?> charTransform;
    }

    readonly Ctx _ctx;

    public CharacterEntity(Ctx ctx)
    {
        _ctx = ctx;
        InitTask = Task.CompletedTask;
    }

    public Task InitTask { get; }

    /// <summary>Brings the record up to date with the live character and hands it to the save.</summary>
    public CharacterData GetCharacterData() => _ctx.characterData;
}
