/*
 * Assembles a character from separately written parts by handing each one a slice of a shared
 * reactive context. Movement, sensor, actions, model and animations never call each other through
 * this class; they meet in the properties and events that SetCtx passes to several of them. Each
 * frame the actions part turns the current container target into a selected instrument and a
 * mining flag, and the animations part turns those into swing parameters. The mining trigger goes
 * to the animation listener and to the actions part, whose handler deals the hits. Parts must be
 * assigned before SetCtx runs.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The character in the world: walks by the pad, senses what is around it, harvests, picks loot up and
/// hands resources over. It never touches the inventory; what it collects or gives it reports through its two
/// events. Employees reuse it with a non-player record.</summary>
public sealed class CharacterView : Component
{
    public struct Ctx
    {
        /// <summary>
        /// Outside GameState.Action, or when this is null, mining, loot pickup and hand-overs all
        /// stop.
        /// </summary>
        public ReadOnlyReactiveProperty<GameState> gameState;
        public ReadOnlyReactiveProperty<Vector2> playerInputData;
        public ReactiveEvent<ResourceLootData> onPlayerGetBoosterLoot;
        public ReadOnlyReactiveProperty<bool> playerBoosterActive;
        public ReactiveEvent<Loot> onPlayerLootInteracts;
        /// <summary>
        /// Caps every hand-over batch, so it must already reflect the last onPlayerSpentResource
        /// when the next try comes, or more could be given than is held.
        /// </summary>
        public IReadOnlyDictionary<Resource, int> playerResources;
        public ReactiveEvent<Resource, ResourceChangeType, int> onPlayerGetResource;
        public ReactiveEvent<Resource, ResourceChangeType, int> onPlayerSpentResource;
        /// <summary>
        /// An instrument missing here counts as level 0, which keeps mining off. Swing rate is
        /// Speed * UpgradeBonus^(level - 1): with Speed 2 and bonus 1.5, level 1 gives 2 and level
        /// 3 gives 4.5.
        /// </summary>
        public IReadOnlyDictionary<Instrument, int> characterInstrumentsLevels;
        public IReadOnlyReactiveEvent<Instrument, int> onPlayerUpdateInstrument;
        public ReactiveProperty<IDamageable?> mainContainerViewTarget;
        /// <summary>
        /// One swing attacks the entries whose Instrument equals the selected one, provided the
        /// main target is not null.
        /// </summary>
        public ObservableList<IDamageable> allContainerViewTargets;
        public ReactiveProperty<ResourceLootView?> mainLootViewTarget;
        public ObservableList<ResourceLootView> allLootViewTargets;
        public ReactiveProperty<IBuilding?> mainBuildingViewTarget;
        public ObservableList<IBuilding> allBuildingViewTargets;
        /// <summary>
        /// A change of zone or building drops the hand-over back to minimum speed and an amount of
        /// 1. The amount is truncated per batch: with an increase of 0.5, successive batches are
        /// limited to 1, 1, 2. Zones are tried before buildings on one shared timer.
        /// </summary>
        public ReactiveProperty<ZoneView?> mainZoneViewTarget;
        public ObservableList<ZoneView> allZoneViewTargets;
        /// <summary>
        /// Repeats at the hand-over interval while the player stands at an unlockable zone holding
        /// none of its resource.
        /// </summary>
        public ReactiveTrigger onPlayerResourceZoneUnlockFailed;
        public ReactiveProperty<Quaternion> characterModelRotation;
        /// <summary>
        /// Starts from the character record, then follows the main container target; with no target
        /// the last instrument stays.
        /// </summary>
        public ReactiveProperty<Instrument> selectedInstrument;
        public ReactiveProperty<Resource> displayedResource;
        public ReactiveProperty<Loot> displayedLoot;
        public IReadOnlyReactiveEvent<Level> onPlayerTravelStarCalled;
        /// <summary>While true the character is on board, out of sight; a refused journey puts it back ashore.</summary>
        public ReadOnlyReactiveProperty<bool>? playerDeparting;
        public ReadOnlyReactiveProperty<Dictionary<string, string>?> remoteConfig;
        public IReadOnlyReactiveTrigger onRemoteConfigLoadingFailed;
        public IReadOnlyReactiveEvent<string> onConsoleCommand;
        public ReactiveEvent<HaptickImpact> callHaptick;
        public CharacterData characterData;
        /// <summary>
        /// When null, the animations get no instrument table and the swing speed comes out as 0.
        /// </summary>
        public ContentProvider? contentProvider;
        public BoosterSettings? boosterSettings;
    }

    Ctx _ctx;
    ReactiveTrigger? _onMining;
    /// <summary>
    /// Written by the actions part when the value differs, and read by the animations.
    /// </summary>
    ReactiveProperty<bool>? _isMining;
    ReactiveProperty<bool>? _isMove;
    ReactiveEvent<AnimationEventType>? _onAnimationEvent;

    // the parts of the character, wired by its template
    public CharacterViewMovement Movement { get; set; } = null!;
    public CharacterViewSensor Sensor { get; set; } = null!;
    public CharacterViewActions Actions { get; set; } = null!;
    public CharacterViewModel Model { get; set; } = null!;
    public CharacterViewAnimations Animations { get; set; } = null!;
    public AnimationEventListenerView AnimationEventListener { get; set; } = null!;

    /// <summary>
    /// False until SetCtx has run, because the default context has no character record.
    /// </summary>
    public bool IsPlayer => _ctx.characterData?.isPlayer ?? false;
    public ReadOnlyReactiveProperty<bool>? IsMining => _isMining;
    public ReadOnlyReactiveProperty<bool>? IsMove => _isMove;

    /// <summary>
    /// Call once per character: a second call would add another set of subscriptions on top of the
    /// first.
    /// </summary>
    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        // Fills in the stored copy, not the ctx argument, since Ctx is a struct; the parts below
        // must therefore be given _ctx.characterData to share one non-null record.
        _ctx.characterData ??= new CharacterData();
        _onMining = new ReactiveTrigger().AddTo(this);
        _isMining = new ReactiveProperty<bool>(false).AddTo(this);
        _isMove = new ReactiveProperty<bool>(false).AddTo(this);
        _onAnimationEvent = new ReactiveEvent<AnimationEventType>().AddTo(this);
        // Skip(1) drops the value replayed on subscribing, so wiring leaves the initial visibility
        // alone. The travel event is a fallback that can hide the character but not bring it back.
        if (ctx.playerDeparting != null)
            ctx.playerDeparting.Skip(1).Subscribe(SceneObject, static (departing, o) => { if (o.IsAlive) o.SetActive(!departing); }).AddTo(this);
        else
            ctx.onPlayerTravelStarCalled?.SubscribeWithSkip(_ => SceneObject.SetActive(false)).AddTo(this);

        Movement.Init(new CharacterViewMovement.Ctx
        {
            playerInputData = ctx.playerInputData,
            isMove = _isMove,
            characterModelRotation = ctx.characterModelRotation,
            characterData = _ctx.characterData,
            remoteConfig = ctx.remoteConfig,
            onRemoteConfigLoadingFailed = ctx.onRemoteConfigLoadingFailed,
            onConsoleCommand = ctx.onConsoleCommand,
            remoteConfigSettings = ctx.contentProvider?.Settings.RemoteConfigSettings,
        });
        // The sensor receives the target properties and lists in writable form; the actions part
        // sees them as read-only.
        Sensor.Init(new CharacterViewSensor.Ctx
        {
            gameState = ctx.gameState,
            characterData = _ctx.characterData,
            playerBoosterActive = ctx.playerBoosterActive,
            boosterSettings = ctx.boosterSettings,
            mainContainerViewTarget = ctx.mainContainerViewTarget,
            allContainerViewTargets = ctx.allContainerViewTargets,
            mainLootViewTarget = ctx.mainLootViewTarget,
            allLootViewTargets = ctx.allLootViewTargets,
            mainBuildingViewTarget = ctx.mainBuildingViewTarget,
            allBuildingViewTargets = ctx.allBuildingViewTargets,
            mainZoneViewTarget = ctx.mainZoneViewTarget,
            allZoneViewTargets = ctx.allZoneViewTargets,
        });
        // Init writes the record's instrument into selectedInstrument, so the model and animations
        // set up below start from it.
        Actions.Init(new CharacterViewActions.Ctx
        {
            gameState = ctx.gameState,
            onMining = _onMining,
            isMining = _isMining,
            onPlayerGetBoosterLoot = ctx.onPlayerGetBoosterLoot,
            onPlayerLootInteracts = ctx.onPlayerLootInteracts,
            playerResources = ctx.playerResources,
            onPlayerGetResource = ctx.onPlayerGetResource,
            onPlayerSpentResource = ctx.onPlayerSpentResource,
            characterInstrumentsLevels = ctx.characterInstrumentsLevels,
            mainContainerViewTarget = ctx.mainContainerViewTarget,
            allContainerViewTargets = ctx.allContainerViewTargets,
            allLootViewTargets = ctx.allLootViewTargets,
            mainBuildingViewTarget = ctx.mainBuildingViewTarget,
            mainZoneViewTarget = ctx.mainZoneViewTarget,
            onPlayerResourceZoneUnlockFailed = ctx.onPlayerResourceZoneUnlockFailed,
            selectedInstrument = ctx.selectedInstrument,
            callHaptick = ctx.callHaptick,
            characterData = _ctx.characterData,
        });
        Model.Init(new CharacterViewModel.Ctx
        {
            selectedInstrument = ctx.selectedInstrument,
            playerBoosterActive = ctx.playerBoosterActive,
            characterInstrumentsLevels = ctx.characterInstrumentsLevels,
            onPlayerUpdateInstrument = ctx.onPlayerUpdateInstrument,
            playerResources = ctx.playerResources,
            onPlayerGetResource = ctx.onPlayerGetResource,
            onPlayerSpentResource = ctx.onPlayerSpentResource,
            onPlayerLootInteracts = ctx.onPlayerLootInteracts,
            displayedResource = ctx.displayedResource,
            displayedLoot = ctx.displayedLoot,
            characterData = _ctx.characterData,
        });
        // Player and employees draw on different instrument tables, so equal levels can still
        // swing at different rates.
        Animations.Init(new CharacterViewAnimations.Ctx
        {
            isMove = _isMove,
            isMining = _isMining,
            selectedInstrument = ctx.selectedInstrument,
            playerBoosterActive = ctx.playerBoosterActive,
            characterInstrumentsLevels = ctx.characterInstrumentsLevels,
            onPlayerUpdateInstrument = ctx.onPlayerUpdateInstrument,
            onPlayerSpentResource = ctx.onPlayerSpentResource,
            onAnimationEvent = _onAnimationEvent,
            callHaptick = ctx.callHaptick,
            characterData = _ctx.characterData,
            instruments = _ctx.characterData.isPlayer ? ctx.contentProvider?.PlayerInstruments : ctx.contentProvider?.EmployeeInstruments,
            boosterSettings = ctx.boosterSettings,
        });
        // Comes after the actions and animations have subscribed to these two signals.
        AnimationEventListener.Init(_onMining, _onAnimationEvent);
        Transform.Position = _ctx.characterData.position;
    }
}
