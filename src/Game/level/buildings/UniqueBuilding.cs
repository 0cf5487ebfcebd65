using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>A staged landmark in the world: shows the model of the stage being built and, over it, one panel per
/// resource the stage still wants; flies every delivered batch in and tells the logic what arrived. It never counts
/// anything itself. Its departure component sails it away when the journey starts.</summary>
public sealed class UniqueBuilding : Component, IBuilding
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<int> currentConstructionStage;
        public ReadOnlyReactiveProperty<int> maxConstructionStage;
        public ReadOnlyReactiveProperty<bool> isConstructionCompleted;
        public ReactiveEvent<Resource, int> onAddResourceToConstructionCalled;
        public IReadOnlyReactiveEvent<Resource, int> onAddResourceToConstruction;
        public ReactiveEvent<EntityData>? onPlayerStartInteraction;
        public ReactiveEvent<EntityData>? onPlayerEndInteraction;
        public IReadOnlyReactiveTrigger? onStartTravelAnimation;
        public ReactiveTrigger? onEndTravelAnimation;
        public ReactiveEvent<HaptickImpact>? callHaptick;
        public ResourcesData? ResourcesData;
        public UniqueBuildingData uniqueBuildingData;
    }

    /// <summary>The tick of each delivered batch landing, the sound of a stage reached and of the landmark standing
    /// finished; set by the template.</summary>
    public AudioClip? tickSound;
    public AudioClip? stageSound;
    public AudioClip? finishedSound;

    readonly ConstructionTokens _tokens = new();
    SceneObject[] _constructionModels = [];
    SceneObject? _constructionCompletedRoot;
    SceneObject? _constructionNotCompletedRoot;
    SceneObject[] _resourcePanelRoots = [];
    WorldIcon[] _resourcePanelSprites = [];
    WorldText[] _resourcePanelTexts = [];
    DropFx? _constructionFx;
    UniqueBuildingDeparture? _departure;
    SceneObject? _playerInteraction;

    Ctx _ctx;
    Dictionary<Resource, int> _requiredResourcesToConstruction = new();
    int _shownModel = -1;
    bool _toldShortModels;
    bool _toldShortPanels;

    /// <summary>One model per stage index, the finished one (index = number of stages) last.</summary>
    public SceneObject[] ConstructionModels { get => _constructionModels; set => _constructionModels = value ?? []; }
    public SceneObject? ConstructionCompletedRoot { get => _constructionCompletedRoot; set => _constructionCompletedRoot = value; }
    public SceneObject? ConstructionNotCompletedRoot { get => _constructionNotCompletedRoot; set => _constructionNotCompletedRoot = value; }
    /// <summary>The price panels, parallel to the icons and texts: panel j shows the j-th resource of a stage.</summary>
    public SceneObject[] ResourcePanelRoots { get => _resourcePanelRoots; set => _resourcePanelRoots = value ?? []; }
    public WorldIcon[] ResourcePanelSprites { get => _resourcePanelSprites; set => _resourcePanelSprites = value ?? []; }
    public WorldText[] ResourcePanelTexts { get => _resourcePanelTexts; set => _resourcePanelTexts = value ?? []; }
    public DropFx? ConstructionFx { get => _constructionFx; set => _constructionFx = value; }
    public UniqueBuildingDeparture? Departure { get => _departure; set => _departure = value; }
    /// <summary>The area that offers the journey; part of the finished landmark.</summary>
    public SceneObject? PlayerInteraction { get => _playerInteraction; set => _playerInteraction = value; }

    /// <summary>How long a landmark finished in play is only looked at before its area meets the player standing
    /// by it: the offer to sail waits until the sails are seen set.</summary>
    public static readonly TimeSpan FinishedPause = TimeSpan.FromSeconds(1.5);

    public bool IsConstructionCompleted => _ctx.isConstructionCompleted?.CurrentValue ?? false;
    public Vector3 Position => Transform.Position;
    public IReadOnlyDictionary<Resource, int> RequiredResourcesToConstruction => _requiredResourcesToConstruction;
    public UniqueBuildingData? UniqueBuildingData => _ctx.uniqueBuildingData;
    /// <summary>The stage model shown now; -1 before the context arrives or when the stage has no model.</summary>
    public int ShownModelIndex => _shownModel;
    /// <summary>Delivered batches still in the air.</summary>
    public int FlyingTokens => _tokens.Flying;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        var data = ctx.uniqueBuildingData;
        Transform.Position = data.position;
        Transform.Rotation = data.rotation;
        Transform.LocalScale = data.scale;

        if (_departure != null && ctx.onStartTravelAnimation != null && ctx.onEndTravelAnimation != null)
            _departure.SetCtx(new UniqueBuildingDeparture.Ctx { onStartTravelAnimation = ctx.onStartTravelAnimation, onEndTravelAnimation = ctx.onEndTravelAnimation });
        else if (ctx.onStartTravelAnimation != null && ctx.onEndTravelAnimation != null)
        {
            // no departure to show: the journey starts at once
            var end = ctx.onEndTravelAnimation;
            ctx.onStartTravelAnimation.Subscribe(end.Notify).AddTo(this);
        }

        ctx.onAddResourceToConstruction.SubscribeWithSkip(OnResourceCounted).AddTo(this);
        ctx.currentConstructionStage.Subscribe(this, static (stage, view) => view.OnStageChanged(stage)).AddTo(this);
        ctx.isConstructionCompleted.Subscribe(this, static (completed, view) => view.OnCompletionChanged(completed)).AddTo(this);
    }

    UniqueBuildingStageData? Stage(int index)
    {
        var stages = _ctx.uniqueBuildingData?.constructionStages;
        return stages != null && index >= 0 && index < stages.Count ? stages[index] : null;
    }

    static int Missing(UniqueBuildingStageResourceData entry) => Math.Max(0, entry.requiredAmount - entry.currentAmount);

    void OnResourceCounted(Resource resource, int amount)
    {
        var stage = Stage(_ctx.currentConstructionStage.CurrentValue);
        if (stage?.resourcesData == null) return;
        for (var i = 0; i < stage.resourcesData.Count; i++)
        {
            var entry = stage.resourcesData[i];
            if (entry == null || entry.resource != resource) continue;
            var missing = Missing(entry);
            if (i < _resourcePanelTexts.Length && _resourcePanelTexts[i] != null) _resourcePanelTexts[i].Value = Format(missing);
            _requiredResourcesToConstruction[resource] = missing;
        }
    }

    void OnStageChanged(int stage)
    {
        ShowModel(stage);
        var count = _ctx.maxConstructionStage?.CurrentValue ?? 0;
        if (stage != count)
        {
            // a new dictionary, not a cleared one: the character may be walking the old one this frame
            var required = new Dictionary<Resource, int>();
            foreach (var root in _resourcePanelRoots) root?.SetActive(false);
            var entries = Stage(stage)?.resourcesData;
            if (entries != null)
            {
                for (var j = 0; j < entries.Count; j++)
                {
                    var entry = entries[j];
                    if (entry == null || entry.resource == Resource.None) continue;
                    var missing = Missing(entry);
                    ShowPanel(j, entry.resource, missing);
                    required.TryAdd(entry.resource, missing);
                }
            }
            _requiredResourcesToConstruction = required;
        }
        else _requiredResourcesToConstruction = new Dictionary<Resource, int>();
        if (stage == 0 || _ctx.gameState?.CurrentValue != GameState.Action) return;
        _constructionFx?.Play();
        if (stage != count) Audio.PlayOneShot(stageSound);
    }

    /// <summary>A stage without a model of its own shows none, rather than the landmark breaking on a short list.</summary>
    void ShowModel(int stage)
    {
        var index = stage >= 0 && stage < _constructionModels.Length ? stage : -1;
        if (index < 0 && !_toldShortModels)
        {
            _toldShortModels = true;
            Log.Warning(string.Format("unique building {0} ({1}) has no model for stage {2}", _ctx.uniqueBuildingData?.instanceId, _ctx.uniqueBuildingData?.building, stage));
        }
        for (var i = 0; i < _constructionModels.Length; i++) _constructionModels[i]?.SetActive(i == index);
        _shownModel = index;
    }

    void ShowPanel(int j, Resource resource, int missing)
    {
        if (j >= _resourcePanelRoots.Length)
        {
            // the resource is still asked for; it only goes without a panel
            if (!_toldShortPanels)
            {
                _toldShortPanels = true;
                Log.Warning(string.Format("unique building {0} ({1}) has {2} resource panels, too few for a stage", _ctx.uniqueBuildingData?.instanceId, _ctx.uniqueBuildingData?.building, _resourcePanelRoots.Length));
            }
            return;
        }
        _resourcePanelRoots[j]?.SetActive(true);
        if (j < _resourcePanelSprites.Length && _resourcePanelSprites[j] != null)
        {
            var icons = _ctx.ResourcesData?.resourceIcons;
            _resourcePanelSprites[j].Sprite = icons != null && (int)resource < icons.Length ? icons[(int)resource] : null;
        }
        if (j < _resourcePanelTexts.Length && _resourcePanelTexts[j] != null) _resourcePanelTexts[j].Value = Format(missing);
    }

    static string Format(int amount) => amount.ToString(CultureInfo.InvariantCulture);

    void OnCompletionChanged(bool isCompleted)
    {
        _constructionCompletedRoot?.SetActive(isCompleted);
        _constructionNotCompletedRoot?.SetActive(!isCompleted);
        if (!isCompleted || _ctx.gameState?.CurrentValue != GameState.Action) return;
        ConstructionFinish.Celebrate(this, _constructionFx, _ctx.callHaptick, finishedSound, _playerInteraction, FinishedPause);
    }

    public void OnPlayerStartInteraction()
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action || _ctx.uniqueBuildingData == null) return;
        _ctx.onPlayerStartInteraction?.Notify(_ctx.uniqueBuildingData);
    }

    public void OnPlayerEndInteraction()
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action || _ctx.uniqueBuildingData == null) return;
        _ctx.onPlayerEndInteraction?.Notify(_ctx.uniqueBuildingData);
    }

    /// <summary>The logic counts the batch at once; the flying token is only the picture of it.</summary>
    public void AddResourceToConstruction(Resource resource, int amount, Transform characterTransform)
    {
        if (IsConstructionCompleted || _ctx.onAddResourceToConstructionCalled == null) return;
        _ctx.onAddResourceToConstructionCalled.Notify(resource, amount);
        var templates = _ctx.ResourcesData?.resourceTemplates;
        var template = templates != null && (int)resource < templates.Length ? templates[(int)resource] : null;
        if (template != null && characterTransform != null) _tokens.Launch(template, Transform, characterTransform, tickSound);
    }

}
