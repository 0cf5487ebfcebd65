using System.Numerics;
using Engine;
using Game;
using Game.Content;
using Game.JsonImpl;

namespace Bench;

/// <summary>One frame of the island Main with ten storage workers at work: the wood and metal storages built, five
/// workers each, walking, searching, swinging and delivering, while the player stands still.</summary>
public sealed class LevelEmployeesBench : IBenchmark
{
    const double TargetMilliseconds = 1.0;
    const int WorkersPerStorage = 5;

    public string Name => "level-employees";
    public string Description => "one headless frame of Main with ten storage workers at work (median < 1 ms, no steady allocation)";

    public int Run(string[] args)
    {
        using var island = new BenchIsland(WithWorkers);
        island.Build();
        island.State.Value = GameState.Action;
        var level = island.Level!;
        var workers = level.BuildingsEntities.SelectMany(b => b.EmployeeEntities).ToArray();
        var storages = level.BuildingsEntities.Where(b => b.EmployeeEntities.Count > 0).ToArray();
        void Frame() => island.Driver.RunFrames(1);

        var samples = Measure.Samples(warmup: 600, count: 3000, Frame);
        var median = Measure.Median(samples);
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        var delivered = storages.Sum(s => s.CurrentStorageResourceAmount.CurrentValue);

        // a hit throws its loot visuals (which fly on to the worker a moment later), and a worker that stops, sets off, starts or ends a swing or changes its
        // mind switches its animation and its tool: those frames are told apart from the steady ones (walking,
        // searching, swinging between hits), which must allocate nothing
        var hits = 0;
        var seen = workers.Select(Snapshot).ToArray();
        var perFrame = new List<long>();
        var eventFrames = new List<long>();
        var containers = level.ResourceContainerEntities.ToArray();
        var stocks = containers.Select(c => (c.CurrentResourceValue.CurrentValue, c.View?.IsInteractionLocked ?? true)).ToArray();
        for (var i = 0; i < 1200; i++)
        {
            var bytes = Measure.Allocated(Frame);
            var changed = false;
            // a hit, a container running out or growing back
            for (var c = 0; c < containers.Length; c++)
            {
                var now = (containers[c].CurrentResourceValue.CurrentValue, containers[c].View?.IsInteractionLocked ?? true);
                if (now != stocks[c]) { changed = true; stocks[c] = now; }
            }
            for (var w = 0; w < workers.Length; w++)
            {
                var now = Snapshot(workers[w]);
                if (now != seen[w]) { changed = true; seen[w] = now; }
            }
            if (changed) { eventFrames.Add(bytes); hits++; }
            else perFrame.Add(bytes);
        }
        var saves = (int)(1200 * HeadlessHost.FrameSeconds / 5f) + 1;
        var byBytes = perFrame.OrderByDescending(b => b).ToArray();
        var saveFrames = byBytes.Take(saves).Where(b => b > 0).ToArray();
        var steady = byBytes.Skip(saveFrames.Length).ToArray();
        var allocated = steady.Sum();

        var ok = median < TargetMilliseconds && allocated == 0;
        Console.WriteLine($"workers: {workers.Length}, delivered to their storages during the timed frames: {delivered}");
        Console.WriteLine($"p90 {sorted[(int)(sorted.Length * 0.9)]:0.000} ms, max {sorted[^1]:0.000} ms");
        Console.WriteLine($"steady work: {allocated} bytes allocated over {steady.Length} frames ({steady.Count(b => b > 0)} frames allocated, at most {(steady.Length == 0 ? 0 : steady.Max())} B); {eventFrames.Count} frames in which a hit, its loot, or a worker's load, state, walk, swing or target changed " +
                          $"allocated {(eventFrames.Count == 0 ? 0 : eventFrames.Average()):0} B on average; {saveFrames.Length} periodic saves");
        Console.WriteLine($"median {median:0.000} ms (target < {TargetMilliseconds} ms, no steady allocation) {Measure.Verdict(ok)}");
        return ok ? 0 : 1;
    }

    // a hit's loot visuals turn toward the worker a moment after the hit and hang under it until they land
    static (int load, EmployeeState state, bool move, bool mining, object? target, int loot) Snapshot(EmployeeEntity worker) =>
        (worker.Held(worker.EmployeeResource), worker.State.CurrentValue, worker.View!.IsMove!.CurrentValue,
            worker.View.IsMining!.CurrentValue, worker.EmployeeContainerViewTarget.CurrentValue, worker.View.Transform.ChildCount);

    static void WithWorkers(AssetCatalog catalog) =>
        catalog.AddData(LevelContent.MainLevelKey, LevelContent.MainLevelFile, text =>
        {
            var data = LevelDataJson.Parse(text, key => LevelContent.Terrains().GetValueOrDefault(key));
            foreach (var storage in data.entitiesData.buildingsData.Where(b => b.employeesData.Count > 0))
            {
                storage.currentWoodResourceToConstruction = storage.requiredWoodResourceToConstruction;
                storage.currentMetalResourceToConstruction = storage.requiredMetalResourceToConstruction;
                storage.isConstructionCompleted = true;
                // room for everything the run cuts, so nobody stands waiting
                storage.maxStorageResourceAmount = 100000;
                var first = storage.employeesData[0];
                for (var i = 1; i < WorkersPerStorage; i++)
                {
                    var worker = RecordCopier.Copy(first);
                    worker.instanceId = first.instanceId + (ulong)i;
                    worker.position = first.position + new Vector3(MathF.Cos(i * 1.3f), 0f, MathF.Sin(i * 1.3f)) * 1.5f;
                    storage.employeesData.Add(worker);
                }
            }
            return data;
        });
}
