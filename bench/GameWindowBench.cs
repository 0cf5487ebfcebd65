using System.Diagnostics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Game.Content;

namespace Bench;

/// <summary>The real game in the window host at 1280x720: boots it as the executable does, waits for the island to
/// be built and settled, then times a few hundred frames of the idle landing view. Run under a virtual screen:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project bench -c Release -- game-window
/// Options: --level NAME (the island to start on; Main by default), --walk (the islander runs right, then back, so
/// the camera follows), --no-shadows, --window WxH,
/// --screenshot PATH (the last measured frame), --census (triangles by mesh), --no-warm-up (compile on first use
/// only), --trace (the slowest frames and what they did; with --jit, every method compiled while measuring).</summary>
public sealed class GameWindowBench : IBenchmark
{
    const double TargetFps = 60.0;
    const int MeasuredFrames = 300;
    // the island counts as loaded once its batches have stopped changing for this long
    const int SettledFrames = 60;
    const int MaxFrames = 3000;

    public string Name => "game-window";
    public string Description => "the real game on Main (or --level NAME) in the window host at 1280x720 (median >= 60 fps)";

    // another size shows how the frame time follows the pixel count
    static (int w, int h) SizeArg(string[] args)
    {
        var at = Array.IndexOf(args, "--window");
        if (at < 0 || at + 1 >= args.Length) return (1280, 720);
        var parts = args[at + 1].Split('x');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    public int Run(string[] args)
    {
        if (!RaylibHost.CheckDisplay(out var why))
        {
            Console.Error.WriteLine(why);
            return 2;
        }
        var data = Path.Combine(Path.GetTempPath(), "islewright-bench-" + Guid.NewGuid().ToString("N"));
        var shotAt = Array.IndexOf(args, "--screenshot");
        var shot = shotAt >= 0 && shotAt + 1 < args.Length ? Path.GetFullPath(args[shotAt + 1]) : null;
        var host = new RaylibHost(new HostOptions { Width = SizeArg(args).w, Height = SizeArg(args).h, Title = "Islewright", DataFolder = data, Frames = MaxFrames, LogToFile = false })
        {
            // as fast as it can go, so the frame time says how much room is left under 60 FPS
            TargetFps = 0,
            VSync = false,
            CastShadows = !args.Contains("--no-shadows"),
            WarmUpCode = !args.Contains("--no-warm-up"),
        };
        var levelAt = Array.IndexOf(args, "--level");
        if (levelAt >= 0 && levelAt + 1 < args.Length) GameOptions.StartLevel = args[levelAt + 1];
        GameBoot.Start();
        var walk = args.Contains("--walk");

        var frameTimes = new double[MeasuredFrames];
        var parts = new (double update, double render, double present)[MeasuredFrames];
        // what each frame did besides drawing, so a slow one can be told apart: a collection, a shadow redraw,
        // a batch rebuild, or nothing of ours (the machine's load)
        var trace = args.Contains("--trace");
        var gcs = new int[MeasuredFrames];
        var frameAllocated = new long[MeasuredFrames];
        var frameRedraws = new int[MeasuredFrames];
        var frameRebuilds = new int[MeasuredFrames];
        var frameJit = new double[MeasuredFrames];
        var jitBefore = TimeSpan.Zero;
        var gcBefore = 0;
        long allocatedBefore = 0;
        var redrawsBefore = 0;
        var rebuildsBefore = 0;
        using var ticks = trace ? new AllocationTicks() : null;
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var steady = 0;
        var lastRebuilds = -1;
        var measured = -1;
        var loadedAt = 0;
        long allocatedAtStart = 0, allocated = 0, hostAllocatedAtStart = 0, hostAllocated = 0;
        TimeSpan cpuAtStart = default, cpu = default;
        var drawCalls = 0;
        var redrawsAtStart = 0;
        var redraws = 0;
        var movingCasters = 0;
        var triangles = 0;
        var dynamicCount = 0;
        var cells = 0;
        host.AfterInput = input =>
        {
            if (!walk || measured < 0) return;
            input.SetKey(Key.D, measured < MeasuredFrames / 2);
            input.SetKey(Key.A, measured >= MeasuredFrames / 2);
        };
        host.AfterFrame = h =>
        {
            var now = clock.Elapsed.TotalMilliseconds;
            var frame = now - last;
            last = now;
            if (measured < 0)
            {
                var batch = RenderWorld.Current?.StaticBatch;
                if (batch == null || batch.RendererCount == 0) return;
                if (batch.RebuildCount != lastRebuilds)
                {
                    lastRebuilds = batch.RebuildCount;
                    steady = 0;
                    return;
                }
                if (++steady < SettledFrames) return;
                measured = 0;
                loadedAt = h.FramesRun;
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                hostAllocatedAtStart = h.AllocatedBytes;
                cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                redrawsAtStart = h.Renderer?.ShadowCacheRedraws ?? 0;
                gcBefore = GC.CollectionCount(0);
                allocatedBefore = allocatedAtStart;
                redrawsBefore = redrawsAtStart;
                rebuildsBefore = batch.RebuildCount;
                jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                if (ticks != null) ticks.Recording = true;
                return;
            }
            if (measured >= MeasuredFrames) return;
            frameTimes[measured] = frame;
            parts[measured] = h.LastFrameTimes;
            if (trace)
            {
                var gc = GC.CollectionCount(0);
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var redrawn = h.Renderer?.ShadowCacheRedraws ?? 0;
                var rebuilt = RenderWorld.Current?.StaticBatch.RebuildCount ?? 0;
                gcs[measured] = gc - gcBefore;
                frameAllocated[measured] = bytes - allocatedBefore;
                frameRedraws[measured] = redrawn - redrawsBefore;
                frameRebuilds[measured] = rebuilt - rebuildsBefore;
                gcBefore = gc;
                allocatedBefore = bytes;
                redrawsBefore = redrawn;
                rebuildsBefore = rebuilt;
                var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                frameJit[measured] = (jit - jitBefore).TotalMilliseconds;
                jitBefore = jit;
            }
            measured++;
            if (measured < MeasuredFrames) return;
            if (ticks != null) ticks.Recording = false;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            hostAllocated = h.AllocatedBytes - hostAllocatedAtStart;
            cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;
            drawCalls = h.Renderer?.DrawCallsLastFrame ?? 0;
            redraws = (h.Renderer?.ShadowCacheRedraws ?? 0) - redrawsAtStart;
            movingCasters = h.Renderer?.MovingShadowCasters ?? 0;
            triangles = h.Renderer?.TrianglesLastFrame ?? 0;
            var world = RenderWorld.Current;
            dynamicCount = world?.DynamicRenderers.Count ?? 0;
            cells = world?.StaticBatch.Cells.Count ?? 0;
            if (shot != null) h.SaveScreenshot(shot);
            if (args.Contains("--census") && world != null)
            {
                foreach (var g in world.StaticBatch.Cells.GroupBy(c => c.Material.Name))
                    Console.WriteLine($"static {g.Key}: {g.Count()} cells, {g.Sum(c => c.Chunks.Sum(m => m.TriangleCount))} triangles");
                foreach (var g in world.DynamicRenderers.Where(r => r.CurrentMesh != null).GroupBy(r => r.CurrentMesh!.Name).OrderByDescending(g => g.Sum(r => r.CurrentMesh!.TriangleCount)).Take(25))
                    Console.WriteLine($"moving {g.Key}: {g.Count()} x {g.First().CurrentMesh!.TriangleCount} triangles ({g.First().CurrentMaterial?.Name}, shadow {g.First().CastShadow})");
            }
            Application.Quit();
        };
        var code = host.Run();
        var gpu = host.GpuName + (host.IsSoftwareRenderer ? " (software)" : "") + (host.IsMultisampled ? ", multisampled" : "");
        try { Directory.Delete(data, true); } catch (IOException) { }
        if (code != 0)
        {
            Console.Error.WriteLine($"the game stopped with code {code}");
            return 2;
        }
        if (measured < MeasuredFrames)
        {
            Console.Error.WriteLine($"the island did not settle within {MaxFrames} frames");
            return 1;
        }

        var median = Measure.Median(frameTimes);
        var fps = 1000.0 / median;
        var ok = fps >= TargetFps;
        double Mean(Func<(double update, double render, double present), double> part) => parts.Average(part);
        Console.WriteLine($"island settled after {loadedAt} frames: {cells} batch cells, {dynamicCount} moving renderers, {drawCalls} draws and {triangles} triangles a frame");
        Console.WriteLine($"sun shadows: cache drawn {redraws} times over {MeasuredFrames} frames, {movingCasters} moving casters drawn on top");
        Console.WriteLine($"frame parts (mean): game {Mean(p => p.update):F2} ms, draw calls {Mean(p => p.render):F2} ms, present {Mean(p => p.present):F2} ms");
        Console.WriteLine($"allocated: {allocated / (double)MeasuredFrames:F0} bytes a frame in all, {hostAllocated / (double)MeasuredFrames:F0} of them drawing");
        // the CPU time of every thread (the software GPU's too) says what a frame costs even on a busy machine
        Console.WriteLine($"CPU time: {cpu.TotalMilliseconds / MeasuredFrames:F1} ms a frame on all threads; GPU: {gpu}");
        var sorted = frameTimes.Order().ToArray();
        Console.WriteLine($"frame time over {MeasuredFrames} frames: median {median:F2} ms, min {sorted[0]:F2} ms, 95th percentile {sorted[MeasuredFrames * 95 / 100]:F2} ms, max {sorted[^1]:F2} ms");
        if (trace)
        {
            // the host hands over a frame's parts once it is presented, so the callback sees the previous frame's:
            // the time between two callbacks is the previous frame's present, then this frame's game and draw calls
            Console.WriteLine("slowest frames (frame: ms = present before + game + draw calls; collections, bytes, shadow redraws, batch rebuilds, JIT on the main thread):");
            foreach (var i in Enumerable.Range(0, MeasuredFrames - 1).OrderByDescending(i => frameTimes[i]).Take(12).Order())
                Console.WriteLine($"  {i,3}: {frameTimes[i],6:F2} = {parts[i].present:F2} + {parts[i + 1].update:F2} + {parts[i + 1].render:F2}; gc {gcs[i]}, {frameAllocated[i]} B, redraws {frameRedraws[i]}, rebuilds {frameRebuilds[i]}, jit {frameJit[i]:F2} ms");
            Console.WriteLine($"collections over the run: {gcs.Sum()}; frames with allocations: {frameAllocated.Count(b => b > 0)}; JIT on the main thread {frameJit.Sum():F1} ms in {frameJit.Count(j => j > 0)} frames, at most {frameJit.Max():F2} ms in one");
            // what a redraw of the shadow cache adds to the frame's draw calls
            var withRedraw = Enumerable.Range(0, MeasuredFrames - 1).Where(i => frameRedraws[i] > 0).Select(i => parts[i + 1].render).DefaultIfEmpty().Average();
            var withoutRedraw = Enumerable.Range(0, MeasuredFrames - 1).Where(i => frameRedraws[i] == 0).Select(i => parts[i + 1].render).DefaultIfEmpty().Average();
            Console.WriteLine($"draw calls: {withRedraw:F2} ms in frames that redrew the shadow cache, {withoutRedraw:F2} ms in the others");
            foreach (var (type, n) in ticks!.ByType.OrderByDescending(p => p.Value))
                Console.WriteLine($"  allocation ticks (~100 KB each): {n} x {type}");
            if (args.Contains("--jit"))
                foreach (var (method, n) in ticks.Compiled.OrderBy(p => p.Key))
                    Console.WriteLine($"  compiled: {method}{(n > 1 ? $" x {n}" : "")}");
            else Console.WriteLine($"  methods compiled while measuring: {ticks.Compiled.Count} (--jit lists them)");
        }
        Console.WriteLine($"median {fps:F1} fps (target >= {TargetFps} fps) {Measure.Verdict(ok)}");
        return ok ? 0 : 1;
    }
}
