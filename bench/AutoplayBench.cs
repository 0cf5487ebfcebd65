using System.Diagnostics;
using Engine;
using Game.Content;
using Game.Content.Autoplay;

namespace Bench;

/// <summary>The autoplay player on Main from a fresh data folder, headless, the whole game running: how many times
/// faster than real time its simulated minutes go at 60 frames a second.</summary>
public sealed class AutoplayBench : IBenchmark
{
    const double TargetSpeedUp = 50.0;
    const int DefaultMinutes = 10;

    public string Name => "autoplay";
    public string Description => $"headless autoplay on Main, {DefaultMinutes} simulated minutes at 60 FPS (at least {TargetSpeedUp:0}x real time); --minutes N";

    public int Run(string[] args)
    {
        var minutes = DefaultMinutes;
        for (var i = 0; i < args.Length - 1; i++)
            if (args[i] == "--minutes" && int.TryParse(args[i + 1], out var m) && m > 0) minutes = m;
        var folder = Path.Combine(Path.GetTempPath(), "islewright-bench-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var driver = new HeadlessDriver(new HostOptions { DataFolder = folder });
            Log.ResetSinks(console: false);
            GameBoot.Start();
            using var bot = new AutoplayBot(timelinePath: null);
            driver.Host.AfterInput = bot.Feed;
            // the boot and the first island's build are not play: the clock starts once the bot is playing
            driver.RunUntil(() => bot.Timeline.milestones.Count > 0, 3600, "the island to come up");
            var frames = minutes * 60 * 60;
            var start = Stopwatch.GetTimestamp();
            var allocated = Measure.Allocated(() => driver.RunFrames(frames));
            var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            var simulated = frames * (double)HeadlessHost.FrameSeconds;
            var speedUp = simulated / seconds;
            var ok = speedUp >= TargetSpeedUp;
            var built = bot.Timeline.milestones.Count(x => x.milestone.StartsWith("built ", StringComparison.Ordinal));
            var zones = bot.Timeline.milestones.Count(x => x.milestone.StartsWith("opened zone ", StringComparison.Ordinal));
            Console.WriteLine($"{frames} frames ({simulated / 60:0.0} simulated minutes) in {seconds:0.00} s: {frames / seconds:0} frames/s; {built} buildings built, {zones} zones opened");
            Console.WriteLine($"main thread allocated {allocated / (double)frames / 1024:0.0} KB a frame on average (the game and the bot, popups and level changes included)");
            Console.WriteLine($"{speedUp:0.0}x real time (target at least {TargetSpeedUp:0}x) {Measure.Verdict(ok)}");
            return ok ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch { /* a temporary folder */ }
        }
    }
}
