using System.Numerics;
using Engine;
using Engine.Physics;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>Walks the employee to its container and back to its storage. It walks through the character mover, so it
/// slides along what it bumps into; when something stands square in its way it steps aside and follows the
/// obstacle's edge until the way ahead is clear, and a walk that makes no headway for too long is given up, so an
/// employee never stands against a wall for good.</summary>
public sealed class EmployeeViewMovement : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState> gameState;
        public ReactiveProperty<bool> isMove;
        public ReactiveProperty<Quaternion> characterModelRotation;
        public ReactiveProperty<EmployeeState> employeeState;
        public ReactiveProperty<ResourceContainerView?> employeeContainerViewTarget;
        public ReactiveTrigger employeeReachStorage;
        public BuildingBase? employeeStorage;
        public CharacterData characterData;
    }

    enum Goal : byte { None, Container, Storage }

    public const float StorageStopDistance = 1.5f;
    public const float TomatoStopDistance = 0.1f;
    public const float FishHoleStopDistance = 3.01f;
    public const float ContainerStopDistance = 1.0f;
    // a rock or a storage is wider than the stop distance: standing against it that close counts as there
    const float ContainerReachSlack = 0.7f;
    const float StorageReachSlack = 1.6f;
    const float BlockedRatio = 0.35f;
    const float BlockedSeconds = 0.15f;
    const float DetourSeconds = 1.6f;
    const float ProbeRadius = 0.4f;
    const float ProbeHeight = 0.75f;
    /// <summary>A walk that has not come this much nearer for <see cref="GiveUpSeconds"/> is given up.</summary>
    const float HeadwayDistance = 0.5f;
    public const float GiveUpSeconds = 6f;

    static readonly int ObstacleMask = LayerMask.GetMask("Default", "BuildingCollider", "ContainerCollider", "NpcCollider", "ZoneCollider");

    readonly Collider[] _probe = new Collider[8];
    // the last few containers given up on, each left alone for a while, so two out of reach are not tried by turns
    readonly ResourceContainerView?[] _unreachable = new ResourceContainerView?[4];
    readonly float[] _unreachableUntil = new float[4];
    int _nextUnreachable;
    Ctx _ctx;
    bool _initialized;
    Goal _goal;
    Transform? _goalTransform;
    Vector3 _destination;
    float _stopDistance;
    float _blockedTime;
    float _detourTime;
    float _detourSide = 1f;
    float _bestDistance;
    float _headwayTime;
    float _yaw;
    int _giveUps;
    ResourceContainerView? _lastTarget;

    public CharacterController? CharacterController { get; set; }
    public Transform? CharacterModel { get; set; }
    /// <summary>Turning rate in degrees per second: a full about-turn takes half a second.</summary>
    public float RotationSpeed { get; set; } = 360f;
    public float GroundHeight { get; set; }

    public bool IsWalking => _goal != Goal.None;
    public Vector3 Destination => _destination;
    /// <summary>The container last given up on as out of reach.</summary>
    public ResourceContainerView? Unreachable { get; private set; }
    public ResourceContainerView? LastTarget => _lastTarget;

    float Speed => _ctx.characterData != null && _ctx.characterData.movementSpeed > 0f && float.IsFinite(_ctx.characterData.movementSpeed)
        ? MathF.Min(_ctx.characterData.movementSpeed, CharacterViewMovement.MaxMovementSpeed) : 2f;

    public void Init(Ctx ctx)
    {
        _ctx = ctx;
        _initialized = true;
        _yaw = MathUtil.ToEulerDegrees(ctx.characterModelRotation?.Value ?? Quaternion.Identity).Y;
        ApplyModelRotation();
        ctx.employeeState?.Subscribe(this, static (state, movement) => movement.OnStateChanged(state)).AddTo(this);
        ctx.employeeContainerViewTarget?.Subscribe(this, static (target, movement) => movement.OnTargetChanged(target)).AddTo(this);
    }

    protected override void OnEnable()
    {
        // a storage finished while its worker was hidden: the worker picks up where its state says
        if (_initialized && _goal == Goal.None && _ctx.employeeState?.Value == EmployeeState.ReturnToStorage) WalkHome();
    }

    void OnStateChanged(EmployeeState state)
    {
        if (state == EmployeeState.ReturnToStorage) WalkHome();
        else if (state == EmployeeState.Mining)
        {
            var target = _ctx.employeeContainerViewTarget?.Value;
            if (target != null) WalkToContainer(target);
            else Stop();
        }
    }

    void OnTargetChanged(ResourceContainerView? target)
    {
        if (_ctx.gameState?.CurrentValue != GameState.Action || _ctx.employeeState?.Value != EmployeeState.Mining) return;
        if (target == null)
        {
            if (_goal == Goal.Container) Stop();
            return;
        }
        WalkToContainer(target);
    }

    public static float StopDistance(Container container) => container switch
    {
        Container.TomatoBush => TomatoStopDistance,
        Container.FishHole => FishHoleStopDistance,
        _ => ContainerStopDistance,
    };

    void WalkToContainer(ResourceContainerView target)
    {
        _lastTarget = target;
        MoveToTarget(Goal.Container, target.Transform, StopDistance(target.Container));
    }

    void WalkHome()
    {
        if (_ctx.employeeStorage == null || !_ctx.employeeStorage.IsAlive) return;
        MoveToTarget(Goal.Storage, _ctx.employeeStorage.Transform, StorageStopDistance);
    }

    void MoveToTarget(Goal goal, Transform target, float stopDistance)
    {
        Stop();
        var position = Transform.Position;
        var toTarget = Flat(target.Position - position);
        var direction = toTarget.LengthSquared() > 1e-8f ? Vector3.Normalize(toTarget) : Vector3.Zero;
        _destination = Flat(target.Position - direction * stopDistance);
        _goal = goal;
        _goalTransform = target;
        _stopDistance = stopDistance;
        _bestDistance = Vector3.Distance(Flat(position), _destination);
        _headwayTime = 0f;
        _blockedTime = 0f;
        _detourTime = 0f;
        if (_bestDistance < 0.001f)
        {
            // already standing there: a worker restored at its storage still hands its load in
            Arrive();
            return;
        }
        SetMoving(true);
    }

    void Stop()
    {
        _goal = Goal.None;
        _goalTransform = null;
        SetMoving(false);
    }

    void SetMoving(bool moving)
    {
        if (_ctx.isMove != null && _ctx.isMove.Value != moving) _ctx.isMove.Value = moving;
    }

    protected override void Update()
    {
        if (!_initialized) return;
        // like the search and the swing, the walk waits for play: a restored worker does not set off under the
        // loading screen or before the player first touches the pad
        var playing = _ctx.gameState?.CurrentValue == GameState.Action;
        if (_goal != Goal.None) SetMoving(playing);
        if (_goal != Goal.None && playing) Walk(Time.deltaTime);
        var position = Transform.Position;
        if (MathF.Abs(position.Y - GroundHeight) > 0.001f)
        {
            position.Y = GroundHeight;
            Transform.Position = position;
        }
    }

    void Walk(float dt)
    {
        if (dt <= 0f) return;
        if (_goalTransform == null || !_goalTransform.SceneObject.IsAlive)
        {
            Stop();
            return;
        }
        var start = Transform.Position;
        var toDestination = _destination - Flat(start);
        var distance = toDestination.Length();
        var step = Speed * dt;
        if (distance <= MathF.Max(0.02f, step * 0.5f))
        {
            Transform.Position = new Vector3(_destination.X, start.Y, _destination.Z);
            Arrive();
            return;
        }
        var direct = toDestination / distance;
        var heading = direct;
        if (_detourTime > 0f)
        {
            _detourTime -= dt;
            if (WayIsClear(start, direct, distance)) _detourTime = 0f;
            else heading = Vector3.Normalize(new Vector3(-direct.Z, 0f, direct.X) * _detourSide + direct * 0.25f);
        }
        var motion = heading * MathF.Min(step, distance);
        if (CharacterController != null && CharacterController.IsActiveAndEnabled) CharacterController.Move(motion);
        else Transform.Position = start + motion;
        var moved = Flat(Transform.Position - start).Length();
        TurnToward(heading, dt);

        if (moved < motion.Length() * BlockedRatio) _blockedTime += dt;
        else _blockedTime = 0f;
        if (_blockedTime >= BlockedSeconds)
        {
            _blockedTime = 0f;
            if (IsAtGoal())
            {
                Arrive();
                return;
            }
            // squarely against something: go round it, by the free side first; a side that runs into more turns back
            _detourSide = _detourTime > 0f ? -_detourSide : FreeSide(Transform.Position, direct);
            _detourTime = DetourSeconds;
        }

        var now = Vector3.Distance(Flat(Transform.Position), _destination);
        if (now < _bestDistance - HeadwayDistance)
        {
            _bestDistance = now;
            _headwayTime = 0f;
        }
        else
        {
            _headwayTime += dt;
            if (_headwayTime >= GiveUpSeconds) GiveUp();
        }
    }

    bool IsAtGoal()
    {
        if (_goalTransform == null) return false;
        var reach = _stopDistance + (_goal == Goal.Storage ? StorageReachSlack : ContainerReachSlack);
        return Flat(_goalTransform.Position - Transform.Position).Length() <= reach;
    }

    void Arrive()
    {
        var goal = _goal;
        var target = _goalTransform;
        Stop();
        _giveUps = 0;
        if (target != null) TurnToward(Flat(target.Position - Transform.Position), float.PositiveInfinity);
        if (goal == Goal.Storage) _ctx.employeeReachStorage?.Notify();
    }

    /// <summary>No headway for too long: a container out of reach is left alone for a while, so the search finds
    /// another; the way home is tried again round the other side.</summary>
    void GiveUp()
    {
        _giveUps++;
        if (_goal == Goal.Container)
        {
            Unreachable = _lastTarget;
            _unreachable[_nextUnreachable] = _lastTarget;
            _unreachableUntil[_nextUnreachable] = Time.time + GiveUpSeconds * 5f;
            _nextUnreachable = (_nextUnreachable + 1) % _unreachable.Length;
            Stop();
            if (_ctx.employeeContainerViewTarget != null) _ctx.employeeContainerViewTarget.Value = null;
            return;
        }
        var side = _detourSide;
        WalkHome();
        _detourSide = -side;
        _detourTime = DetourSeconds * Math.Min(_giveUps, 4);
    }

    public bool IsUnreachable(ResourceContainerView view)
    {
        for (var i = 0; i < _unreachable.Length; i++)
            if (ReferenceEquals(view, _unreachable[i]) && Time.time < _unreachableUntil[i]) return true;
        return false;
    }

    bool WayIsClear(Vector3 from, Vector3 direction, float distance)
    {
        var reach = MathF.Min(1.2f, distance - 0.2f);
        if (reach <= 0f) return true;
        var centre = from + direction * (ProbeRadius + reach * 0.5f) + Vector3.UnitY * ProbeHeight;
        return !Blocked(centre, ProbeRadius + reach * 0.35f);
    }

    float FreeSide(Vector3 from, Vector3 direction)
    {
        var left = new Vector3(-direction.Z, 0f, direction.X);
        var up = Vector3.UnitY * ProbeHeight;
        var leftBlocked = Blocked(from + left * 1.2f + up, ProbeRadius);
        var rightBlocked = Blocked(from - left * 1.2f + up, ProbeRadius);
        if (leftBlocked != rightBlocked) return leftBlocked ? -1f : 1f;
        // both open or both shut: the side nearer the goal's far edge, which is as good a guess as any
        return _detourSide;
    }

    bool Blocked(Vector3 centre, float radius)
    {
        var count = Physics.OverlapSphereNonAlloc(centre, radius, _probe, ObstacleMask, includeTriggers: false);
        var blocked = false;
        for (var i = 0; i < count; i++)
        {
            var hit = _probe[i];
            if (hit == CharacterController || IsUnder(hit.Transform, Transform)) continue;
            // the goal itself is where the walk ends, not in its way
            if (_goalTransform != null && IsUnder(hit.Transform, _goalTransform)) continue;
            blocked = true;
            break;
        }
        Array.Clear(_probe, 0, count);
        return blocked;
    }

    static bool IsUnder(Transform? transform, Transform root)
    {
        for (var t = transform; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    void TurnToward(Vector3 direction, float dt)
    {
        if (direction.LengthSquared() < 1e-8f) return;
        var heading = CharacterViewMovement.Heading(new Vector2(direction.X, direction.Z));
        var step = RotationSpeed * dt;
        var delta = MathUtil.DeltaAngle(_yaw, heading);
        _yaw = MathUtil.Repeat(MathF.Abs(delta) <= step ? heading : _yaw + MathF.Sign(delta) * step, 360f);
        ApplyModelRotation();
    }

    void ApplyModelRotation()
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathUtil.Deg2Rad);
        if (CharacterModel != null) CharacterModel.LocalRotation = rotation;
        if (_ctx.characterModelRotation is { IsDisposed: false }) _ctx.characterModelRotation.Value = rotation;
    }
}
