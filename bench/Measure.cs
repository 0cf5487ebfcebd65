using System.Diagnostics;

namespace Bench;

public static class Measure
{
    /// <summary>Runs the action the given number of times after a warm-up and returns each run's time in milliseconds.</summary>
    public static double[] Samples(int warmup, int count, Action action)
    {
        for (var i = 0; i < warmup; i++) action();
        var samples = new double[count];
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            action();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return samples;
    }

    public static double Median(double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>Bytes this thread allocated while the action ran.</summary>
    public static long Allocated(Action action)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public static string Verdict(bool ok) => ok ? "PASS" : "MISS";
}
