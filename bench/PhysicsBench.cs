/*
 * Times overlap queries against a headless scene of randomly placed sphere, box and capsule
 * colliders. Setup fills the scene and runs two frames, then a local batch function walks a ring
 * of query points, and Measure calls it for timing and again for allocation. The exit code depends
 * on the query median and the bytes allocated, while the transform sync time is only printed.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Bench;

/// <summary>The character's sensor query: a sphere of radius 2 among 5,000 colliders spread over an island.</summary>
public sealed class PhysicsBench : IBenchmark
{
    const int Colliders = 5000;
    const float IslandSize = 300f;
    const int QueriesPerSample = 200;
    const double TargetMicroseconds = 2.0;

    public string Name => "physics";
    public string Description => "OverlapSphereNonAlloc (r = 2) among 5,000 colliders";

    public int Run(string[] args)
    {
        using var driver = new HeadlessDriver(new HostOptions { LogToFile = false });
        // The fixed seed repeats the layout from run to run; adding or reordering draws from it
        // shifts every later position, size and query point.
        var random = new Random(7);
        for (var i = 0; i < Colliders; i++)
        {
            var obj = new SceneObject("c" + i) { Layer = random.Next(0, 10) };
            obj.Transform.Position = new Vector3(Coordinate(random), 0, Coordinate(random));
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)random.NextDouble() * 6.28f);
            switch (i % 3)
            {
                case 0: obj.AddComponent<SphereCollider>().Radius = 0.5f + (float)random.NextDouble(); break;
                case 1: obj.AddComponent<BoxCollider>().Size = new Vector3(1 + (float)random.NextDouble() * 3, 2, 1 + (float)random.NextDouble() * 3); break;
                default: obj.AddComponent<CapsuleCollider>().Radius = 0.4f; break;
            }
        }
        driver.RunFrames(2);

        var world = PhysicsWorld.Current;
        var buffer = new Collider[50];
        var points = new Vector3[1024];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector3(Coordinate(random), 0.5f, Coordinate(random));
        var mask = LayerMask.GetMask("ContainerCollider", "ContainerTrigger", "BuildingCollider", "Default");
        var next = 0;
        var hits = 0L;

        void Batch()
        {
            for (var q = 0; q < QueriesPerSample; q++)
            {
                hits += world.OverlapSphereNonAlloc(points[next], 2f, buffer, mask);
                // The mask wraps the index only because the length is a power of two: 1023 + 1 =
                // 1024, and 1024 & 1023 is 0.
                next = (next + 1) & (points.Length - 1);
            }
        }

        var samples = Measure.Samples(warmup: 200, count: 2000, Batch);
        // A sample is milliseconds for 200 queries, so a 0.4 ms median gives 0.4 * 1000 / 200 = 2
        // us per query.
        var medianMicros = Measure.Median(samples) * 1000.0 / QueriesPerSample;
        var allocated = Measure.Allocated(() => { for (var i = 0; i < 50; i++) Batch(); });

        // the once-per-phase transform sync, for scale
        var syncSamples = Measure.Samples(warmup: 20, count: 200, world.SyncTransforms);

        Console.WriteLine($"colliders: {world.ColliderCount}, cell size {world.CellSize}, mean hits per query {(double)hits / (2200.0 * QueriesPerSample):0.00}");
        Console.WriteLine($"OverlapSphereNonAlloc median: {medianMicros:0.000} us (target < {TargetMicroseconds} us) {Measure.Verdict(medianMicros < TargetMicroseconds)}");
        Console.WriteLine($"allocated over {50 * QueriesPerSample} queries: {allocated} bytes (target 0) {Measure.Verdict(allocated == 0)}");
        Console.WriteLine($"SyncTransforms of {world.ColliderCount} unmoved colliders median: {Measure.Median(syncSamples) * 1000.0:0.0} us");
        return medianMicros < TargetMicroseconds && allocated == 0 ? 0 : 1;
    }

    /// <summary>
    /// Centres the range on the origin: a draw of 0.75 gives 0.25 * 300 = 75, and results stay
    /// within -150 to 150.
    /// </summary>
    static float Coordinate(Random random) => ((float)random.NextDouble() - 0.5f) * IslandSize;
}
