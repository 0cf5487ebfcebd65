/*
 * Measures what 500 endless tweens cost the tween manager. The tweens are started on separate
 * scene objects and run through whole headless frames, which also warm up the code, before the
 * manager's update tick is called directly to time it and count its allocations. Only those direct
 * ticks decide the exit code; the whole-frame median is printed for comparison.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Bench;

/// <summary>Five hundred tweens running at once: the per-frame cost of the tween manager.</summary>
public sealed class TweenBench : IBenchmark
{
    const int Tweens = 500;
    const double TargetMilliseconds = 0.2;

    public string Name => "tweens";
    public string Description => "500 running tweens: per-frame cost and allocation";

    public int Run(string[] args)
    {
        using var driver = new HeadlessDriver(new HostOptions { LogToFile = false });
        var manager = TweenManager.Current;
        // The remainder of i by 5 picks the kind, so 500 tweens make 100 of each.
        for (var i = 0; i < Tweens; i++)
        {
            var t = new SceneObject("t" + i).Transform;
            // endless loops of the kinds the game runs, so the count stays at 500 while measuring
            _ = (i % 5) switch
            {
                0 => (Tween)t.DOMove(new Vector3(i, 1, 2), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo),
                1 => t.DOLocalJump(new Vector3(2, 0, i), 2f, 1, 0.8f).SetEase(Ease.OutQuart).SetLoops(-1),
                2 => t.DOLocalRotate(new Vector3(0, 180, 0), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo),
                3 => t.DOScale(1.1f, 0.15f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true),
                _ => DOTween.Sequence()
                    .Append(t.DOLocalMoveY(1f, 0.5f).SetEase(Ease.OutCubic))
                    .Join(t.DOScale(0.5f, 0.5f))
                    .AppendInterval(0.2f)
                    .SetLoops(-1),
            };
        }
        driver.RunFrames(10);
        // The count expects each sequence to register as one tween, not one per child; a mismatch
        // only warns and leaves the exit code alone.
        if (manager.ActiveCount != Tweens) Console.WriteLine($"warning: {manager.ActiveCount} tweens active");

        // the manager's own share of a frame: each frame is timed with and without the tween pass's work
        var frameSamples = Measure.Samples(warmup: 120, count: 1200, () => driver.RunFrames(1));
        var tweenSamples = new double[1200];
        var system = (IEngineSystem)manager;
        for (var i = 0; i < tweenSamples.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            // Calling the tick outside a driver frame keeps the other systems' work out of the
            // sample.
            system.Tick(FramePhase.Update);
            tweenSamples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var tweenMedian = Measure.Median(tweenSamples);
        // One reading spans 300 ticks, and the verdict uses the total rather than the average: 24
        // bytes in all prints as 0.08 per frame and still misses.
        var allocated = Measure.Allocated(() => { for (var i = 0; i < 300; i++) system.Tick(FramePhase.Update); });
        var perFrame = allocated / 300.0;

        Console.WriteLine($"running tweens: {manager.ActiveCount}");
        Console.WriteLine($"tween pass per frame median: {tweenMedian:0.0000} ms (target < {TargetMilliseconds} ms) {Measure.Verdict(tweenMedian < TargetMilliseconds)}");
        Console.WriteLine($"whole headless frame median: {Measure.Median(frameSamples):0.0000} ms");
        Console.WriteLine($"allocated per frame: {perFrame:0.##} bytes (target 0) {Measure.Verdict(allocated == 0)}");
        return tweenMedian < TargetMilliseconds && allocated == 0 ? 0 : 1;
    }
}
