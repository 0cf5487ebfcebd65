using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>A construction site in the world and the building it becomes: shows the stage of the work and what is
/// still wanted, flies every delivered batch in, and tells the logic what arrived. It never counts anything itself.</summary>
public class BuildingBase : Component, IBuilding
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<int> requiredWoodResourceAmountToConstruction;
        public ReadOnlyReactiveProperty<int> requiredMetalResourceAmountToConstruction;
        public ReadOnlyReactiveProperty<int> currentWoodResourceAmountToConstruction;
        public ReadOnlyReactiveProperty<int> currentMetalResourceAmountToConstruction;
        public ReadOnlyReactiveProperty<bool> isConstructionCompleted;
        public ReadOnlyReactiveProperty<bool> isActive;
        public ReactiveEvent<Resource, int> onGetResourceForConstruction;
        public ReactiveEvent<BuildingData>? onPlayerStartBuildingInteraction;
        public ReactiveEvent<BuildingData>? onPlayerEndBuildingInteraction;
        public ReactiveEvent<HaptickImpact>? callHaptick;
        public BuildingData buildingData;
    }

    /// <summary>How long the finished building's interaction area stays off, so a player standing in it is met anew.</summary>
    public static readonly TimeSpan InteractionBlink = TimeSpan.FromSeconds(1.2);

    /// <summary>The tick of each delivered batch landing, the sound of the site reaching its next stage and of the
    /// building standing finished; set by the template.</summary>
    public AudioClip? tickSound;
    public AudioClip? stageSound;
    public AudioClip? finishedSound;

    readonly ConstructionTokens _tokens = new();
    SceneObject[] _constructionModels = [];
    SceneObject? _constructionCompletedRoot;
    SceneObject? _constructionNotCompletedRoot;
    WorldText? _constructionWoodText;
    WorldText? _constructionMetalText;
    SceneObject? _constructionWoodRow;
    SceneObject? _constructionMetalRow;
    Template? _woodTokenTemplate;
    Template? _metalTokenTemplate;
    SceneObject? _playerInteraction;
    DropFx? _constructionFx;

    protected Ctx _ctx;
    protected Dictionary<Resource, int> _requiredResourcesToConstruction = new();
    int _shownModel = -1;
    int _shownWood = int.MinValue;
    int _shownMetal = int.MinValue;

    /// <summary>The stages of the site, from bare ground to nearly finished.</summary>
    public SceneObject[] ConstructionModels { get => _constructionModels; set => _constructionModels = value ?? []; }
    public SceneObject? ConstructionCompletedRoot { get => _constructionCompletedRoot; set => _constructionCompletedRoot = value; }
    public SceneObject? ConstructionNotCompletedRoot { get => _constructionNotCompletedRoot; set => _constructionNotCompletedRoot = value; }
    public WorldText? ConstructionWoodText { get => _constructionWoodText; set => _constructionWoodText = value; }
    public WorldText? ConstructionMetalText { get => _constructionMetalText; set => _constructionMetalText = value; }
    /// <summary>The price panel's line for a resource; shown only while the site asks for that resource at all.</summary>
    public SceneObject? ConstructionWoodRow { get => _constructionWoodRow; set => _constructionWoodRow = value; }
    public SceneObject? ConstructionMetalRow { get => _constructionMetalRow; set => _constructionMetalRow = value; }
    public Template? WoodTokenTemplate { get => _woodTokenTemplate; set => _woodTokenTemplate = value; }
    public Template? MetalTokenTemplate { get => _metalTokenTemplate; set => _metalTokenTemplate = value; }
    public SceneObject? PlayerInteraction { get => _playerInteraction; set => _playerInteraction = value; }
    public DropFx? ConstructionFx { get => _constructionFx; set => _constructionFx = value; }

    public bool IsConstructionCompleted => _ctx.isConstructionCompleted?.CurrentValue ?? false;
    public Vector3 Position => Transform.Position;
    public IReadOnlyDictionary<Resource, int> RequiredResourcesToConstruction => _requiredResourcesToConstruction;
    public Building Building => _ctx.buildingData?.building ?? Building.None;
    public BuildingData? BuildingData => _ctx.buildingData;
    /// <summary>The stage model shown now, -1 before the context arrives.</summary>
    public int ShownModelIndex => _shownModel;
    /// <summary>Delivered batches still in the air.</summary>
    public int FlyingTokens => _tokens.Flying;

    public virtual void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        // the character walks this in order: wood is always asked for before metal
        _requiredResourcesToConstruction = new Dictionary<Resource, int> { [Resource.Wood] = 0, [Resource.Metal] = 0 };

        ctx.currentWoodResourceAmountToConstruction.Subscribe(this, static (_, view) => view.OnResourceToConstructionChanged()).AddTo(this);
        ctx.currentMetalResourceAmountToConstruction.Subscribe(this, static (_, view) => view.OnResourceToConstructionChanged()).AddTo(this);
        ctx.isConstructionCompleted.Subscribe(this, static (completed, view) => view.OnConstructionCompletedChanged(completed)).AddTo(this);
        ctx.isActive.Subscribe(this, static (active, view) => view.SceneObject.SetActive(active)).AddTo(this);

        var data = ctx.buildingData;
        Transform.Position = data.position;
        Transform.Rotation = data.rotation;
        Transform.LocalScale = data.scale;

        GetComponent<BuildingViewChildren>()?.SetCtx(new BuildingViewChildren.Ctx
        {
            gameState = ctx.gameState,
            isConstructionCompleted = ctx.isConstructionCompleted,
            buildingData = data,
        });
    }

    public virtual void OnPlayerStartInteraction()
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action || _ctx.buildingData == null) return;
        _ctx.onPlayerStartBuildingInteraction?.Notify(_ctx.buildingData);
    }

    public virtual void OnPlayerEndInteraction()
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action || _ctx.buildingData == null) return;
        _ctx.onPlayerEndBuildingInteraction?.Notify(_ctx.buildingData);
    }

    /// <summary>The logic counts the batch at once; the flying token is only the picture of it.</summary>
    public virtual void AddResourceToConstruction(Resource resource, int resourceAmount, Transform characterTransform)
    {
        if (IsConstructionCompleted || _ctx.onGetResourceForConstruction == null) return;
        var template = resource switch
        {
            Resource.Wood => _woodTokenTemplate,
            Resource.Metal => _metalTokenTemplate,
            _ => null,
        };
        if (template != null && characterTransform != null) _tokens.Launch(template, Transform, characterTransform, tickSound);
        _ctx.onGetResourceForConstruction.Notify(resource, resourceAmount);
    }

    protected virtual void OnResourceToConstructionChanged()
    {
        _requiredResourcesToConstruction[Resource.Wood] =
            _ctx.requiredWoodResourceAmountToConstruction.CurrentValue - _ctx.currentWoodResourceAmountToConstruction.CurrentValue;
        _requiredResourcesToConstruction[Resource.Metal] =
            _ctx.requiredMetalResourceAmountToConstruction.CurrentValue - _ctx.currentMetalResourceAmountToConstruction.CurrentValue;
        UpdateModel();
        UpdateText();
    }

    protected virtual void OnConstructionCompletedChanged(bool isCompleted)
    {
        UpdateModel();
        UpdateText();
        if (!isCompleted || _ctx.gameState?.CurrentValue != GameState.Action) return;
        // the finishing itself: a building loaded as finished never gets here, play starts after the build
        ConstructionFinish.Celebrate(this, _constructionFx, _ctx.callHaptick, finishedSound, _playerInteraction, InteractionBlink);
    }

    protected void UpdateModel()
    {
        var completed = IsConstructionCompleted;
        _constructionCompletedRoot?.SetActive(completed);
        _constructionNotCompletedRoot?.SetActive(!completed);
        if (_constructionModels.Length == 0 || _ctx.requiredWoodResourceAmountToConstruction == null) return;
        var required = _ctx.requiredWoodResourceAmountToConstruction.CurrentValue + _ctx.requiredMetalResourceAmountToConstruction.CurrentValue;
        var current = _ctx.currentWoodResourceAmountToConstruction.CurrentValue + _ctx.currentMetalResourceAmountToConstruction.CurrentValue;
        var index = required == 0 ? 0 : (int)((float)current / required * (_constructionModels.Length - 1));
        // a save edited past its price must not pick a stage that is not there
        index = Math.Clamp(index, 0, _constructionModels.Length - 1);
        // a stage reached by the player's deliveries is heard; the stage a site is loaded at is not, and the last
        // one is the finishing, which has its own sound
        if (_shownModel >= 0 && index > _shownModel && index < _constructionModels.Length - 1 && !completed && _ctx.gameState?.CurrentValue == GameState.Action)
            Audio.PlayOneShot(stageSound);
        _shownModel = index;
        for (var i = 0; i < _constructionModels.Length; i++) _constructionModels[i]?.SetActive(i == index);
    }

    protected void UpdateText()
    {
        if (IsConstructionCompleted || _ctx.requiredWoodResourceAmountToConstruction == null) return;
        var wood = _requiredResourcesToConstruction.GetValueOrDefault(Resource.Wood);
        var metal = _requiredResourcesToConstruction.GetValueOrDefault(Resource.Metal);
        _constructionWoodRow?.SetActive(_ctx.requiredWoodResourceAmountToConstruction.CurrentValue > 0);
        _constructionMetalRow?.SetActive(_ctx.requiredMetalResourceAmountToConstruction.CurrentValue > 0);
        // texts change only when an amount does, so a standing site formats nothing
        if (_constructionWoodText != null && wood != _shownWood) _constructionWoodText.Value = wood.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_constructionMetalText != null && metal != _shownMetal) _constructionMetalText.Value = metal.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _shownWood = wood;
        _shownMetal = metal;
    }
}
