/*
 * Loads a headless host with 1,000 trivial components, then judges the median frame time and, in a
 * separate pass, the bytes allocated; both must pass for exit code 0.
 */
using Engine;

namespace Bench;

/// <summary>The frame loop's own cost: 1,000 components with an Update, headless.</summary>
public sealed class FrameLoopBench : IBenchmark
{
    public string Name => "frameloop";
    public string Description => "frame loop cost with 1,000 updating components (median per frame, bytes per frame)";

    sealed class Spinner : Component
    {
        public float Angle;
        /// <summary>
        /// A single float addition, so nearly all the measured time is the loop's own dispatch.
        /// </summary>
        protected override void Update() => Angle += Time.deltaTime;
    }

    public int Run(string[] args)
    {
        using var driver = new HeadlessDriver(new HostOptions { LogToFile = false });
        for (var i = 0; i < 1000; i++) new SceneObject("spinner " + i).AddComponent<Spinner>();
        driver.RunFrames(300); // warm up: JIT, first Start calls, list growth

        var samples = Measure.Samples(100, 2000, () => driver.Host.Frame());
        var median = Measure.Median(samples);
        // Counted after the timing, over 1,000 further frames; a single byte fails it, since the
        // target is exactly zero.
        var bytes = Measure.Allocated(() => driver.RunFrames(1000));
        var perFrame = bytes / 1000.0;

        var timeOk = median < 0.1;
        var allocOk = bytes == 0;
        Console.WriteLine($"frame loop, 1,000 updating components, headless");
        Console.WriteLine($"  median per frame: {median * 1000:0.0} µs  (target < 100 µs)  {Measure.Verdict(timeOk)}");
        Console.WriteLine($"  allocated over 1,000 frames: {bytes} bytes ({perFrame:0.##} per frame, target 0)  {Measure.Verdict(allocOk)}");
        return timeOk && allocOk ? 0 : 1;
    }
}
