/*
 * Hides the scene objects found inside a building's box and shows them again once construction
 * completes. SetCtx subscribes to the completion flag and schedules a single search for the next
 * frame. That search fills the list that both hiding and showing walk, so objects entering the box
 * later are not tracked.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using R3;

namespace Game;

/// <summary>Keeps what stands inside an unfinished site (NPCs, the pet's places, containers) out of sight until the
/// building is finished. The level builds those before the buildings, so they are there to be found.</summary>
public sealed class BuildingViewChildren : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState>? gameState;
        public ReadOnlyReactiveProperty<bool> isConstructionCompleted;
        public BuildingData buildingData;
    }

    static readonly int HiddenMask = LayerMask.GetMask("NpcCollider", "NpcTrigger", "CharacterPetCollider", "CharacterPetTrigger",
        "ContainerCollider", "ContainerTrigger");

    BoxCollider? _boxCollider;
    Ctx _ctx;
    readonly List<SceneObject> _childrenObjects = new();

    /// <summary>The box that outlines the site.</summary>
    public BoxCollider? BoxCollider { get => _boxCollider; set => _boxCollider = value; }
    public IReadOnlyList<SceneObject> ChildrenObjects => _childrenObjects;

    public void SetCtx(Ctx ctx)
    {
        _ctx = ctx;
        // Subscribing emits the current value at once, so an already completed building runs
        // ShowChildren over a still empty list, harmlessly.
        ctx.isConstructionCompleted.Subscribe(this, static (completed, view) =>
        {
            if (completed) view.ShowChildren();
        }).AddTo(this);
        Observable.NextFrame().Subscribe(this, static (_, view) => view.HideChildren()).AddTo(this);
    }

    void ShowChildren()
    {
        foreach (var child in _childrenObjects)
            if (child.IsAlive) child.SetActive(true);
    }

    void HideChildren()
    {
        // Completion may arrive during the one-frame wait; hiding after ShowChildren has run would
        // leave the objects hidden.
        if (_ctx.isConstructionCompleted == null || _ctx.isConstructionCompleted.CurrentValue || _boxCollider == null) return;
        var scale = Transform.LocalScale;
        // The query takes half sizes: 4 wide at scale 1.5 gives 3.
        var halfExtents = _boxCollider.Size * scale * 0.5f;
        var results = new Collider[64];
        var count = Physics.OverlapBoxNonAlloc(_ctx.buildingData.position, halfExtents, Transform.Rotation, results, HiddenMask);
        for (var i = 0; i < count; i++)
        {
            var found = results[i].SceneObject;
            // An object with several colliders turns up once per collider, so repeats are dropped.
            if (found == SceneObject || _childrenObjects.Contains(found)) continue;
            _childrenObjects.Add(found);
        }
        foreach (var child in _childrenObjects) child.SetActive(false);
    }
}
