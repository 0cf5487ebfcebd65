using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The sun's depth picture of what lies around the camera's view, so the lit shader can tell which
/// fragments the sun cannot reach. Re-centred every frame in whole texels, so shadow edges do not crawl.</summary>
sealed class ShadowMap : IDisposable
{
    public const int TextureSlot = 10;

    const int ReadFramebuffer = 0x8CA8;
    const int DrawFramebuffer = 0x8CA9;
    const int DepthBufferBit = 0x100;

    readonly ShaderProgram _depth;
    readonly uint _framebuffer;
    readonly uint _depthTexture;
    readonly uint _staticFramebuffer;
    readonly uint _staticTexture;
    (Vector3 center, float radius, Vector3 light, int rebuilds, int cells) _staticKey;

    ShadowMap(ShaderProgram depth, (uint fbo, uint texture) frame, (uint fbo, uint texture) statics, int size)
    {
        _depth = depth;
        (_framebuffer, _depthTexture) = frame;
        (_staticFramebuffer, _staticTexture) = statics;
        Size = size;
    }

    /// <summary>How often the statics' part of the map was drawn again; a still camera draws it once.</summary>
    public int StaticRedraws { get; private set; }

    public int Size { get; }
    public uint DepthTexture => _depthTexture;
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>A small depth offset (in the map's 0..1 depth) against surfaces shadowing themselves.</summary>
    public float DepthBias { get; private set; }

    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public float MaxDistance { get; set; } = 70f;

    public static ShadowMap Create(string shaderFolder, int size)
    {
        var depth = ShaderProgram.Load(shaderFolder, "depth");
        var frame = DepthTarget(size);
        var statics = DepthTarget(size);
        if (frame.fbo == 0 || statics.fbo == 0)
        {
            Free(frame);
            Free(statics);
            depth.Dispose();
            throw new InvalidOperationException("the GPU refused a depth-only framebuffer");
        }
        return new ShadowMap(depth, frame, statics, size);
    }

    static (uint fbo, uint texture) DepthTarget(int size)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        var texture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer != 0 && texture != 0 && Rlgl.FramebufferComplete(framebuffer)) return (framebuffer, texture);
        Free((framebuffer, texture));
        return (0, 0);
    }

    static void Free((uint fbo, uint texture) target)
    {
        if (target.texture != 0) Rlgl.UnloadTexture(target.texture);
        if (target.fbo != 0) Rlgl.UnloadFramebuffer(target.fbo);
    }

    RenderTexture2D Target(uint framebuffer, uint texture) => new()
    {
        Id = framebuffer,
        Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1 },
        Depth = new Texture2D { Id = texture, Width = Size, Height = Size, Mipmaps = 1 },
    };

    /// <summary>Draws the casters into the map; returns the draw calls made. Static casters are drawn into a
    /// picture of their own only when the map's window moved or the batches changed; each frame starts from a copy
    /// of it and adds the moving casters.</summary>
    public int Render(RenderWorld world, Camera camera, Vector3 lightDir, GpuMeshCache meshes)
    {
        Fit(camera, lightDir, out var view, out var projection, out var center, out var radius);
        LightViewProjection = view * projection;
        var frustum = Frustum.FromViewProjection(LightViewProjection);
        var calls = 0;

        var batch = world.StaticBatch;
        var key = (center, radius, lightDir, batch.RebuildCount, batch.Cells.Count);
        if (key != _staticKey)
        {
            _staticKey = key;
            StaticRedraws++;
            Begin(_staticFramebuffer, _staticTexture, view, projection, clear: true);
            var cells = batch.Cells;
            for (var i = 0; i < cells.Count; i++)
            {
                var cell = cells[i];
                if (!cell.CastsShadow || cell.Material.IsTransparent || !frustum.Intersects(cell.Bounds)) continue;
                for (var k = 0; k < cell.Chunks.Count; k++)
                {
                    var gpu = meshes.Get(cell.Chunks[k]);
                    if (gpu == null) continue;
                    RL.DrawMesh(gpu.Handle, _depth.Material, Matrix4x4.Identity);
                    calls++;
                }
            }
            End();
        }

        Rlgl.BindFramebuffer(ReadFramebuffer, _staticFramebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, _framebuffer);
        RlglNative.BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, DepthBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);

        Begin(_framebuffer, _depthTexture, view, projection, clear: false);
        var dynamic = world.DynamicRenderers;
        for (var i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            if (!r.CastShadow || r.CurrentMesh is not { } mesh || r.CurrentMaterial is not { IsTransparent: false }) continue;
            var matrix = r.WorldMatrix;
            if (!frustum.Intersects(mesh.Bounds.Transformed(matrix))) continue;
            var gpu = meshes.Get(mesh);
            if (gpu == null) continue;
            RL.DrawMesh(gpu.Handle, _depth.Material, Matrix4x4.Transpose(matrix));
            calls++;
        }
        End();
        return calls;
    }

    void Begin(uint framebuffer, uint texture, in Matrix4x4 view, in Matrix4x4 projection, bool clear)
    {
        RL.BeginTextureMode(Target(framebuffer, texture));
        if (clear) Rlgl.ClearScreenBuffers();
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Orthographic));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // both faces: thin leaves and planks have no back to draw
        Rlgl.DisableBackfaceCulling();
    }

    static void End()
    {
        RL.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        RL.EndTextureMode();
    }

    void Fit(Camera camera, Vector3 lightDir, out Matrix4x4 view, out Matrix4x4 projection, out Vector3 snappedCenter, out float snappedRadius)
    {
        // the ground the camera sees: where the corner rays meet the sea level, capped at the shadow distance
        Span<Vector3> points = stackalloc Vector3[5];
        var w = Screen.Width;
        var h = Screen.Height;
        var center = Vector3.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            var screen = i switch
            {
                0 => new Vector2(0, 0),
                1 => new Vector2(w, 0),
                2 => new Vector2(0, h),
                3 => new Vector2(w, h),
                _ => new Vector2(w / 2f, h / 2f),
            };
            var ray = camera.ScreenPointToRay(screen);
            points[i] = ray.IntersectHorizontalPlane(0f, out var hit) && Vector3.Distance(hit, ray.Origin) < MaxDistance
                ? hit
                : ray.GetPoint(MaxDistance * 0.6f);
            center += points[i];
        }
        center /= points.Length;
        var radius = 4f;
        foreach (var p in points) radius = MathF.Max(radius, Vector3.Distance(p, center));
        // the window moves in steps of an eighth of its size and is that much bigger, so a walking camera does
        // not make the statics be drawn again every frame
        var stepSize = MathF.Max(2f, MathF.Ceiling(MathF.Min(radius, MaxDistance) / 8f));
        radius = MathF.Ceiling((MathF.Min(radius, MaxDistance) + 4f) / stepSize) * stepSize + stepSize;

        // the light's axes stay fixed to the world; only the window moves, in whole texels, so edges keep still
        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        view = Matrix4x4.CreateLookAt(Vector3.Zero, lightDir, up);
        var c = Vector3.Transform(center, view);
        var texel = radius * 2f / Size;
        var cx = MathF.Round(c.X / stepSize) * stepSize;
        var cy = MathF.Round(c.Y / stepSize) * stepSize;
        var distance = MathF.Round(-c.Z / stepSize) * stepSize;
        snappedCenter = new Vector3(cx, cy, distance);
        snappedRadius = radius;
        const float behind = 40f, beyond = 20f;
        projection = Ortho(cx - radius, cx + radius, cy - radius, cy + radius, distance - radius - behind, distance + radius + beyond);
        var depthRange = radius * 2f + behind + beyond;
        DepthBias = (0.04f + texel * 0.5f) / depthRange;
    }

    static Matrix4x4 Ortho(float l, float r, float b, float t, float n, float f) => new(
        2f / (r - l), 0, 0, 0,
        0, 2f / (t - b), 0, 0,
        0, 0, -2f / (f - n), 0,
        -(r + l) / (r - l), -(t + b) / (t - b), -(f + n) / (f - n), 1);

    public void Dispose()
    {
        Free((_framebuffer, _depthTexture));
        Free((_staticFramebuffer, _staticTexture));
        _depth.Dispose();
    }
}
