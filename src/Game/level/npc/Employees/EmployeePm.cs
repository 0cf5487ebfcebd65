using Engine;
using Game.Framework;
using R3;
using Tebrix.Framework;
using Tebrix.Reactive;

namespace Game;

/// <summary>An employee's load and what it is doing about it: it harvests until its own resource fills its capacity,
/// then carries the load home; an empty load sends it back to work.</summary>
public sealed class EmployeePm : BaseDisposable
{
    public struct Ctx
    {
        public ObservableDictionary<Resource, int> characterResources;
        public ReactiveEvent<Resource, ResourceChangeType, int> onCharacterGetResource;
        public ReactiveEvent<Resource, ResourceChangeType, int> onCharacterSpentResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onViewGetResource;
        public IReadOnlyReactiveEvent<Resource, ResourceChangeType, int> onViewSpentResource;
        public ObservableDictionary<Instrument, int> characterInstruments;
        public ReactiveProperty<EmployeeState> employeeState;
        public ReadOnlyReactiveProperty<ResourceContainerView?> employeeContainerViewTarget;
        public Resource employeeResource;
        public CharacterData characterData;
    }

    readonly Ctx _ctx;
    readonly Dictionary<Resource, int> _maxResources = new();

    public EmployeePm(Ctx ctx)
    {
        _ctx = ctx;
        foreach (var (resource, max) in ctx.characterData.maxResources) _maxResources[resource] = Math.Max(0, max);
        var load = ctx.characterResources;
        load.Clear();
        foreach (var resource in Enum.GetValues<Resource>()) load[resource] = 0;
        foreach (var (resource, amount) in ctx.characterData.startResources)
        {
            // a hand-edited or damaged save neither gives a debt nor a load the worker could never have carried
            if (load.ContainsKey(resource)) load[resource] = Math.Clamp(amount, 0, Capacity(resource));
        }
        foreach (var (resource, amount) in load) ctx.onCharacterGetResource?.Notify(resource, ResourceChangeType.None, amount);
        var instruments = ctx.characterInstruments;
        if (instruments != null)
        {
            instruments.Clear();
            foreach (var (instrument, level) in ctx.characterData.startInstrumentsLevels) instruments[instrument] = level;
        }

        AddUnsafe(ctx.onViewGetResource?.SubscribeWithSkip(OnGet));
        AddUnsafe(ctx.onViewSpentResource?.SubscribeWithSkip(OnSpent));
        // the target is cleared on every change of state, which must not send a worker home at once
        AddUnsafe(ctx.employeeContainerViewTarget?.Skip(1).Subscribe(OnTargetChanged));
        Evaluate();
        // a part load restored from a save fits neither rule, and a worker with no state would never search or walk
        // again: it goes on harvesting until it is full
        if (ctx.employeeState.Value == EmployeeState.None) ctx.employeeState.Value = EmployeeState.Mining;
    }

    public int Capacity(Resource resource) => _maxResources.TryGetValue(resource, out var max) ? max : 0;

    int Held(Resource resource) => _ctx.characterResources.TryGetValue(resource, out var amount) ? amount : 0;

    void OnGet(Resource resource, ResourceChangeType type, int amount)
    {
        if (amount <= 0) return;
        var held = Held(resource);
        var capacity = Capacity(resource);
        if (held >= capacity) return;
        _ctx.characterResources[resource] = (int)Math.Min((long)held + amount, capacity);
        _ctx.onCharacterGetResource?.Notify(resource, type, amount);
        Evaluate();
    }

    void OnSpent(Resource resource, ResourceChangeType type, int amount)
    {
        var held = Held(resource);
        if (amount < 0 || held - amount < 0) return;
        _ctx.characterResources[resource] = held - amount;
        _ctx.onCharacterSpentResource?.Notify(resource, type, amount);
        Evaluate();
    }

    void Evaluate()
    {
        var held = Held(_ctx.employeeResource);
        if (held <= 0) _ctx.employeeState.Value = EmployeeState.Mining;
        else if (held >= Capacity(_ctx.employeeResource)) _ctx.employeeState.Value = EmployeeState.ReturnToStorage;
    }

    void OnTargetChanged(ResourceContainerView? target)
    {
        if (target == null && _ctx.employeeState.Value == EmployeeState.Mining && Held(_ctx.employeeResource) > 0)
            _ctx.employeeState.Value = EmployeeState.ReturnToStorage;
    }
}
