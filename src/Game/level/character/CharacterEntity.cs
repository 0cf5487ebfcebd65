/*
 * Wires up one character for the lifetime of a level: it creates the reactive state, hands it to
 * the rules, ads and analytics objects, and then loads the view, the camera rig and the pet
 * asynchronously. The view reports gains and spending through private events; CharacterPm listens
 * to these, changes the purse and raises the level-wide events. Targets and displayed items are
 * properties shared with the view and exposed read-only. The logic must exist before the view
 * starts loading, and InitTask ends only when that loading chain has. GetCharacterData writes the
 * live state into the shared save record.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.JsonImpl;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>The player's character on one island: the inventory rules, the view that walks and harvests, and the
/// camera that follows it. One exists per loaded level.</summary>
public sealed class CharacterEntity : BaseDisposable, IAsyncInitable
{
    /// <summary>
    /// Handed in by the caller; none of it is registered for disposal here. Resource events come in
    /// pairs: onPlayerSpentResourceCalled is a request that CharacterPm carries out,
    /// onPlayerSpentResource is raised once it has done so.
    /// </summary>
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState> gameState;
        public Level lvl;
        public ReadOnlyReactiveProperty<Vector2> playerInputData;
        public ReactiveEvent<Loot> onPlayerLootInteracts;
        /// <summary>
        /// The live purse. CharacterPm clears it and refills it from the record while the entity is
        /// constructed, so amounts put in beforehand are lost.
        /// </summary>
        public ObservableDictionary<Resource, int> playerResources;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onPlayerAddResourceCalled;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onPlayerSpentResourceCalled;
        /// <summary>
        /// Raised by CharacterPm, first with the start amounts during construction; a listener must
        /// subscribe before the entity is built to hear those.
        /// </summary>
        public ReactiveEvent<Resource, ResourceChangeType, int> onPlayerGetResource;
        public ReactiveEvent<Resource, ResourceChangeType, int> onPlayerSpentResource;
        /// <summary>
        /// Refilled from the record's start levels by CharacterPm, handed to the view, and written
        /// back to the record by GetCharacterData.
        /// </summary>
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
        /// <summary>
        /// Goes to the ads logic, not to CharacterPm, which waits for _onUnlockZoneForFreeCalled
        /// instead.
        /// </summary>
        public IReadOnlyReactiveTrigger onPlayerUnlockZoneForFreeCalled;
        public ReactiveEvent<ZoneData> onPlayerUnlockZoneForFree;
        public IReadOnlyReactiveEvent<ZoneData> onPlayerZoneFinishUnlocked;
        public ReactiveTrigger onPlayerBonusActivateCalled;
        public ReactiveTrigger onPlayerBonusActivateCancelled;
        public ReactiveProperty<bool> playerBonusActive;
        public ReactiveProperty<float> playerBonusActiveTime;
        public ReactiveEvent<ResourceLootData> onPlayerBoosterLootPickedUp;
        /// <summary>
        /// A request for the ads logic. CharacterPm starts the booster on _onBoosterActivateCalled,
        /// not on this event.
        /// </summary>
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
        public ReadOnlyReactiveProperty<bool>? playerDeparting;
        public ReadOnlyReactiveProperty<Dictionary<string, string>?> remoteConfig;
        public IReadOnlyReactiveTrigger onRemoteConfigLoadingFailed;
        public ReadOnlyReactiveProperty<bool> petDisabled;
        public IReadOnlyReactiveEvent<string> onConsoleCommand;
        /// <summary>
        /// The save record, one instance shared with CharacterPm and the view. CharacterPm keeps
        /// the booster and bonus fields current, GetCharacterData the position, inventory and
        /// displayed items.
        /// </summary>
        public CharacterData characterData;
        public ContentProvider contentProvider;
        /// <summary>
        /// Receives the view's transform after the view got its context. It may be null, and then
        /// nothing is published.
        /// </summary>
        public ReactiveProperty<Transform?> charTransform;
        public Game.App.IGameAnalyticsService? gameAnalytics;
    }

    readonly Ctx _ctx;
    /// <summary>
    /// The view's own reports of gains. They stay apart from onPlayerGetResource because
    /// CharacterPm first adds the pet bonus and changes the purse, and only then raises the
    /// level-wide event.
    /// </summary>
    readonly ReactiveEvent<Resource, ResourceChangeType, int> _onViewGetResource;
    readonly ReactiveEvent<Resource, ResourceChangeType, int> _onViewSpentResource;
    /// <summary>
    /// Passed to the view as its mainContainerViewTarget and exposed as AttackTarget; nothing in
    /// this class writes it after creation.
    /// </summary>
    readonly ReactiveProperty<IDamageable?> _attackTarget;
    readonly ObservableList<IDamageable> _allContainerViewTargets;
    readonly ReactiveProperty<ResourceLootView?> _mainLootViewTarget;
    readonly ObservableList<ResourceLootView> _allLootViewTargets;
    readonly ReactiveProperty<IBuilding?> _mainBuildingViewTarget;
    readonly ObservableList<IBuilding> _allBuildingViewTargets;
    readonly ReactiveProperty<ZoneView?> _mainZoneViewTarget;
    readonly ObservableList<ZoneView> _allZoneViewTargets;
    /// <summary>
    /// This and the next three properties start from the record, are handed to the view and are
    /// read back in GetCharacterData, so they survive a save.
    /// </summary>
    readonly ReactiveProperty<Instrument> _selectedInstrument;
    readonly ReactiveProperty<Resource> _displayedResource;
    readonly ReactiveProperty<Loot> _displayedLoot;
    readonly ReactiveProperty<Quaternion> _modelRotation;
    /// <summary>
    /// This and the next two triggers connect the ads logic with CharacterPm, which starts the
    /// booster, the bonus or the zone unlock when they fire. Both sides get the same instance, so
    /// the triggers must be created before CreatePm runs.
    /// </summary>
    readonly ReactiveTrigger _onBoosterActivateCalled;
    readonly ReactiveTrigger _onBonusActivateCalled;
    readonly ReactiveTrigger _onUnlockZoneForFreeCalled;
    /// <summary>
    /// Null until the template is loaded and again after disposal, so code that resumes after an
    /// await checks it.
    /// </summary>
    CharacterView? _view;
    /// <summary>
    /// Either found in the scene or instantiated from the catalogue; stays null when neither has a
    /// rig.
    /// </summary>
    CameraFollowView? _followCamera;
    CharacterPetEntity? _pet;

    public CharacterEntity(Ctx ctx)
    {
        _ctx = ctx;
        // A missing record is replaced before anything reads it: the properties below are seeded
        // from it, and CharacterPm and the view must share this one instance. Without isPlayer the
        // camera and the pet would be skipped.
        _ctx.characterData ??= new CharacterData { isPlayer = true };
        _onViewGetResource = AddUnsafe(new ReactiveEvent<Resource, ResourceChangeType, int>());
        _onViewSpentResource = AddUnsafe(new ReactiveEvent<Resource, ResourceChangeType, int>());
        _attackTarget = AddUnsafe(new ReactiveProperty<IDamageable?>());
        _allContainerViewTargets = AddUnsafe(new ObservableList<IDamageable>());
        _mainLootViewTarget = AddUnsafe(new ReactiveProperty<ResourceLootView?>());
        _allLootViewTargets = AddUnsafe(new ObservableList<ResourceLootView>());
        _mainBuildingViewTarget = AddUnsafe(new ReactiveProperty<IBuilding?>());
        _allBuildingViewTargets = AddUnsafe(new ObservableList<IBuilding>());
        _mainZoneViewTarget = AddUnsafe(new ReactiveProperty<ZoneView?>());
        _allZoneViewTargets = AddUnsafe(new ObservableList<ZoneView>());
        _selectedInstrument = AddUnsafe(new ReactiveProperty<Instrument>(_ctx.characterData.selectedInstrument));
        _displayedResource = AddUnsafe(new ReactiveProperty<Resource>(_ctx.characterData.displayedResource));
        _displayedLoot = AddUnsafe(new ReactiveProperty<Loot>(_ctx.characterData.displayedLoot));
        _modelRotation = AddUnsafe(new ReactiveProperty<Quaternion>(_ctx.characterData.rotation));
        _onBoosterActivateCalled = AddUnsafe(new ReactiveTrigger());
        _onBonusActivateCalled = AddUnsafe(new ReactiveTrigger());
        _onUnlockZoneForFreeCalled = AddUnsafe(new ReactiveTrigger());
        // CharacterPm comes first, so it is already subscribed to the triggers when the ads logic
        // that fires them is built.
        CreatePm();
        CreateAdsPm();
        CreateAnalyticsEntity();
        // Comes last because an async method runs synchronously up to its first unfinished await:
        // the view may be built inside this very call and needs the properties and the logic in
        // place. An exception is kept in the task and does not leave the constructor.
        InitTask = CreateViewAsync();
    }

    /// <summary>
    /// Completes after the view, the camera rig and the pet, or early when there is no view
    /// template or the entity was disposed meanwhile. A failure while loading surfaces when this is
    /// awaited.
    /// </summary>
    public Task InitTask { get; }

    /// <summary>
    /// Can still be null after InitTask has completed, when no template was found, so callers have
    /// to check it.
    /// </summary>
    public CharacterView? View => _view;
    /// <summary>The pet that follows the character while the pet bonus runs; null until the character's view is up.</summary>
    public CharacterPetEntity? Pet => _pet;
    /// <summary>
    /// Gains as the view reported them, before the pet bonus is added; the amount with the bonus is
    /// heard on the context's onPlayerGetResource.
    /// </summary>
    public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> OnViewGetResource => _onViewGetResource;
    public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> OnViewSpentResource => _onViewSpentResource;
    public ReadOnlyReactiveProperty<IDamageable?> AttackTarget => _attackTarget;
    public IReadOnlyObservableList<IDamageable> AllContainerViewTargets => _allContainerViewTargets;
    public IReadOnlyObservableList<ResourceLootView> AllLootViewTargets => _allLootViewTargets;
    public ReadOnlyReactiveProperty<IBuilding?> MainBuildingViewTarget => _mainBuildingViewTarget;
    public ReadOnlyReactiveProperty<ZoneView?> MainZoneViewTarget => _mainZoneViewTarget;
    public ReadOnlyReactiveProperty<Instrument> SelectedInstrument => _selectedInstrument;
    public ReadOnlyReactiveProperty<Resource> DisplayedResource => _displayedResource;
    public ReadOnlyReactiveProperty<Loot> DisplayedLoot => _displayedLoot;
    public ReadOnlyReactiveProperty<Quaternion> ModelRotation => _modelRotation;

    /// <summary>Fired by the character's ad placement once the player has earned the booster, the pet bonus or a
    /// free zone unlock.</summary>
    public ReactiveTrigger OnBoosterActivateCalled => _onBoosterActivateCalled;
    /// <summary>
    /// CharacterPm answers by writing the full bonus time into the record and starting the bonus.
    /// </summary>
    public ReactiveTrigger OnBonusActivateCalled => _onBonusActivateCalled;
    /// <summary>
    /// Acts on the zone that is the main zone target at the moment of firing; without such a target
    /// nothing happens.
    /// </summary>
    public ReactiveTrigger OnUnlockZoneForFreeCalled => _onUnlockZoneForFreeCalled;

    void CreatePm()
    {
        // Building it already has effects: the constructor refills the purse and the tool levels,
        // announces the start amounts and, when the state is already Action, resumes a saved
        // booster or bonus.
        AddUnsafe(new CharacterPm(new CharacterPm.Ctx
        {
            gameState = _ctx.gameState,
            lvl = _ctx.lvl,
            playerResources = _ctx.playerResources,
            onPlayerAddResourceCalled = _ctx.onPlayerAddResourceCalled,
            onPlayerSpentResourceCalled = _ctx.onPlayerSpentResourceCalled,
            onPlayerGetResource = _ctx.onPlayerGetResource,
            onPlayerSpentResource = _ctx.onPlayerSpentResource,
            onViewGetResource = _onViewGetResource,
            onViewSpentResource = _onViewSpentResource,
            playerInstrumentsCurrentLevels = _ctx.playerInstrumentsCurrentLevels,
            playerInstrumentsMaxLevels = _ctx.playerInstrumentsMaxLevels,
            onPlayerUpdateInstrumentCalled = _ctx.onPlayerUpdateInstrumentCalled,
            onPlayerUpdateInstrument = _ctx.onPlayerUpdateInstrument,
            onPlayerTradeResourcesCalled = _ctx.onPlayerTradeResourcesCalled,
            onPlayerUpdateBuildingStorageCalled = _ctx.onPlayerUpdateBuildingStorageCalled,
            onPlayerUpdateBuildingEmployeesCalled = _ctx.onPlayerUpdateBuildingEmployeesCalled,
            onPlayerUpdateBuildingStorage = _ctx.onPlayerUpdateBuildingStorage,
            onPlayerUpdateBuildingEmployees = _ctx.onPlayerUpdateBuildingEmployees,
            onUnlockZoneForFreeCalled = _onUnlockZoneForFreeCalled,
            onPlayerUnlockZoneForFree = _ctx.onPlayerUnlockZoneForFree,
            onPlayerZoneFinishUnlocked = _ctx.onPlayerZoneFinishUnlocked,
            mainZoneViewTarget = _mainZoneViewTarget,
            onPlayerBoosterLootPickedUp = _ctx.onPlayerBoosterLootPickedUp,
            onBoosterActivateCalled = _onBoosterActivateCalled,
            onBonusActivateCalled = _onBonusActivateCalled,
            playerBonusActive = _ctx.playerBonusActive,
            playerBonusActiveTime = _ctx.playerBonusActiveTime,
            playerBoosterActive = _ctx.playerBoosterActive,
            playerBoosterActiveTime = _ctx.playerBoosterActiveTime,
            playerBoosterActivationsNumbers = _ctx.playerBoosterActivationsNumbers,
            onOfflineRewardCalled = _ctx.onOfflineRewardCalled,
            onConsoleCommand = _ctx.onConsoleCommand,
            characterData = _ctx.characterData,
            contentProvider = _ctx.contentProvider,
        }));
    }

    /// <summary>Made with the logic rather than after the view: an ad the player asked for pays out even while the
    /// view is still on its way.</summary>
    void CreateAdsPm()
    {
        // Ad requests come in through the context's events, and the three private triggers lead on
        // to CharacterPm. Without a content provider the ad settings are null.
        AddUnsafe(new Game.Ads.CharacterAdsPm(new Game.Ads.CharacterAdsPm.Ctx
        {
            gameState = _ctx.gameState,
            buildingsBuiltNumber = _ctx.buildingsBuiltNumber,
            zonesUnlockedNumber = _ctx.zonesUnlockedNumber,
            onRewardAdRequest = _ctx.onRewardAdRequest,
            onRewardAdWatch = _ctx.onAdWatch,
            onInterstitialAdRequest = _ctx.onInterstitialAdRequest,
            onUnlockZoneForFreeWithRewardAdCalled = _ctx.onPlayerUnlockZoneForFreeCalled,
            onUnlockZoneForFreeCalled = _onUnlockZoneForFreeCalled,
            boosterActivationsNumbers = _ctx.playerBoosterActivationsNumbers,
            onBoosterActivateWithRewardAdCalled = _ctx.onPlayerBoosterActivateCalled,
            onBoosterActivateCancelled = _ctx.onPlayerBoosterActivateCancelled,
            onBoosterActivateCalled = _onBoosterActivateCalled,
            onBonusActivateWitchRewardAdCalled = _ctx.onPlayerBonusActivateCalled,
            onBonusActivateCancelled = _ctx.onPlayerBonusActivateCancelled,
            onBonusActivateCalled = _onBonusActivateCalled,
            survivalAdsSettings = _ctx.contentProvider?.Settings.SurvivalAdsSettings,
        }));
    }

    /// <summary>Made with the logic, not after the view: a tool upgrade or a booster is the player's even while the
    /// view is on its way, or without one.</summary>
    void CreateAnalyticsEntity()
    {
        // Hears onPlayerUpdateInstrument, which CharacterPm raises with the new level, so it needs
        // no link to the view.
        AddUnsafe(new Game.Analytics.CharacterAnalyticsEntity(new Game.Analytics.CharacterAnalyticsPm.Ctx
        {
            gameState = _ctx.gameState,
            onPlayerUpdateInstrument = _ctx.onPlayerUpdateInstrument,
            onCustomEventRaised = _ctx.onCustomEventRaised,
            gameAnalytics = _ctx.gameAnalytics,
        }));
        // Listens on both ways to a booster: the loot event, and the private trigger that follows
        // a watched ad.
        AddUnsafe(new Game.Analytics.BoosterAnalyticsPm(new Game.Analytics.BoosterAnalyticsPm.Ctx
        {
            gameState = _ctx.gameState,
            onPlayerBoosterLootPickedUp = _ctx.onPlayerBoosterLootPickedUp,
            onBoosterActivateCalled = _onBoosterActivateCalled,
            onBonusActivateCalled = _onBonusActivateCalled,
            onCustomEventRaised = _ctx.onCustomEventRaised,
            gameAnalytics = _ctx.gameAnalytics,
        }));
    }

    /// <summary>
    /// Sets up the view, then the camera, then the pet, since the later two need the view's
    /// transform. Without a view template all three are left out and the logic runs on alone.
    /// </summary>
    async Task CreateViewAsync()
    {
        var template = await LoadAndTrackTemplate<CharacterView>(_ctx.contentProvider?.Views.CharacterViewRef);
        // The entity may have been disposed during the load; a view instantiated now would never
        // be destroyed by OnDispose.
        if (template == null || IsDisposed) return;
        _view = template.Instantiate();
        // The view gets the private events under the names onPlayerGetResource and
        // onPlayerSpentResource, so its harvest passes through CharacterPm. Given the context's
        // events instead, it would announce gains that never reach the purse.
        _view.SetCtx(new CharacterView.Ctx
        {
            gameState = _ctx.gameState,
            playerInputData = _ctx.playerInputData,
            onPlayerGetBoosterLoot = _ctx.onPlayerBoosterLootPickedUp,
            playerBoosterActive = _ctx.playerBoosterActive,
            onPlayerLootInteracts = _ctx.onPlayerLootInteracts,
            playerResources = _ctx.playerResources,
            onPlayerGetResource = _onViewGetResource,
            onPlayerSpentResource = _onViewSpentResource,
            characterInstrumentsLevels = _ctx.playerInstrumentsCurrentLevels,
            onPlayerUpdateInstrument = _ctx.onPlayerUpdateInstrument,
            mainContainerViewTarget = _attackTarget,
            allContainerViewTargets = _allContainerViewTargets,
            mainLootViewTarget = _mainLootViewTarget,
            allLootViewTargets = _allLootViewTargets,
            mainBuildingViewTarget = _mainBuildingViewTarget,
            allBuildingViewTargets = _allBuildingViewTargets,
            mainZoneViewTarget = _mainZoneViewTarget,
            allZoneViewTargets = _allZoneViewTargets,
            onPlayerResourceZoneUnlockFailed = _ctx.onPlayerResourceZoneUnlockFailed,
            characterModelRotation = _modelRotation,
            selectedInstrument = _selectedInstrument,
            displayedResource = _displayedResource,
            displayedLoot = _displayedLoot,
            onPlayerTravelStarCalled = _ctx.onPlayerTravelStarCalled,
            playerDeparting = _ctx.playerDeparting,
            remoteConfig = _ctx.remoteConfig,
            onRemoteConfigLoadingFailed = _ctx.onRemoteConfigLoadingFailed,
            onConsoleCommand = _ctx.onConsoleCommand,
            callHaptick = _ctx.callHaptick,
            characterData = _ctx.characterData,
            contentProvider = _ctx.contentProvider,
            boosterSettings = _ctx.contentProvider?.Settings.BoosterSettings,
        });
        // Published only after SetCtx, so a listener that reaches the view through this transform
        // finds it set up.
        if (_ctx.charTransform != null) _ctx.charTransform.Value = _view.Transform;
        await SetupFollowCamera();
        await CreatePet();
    }

    async Task CreatePet()
    {
        // The camera rig may have been loading in between, so the view and the entity are checked
        // again. A record with isPlayer false gets no pet.
        if (_view == null || IsDisposed || !_ctx.characterData.isPlayer) return;
        _pet = AddUnsafe(new CharacterPetEntity(new CharacterPetEntity.Ctx
        {
            gameState = _ctx.gameState,
            playerBonusActive = _ctx.playerBonusActive,
            petDisabled = _ctx.petDisabled,
            characterTransform = _view.Transform,
            contentProvider = _ctx.contentProvider,
        }));
        // Waiting here makes the entity's own InitTask cover the pet as well.
        if (_pet != null) await _pet.InitTask;
    }

    /// <summary>The level scene normally brings its follow rig; a scene without one gets the catalogue's rig, and
    /// without that the camera stays where the scene put it.</summary>
    async Task SetupFollowCamera()
    {
        if (_view == null || !_ctx.characterData.isPlayer) return;
        // Inactive objects are searched too, so a rig the scene keeps switched off is used instead
        // of loading a second one.
        _followCamera = SceneManager.ActiveScene.FindComponent<CameraFollowView>(includeInactive: true);
        if (_followCamera == null)
        {
            var reference = _ctx.contentProvider?.Views.CharacterCameraViewRef;
            if (reference == null) return;
            var template = await LoadAndTrackTemplate<CameraFollowView>(reference);
            // Disposal during the load clears _view, and a rig made now would have nothing to
            // follow.
            if (template == null || IsDisposed || _view == null) return;
            _followCamera = template.Instantiate();
            // Only a rig made here is tied to this entity; one found in the scene is left to the
            // scene.
            AttachComponent(_followCamera.SceneObject);
        }
        // Puts the pivot on the character at once, without a glide, and aims the camera. It also
        // adds a main camera when there is none and the rig has a camera transform.
        _followCamera.SetCtx(_view.Transform);
    }

    /// <summary>Brings the record up to date with the live character and hands it to the save.</summary>
    public CharacterData GetCharacterData()
    {
        // The instance held by the context is updated and returned, not a copy, so later changes
        // show in a result the caller keeps.
        var data = _ctx.characterData;
        // Without a living view the record keeps the position it had, for instance the loaded one
        // when a save comes before the view is up.
        if (_view != null && _view.IsAlive) data.position = _view.Transform.Position;
        data.rotation = _modelRotation.Value;
        data.startResources = Snapshot(_ctx.playerResources);
        data.startInstrumentsLevels = Snapshot(_ctx.playerInstrumentsCurrentLevels);
        data.selectedInstrument = _selectedInstrument.Value;
        data.displayedResource = _displayedResource.Value;
        data.displayedLoot = _displayedLoot.Value;
        return data;
    }

    /// <summary>
    /// Builds a new dictionary of the record's type, because the live one goes on changing. A null
    /// source gives an empty dictionary, so the record gets no null from here.
    /// </summary>
    static SerializableDictionary<TKey, int> Snapshot<TKey>(IReadOnlyDictionary<TKey, int>? live) where TKey : notnull =>
        live == null ? new() : new SerializableDictionary<TKey, int>(live);

    protected override void OnDispose()
    {
        // The view was instantiated without being registered for disposal, so it is destroyed
        // here; IsAlive covers a view that is already gone.
        if (_view != null && _view.IsAlive) SceneObject.Destroy(_view.SceneObject);
        // Cleared so that SetupFollowCamera stops when it resumes from its load, and
        // GetCharacterData leaves the last recorded position alone.
        _view = null;
    }
}
