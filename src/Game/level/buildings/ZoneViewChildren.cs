using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using R3;

namespace Game;

/// <summary>Keeps what stands inside a locked zone out of the game: every building, container, loot and islander
/// whose collider lies in the zone's box is switched off until the zone opens, then grows back into place.</summary>
public sealed class ZoneViewChildren : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<bool> isUnlockCompleted;
        public ZoneData zoneData;
    }

    /// <summary>A bridge leads into a zone from outside; only one that starts at the zone's barrier belongs to it.</summary>
    public const float MaxDistanceToBridge = 2.0f;
    const float RevealStartScale = 0.2f;
    const float RevealDuration = 0.8f;

    static readonly int ChildrenMask = LayerMask.GetMask("BuildingCollider", "BuildingTrigger", "ContainerCollider",
        "ContainerTrigger", "LootTrigger", "NpcCollider");

    Ctx _ctx;
    bool _hasCtx;
    readonly List<SceneObject> _childrenObjects = new();
    readonly CompositeDisposable _subscriptions = new();
    Collider[] _hits = new Collider[64];

    /// <summary>The box that outlines the zone, in the view's local space.</summary>
    public BoxCollider? BoxCollider { get; set; }

    /// <summary>What this zone keeps hidden now.</summary>
    public IReadOnlyList<SceneObject> ChildrenObjects => _childrenObjects;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        _hasCtx = true;
        _subscriptions.Add(ctx.isUnlockCompleted.Subscribe(completed =>
        {
            if (completed) Reveal();
        }));
        // two frames: the zone's own start check (one frame) has then replayed earlier openings, so an open zone
        // hides nothing
        _subscriptions.Add(Observable.TimerFrame(2).Subscribe(_ => HideChildren()));
    }

    void HideChildren()
    {
        if (!_hasCtx || _ctx.isUnlockCompleted.CurrentValue || BoxCollider == null) return;
        var data = _ctx.zoneData;
        var halfExtents = BoxCollider.Size * Transform.LocalScale * 0.5f;
        var count = Physics.OverlapBoxNonAlloc(data.position, halfExtents, Transform.Rotation, _hits, ChildrenMask);
        while (count == _hits.Length)
        {
            // a crowded zone: ask again with room for all of it, once per level build
            _hits = new Collider[_hits.Length * 2];
            count = Physics.OverlapBoxNonAlloc(data.position, halfExtents, Transform.Rotation, _hits, ChildrenMask);
        }
        for (var i = 0; i < count; i++)
        {
            var hidden = PlacedThing(_hits[i]);
            if (hidden != null && hidden != SceneObject && !_childrenObjects.Contains(hidden)) _childrenObjects.Add(hidden);
        }
        Array.Clear(_hits, 0, count);
        foreach (var child in _childrenObjects) child.SetActive(false);
    }

    /// <summary>The whole placed thing a collider belongs to, so its model goes with its collider; null for what the
    /// zone leaves standing.</summary>
    SceneObject? PlacedThing(Collider collider)
    {
        var hit = collider.SceneObject;
        if (hit.GetComponentInParent<ResourceContainerView>() is { } container) return container.SceneObject;
        if (hit.GetComponentInParent<ResourceLootView>() is { } loot) return loot.SceneObject;
        if (hit.GetComponentInParent<ZoneView>() != null) return null;
        if (hit.GetComponentInParent<IBuilding>() is not Component building) return hit;
        // a bridge leading up to the zone from outside only touches its box; it stays for the player to build
        if (building is BuildingBase { Building: Building.Bridge } bridge
            && Vector3.Distance(bridge.Position, Transform.Position) > MaxDistanceToBridge) return null;
        return building.SceneObject;
    }

    void Reveal()
    {
        var playing = _ctx.gameState?.CurrentValue == GameState.Action;
        foreach (var child in _childrenObjects)
        {
            if (!child.IsAlive) continue;
            child.SetActive(true);
            // a bridge or a harbour spans water or a shore: it appears at once rather than growing out of the water
            if (!playing || IsBridgeOrHarbor(child)) continue;
            var t = child.Transform;
            var scale = t.LocalScale;
            t.LocalScale = scale * RevealStartScale;
            t.DOScale(scale, RevealDuration).SetEase(Ease.Linear);
        }
        _childrenObjects.Clear();
    }

    static bool IsBridgeOrHarbor(SceneObject child) =>
        child.GetComponent<BuildingBase>() is { Building: Building.Bridge or Building.Harbor };

    protected override void OnDestroy() => _subscriptions.Dispose();
}
