using Engine;
using R3;
using Tebrix.Reactive;

namespace Game;

/// <summary>Hands the load in at the storage. A storage takes only what it has room for: the rest stays on the
/// worker's back, and the worker waits by the storage until the player makes room, so nothing harvested is lost.</summary>
public sealed class EmployeeViewStorageActions : Component
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<GameState> gameState;
        public ReadOnlyReactiveProperty<EmployeeState> employeeState;
        public IReadOnlyReactiveTrigger employeeReachStorage;
        public IReadOnlyDictionary<Resource, int> characterResources;
        public ReactiveEvent<Resource, ResourceChangeType, int> onViewSpentResource;
        public Resource employeeResource;
        public BuildingBase? employeeStorage;
    }

    /// <summary>How often a worker waiting at a full storage tries again.</summary>
    public const float RetrySeconds = 0.5f;

    Ctx _ctx;
    bool _initialized;
    bool _waiting;
    float _nextTry;

    /// <summary>At the storage with a load it could not hand in yet.</summary>
    public bool IsWaiting => _waiting;

    public void Init(Ctx ctx)
    {
        _ctx = ctx;
        _initialized = true;
        ctx.employeeReachStorage?.Subscribe(Deliver).AddTo(this);
        ctx.employeeState?.Subscribe(this, static (state, view) =>
        {
            if (state != EmployeeState.ReturnToStorage) view._waiting = false;
        }).AddTo(this);
    }

    int Held => _ctx.characterResources != null && _ctx.characterResources.TryGetValue(_ctx.employeeResource, out var amount) ? amount : 0;

    protected override void Update()
    {
        if (!_waiting || Time.time < _nextTry) return;
        Deliver();
    }

    void Deliver()
    {
        if (!_initialized) return;
        var amount = Held;
        // a worker whose storage is not a storage keeps what it carries
        if (_ctx.employeeStorage is not StorageBuilding storage || !storage.IsAlive)
        {
            _waiting = false;
            return;
        }
        var room = storage.MaxStorageResourceAmount - storage.CurrentStorageResourceAmount;
        var handed = Math.Min(amount, Math.Max(0, room));
        if (handed > 0)
        {
            storage.OnGetResourceForStorage(_ctx.employeeResource, handed, Transform);
            _ctx.onViewSpentResource?.Notify(_ctx.employeeResource, ResourceChangeType.None, handed);
        }
        _waiting = Held > 0 && _ctx.employeeState?.CurrentValue == EmployeeState.ReturnToStorage;
        _nextTry = Time.time + RetrySeconds;
    }
}
