using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Raylib;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bench;

/// <summary>Frame rate of the window host drawing 3,000 static and 50 moving meshes at 1280x720, beside a bare
/// raylib loop that draws the same meshes with one DrawMesh call each; each runs twice, taking turns, and the
/// better run of each counts. Run under a virtual screen:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project bench -c Release -- render</summary>
public sealed class RenderBench : IBenchmark
{
    const int StaticCount = 3000;
    const int MovingCount = 50;
    const int WarmupFrames = 60;
    const int MeasuredFrames = 300;

    public string Name => "render";
    public string Description => "window host vs bare raylib: 3,000 static + 50 moving meshes at 1280x720";

    public int Run(string[] args)
    {
        if (!RaylibHost.CheckDisplay(out var why))
        {
            Console.Error.WriteLine(why);
            return 2;
        }
        var shapes = Shapes();
        var layout = Layout();

        // --no-shadows and --no-msaa take those costs out, to see where a frame's time goes
        var shadows = !args.Contains("--no-shadows");
        var view = args.Contains("--wide") ? (WidePosition, WideTarget) : (CameraPosition, CameraTarget);
        // --walk moves the camera across the field at a run, so the sun's shadow map keeps being drawn again
        var walk = args.Contains("--walk");
        var msaa = !args.Contains("--no-msaa");
        var shotAt = Array.IndexOf(args, "--screenshot");
        var shot = shotAt >= 0 && shotAt + 1 < args.Length ? Path.GetFullPath(args[shotAt + 1]) : null;
        // --bare-only and --host-only run one side alone, for profiling it
        if (args.Contains("--bare-only"))
        {
            Console.WriteLine($"bare raylib, one DrawMesh per object: {BareLoop(shapes, layout, false, view),8:F1} fps");
            return 0;
        }
        var (hostFps, drawCalls, multisampled) = HostLoop(shapes, layout, shadows, msaa, shot, view, walk);
        if (args.Contains("--host-only"))
        {
            Console.WriteLine($"window host, batched statics: {hostFps,8:F1} fps ({drawCalls} draws a frame)");
            return 0;
        }
        // the bare loop gets the edges the host ended up with, so the two draw the same number of samples
        var bare = BareLoop(shapes, layout, multisampled, view);
        // a busy machine only ever slows a loop down: each side runs twice, in turn, and keeps its better rate, so
        // a moment of load during one run does not decide the ratio
        hostFps = Math.Max(hostFps, HostLoop(shapes, layout, shadows, msaa, null, view, walk).fps);
        bare = Math.Max(bare, BareLoop(shapes, layout, multisampled, view));

        var ratio = hostFps / Math.Max(bare, 1e-6);
        // the sun's shadows are a second picture drawn every frame: with them the host has to be twice as fast
        var wanted = shadows ? 2 : 3;
        var ok = hostFps >= 60 && ratio >= wanted;
        Console.WriteLine($"bare raylib, one DrawMesh per object: {bare,8:F1} fps ({StaticCount + MovingCount} draws a frame)");
        Console.WriteLine($"window host, batched statics:         {hostFps,8:F1} fps ({drawCalls} draws a frame, sun shadows {(shadows ? "on" : "off")}, msaa {(multisampled ? "on" : "off")})");
        Console.WriteLine($"speed-up: {ratio:F1}x   target: >= 60 fps and >= {wanted}x   {Measure.Verdict(ok)}");
        return ok ? 0 : 1;
    }

    /// <summary>Three low-poly props of the island's kind (a tree, a rock, a crate), about 40 to 200 triangles.</summary>
    static Engine.Rendering.Mesh[] Shapes() =>
    [
        Meshes.Merge("tree",
            new MeshPart(Meshes.Cylinder(0.2f, 1.5f, 6, Engine.Color.FromHex("#8b5a3c"), topRadius: 0.13f)),
            new MeshPart(Meshes.Icosphere(1f, 1, Engine.Color.FromHex("#6dbe45"), 0.2f, 1), Matrix4x4.CreateTranslation(0, 2f, 0))),
        Meshes.Icosphere(0.8f, 1, Engine.Color.FromHex("#a59a91"), 0.35f, 3),
        Meshes.Box(new Vector3(0.8f), Engine.Color.FromHex("#c58b52")),
    ];

    static (Vector3 position, float yaw, int shape)[] Layout()
    {
        var random = new Random(1);
        var layout = new (Vector3, float, int)[StaticCount + MovingCount];
        var side = (int)MathF.Ceiling(MathF.Sqrt(StaticCount));
        for (var i = 0; i < StaticCount; i++)
            layout[i] = (new Vector3((i % side - side / 2f) * 2.2f, 0, (i / side - side / 2f) * 2.2f), (float)random.NextDouble() * 6.3f, i % 3);
        for (var i = 0; i < MovingCount; i++)
            layout[StaticCount + i] = (new Vector3((i % 10 - 5) * 1.6f, 1.5f, (i / 10 - 2) * 1.6f), 0f, 2);
        return layout;
    }

    // the game's play camera (the demo's follow shot) over the middle of the field: the field runs on past every
    // edge of the window, as an island does around its hero, so culling has work to do
    static Vector3 CameraPosition => new(0, 10, -10.5f);
    static Vector3 CameraTarget => new(0, 0.8f, 0);

    // --wide: the worst case, high above the field with all of it in view
    static Vector3 WidePosition => new(0, 38, -52);
    static Vector3 WideTarget => new(0, 0, -4);


    static Matrix4x4 MovingMatrix(int i, float t) =>
        Matrix4x4.CreateRotationY(t * 2f + i) * Matrix4x4.CreateTranslation((i % 10 - 5) * 1.6f + MathF.Sin(t + i) * 0.8f, 1.5f + MathF.Sin(t * 3f + i) * 0.5f, (i / 10 - 2) * 1.6f);

    static double BareLoop(Engine.Rendering.Mesh[] shapes, (Vector3 position, float yaw, int shape)[] layout, bool msaa, (Vector3 eye, Vector3 target) view)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(msaa ? ConfigFlags.Msaa4xHint : 0);
        RL.InitWindow(1280, 720, "bare raylib");
        RL.SetTargetFPS(0);
        var meshes = shapes.Select(m => RaylibMeshes.Upload(m, weld: false)).ToArray();
        var material = RL.LoadMaterialDefault();
        var matrices = layout.Select(l => Matrix4x4.Transpose(Matrix4x4.CreateRotationY(l.yaw) * Matrix4x4.CreateTranslation(l.position))).ToArray();
        // raylib's own camera is right-handed: mirror x so it sees the same picture as the engine's
        var camera = new Camera3D(view.eye * new Vector3(-1, 1, 1), view.target * new Vector3(-1, 1, 1), Vector3.UnitY, 40f, CameraProjection.Perspective);
        var clock = Stopwatch.StartNew();
        double measuredStart = 0;
        for (var frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
        {
            if (frame == WarmupFrames) measuredStart = clock.Elapsed.TotalSeconds;
            var t = (float)clock.Elapsed.TotalSeconds;
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(143, 208, 240, 255));
            RL.BeginMode3D(camera);
            for (var i = 0; i < layout.Length; i++)
            {
                var m = i < StaticCount ? matrices[i] : Matrix4x4.Transpose(MovingMatrix(i - StaticCount, t));
                RL.DrawMesh(meshes[layout[i].shape], material, m);
            }
            RL.EndMode3D();
            RL.EndDrawing();
        }
        var fps = MeasuredFrames / (clock.Elapsed.TotalSeconds - measuredStart);
        foreach (var m in meshes) RL.UnloadMesh(m);
        RL.CloseWindow();
        return fps;
    }

    static (double fps, int drawCalls, bool multisampled) HostLoop(Engine.Rendering.Mesh[] shapes, (Vector3 position, float yaw, int shape)[] layout, bool shadows, bool msaa, string? screenshot,
        (Vector3 eye, Vector3 target) view, bool walk)
    {
        var data = Path.Combine(Path.GetTempPath(), "islewright-bench-" + Guid.NewGuid().ToString("N"));
        var host = new RaylibHost(new HostOptions { Width = 1280, Height = 720, Title = "window host", DataFolder = data, Frames = WarmupFrames + MeasuredFrames, LogToFile = false, ScreenshotPath = screenshot })
        {
            TargetFps = 0,
            VSync = false,
            CastShadows = shadows,
            Antialiasing = msaa,
        };
        var material = new Engine.Rendering.Material("props");
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.5f, -1f, 0.65f), Vector3.UnitY);
        sun.AddComponent<Light>();
        for (var i = 0; i < layout.Length; i++)
        {
            var (position, yaw, shape) = layout[i];
            var o = new SceneObject("Prop");
            o.Transform.Position = position;
            o.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, 0, 0);
            MeshRenderer.Attach(o, shapes[shape], material, isStatic: i < StaticCount);
            if (i >= StaticCount) o.AddComponent<Mover>().Index = i - StaticCount;
        }
        var camera = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        var lens = camera.AddComponent<Engine.Rendering.Camera>();
        lens.FieldOfView = 40f;
        lens.FarClip = 300f;
        camera.Transform.Position = view.eye;
        camera.Transform.LookAt(view.target);
        if (walk) camera.AddComponent<Walker>();

        var clock = new Stopwatch();
        var frameTimes = new List<double>(MeasuredFrames);
        var lastFrame = 0.0;
        var redrawsAtStart = 0;
        var redraws = 0;
        var drawCalls = 0;
        var triangles = 0;
        (double update, double render, double present) sum = default;
        long allocatedAtStart = 0, allocated = 0, drawingAtStart = 0, drawing = 0;
        TimeSpan cpuAtStart = default, cpu = default;
        host.AfterFrame = h =>
        {
            if (h.FramesRun == WarmupFrames)
            {
                clock.Start();
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                drawingAtStart = h.AllocatedBytes;
                cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                redrawsAtStart = h.Renderer?.ShadowCacheRedraws ?? 0;
            }
            if (h.FramesRun == WarmupFrames + MeasuredFrames)
            {
                allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
                drawing = h.AllocatedBytes - drawingAtStart;
                cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart;
                redraws = (h.Renderer?.ShadowCacheRedraws ?? 0) - redrawsAtStart;
            }
            drawCalls = h.Renderer?.DrawCallsLastFrame ?? 0;
            triangles = h.Renderer?.TrianglesLastFrame ?? 0;
            if (h.FramesRun <= WarmupFrames) return;
            var now = clock.Elapsed.TotalMilliseconds;
            frameTimes.Add(now - lastFrame);
            lastFrame = now;
            var t = h.LastFrameTimes;
            sum = (sum.update + t.update, sum.render + t.render, sum.present + t.present);
        };
        var code = host.Run();
        clock.Stop();
        Console.WriteLine($"GPU: {host.GpuName}{(host.IsSoftwareRenderer ? " (software)" : "")}");
        try { Directory.Delete(data, true); } catch (IOException) { }
        if (code != 0) throw new InvalidOperationException($"the window host stopped with code {code}");
        var n = MeasuredFrames - 1;
        Console.WriteLine($"window host frame: game {sum.update / n:F2} ms, draw calls {sum.render / n:F2} ms, present {sum.present / n:F2} ms, {triangles} triangles");
        frameTimes.Sort();
        Console.WriteLine($"frame times: median {frameTimes[frameTimes.Count / 2]:F2} ms, 95th percentile {frameTimes[frameTimes.Count * 95 / 100]:F2} ms, slowest {frameTimes[^1]:F2} ms; sun shadow cache drawn {redraws} times");
        Console.WriteLine($"allocated: {allocated} bytes over {MeasuredFrames} frames in all, {drawing} of them drawing");
        // the CPU time of every thread (the software GPU's too) says what a frame costs even on a busy machine
        Console.WriteLine($"window host CPU time: {cpu.TotalMilliseconds / MeasuredFrames:F1} ms a frame on all threads");
        return (MeasuredFrames / clock.Elapsed.TotalSeconds, drawCalls, host.IsMultisampled);
    }

    sealed class Walker : Component
    {
        protected override void Update() => Transform.Position += new Vector3(4f * Time.deltaTime, 0, 0);
    }

    sealed class Mover : Component
    {
        public int Index;

        protected override void Update()
        {
            var m = MovingMatrix(Index, Time.time);
            Transform.LocalPosition = m.Translation;
            Transform.LocalRotation = Quaternion.CreateFromRotationMatrix(m);
        }
    }
}
