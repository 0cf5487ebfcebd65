using Engine;
using Game.JsonImpl;
using R3;
using Tebrix.Reactive;

namespace Game.Tests.Npc;

/// <summary>A worker's load on its own: it fills to its capacity and no further, turns home the moment it is full,
/// goes back to work when the load is handed in, and takes a part load home when its container is gone.</summary>
public sealed class EmployeeLoadTests
{
    sealed class Worker : IDisposable
    {
        public readonly ObservableDictionary<Resource, int> load = new();
        public readonly ReactiveEvent<Resource, ResourceChangeType, int> onGet = new();
        public readonly ReactiveEvent<Resource, ResourceChangeType, int> onSpent = new();
        public readonly ReactiveEvent<Resource, ResourceChangeType, int> announced = new();
        public readonly ReactiveEvent<Resource, ResourceChangeType, int> spentAnnounced = new();
        public readonly ReactiveProperty<EmployeeState> state = new(EmployeeState.None);
        public readonly ReactiveProperty<ResourceContainerView?> target = new();
        public readonly EmployeePm pm;

        public Worker(int capacity, int startLoad)
        {
            pm = new EmployeePm(new EmployeePm.Ctx
            {
                characterResources = load,
                onCharacterGetResource = announced,
                onCharacterSpentResource = spentAnnounced,
                onViewGetResource = onGet,
                onViewSpentResource = onSpent,
                characterInstruments = new ObservableDictionary<Instrument, int>(),
                employeeState = state,
                employeeContainerViewTarget = target,
                employeeResource = Resource.Wood,
                characterData = new CharacterData
                {
                    maxResources = new SerializableDictionary<Resource, int> { [Resource.Wood] = capacity },
                    startResources = new SerializableDictionary<Resource, int> { [Resource.Wood] = startLoad },
                },
            });
        }

        public int Wood => load[Resource.Wood];

        public void Dispose() => pm.Dispose();
    }

    [Fact]
    public void A_load_fills_to_the_capacity_and_turns_home_at_once_then_an_emptied_load_goes_back_to_work()
    {
        using var worker = new Worker(capacity: 10, startLoad: 0);
        Assert.Equal(EmployeeState.Mining, worker.state.Value);
        var states = new List<EmployeeState>();
        using var watch = worker.state.Skip(1).Subscribe(states.Add);

        for (var hit = 0; hit < 3; hit++) worker.onGet.Notify(Resource.Wood, ResourceChangeType.Container, 3);
        Assert.Equal((9, EmployeeState.Mining), (worker.Wood, worker.state.Value));
        worker.onGet.Notify(Resource.Wood, ResourceChangeType.Container, 3);
        Assert.Equal((10, EmployeeState.ReturnToStorage), (worker.Wood, worker.state.Value));
        // more than it holds is not spent; all of it is
        worker.onSpent.Notify(Resource.Wood, ResourceChangeType.None, 11);
        Assert.Equal(10, worker.Wood);
        worker.onSpent.Notify(Resource.Wood, ResourceChangeType.None, 10);

        Assert.Equal((0, EmployeeState.Mining), (worker.Wood, worker.state.Value));
        Assert.Equal([EmployeeState.ReturnToStorage, EmployeeState.Mining], states);
    }

    [Theory]
    [InlineData(4, EmployeeState.ReturnToStorage)]  // a part load goes home when its container is gone
    [InlineData(0, EmployeeState.Mining)]           // empty-handed, it waits for work where it stands
    public void Losing_the_container_sends_a_part_load_home(int carried, EmployeeState expected)
    {
        using var worker = new Worker(capacity: 10, startLoad: carried);
        worker.target.Value = null;
        worker.target.OnNext(null);
        Assert.Equal(expected, worker.state.Value);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(4, 4)]
    [InlineData(50, 10)]  // a save cannot give a worker more than it can carry
    public void A_restored_load_is_kept_within_nothing_and_the_capacity(int saved, int expected)
    {
        using var worker = new Worker(capacity: 10, startLoad: saved);
        Assert.Equal(expected, worker.Wood);
        Assert.Equal(expected >= 10 ? EmployeeState.ReturnToStorage : EmployeeState.Mining, worker.state.Value);
    }
}
