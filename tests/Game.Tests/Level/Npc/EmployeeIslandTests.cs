/*
 * Watches the wood storage's worker through whole rounds of cutting, carrying and delivering on
 * the real island. Each test shapes the level data with IslandEmployees, starts an IslandRun,
 * looks up the storage or the worker, and calls Play to set the island going. RunUntil then
 * advances frames until a condition on the worker holds, and the assertions read its state, its
 * load and its movement. Subscriptions to the storage's amount are made before Play, so they catch
 * each delivery from the start.
 */
using System.Numerics;
using Game.Tests.App;
using Game.Tests.LevelWorld;
using R3;

namespace Game.Tests.Npc;

/// <summary>The wood storage's lumberjack at work on the real island: it fills its storage a load at a time, waits
/// with its load while the storage is full, keeps a load across a restart and finds its way round a rock.</summary>
public sealed class EmployeeIslandTests
{
    /// <summary>
    /// 7200 frames, two minutes at 60 frames a second: a limit for the slow waits, not a time they
    /// are expected to take.
    /// </summary>
    const int Frames = 60 * 120;

    [Fact]
    public void A_worker_fills_its_storage_a_load_at_a_time_and_waits_with_its_load_while_the_storage_is_full()
    {
        // A capacity of 12 with loads of 6 is full after exactly two deliveries, so the third load
        // has to wait.
        using var run = new IslandRun(content: IslandEmployees.With(IslandEmployees.BuiltWoodStorage(storageCapacity: 12, load: 6)));
        var storage = IslandEmployees.WoodStorage(run);
        var worker = IslandEmployees.Worker(run);
        var amounts = new List<int>();
        // Subscribing reports the current value at once, so the list starts with the 0 of the
        // empty storage.
        using var watch = storage.CurrentStorageResourceAmount.Subscribe(amounts.Add);
        IslandEmployees.Play(run);

        run.Driver.RunUntil(() => worker.View!.StorageActions.IsWaiting, Frames, "the worker to wait at its full storage");
        // Five more seconds at the full storage show that the worker does not push its load in
        // after all.
        run.Driver.RunFor(5f);

        Assert.Equal([0, 6, 12], amounts);
        // a tree that runs out sends a part load home too: whatever it holds, it holds on to it
        var waiting = worker.Held(Resource.Wood);
        Assert.InRange(waiting, 1, 6);
        Assert.Equal(EmployeeState.ReturnToStorage, worker.State.CurrentValue);
        Assert.True(IslandEmployees.FlatDistance(IslandEmployees.WorkerPosition(run), storage.View!.Transform.Position) < 3.5f,
            "the worker waits by its storage");

        // the player empties the storage and stays by it: the waiting load follows, and all that was cut reaches the player
        var before = run.Held(Resource.Wood);
        run.WalkTo(storage.View!.Transform.Position, 3.5f);
        // Both must be empty together: the storage alone also reads 0 between the player's first
        // collection and the worker's next delivery.
        run.Driver.RunUntil(() => worker.Held(Resource.Wood) == 0 && storage.CurrentStorageResourceAmount.CurrentValue == 0,
            60 * 10, "the waiting load to be handed in and collected");
        // Nothing is lost or doubled: with a waiting load of 6 the player gains 18.
        Assert.Equal(before + 12 + waiting, run.Held(Resource.Wood));
    }

    [Fact]
    public void A_load_saved_on_the_way_home_comes_back_after_a_restart_and_is_delivered_first()
    {
        using var install = new GameRun.Installation();
        var content = IslandEmployees.With(IslandEmployees.BuiltWoodStorage(storageCapacity: 40, load: 4));
        Vector3 saved;
        using (var first = new IslandRun(install.Folder, content))
        {
            var worker = IslandEmployees.Worker(first);
            var home = IslandEmployees.WoodStorage(first).View!.Transform.Position;
            IslandEmployees.Play(first);
            // Stops the first run in mid-journey: loaded, walking and still more than 4 from the
            // storage, so the save has to hold a place and a load that belong to neither end.
            first.Driver.RunUntil(() => worker.State.CurrentValue == EmployeeState.ReturnToStorage && worker.View!.Movement.IsWalking
                                        && IslandEmployees.FlatDistance(IslandEmployees.WorkerPosition(first), home) > 4f,
                Frames, "the worker to head home with a full load");
            Assert.Equal(4, worker.Held(Resource.Wood));
            Assert.Equal(0, IslandEmployees.WoodStorage(first).CurrentStorageResourceAmount.CurrentValue);
            saved = IslandEmployees.WorkerPosition(first);
        }

        using var again = new IslandRun(install.Folder, content);
        var restored = IslandEmployees.Worker(again);
        // These checks come before Play, so the load, the state and the place can only come from
        // what was saved.
        Assert.Equal(4, restored.Held(Resource.Wood));
        Assert.Equal(EmployeeState.ReturnToStorage, restored.State.CurrentValue);
        Assert.True(IslandEmployees.FlatDistance(IslandEmployees.WorkerPosition(again), saved) < 1f, "the worker starts where it was saved");
        var amounts = new List<int>();
        using var watch = IslandEmployees.WoodStorage(again).CurrentStorageResourceAmount.Subscribe(amounts.Add);
        IslandEmployees.Play(again);
        // The first entry is the value at subscription, so a second one means a delivery. Going
        // straight from 0 to 4 shows that the restored load was handed in whole.
        again.Driver.RunUntil(() => amounts.Count > 1, Frames, "the first delivery");
        Assert.Equal([0, 4], amounts);
        Assert.Equal(EmployeeState.Mining, restored.State.CurrentValue);
    }

    /// <summary>The obstacle's half width across the way plus the worker's own 0.35: the worker never comes closer.</summary>
    [Theory]
    [InlineData(IslandEmployees.Obstacle.Rock, 0.8f + 0.35f - 0.1f)]
    [InlineData(IslandEmployees.Obstacle.Site, 1.5f + 0.35f - 0.1f)]
    public void A_worker_walks_round_what_stands_in_its_way_and_reaches_its_tree(IslandEmployees.Obstacle obstacle, float nearest)
    {
        // The obstacle's place comes back as a function, called while the island runs and not
        // here.
        var inTheWay = IslandEmployees.InTheWay(obstacle, out var where);
        var built = IslandEmployees.BuiltWoodStorage(storageCapacity: 40, load: 6);
        // The storage is prepared first and the obstacle added to the same data after it.
        using var run = new IslandRun(content: IslandEmployees.With(data => { built(data); inTheWay(data); }));
        var worker = IslandEmployees.Worker(run);
        var tree = run.Island!.ResourceContainerEntities.Single(c => c.GetContainerData().instanceId == IslandEmployees.FirstTreeOfTheCircle);
        IslandEmployees.Play(run);

        // Starts at the largest float so that the first sample replaces it. The waiting condition
        // doubles as the probe, keeping the smallest distance seen at each check until wood is
        // cut.
        var closest = float.MaxValue;
        run.Driver.RunUntil(() =>
        {
            closest = MathF.Min(closest, IslandEmployees.FlatDistance(IslandEmployees.WorkerPosition(run), where()));
            return worker.Held(Resource.Wood) > 0;
        }, 60 * 40, "the worker to cut wood behind the obstacle");

        // The wood has to come from the tree behind the obstacle; turning to an easier tree would
        // avoid the detour and prove nothing.
        Assert.Same(tree.View, worker.View!.Movement.LastTarget);
        Assert.True(IslandEmployees.FlatDistance(IslandEmployees.WorkerPosition(run), tree.GetContainerData().position) < 2.2f,
            "the worker stands at its tree");
        // The limit is 1.05 for the rock (0.8 + 0.35 - 0.1) and 1.75 for the site (1.5 + 0.35 -
        // 0.1); the 0.1 is slack for brushing past the edge.
        Assert.True(closest > nearest, $"the worker came {closest:0.00} from the obstacle's centre");
    }

    [Fact]
    public void A_worker_that_cannot_reach_its_tree_gives_it_up_and_cuts_another()
    {
        var built = IslandEmployees.BuiltWoodStorage(storageCapacity: 40, load: 6);
        var walledIn = IslandEmployees.TreeWalledIn(new Vector3(-5.5f, 0f, -12.5f));
        using var run = new IslandRun(content: IslandEmployees.With(data => { built(data); walledIn(data); }));
        var worker = IslandEmployees.Worker(run);
        var tree = run.Island!.ResourceContainerEntities.Single(c => c.GetContainerData().instanceId == IslandEmployees.WalledInTree);
        IslandEmployees.Play(run);

        // The worker must first be seen going for the walled-in tree. Without this wait, cutting
        // another one would not show that it had given anything up.
        run.Driver.RunUntil(() => worker.View!.Movement.LastTarget == tree.View, 60 * 5, "the worker to go for the nearest tree");
        run.Driver.RunUntil(() => worker.Held(Resource.Wood) > 0, 60 * 40, "the worker to cut another tree");

        // The worker remembers the tree it gave up, and its latest target is a different one.
        Assert.Same(tree.View, worker.View!.Movement.Unreachable);
        Assert.NotSame(tree.View, worker.View.Movement.LastTarget);
        // The walled-in tree still holds its full starting amount, so the wood in hand was cut
        // elsewhere.
        Assert.Equal(tree.GetContainerData().resourceStartAmount, tree.CurrentResourceValue.CurrentValue);
    }
}
