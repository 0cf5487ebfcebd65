using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;
using R3;

namespace Game;

/// <summary>A bridge site: a plain construction site with a price panel at each end, either of which the record can
/// hide, and a deck that opens the way across once finished. Whatever keeps the character off the water under the
/// deck (the shore's or a pond's invisible edge) stops blocking there, and the finished rails keep it on the deck.</summary>
public sealed class BridgeBuilding : BuildingBase
{
    // what the island puts at the water's edge to hold the character on dry land
    static readonly int WaterEdgeMask = LayerMask.GetMask("Default");

    SceneObject? _ui1Root;
    SceneObject? _ui2Root;
    WorldText? _secondResourcePanelWoodText;
    WorldText? _secondResourcePanelMetalText;
    SceneObject[] _resourcePanels = [];
    readonly List<Collider> _openedEdges = new();
    Collider[] _hits = new Collider[32];
    bool _walkwayOpen;

    public SceneObject? Ui1Root { get => _ui1Root; set => _ui1Root = value; }
    public SceneObject? Ui2Root { get => _ui2Root; set => _ui2Root = value; }
    public WorldText? SecondResourcePanelWoodText { get => _secondResourcePanelWoodText; set => _secondResourcePanelWoodText = value; }
    public WorldText? SecondResourcePanelMetalText { get => _secondResourcePanelMetalText; set => _secondResourcePanelMetalText = value; }
    /// <summary>The price panels, kept facing the same way however the bridge is turned.</summary>
    public SceneObject[] ResourcePanels { get => _resourcePanels; set => _resourcePanels = value ?? []; }

    /// <summary>The deck's walking space in the bridge's local space: what blocks the way inside it is opened.</summary>
    public Vector3 WalkwayCenter { get; set; }
    public Vector3 WalkwaySize { get; set; }

    /// <summary>The water's-edge colliders the finished deck has opened.</summary>
    public IReadOnlyList<Collider> OpenedEdges => _openedEdges;

    public override void SetCtx(Ctx ctx)
    {
        base.SetCtx(ctx);
        // after the base has placed the bridge, so the walkway is looked for where the bridge stands
        ctx.isConstructionCompleted.Subscribe(this, static (completed, view) =>
        {
            if (completed) view.OpenWalkway();
        }).AddTo(this);
    }

    protected override void Start()
    {
        foreach (var panel in _resourcePanels)
            if (panel != null) panel.Transform.Rotation = Quaternion.Identity;
        var data = _ctx.buildingData;
        if (data == null) return;
        if (data.hideUI1) _ui1Root?.SetActive(false);
        if (data.hideUI2) _ui2Root?.SetActive(false);
    }

    /// <summary>The second panel goes on showing the last missing amounts after completion, unlike the first.</summary>
    protected override void OnResourceToConstructionChanged()
    {
        base.OnResourceToConstructionChanged();
        if (_secondResourcePanelWoodText != null)
            _secondResourcePanelWoodText.Value = _requiredResourcesToConstruction.GetValueOrDefault(Resource.Wood).ToString(CultureInfo.InvariantCulture);
        if (_secondResourcePanelMetalText != null)
            _secondResourcePanelMetalText.Value = _requiredResourcesToConstruction.GetValueOrDefault(Resource.Metal).ToString(CultureInfo.InvariantCulture);
    }

    void OpenWalkway()
    {
        if (_walkwayOpen || WalkwaySize == Vector3.Zero) return;
        _walkwayOpen = true;
        var half = WalkwaySize * Transform.LossyScale * 0.5f;
        var centre = Transform.TransformPoint(WalkwayCenter);
        var count = Physics.OverlapBoxNonAlloc(centre, half, Transform.Rotation, _hits, WaterEdgeMask, includeTriggers: false);
        while (count == _hits.Length)
        {
            _hits = new Collider[_hits.Length * 2];
            count = Physics.OverlapBoxNonAlloc(centre, half, Transform.Rotation, _hits, WaterEdgeMask, includeTriggers: false);
        }
        var inner = WalkwaySize * 0.5f;
        for (var i = 0; i < count; i++)
        {
            var edge = _hits[i];
            // only what stands on the deck itself: an edge post beside the rails still closes the gap along them
            var local = Transform.InverseTransformPoint(edge.Transform.Position) - WalkwayCenter;
            if (MathF.Abs(local.X) > inner.X || MathF.Abs(local.Z) > inner.Z) continue;
            if (edge.GetComponentInParent<BuildingBase>() != null) continue;
            edge.Enabled = false;
            _openedEdges.Add(edge);
        }
        Array.Clear(_hits, 0, count);
    }
}
