/*
 * Ties together one container's record, logic and visible object. The constructor creates the
 * reactive state, links its two triggers to the level's, builds the Pm and then starts loading the
 * view. The Pm and the view do not receive each other; both get the same reactive objects and the
 * same data record, and communicate through these. The entity is usable before its view exists,
 * and InitTask tells when loading has ended.
 */
using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>One harvestable container of the island: owns its shared state, its Pm and its view.</summary>
public class ResourceContainerEntity : BaseDisposable, IAsyncInitable
{
    /// <summary>
    /// The same containerData instance goes to the Pm and the view and is returned by
    /// GetContainerData, so a change either makes to it is what the save reads.
    /// </summary>
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState> gameState;
        public ReadOnlyReactiveProperty<LevelData> levelData;
        public ReactiveTrigger onResourceContainerResourceRecovered;
        public ReactiveTrigger onResourceContainerResourceRunOut;
        public ReadOnlyReactiveProperty<bool> playerBonusActive;
        public ReadOnlyReactiveProperty<bool> playerBoosterActive;
        public ReactiveEvent<ResourceLootData> onBoosterLootDropped;
        public ReadOnlyReactiveProperty<int> zonesUnlockedNumber;
        public IReadOnlyObservableDictionary<NewNpc, NewNpcQuestData> npcQuests;
        public ReadOnlyReactiveProperty<ulong> tutorObjectId;
        public ResourceContainerData containerData;
        public ContentProvider contentProvider;
    }

    readonly Ctx _ctx;
    /// <summary>
    /// Starts as true, before the Pm is given the chance to set it from the record.
    /// </summary>
    readonly ReactiveProperty<bool> _isActive;
    readonly ReactiveProperty<int> _currentResourceValue;
    readonly ReactiveProperty<int> _maxResourceValue;
    readonly ReactiveTrigger _onResourcesRecovered;
    readonly ReactiveTrigger _onResourceRunOut;
    readonly ReactiveEvent<CharacterData> _onMiningResource;
    readonly ReactiveEvent<Resource, int> _onDropResource;
    readonly ReactiveTrigger _onDropLoot;
    readonly ReactiveTrigger _onDropNpcLoot;
    readonly ReactiveTrigger _onDropBoosterLoot;
    readonly ResourceContainerPm _pm;
    ResourceContainerView? _view;

    /// <summary>
    /// The order matters: the reactive objects must exist before they are copied into the contexts
    /// of the Pm and the view, because those contexts are structs filled once and would keep a
    /// null.
    /// </summary>
    public ResourceContainerEntity(Ctx ctx)
    {
        _ctx = ctx;
        _isActive = AddUnsafe(new ReactiveProperty<bool>(true));
        _currentResourceValue = AddUnsafe(new ReactiveProperty<int>());
        _maxResourceValue = AddUnsafe(new ReactiveProperty<int>());
        _onResourcesRecovered = AddUnsafe(new ReactiveTrigger());
        _onResourceRunOut = AddUnsafe(new ReactiveTrigger());
        _onMiningResource = AddUnsafe(new ReactiveEvent<CharacterData>());
        _onDropResource = AddUnsafe(new ReactiveEvent<Resource, int>());
        _onDropLoot = AddUnsafe(new ReactiveTrigger());
        _onDropNpcLoot = AddUnsafe(new ReactiveTrigger());
        _onDropBoosterLoot = AddUnsafe(new ReactiveTrigger());

        // Passes this container's own trigger on to the one shared by the level. Linking before
        // the Pm is created means a trigger raised during its construction is forwarded too.
        if (_ctx.onResourceContainerResourceRecovered != null)
            AddUnsafe(_onResourcesRecovered.Subscribe(_ctx.onResourceContainerResourceRecovered.Notify));
        if (_ctx.onResourceContainerResourceRunOut != null)
            AddUnsafe(_onResourceRunOut.Subscribe(_ctx.onResourceContainerResourceRunOut.Notify));

        _pm = CreatePm();
        // Runs synchronously up to the first incomplete await, so an unknown container kind is
        // logged before the constructor returns. It comes after CreatePm so the view finds the
        // state the Pm has already set up.
        InitTask = CreateViewAsync();
    }

    /// <summary>
    /// Completes without a result even if no view was made, so check View afterwards; an exception
    /// during loading surfaces to whoever awaits it.
    /// </summary>
    public Task InitTask { get; }

    /// <summary>
    /// The members below expose the internal objects through read-only types, so outside code can
    /// observe them but writing stays with those given the originals.
    /// </summary>
    public IReadOnlyReactiveTrigger OnResourcesRecovered => _onResourcesRecovered;
    public IReadOnlyReactiveTrigger OnResourceRunOut => _onResourceRunOut;
    public ReadOnlyReactiveProperty<bool> IsActive => _isActive;
    public ReadOnlyReactiveProperty<int> CurrentResourceValue => _currentResourceValue;
    public ReadOnlyReactiveProperty<int> MaxResourceValue => _maxResourceValue;

    /// <summary>The view once created; null while loading or when the kind has no view.</summary>
    public ResourceContainerView? View => _view;

    /// <summary>The record as it stands now, for the level save.</summary>
    public ResourceContainerData GetContainerData() => _ctx.containerData;

    /// <summary>
    /// Without a content provider the booster and bonus settings are passed as null and the Pm is
    /// still built.
    /// </summary>
    ResourceContainerPm CreatePm()
    {
        var settings = _ctx.contentProvider?.Settings;
        return AddUnsafe(new ResourceContainerPm(new ResourceContainerPm.Ctx
        {
            containerData = _ctx.containerData,
            levelData = _ctx.levelData,
            playerBonusActive = _ctx.playerBonusActive,
            playerBoosterActive = _ctx.playerBoosterActive,
            onBoosterLootDropped = _ctx.onBoosterLootDropped,
            zonesUnlockedNumber = _ctx.zonesUnlockedNumber,
            npcQuests = _ctx.npcQuests,
            boosterSettings = settings?.BoosterSettings,
            bonusSettings = settings?.BonusSettings,
            isActive = _isActive,
            currentResourceValue = _currentResourceValue,
            maxResourceValue = _maxResourceValue,
            onResourcesRecovered = _onResourcesRecovered,
            onResourceRunOut = _onResourceRunOut,
            onMiningResource = _onMiningResource,
            onDropResource = _onDropResource,
            onDropLoot = _onDropLoot,
            onDropNpcLoot = _onDropNpcLoot,
            onDropBoosterLoot = _onDropBoosterLoot,
        }));
    }

    /// <summary>
    /// Looks up the view by container kind, loads its template and connects an instance to the
    /// shared state. A kind with no reference is logged and leaves the entity working without a
    /// view.
    /// </summary>
    async Task CreateViewAsync()
    {
        var kind = _ctx.containerData.container;
        if (_ctx.contentProvider == null || !_ctx.contentProvider.ResourceContainerViewRefs.TryGetValue(kind, out var reference))
        {
            Log.Error(string.Format("can't find resource container view by container {0}", kind));
            return;
        }
        var template = await LoadAndTrackTemplate<ResourceContainerView>(reference);
        // The entity can be disposed while the template loads; going on would create an object for
        // an owner that has already finished.
        if (template == null || IsDisposed) return;
        _view = template.Instantiate();
        AttachComponent(_view.SceneObject);
        // The view receives the very objects given to the Pm in CreatePm. A signal added for the
        // two must be put into both contexts, or one side would not hear the other.
        _view.SetCtx(new ResourceContainerView.Ctx
        {
            gameState = _ctx.gameState,
            containerData = _ctx.containerData,
            isActive = _isActive,
            currentResourceValue = _currentResourceValue,
            maxResourceValue = _maxResourceValue,
            onResourcesRecovered = _onResourcesRecovered,
            onResourceRunOut = _onResourceRunOut,
            onMiningResource = _onMiningResource,
            onDropResource = _onDropResource,
            onDropLoot = _onDropLoot,
            onDropNpcLoot = _onDropNpcLoot,
            onDropBoosterLoot = _onDropBoosterLoot,
            tutorObjectId = _ctx.tutorObjectId,
            contentProvider = _ctx.contentProvider,
        });
    }
}
