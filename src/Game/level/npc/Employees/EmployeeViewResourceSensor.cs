/*
 * Chooses the container an employee should work on and publishes it in
 * employeeContainerViewTarget, which the movement follows. An interval runs while the component is
 * enabled and Init has been called, in whichever order the two happen. Each tick keeps a usable
 * target and otherwise searches the storage's circle, writing null when nothing fits.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using R3;

namespace Game;

/// <summary>Looks for work three times a second: the nearest container of the employee's kind inside its storage's
/// circle. The circle belongs to the storage, so a worker never wanders off after what it sees on the way.</summary>
public sealed class EmployeeViewResourceSensor : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState> gameState;
        public ReadOnlyReactiveProperty<EmployeeState> employeeState;
        public ReactiveProperty<ResourceContainerView?> employeeContainerViewTarget;
        public Container employeeContainer;
        public BuildingBase? employeeStorage;
        public EmployeeViewMovement? movement;
    }

    /// <summary>
    /// Counts colliders, not containers: one container with two colliders takes two places, and
    /// what does not fit in the array is not considered.
    /// </summary>
    public const int BufferSize = 64;
    static readonly TimeSpan Period = TimeSpan.FromSeconds(0.33);
    static readonly int ContainerMask = LayerMask.GetMask("ContainerCollider", "ContainerTrigger");

    readonly Collider[] _results = new Collider[BufferSize];
    Ctx _ctx;
    bool _initialized;
    IDisposable? _interval;

    public void Init(Ctx ctx)
    {
        _ctx = ctx;
        _initialized = true;
        // If the object is still hidden, OnEnable starts the search later.
        if (IsActiveAndEnabled) StartSearching();
    }

    protected override void OnEnable()
    {
        if (_initialized) StartSearching();
    }

    protected override void OnDisable()
    {
        _interval?.Dispose();
        _interval = null;
    }

    protected override void OnDestroy() => OnDisable();

    void StartSearching()
    {
        // Both Init and OnEnable come here, so the old interval is dropped first and two never run
        // side by side.
        _interval?.Dispose();
        _interval = Observable.Interval(Period).Subscribe(this, static (_, sensor) => sensor.Tick());
    }

    /// <summary>One tick of the search; the interval calls it, tests may too.</summary>
    public void Tick()
    {
        if (!_initialized || !SceneObject.ActiveInHierarchy) return;
        if (_ctx.gameState?.CurrentValue != GameState.Action || _ctx.employeeState?.CurrentValue != EmployeeState.Mining) return;
        var current = _ctx.employeeContainerViewTarget?.Value;
        // A usable target is kept even if a nearer one appears, so the worker does not change its
        // mind halfway.
        if (current != null && current.IsAlive && !current.IsInteractionLocked) return;
        var found = Search();
        // A null result is written too: it clears a dead or locked target, and the movement stops.
        if (_ctx.employeeContainerViewTarget != null && !ReferenceEquals(_ctx.employeeContainerViewTarget.Value, found))
            _ctx.employeeContainerViewTarget.Value = found;
    }

    ResourceContainerView? Search()
    {
        if (_ctx.employeeStorage is not StorageBuilding storage || !storage.IsAlive) return null;
        var centre = storage.Transform.Position + storage.EmployeesMiningOffset;
        // A container counts when its collider touches the circle, even if its own position lies
        // outside.
        var count = Physics.OverlapSphereNonAlloc(centre, storage.EmployeesMiningRadius, _results, ContainerMask);
        // The circle only limits the candidates; nearness is measured from the worker, not from
        // the centre.
        var origin = Transform.Position;
        ResourceContainerView? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var view = _results[i].SceneObject.GetComponentInParent<ResourceContainerView>();
            if (view == null || view.IsInteractionLocked || view.Container != _ctx.employeeContainer) continue;
            // A container given up on is passed over for 30 seconds (GiveUpSeconds 6 times 5).
            if (_ctx.movement != null && _ctx.movement.IsUnreachable(view)) continue;
            var d = Vector3.DistanceSquared(origin, view.Transform.Position);
            // Squared distances keep the order (3 and 4 give 9 and 16) and spare the root. On a
            // tie the later result wins.
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = view;
            }
        }
        // Empties the used places so the buffer does not hold on to colliders between ticks.
        Array.Clear(_results, 0, count);
        return best;
    }
}
