/*
 * Builds one employee out of its parts: SetCtx places it in the world, creates the private signals
 * the parts share and hands each part a context. Work then runs as a loop over shared reactive
 * properties. In the Mining state the resource sensor writes a container into
 * employeeContainerViewTarget, and the movement hears the change and walks there. In the
 * ReturnToStorage state the movement walks to the storage and fires employeeReachStorage, on which
 * the storage actions hand the load in. The state itself is set from outside these parts, which
 * only react to it.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>The employee in the world: the character's sensor, hands, model and animations with a non-player record,
/// plus its own legs (it walks to its work, not by the pad), its search for work inside the storage's circle and its
/// delivery at the storage. It is in the world only while its storage stands finished.</summary>
public sealed class EmployeeView : Component
{
    /// <summary>
    /// The struct is copied, but the reactive objects in it are shared references: a value written
    /// by one part is seen by the others. They belong to the caller; this view ties only the
    /// objects it creates itself to its own lifetime.
    /// </summary>
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState> gameState;
        public ReadOnlyReactiveProperty<bool> isActive;
        public ReactiveEvent<Loot> onCharacterLootInteracts;
        public IReadOnlyDictionary<Resource, int> characterResources;
        public ReactiveEvent<Resource, ResourceChangeType, int> onViewGetResource;
        /// <summary>
        /// StorageActions notifies this with the amount handed in and at once reads
        /// characterResources again to see whether a load is left. A subscriber should lower the
        /// count within the call, or the worker is marked as waiting although it has delivered.
        /// </summary>
        public ReactiveEvent<Resource, ResourceChangeType, int> onViewSpentResource;
        /// <summary>
        /// The model and the animations listen to the onCharacter events, while the hands and the
        /// storage actions are given the onView ones. A view report therefore reaches the model
        /// only if something outside passes it on.
        /// </summary>
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onCharacterGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onCharacterSpentResource;
        public IReadOnlyDictionary<Instrument, int> characterInstrumentsLevels;
        public IReadOnlyReactiveEvent<Instrument, int> onCharacterUpdateInstrument;
        /// <summary>
        /// Shared by the sensor and the hands, and separate from employeeContainerViewTarget, which
        /// tells the legs where to go.
        /// </summary>
        public ReactiveProperty<IDamageable?> mainContainerViewTarget;
        public ObservableList<IDamageable> allContainerViewTargets;
        public ReactiveProperty<ResourceLootView?> mainLootViewTarget;
        public ObservableList<ResourceLootView> allLootViewTargets;
        public ReactiveProperty<IBuilding?> mainBuildingViewTarget;
        public ObservableList<IBuilding> allBuildingViewTargets;
        public ReactiveProperty<ZoneView?> mainZoneViewTarget;
        public ObservableList<ZoneView> allZoneViewTargets;
        public ReactiveProperty<Quaternion> characterModelRotation;
        public ReactiveProperty<Instrument> selectedInstrument;
        public ReactiveProperty<Resource> displayedResource;
        public ReactiveProperty<Loot> displayedLoot;
        public ReactiveProperty<EmployeeState> employeeState;
        /// <summary>
        /// Written from two sides: the resource sensor puts its find here, and the movement sets
        /// null when it gives up on a container out of reach, which lets the next search tick
        /// choose another.
        /// </summary>
        public ReactiveProperty<ResourceContainerView?> employeeContainerViewTarget;
        public ReactiveTrigger employeeReachStorage;
        public Container employeeContainer;
        public Resource employeeResource;
        /// <summary>
        /// May be null. Walking home needs only a living building, but the search and the delivery
        /// also need it to be a StorageBuilding and do nothing useful with another kind.
        /// </summary>
        public BuildingBase? employeeStorage;
        public CharacterData characterData;
        public ContentProvider? contentProvider;
    }

    Ctx _ctx;
    // an employee never runs a booster, and a booster it picks up goes nowhere
    ReactiveProperty<bool>? _boosterActive;
    ReactiveEvent<ResourceLootData>? _onBoosterLoot;
    ReactiveTrigger? _onMining;
    ReactiveProperty<bool>? _isMining;
    /// <summary>
    /// Written by the movement and read by the animations, so the walk animation follows the legs
    /// and not a change of position.
    /// </summary>
    ReactiveProperty<bool>? _isMove;
    ReactiveEvent<AnimationEventType>? _onAnimationEvent;

    // the parts of the employee, wired by its template
    public CharacterViewSensor Sensor { get; set; } = null!;
    public CharacterViewActions Actions { get; set; } = null!;
    public CharacterViewModel Model { get; set; } = null!;
    public CharacterViewAnimations Animations { get; set; } = null!;
    public AnimationEventListenerView AnimationEventListener { get; set; } = null!;
    public EmployeeViewMovement Movement { get; set; } = null!;
    public EmployeeViewResourceSensor ResourceSensor { get; set; } = null!;
    public EmployeeViewStorageActions StorageActions { get; set; } = null!;

    /// <summary>
    /// Null until SetCtx has run.
    /// </summary>
    public ReadOnlyReactiveProperty<bool>? IsMining => _isMining;
    public ReadOnlyReactiveProperty<bool>? IsMove => _isMove;

    /// <summary>
    /// All the part properties must be assigned before this call, since each is used without a null
    /// check. Call it once per employee: a second call would subscribe the parts again on top of
    /// their first subscriptions.
    /// </summary>
    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _ctx.characterData ??= new CharacterData();
        // The signals have to exist before the Init calls below, because each context copies the
        // reference it is given: a part handed null here would keep null.
        _boosterActive = new ReactiveProperty<bool>(false).AddTo(this);
        _onBoosterLoot = new ReactiveEvent<ResourceLootData>().AddTo(this);
        _onMining = new ReactiveTrigger().AddTo(this);
        _isMining = new ReactiveProperty<bool>(false).AddTo(this);
        _isMove = new ReactiveProperty<bool>(false).AddTo(this);
        _onAnimationEvent = new ReactiveEvent<AnimationEventType>().AddTo(this);
        // The position is set before Movement.Init, which hears the current state as it
        // subscribes. A worker restored in ReturnToStorage plans its way home there and then,
        // measuring from this position.
        Transform.Position = _ctx.characterData.position;
        // Pass data to the parts, not ctx.characterData: the fallback above filled only the _ctx
        // copy, so the parameter's field may still be null.
        var data = _ctx.characterData;

        Sensor.Init(new CharacterViewSensor.Ctx
        {
            gameState = ctx.gameState,
            characterData = data,
            playerBoosterActive = _boosterActive,
            mainContainerViewTarget = ctx.mainContainerViewTarget,
            allContainerViewTargets = ctx.allContainerViewTargets,
            // no loot list: an employee carries its own resource only, and a pick-up it has no room for would be lost
            mainBuildingViewTarget = ctx.mainBuildingViewTarget,
            allBuildingViewTargets = ctx.allBuildingViewTargets,
            mainZoneViewTarget = ctx.mainZoneViewTarget,
            allZoneViewTargets = ctx.allZoneViewTargets,
        });
        // The hands get the same _isMining and _onMining objects as the animations and the event
        // listener further down; giving one of them a new object would cut the link between swing
        // and hit.
        Actions.Init(new CharacterViewActions.Ctx
        {
            gameState = ctx.gameState,
            onMining = _onMining,
            isMining = _isMining,
            onPlayerGetBoosterLoot = _onBoosterLoot,
            onPlayerLootInteracts = ctx.onCharacterLootInteracts,
            playerResources = ctx.characterResources,
            onPlayerGetResource = ctx.onViewGetResource,
            onPlayerSpentResource = ctx.onViewSpentResource,
            characterInstrumentsLevels = ctx.characterInstrumentsLevels,
            mainContainerViewTarget = ctx.mainContainerViewTarget,
            allContainerViewTargets = ctx.allContainerViewTargets,
            mainBuildingViewTarget = ctx.mainBuildingViewTarget,
            mainZoneViewTarget = ctx.mainZoneViewTarget,
            selectedInstrument = ctx.selectedInstrument,
            characterData = data,
        });
        Model.Init(new CharacterViewModel.Ctx
        {
            selectedInstrument = ctx.selectedInstrument,
            playerBoosterActive = _boosterActive,
            playerResources = ctx.characterResources,
            onPlayerGetResource = ctx.onCharacterGetResource,
            onPlayerSpentResource = ctx.onCharacterSpentResource,
            onPlayerLootInteracts = ctx.onCharacterLootInteracts,
            displayedResource = ctx.displayedResource,
            displayedLoot = ctx.displayedLoot,
            characterData = data,
        });
        Animations.Init(new CharacterViewAnimations.Ctx
        {
            isMove = _isMove,
            isMining = _isMining,
            selectedInstrument = ctx.selectedInstrument,
            playerBoosterActive = _boosterActive,
            characterInstrumentsLevels = ctx.characterInstrumentsLevels,
            onPlayerUpdateInstrument = ctx.onCharacterUpdateInstrument,
            onPlayerSpentResource = ctx.onCharacterSpentResource,
            onAnimationEvent = _onAnimationEvent,
            characterData = data,
            instruments = ctx.contentProvider?.EmployeeInstruments,
        });
        // Joins the animation to the rest: _onMining is the trigger the hands hold, and
        // _onAnimationEvent the one the animations hold.
        AnimationEventListener.Init(_onMining, _onAnimationEvent);
        Movement.Init(new EmployeeViewMovement.Ctx
        {
            gameState = ctx.gameState,
            isMove = _isMove,
            characterModelRotation = ctx.characterModelRotation,
            employeeState = ctx.employeeState,
            employeeContainerViewTarget = ctx.employeeContainerViewTarget,
            employeeReachStorage = ctx.employeeReachStorage,
            employeeStorage = ctx.employeeStorage,
            characterData = data,
        });
        // Gets the movement itself so that the search can ask IsUnreachable and pass over
        // containers the legs gave up on. Without it the nearest one out of reach would be chosen
        // again at the next tick.
        ResourceSensor.Init(new EmployeeViewResourceSensor.Ctx
        {
            gameState = ctx.gameState,
            employeeState = ctx.employeeState,
            employeeContainerViewTarget = ctx.employeeContainerViewTarget,
            employeeContainer = ctx.employeeContainer,
            employeeStorage = ctx.employeeStorage,
            movement = Movement,
        });
        StorageActions.Init(new EmployeeViewStorageActions.Ctx
        {
            gameState = ctx.gameState,
            employeeState = ctx.employeeState,
            employeeReachStorage = ctx.employeeReachStorage,
            characterResources = ctx.characterResources,
            onViewSpentResource = ctx.onViewSpentResource,
            employeeResource = ctx.employeeResource,
            employeeStorage = ctx.employeeStorage,
        });
        // Comes last because subscribing delivers the current value at once and may hide or show
        // the object right here. By then every part is initialized, so the OnEnable of the
        // movement and of the resource sensor can resume the walk home and the search. With no
        // isActive the object is left as it is.
        ctx.isActive?.Subscribe(this, static (active, view) => view.SceneObject.SetActive(active)).AddTo(this);
    }
}
