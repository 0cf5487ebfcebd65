/*
 * Builds one storage worker from its saved record and keeps its parts connected. The constructor
 * creates the reactive state, lets EmployeePm fill the load and choose the first state, and only
 * then starts loading the view. EmployeePm and the view receive the same load, state and target
 * objects, so a change made through one is visible to the other. The view appears once its
 * template has loaded, or not at all, and the load rules run without it. GetEmployeeData writes
 * the live values back into the record.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.JsonImpl;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>One worker of a storage: its load rules and the islander who walks out, harvests one kind of container
/// inside the storage's circle and carries the harvest home. The storage owns it and saves its record.</summary>
public sealed class EmployeeEntity : BaseDisposable, IAsyncInitable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState> gameState;
        public ReadOnlyReactiveProperty<bool> isActive;
        public ReactiveEvent<Container> onCharacterContainerInteracts;
        public ReactiveEvent<Loot> onCharacterLootInteracts;
        /// <summary>
        /// May be null, in which case the constructor makes its own. A dictionary passed in loses
        /// its contents, because EmployeePm clears it and refills it from the record's
        /// startResources.
        /// </summary>
        public ObservableDictionary<Resource, int> characterResources;
        public ReactiveEvent<Resource, ResourceChangeType, int> onCharacterGetResource;
        public ReactiveEvent<Resource, ResourceChangeType, int> onCharacterSpentResource;
        public ObservableDictionary<Instrument, int> characterInstruments;
        public ReactiveEvent<Instrument, int> onCharacterUpdateInstrument;
        public ReactiveEvent<Building> onPlayerBuildingInteracts;
        public ReactiveEvent<Building> onPlayerBuildingFinishConstruction;
        public bool isPlayer;
        public Container employeeContainer;
        public Loot employeeLoot;
        /// <summary>
        /// Only this resource drives the state: its load at zero means Mining, its load at capacity
        /// means ReturnToStorage. Other resources can be held without sending the worker home.
        /// </summary>
        public Resource employeeResource;
        public BuildingBase? employeeStorage;
        /// <summary>
        /// The live record, not a snapshot: the constructor and GetEmployeeData both write into
        /// this object.
        /// </summary>
        public CharacterData characterData;
        public ContentProvider? contentProvider;
    }

    readonly Ctx _ctx;
    /// <summary>
    /// Carries a gain to EmployeePm, which caps it before it reaches characterResources: with 8
    /// held and a capacity of 10, a gain of 5 leaves 10.
    /// </summary>
    readonly ReactiveEvent<Resource, ResourceChangeType, int> _onViewGetResource;
    /// <summary>
    /// EmployeePm ignores a spend that is negative or larger than the load, so the amount held
    /// cannot fall below zero this way.
    /// </summary>
    readonly ReactiveEvent<Resource, ResourceChangeType, int> _onViewSpentResource;
    /// <summary>
    /// None lasts only until EmployeePm is constructed. With a capacity of 10, a restored load of 0
    /// or 4 starts as Mining and a load of 10 as ReturnToStorage.
    /// </summary>
    readonly ReactiveProperty<EmployeeState> _employeeState;
    /// <summary>
    /// Losing the target matters as well as gaining it: when this turns null during Mining with
    /// some of the worker's resource held, EmployeePm switches to ReturnToStorage.
    /// </summary>
    readonly ReactiveProperty<ResourceContainerView?> _employeeContainerViewTarget;
    readonly ReactiveTrigger _employeeReachStorage;
    readonly ReactiveProperty<IDamageable?> _mainContainerViewTarget;
    readonly ObservableList<IDamageable> _allContainerViewTargets;
    readonly ReactiveProperty<ResourceLootView?> _mainLootViewTarget;
    readonly ObservableList<ResourceLootView> _allLootViewTargets;
    readonly ReactiveProperty<IBuilding?> _mainBuildingViewTarget;
    readonly ObservableList<IBuilding> _allBuildingViewTargets;
    readonly ReactiveProperty<ZoneView?> _mainZoneViewTarget;
    readonly ObservableList<ZoneView> _allZoneViewTargets;
    readonly ReactiveProperty<Instrument> _selectedInstrument;
    readonly ReactiveProperty<Resource> _displayedResource;
    readonly ReactiveProperty<Loot> _displayedLoot;
    readonly ReactiveProperty<Quaternion> _modelRotation;
    readonly EmployeePm _pm;
    EmployeeView? _view;

    public EmployeeEntity(Ctx ctx)
    {
        // The struct is copied, so defaults filled in below stay out of the caller's ctx, but a
        // characterData object passed in is shared and does change.
        _ctx = ctx;
        _ctx.characterData ??= new CharacterData();
        _ctx.characterData.isPlayer = false;
        // Only a dictionary created here is registered for disposal with the worker; one passed in
        // remains the caller's.
        _ctx.characterResources ??= AddUnsafe(new ObservableDictionary<Resource, int>());
        _ctx.characterInstruments ??= AddUnsafe(new ObservableDictionary<Instrument, int>());
        _onViewGetResource = AddUnsafe(new ReactiveEvent<Resource, ResourceChangeType, int>());
        _onViewSpentResource = AddUnsafe(new ReactiveEvent<Resource, ResourceChangeType, int>());
        _employeeState = AddUnsafe(new ReactiveProperty<EmployeeState>(Game.EmployeeState.None));
        _employeeContainerViewTarget = AddUnsafe(new ReactiveProperty<ResourceContainerView?>());
        _employeeReachStorage = AddUnsafe(new ReactiveTrigger());
        _mainContainerViewTarget = AddUnsafe(new ReactiveProperty<IDamageable?>());
        _allContainerViewTargets = AddUnsafe(new ObservableList<IDamageable>());
        _mainLootViewTarget = AddUnsafe(new ReactiveProperty<ResourceLootView?>());
        _allLootViewTargets = AddUnsafe(new ObservableList<ResourceLootView>());
        _mainBuildingViewTarget = AddUnsafe(new ReactiveProperty<IBuilding?>());
        _allBuildingViewTargets = AddUnsafe(new ObservableList<IBuilding>());
        _mainZoneViewTarget = AddUnsafe(new ReactiveProperty<ZoneView?>());
        _allZoneViewTargets = AddUnsafe(new ObservableList<ZoneView>());
        // These four properties start from the record and then run ahead of it; the record catches
        // up only when GetEmployeeData is called.
        _selectedInstrument = AddUnsafe(new ReactiveProperty<Instrument>(_ctx.characterData.selectedInstrument));
        _displayedResource = AddUnsafe(new ReactiveProperty<Resource>(_ctx.characterData.displayedResource));
        _displayedLoot = AddUnsafe(new ReactiveProperty<Loot>(_ctx.characterData.displayedLoot));
        _modelRotation = AddUnsafe(new ReactiveProperty<Quaternion>(_ctx.characterData.rotation));
        // every new state starts from no container: a worker going home forgets its tree, one back at work looks anew
        AddUnsafe(_employeeState.Subscribe(this, static (_, entity) => entity._employeeContainerViewTarget.Value = null));
        // Must come after the state subscription above, so that the state chosen in this
        // constructor already goes through the target reset.
        _pm = AddUnsafe(new EmployeePm(new EmployeePm.Ctx
        {
            characterResources = _ctx.characterResources,
            onCharacterGetResource = _ctx.onCharacterGetResource,
            onCharacterSpentResource = _ctx.onCharacterSpentResource,
            onViewGetResource = _onViewGetResource,
            onViewSpentResource = _onViewSpentResource,
            characterInstruments = _ctx.characterInstruments,
            employeeState = _employeeState,
            employeeContainerViewTarget = _employeeContainerViewTarget,
            employeeResource = _ctx.employeeResource,
            characterData = _ctx.characterData,
        }));
        // Comes last because the method runs synchronously up to its first unfinished await: a
        // template that is ready at once creates the view inside this constructor, and it needs
        // the state and properties already set.
        InitTask = CreateViewAsync();
    }

    /// <summary>
    /// Completes without a view when the template is missing or the worker was disposed during
    /// loading, so check View after awaiting it.
    /// </summary>
    public Task InitTask { get; }

    public EmployeeView? View => _view;
    public ReadOnlyReactiveProperty<EmployeeState> State => _employeeState;
    public ReadOnlyReactiveProperty<ResourceContainerView?> EmployeeContainerViewTarget => _employeeContainerViewTarget;
    public IReadOnlyObservableDictionary<Resource, int> Load => _ctx.characterResources;
    public int Held(Resource resource) => _ctx.characterResources.TryGetValue(resource, out var amount) ? amount : 0;
    /// <summary>
    /// Comes from the record's maxResources: a resource not listed there, or listed with a negative
    /// maximum, has capacity 0 and is never taken on.
    /// </summary>
    public int Capacity(Resource resource) => _pm.Capacity(resource);
    public Resource EmployeeResource => _ctx.employeeResource;

    async Task CreateViewAsync()
    {
        // The worker can be disposed during this wait, so the check below keeps a late template
        // from putting an ownerless islander into the world.
        var template = await LoadAndTrackTemplate<EmployeeView>(_ctx.contentProvider?.Views.EmployeeViewRef);
        if (template == null || IsDisposed) return;
        _view = template.Instantiate();
        _view.SetCtx(new EmployeeView.Ctx
        {
            gameState = _ctx.gameState,
            isActive = _ctx.isActive,
            onCharacterLootInteracts = _ctx.onCharacterLootInteracts,
            characterResources = _ctx.characterResources,
            onViewGetResource = _onViewGetResource,
            onViewSpentResource = _onViewSpentResource,
            onCharacterGetResource = _ctx.onCharacterGetResource,
            onCharacterSpentResource = _ctx.onCharacterSpentResource,
            characterInstrumentsLevels = _ctx.characterInstruments,
            onCharacterUpdateInstrument = _ctx.onCharacterUpdateInstrument,
            mainContainerViewTarget = _mainContainerViewTarget,
            allContainerViewTargets = _allContainerViewTargets,
            mainLootViewTarget = _mainLootViewTarget,
            allLootViewTargets = _allLootViewTargets,
            mainBuildingViewTarget = _mainBuildingViewTarget,
            allBuildingViewTargets = _allBuildingViewTargets,
            mainZoneViewTarget = _mainZoneViewTarget,
            allZoneViewTargets = _allZoneViewTargets,
            characterModelRotation = _modelRotation,
            selectedInstrument = _selectedInstrument,
            displayedResource = _displayedResource,
            displayedLoot = _displayedLoot,
            employeeState = _employeeState,
            employeeContainerViewTarget = _employeeContainerViewTarget,
            employeeReachStorage = _employeeReachStorage,
            employeeContainer = _ctx.employeeContainer,
            employeeResource = _ctx.employeeResource,
            employeeStorage = _ctx.employeeStorage,
            characterData = _ctx.characterData,
            contentProvider = _ctx.contentProvider,
        });
    }

    /// <summary>The record brought up to date for the save, and the pattern the storage copies for a new worker.</summary>
    public CharacterData GetEmployeeData()
    {
        // The same object is returned on each call, so a caller that wants a pattern for another
        // worker has to copy it.
        var data = _ctx.characterData;
        // Without a living view the record keeps its previous position and rotation, so saving
        // before the view has loaded does not move the worker.
        if (_view != null && _view.IsAlive)
        {
            data.position = _view.Transform.Position;
            data.rotation = _modelRotation.Value;
        }
        // A new dictionary detaches the saved load from later harvesting. EmployeePm reads it back
        // on the next construction, clamping each amount between 0 and capacity.
        data.startResources = new SerializableDictionary<Resource, int>(_ctx.characterResources);
        data.selectedInstrument = _selectedInstrument.Value;
        data.displayedResource = _displayedResource.Value;
        data.displayedLoot = _displayedLoot.Value;
        return data;
    }

    protected override void OnDispose()
    {
        // The view may never have loaded, or may already have been destroyed elsewhere.
        if (_view != null && _view.IsAlive)
        {
            // the object goes at the end of the frame, and must not walk on the state it was just given until then
            _view.SceneObject.SetActive(false);
            SceneObject.Destroy(_view.SceneObject);
        }
        _view = null;
    }
}
