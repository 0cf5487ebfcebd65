using System.Diagnostics;
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = Engine.Color;
using EMaterial = Engine.Rendering.Material;
using EMesh = Engine.Rendering.Mesh;

namespace Engine.Raylib;

/// <summary>Draws a frame: the sky, the static batches and moving meshes lit by the sun and the sky, cast shadows,
/// blob shadows, water, outlines, then the UI on top. Load it after the window exists.</summary>
public sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    // culling the GPU's front faces keeps ours: the view turns the engine's Z-forward world into GL's -Z view
    const int CullFront = 0;
    const int CullBack = 1;

    readonly GpuMeshCache _meshes = new();
    readonly SpriteTextures _sprites = new();
    readonly FontAtlas _font = new();
    readonly List<DrawItem> _transparent = new();
    readonly Comparison<DrawItem> _farthestFirst = FarthestFirst.Compare;
    readonly List<CellItem> _opaqueCells = new();
    readonly Comparison<CellItem> _nearestFirst = NearestFirst.Compare;
    readonly List<MeshRenderer> _outlined = new();
    readonly DynamicBatch _movers = new();
    readonly DynamicMeshBuffer _moverBuffer = new();
    // the blob shadows of moving things: one colour, so they blend alike in any order and go in one draw
    readonly DynamicBatch _groundShadows = new();
    readonly DynamicMeshBuffer _groundShadowBuffer = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    UiPainter _ui = null!;
    ShaderProgram _lit = null!, _unlit = null!, _water = null!, _outline = null!, _sky = null!;
    // the lit and unlit programs without fog and with it; a frame uses one pair, so a camera without fog pays
    // nothing for it
    ShaderProgram _litClear = null!, _unlitClear = null!, _litFog = null!, _unlitFog = null!;
    ShadowMap? _shadowMap;
    GlApi _gl = null!;
    LitLocations _litLoc, _unlitLoc, _litClearLoc, _unlitClearLoc, _litFogLoc, _unlitFogLoc;
    WaterLocations _waterLoc;
    int _outlineScreenLoc, _outlineWidthLoc;
    bool _loaded;
    Frustum _frustum;
    Vector3 _cameraPosition;

    /// <summary>Texels along each side of the sun's depth map.</summary>
    public const int ShadowMapSize = 2048;

    /// <summary>Real shadows from the sun for renderers that cast them; off leaves only the blob shadows.</summary>
    public bool CastShadows { get; set; } = true;

    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Triangles sent to the screen last frame (the sun's depth pass not counted).</summary>
    public int TrianglesLastFrame { get; private set; }
    public ITextMeasurer TextMeasurer => _font;

    /// <summary>How often the cached part of the sun's shadow map has been drawn, since loading.</summary>
    public int ShadowCacheRedraws => _shadowMap?.StaticRedraws ?? 0;

    /// <summary>Renderers drawn into the shadow map one by one last frame, because they were moving.</summary>
    public int MovingShadowCasters => _shadowMap?.MovingCasters ?? 0;

    public void Load()
    {
        var folder = ShaderProgram.FindFolder();
        var gl = GlApi.Load();
        _gl = gl;
        if (CastShadows)
        {
            try { _shadowMap = ShadowMap.Create(folder, ShadowMapSize, gl); }
            catch (Exception e)
            {
                Log.Warning($"Cast shadows are off: {e.Message}");
                _shadowMap = null;
            }
        }
        string[] sun = _shadowMap != null ? ["SUN_SHADOWS"] : [];
        _litClear = ShaderProgram.Load(folder, "lit", sun);
        _litFog = ShaderProgram.Load(folder, "lit", [.. sun, "FOG"]);
        _water = ShaderProgram.Load(folder, "water");
        _outline = ShaderProgram.Load(folder, "outline");
        _sky = ShaderProgram.Load(folder, "sky");
        _unlitClear = ShaderProgram.Load(folder, "lit", "UNLIT");
        _unlitFog = ShaderProgram.Load(folder, "lit", "UNLIT", "FOG");
        (_litClearLoc, _litFogLoc) = (new LitLocations(_litClear), new LitLocations(_litFog));
        (_unlitClearLoc, _unlitFogLoc) = (new LitLocations(_unlitClear), new LitLocations(_unlitFog));
        (_lit, _litLoc, _unlit, _unlitLoc) = (_litClear, _litClearLoc, _unlitClear, _unlitClearLoc);
        _waterLoc = new WaterLocations(_water);
        _outlineScreenLoc = _outline.Location("screenSize");
        _outlineWidthLoc = _outline.Location("outlineWidth");
        _font.Load();
        _ui = new UiPainter(_font, _sprites);
        _loaded = true;
    }

    public void RenderFrame()
    {
        if (!_loaded) return;
        DrawCallsLastFrame = 0;
        TrianglesLastFrame = 0;
        var world = RenderWorld.Current;
        var camera = world?.MainCamera;
        DrawBackground(camera);
        if (world != null && camera != null) DrawScene(world, camera);
        var ui = GameLoop.HasCurrent ? GameLoop.Current.GetSystem<UiSystem>() : null;
        if (ui != null) _ui.Draw(ui.DrawList);
        _meshes.EndFrame(world?.StaticBatch);
    }

    static Raylib_cs.Color ToRl(EColor c) => new(c.R8, c.G8, c.B8, c.A8);

    static void DrawBackground(Camera? camera)
    {
        if (camera == null)
        {
            RL.ClearBackground(new Raylib_cs.Color(143, 208, 240, 255));
            return;
        }
        RL.ClearBackground(ToRl(camera.ClearMode == CameraClearMode.Sky ? camera.HorizonColor : camera.BackgroundColor));
    }

    /// <summary>The sky's gradient, drawn after the opaque scene on the far plane: a software GPU then shades only
    /// the pixels no ground or model covers, which from the game's camera are few.</summary>
    void DrawSky(Camera camera)
    {
        if (camera.ClearMode != CameraClearMode.Sky) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(_sky.Shader);
        var top = ToRl(camera.SkyColor);
        var bottom = ToRl(camera.HorizonColor);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex2f(-1f, 1f);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex2f(-1f, -1f);
        Rlgl.Vertex2f(1f, -1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.End();
        RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawScene(RenderWorld world, Camera camera)
    {
        world.PrepareFrame();
        foreach (var retired in world.StaticBatch.RetiredMeshes) _meshes.Release(retired);
        world.StaticBatch.RetiredMeshes.Clear();
        _meshes.PrepareWorld(world.DynamicRenderers, world.StaticBatch.Cells, world.PrewarmMeshes);

        var light = world.MainLight;
        var lightDir = light?.Direction ?? Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
        var lightColor = light != null ? light.Color * light.Intensity : new EColor(1f, 0.96f, 0.88f);
        var sky = light?.SkyAmbient ?? new EColor(0.55f, 0.62f, 0.72f);
        var ground = light?.GroundAmbient ?? new EColor(0.36f, 0.32f, 0.26f);

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        _frustum = Frustum.FromViewProjection(view * projection);
        _cameraPosition = camera.Transform.Position;

        var shadows = _shadowMap != null && CastShadows;
        if (shadows) DrawCallsLastFrame += _shadowMap!.Render(world, camera, lightDir, _meshes);

        var fog = camera.FogEnd > camera.FogStart ? new Vector2(camera.FogStart, camera.FogEnd) : Vector2.Zero;
        (_lit, _litLoc, _unlit, _unlitLoc) = fog != Vector2.Zero
            ? (_litFog, _litFogLoc, _unlitFog, _unlitFogLoc)
            : (_litClear, _litClearLoc, _unlitClear, _unlitClearLoc);
        SetFrame(_lit, _litLoc, lightDir, lightColor, sky, ground, camera.FogColor, fog, shadows);
        SetFrame(_unlit, _unlitLoc, lightDir, lightColor, sky, ground, camera.FogColor, fog, false);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowMap.TextureSlot);
            Rlgl.EnableTexture(_shadowMap!.DepthTexture);
            Rlgl.ActiveTextureSlot(0);
        }
        _water.Set(_waterLoc.LightDir, lightDir);
        _water.Set(_waterLoc.LightColor, new Vector3(lightColor.r, lightColor.g, lightColor.b));
        _water.Set(_waterLoc.SkyAmbient, sky);
        _water.Set(_waterLoc.CameraPos, _cameraPosition);
        _water.Set(_waterLoc.Time, (float)(_clock.Elapsed.TotalSeconds % 3600.0));
        _water.Set(_waterLoc.FogColor, camera.FogColor);
        _water.Set(_waterLoc.FogRange, fog);

        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        // opaque: what stands on the ground first (moving models, then the batches near to far), the ground itself
        // (the big meshes kept in pieces) last, so the pixels hidden under trees and props fail the depth test
        // before they are shaded; with blending off a software GPU need not read back what lies under each pixel
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        _transparent.Clear();
        var dynamic = world.DynamicRenderers;
        for (var i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            var mesh = r.CurrentMesh;
            var material = r.CurrentMaterial;
            if (mesh == null || material == null) continue;
            var matrix = r.WorldMatrix;
            var bounds = mesh.Bounds.Transformed(matrix);
            if (!_frustum.Intersects(bounds)) continue;
            if (r is BlobShadow && material.IsUnlit && r.Fade >= 0.999f && DynamicBatch.Fits(mesh)
                && _groundShadows.TryAdd(_meshes.Welded(mesh), matrix, material.BaseColor * r.Tint)) continue;
            if (material.IsTransparent || r.Tint.a < 0.999f || r.Fade < 0.999f)
            {
                _transparent.Add(new DrawItem { Renderer = r, Distance = Vector3.DistanceSquared(bounds.Center, _cameraPosition) });
                continue;
            }
            // small lit models are gathered and drawn together below; a software GPU pays for every call
            if (!material.IsUnlit && DynamicBatch.Fits(mesh) && _movers.TryAdd(_meshes.Welded(mesh), matrix, material.BaseColor * r.Tint)) continue;
            DrawLit(mesh, material, r.Tint, matrix);
        }
        if (_movers.MeshCount > 0)
        {
            _lit.SetDiffuse(EColor.White);
            Count(_moverBuffer.Draw(_movers, _lit.Material));
            _movers.Clear();
        }
        HandOver();
        var cells = world.StaticBatch.Cells;
        _opaqueCells.Clear();
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (cell.Material.IsTransparent || !_frustum.Intersects(cell.Bounds)) continue;
            if (cell.Alpha < 0.999f)
            {
                _transparent.Add(new DrawItem { Cell = cell, Distance = Vector3.DistanceSquared(cell.Bounds.Center, _cameraPosition) });
                continue;
            }
            _opaqueCells.Add(new CellItem { Cell = cell, Distance = Vector3.DistanceSquared(cell.Bounds.Center, _cameraPosition) });
        }
        _opaqueCells.Sort(_nearestFirst);
        for (var pass = 0; pass < 2; pass++)
        {
            if (pass == 1) HandOver();
            for (var i = 0; i < _opaqueCells.Count; i++)
            {
                var cell = _opaqueCells[i].Cell;
                var chunks = cell.Chunks;
                for (var k = 0; k < chunks.Count; k++)
                    if ((chunks[k].TriangleCount > MeshSplitter.MaxWholeTriangles) == (pass == 1))
                        DrawLit(chunks[k], cell.Material, EColor.White, Matrix4x4.Identity);
            }
        }
        HandOver();
        _opaqueCells.Clear();

        // outlines may be see-through, and so is everything after them
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawOutlines(world);
        DrawSky(camera);

        // see-through: ground shadows first (they lie under everything), then the rest far to near
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            if (!cell.Material.IsTransparent || !_frustum.Intersects(cell.Bounds)) continue;
            var chunks = cell.Chunks;
            for (var k = 0; k < chunks.Count; k++)
            {
                if (cell.Material.IsWater) DrawWater(chunks[k], cell.Material, EColor.White, Matrix4x4.Identity, null);
                else DrawLit(chunks[k], cell.Material, EColor.White, Matrix4x4.Identity);
            }
        }
        if (_groundShadows.MeshCount > 0)
        {
            _unlit.SetDiffuse(EColor.White);
            Count(_groundShadowBuffer.Draw(_groundShadows, _unlit.Material));
            _groundShadows.Clear();
        }
        _transparent.Sort(_farthestFirst);
        for (var i = 0; i < _transparent.Count; i++)
        {
            if (_transparent[i].Cell is { } faded)
            {
                var fadedChunks = faded.Chunks;
                var fade = EColor.White with { a = faded.Alpha };
                for (var k = 0; k < fadedChunks.Count; k++) DrawLit(fadedChunks[k], faded.Material, fade, Matrix4x4.Identity);
                continue;
            }
            var r = _transparent[i].Renderer!;
            var material = r.CurrentMaterial!;
            var tint = r.Fade < 1f ? r.Tint with { a = r.Tint.a * r.Fade } : r.Tint;
            if (material.IsWater) DrawWater(r.CurrentMesh!, material, tint, r.WorldMatrix, r.GetComponent<WaterSurface>());
            else DrawLit(r.CurrentMesh!, material, tint, r.WorldMatrix);
        }
        _transparent.Clear();
        HandOver();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        RL.EndMode3D();
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowMap.TextureSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Starts the GPU on the pass just sent while the next one is built. Each hand-over has a cost of its
    /// own on a software GPU: between passes it pays (the ground and the see-through pass are built meanwhile),
    /// but every few thousand triangles within a pass it cost more than it won.</summary>
    void HandOver()
    {
        Rlgl.DrawRenderBatchActive();
        _gl.Flush();
    }

    void SetFrame(ShaderProgram p, in LitLocations loc, Vector3 lightDir, EColor lightColor, EColor sky, EColor ground,
        EColor fogColor, Vector2 fog, bool shadows)
    {
        p.Set(loc.LightDir, lightDir);
        p.Set(loc.LightColor, new Vector3(lightColor.r, lightColor.g, lightColor.b));
        p.Set(loc.AmbientLevel, new Vector3(sky.r + ground.r, sky.g + ground.g, sky.b + ground.b) * 0.5f);
        p.Set(loc.AmbientTilt, new Vector3(sky.r - ground.r, sky.g - ground.g, sky.b - ground.b) * 0.5f);
        p.Set(loc.CameraPos, _cameraPosition);
        p.Set(loc.FogColor, fogColor);
        p.Set(loc.FogRange, fog);
        p.Set(loc.ShadowStrength, shadows ? 0.75f : 0f);
        // the sampler always names the shadow map's unit, so it never points at an ordinary texture
        p.Set(loc.ShadowMap, ShadowMap.TextureSlot);
        if (!shadows) return;
        p.SetMatrix(loc.LightViewProj, _shadowMap!.LightViewProjection);
        p.Set(loc.ShadowBias, _shadowMap.DepthBias);
        p.Set(loc.ShadowSpread, new Vector2(_shadowMap.FilterSpread));
    }

    void DrawLit(EMesh mesh, EMaterial material, EColor tint, in Matrix4x4 matrix)
    {
        var gpu = _meshes.Get(mesh);
        if (gpu == null) return;
        var program = material.IsUnlit ? _unlit : _lit;
        program.SetDiffuse(material.BaseColor * tint);
        Count(gpu.Draw(program.Material, matrix, _frustum));
    }

    void Count((int calls, int triangles) drawn)
    {
        DrawCallsLastFrame += drawn.calls;
        TrianglesLastFrame += drawn.triangles;
    }

    // parsed once: water without a surface of its own (the batched sea) is drawn every frame
    static readonly EColor DefaultShallowWater = EColor.FromHex("#5fd3d0");
    static readonly EColor DefaultDeepWater = EColor.FromHex("#1f7fb8");

    void DrawWater(EMesh mesh, EMaterial material, EColor tint, in Matrix4x4 matrix, WaterSurface? surface)
    {
        var gpu = _meshes.Get(mesh);
        if (gpu == null) return;
        var s = surface;
        _water.Set(_waterLoc.Wave, new Vector3(s?.WaveHeight ?? 0.12f, s?.WaveLength ?? 6f, s?.WaveSpeed ?? 0.8f));
        _water.Set(_waterLoc.Shallow, s?.ShallowColor ?? DefaultShallowWater);
        _water.Set(_waterLoc.Deep, s?.DeepColor ?? DefaultDeepWater);
        _water.Set(_waterLoc.Clarity, s?.Clarity ?? 0.25f);
        _water.SetDiffuse(material.BaseColor * tint);
        // the waves lift and sink the surface by up to about their height
        Count(gpu.Draw(_water.Material, matrix, _frustum, (s?.WaveHeight ?? 0.12f) * 1.2f));
    }

    void DrawOutlines(RenderWorld world)
    {
        var outlines = world.Outlines;
        if (outlines.Count == 0) return;
        _outline.Set(_outlineScreenLoc, new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()));
        Rlgl.DrawRenderBatchActive();
        for (var i = 0; i < outlines.Count; i++)
        {
            var o = outlines[i];
            if (o.OutlineWidth <= 0f || o.OutlineColor.a <= 0f) continue;
            _outlined.Clear();
            o.SceneObject.GetComponentsInChildren(_outlined);
            var all = o.OutlineMode == OutlineMode.OutlineAll;
            if (all) Rlgl.DisableDepthTest();
            // the hull's back faces only: it shows as a rim around the model, never over its front
            Rlgl.SetCullFace(CullBack);
            _outline.Set(_outlineWidthLoc, o.OutlineWidth);
            _outline.SetDiffuse(o.OutlineColor);
            foreach (var r in _outlined)
            {
                // a part faded out of the camera's way writes no depth to hide its hull's far side behind: the rim
                // would fill its whole outline
                if (r.Mesh == null || r.Material == null || r.Fade < 0.999f) continue;
                var gpu = _meshes.GetSmooth(r.Mesh);
                if (gpu == null) continue;
                Count(gpu.Draw(_outline.Material, r.WorldMatrix, _frustum));
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(CullFront);
            if (all)
            {
                Rlgl.EnableDepthTest();
                // the model again over its own silhouette where nothing hides it
                foreach (var r in _outlined)
                    if (r.Mesh != null && r.Material != null && !r.Material.IsTransparent && r.Fade >= 0.999f) DrawLit(r.Mesh, r.Material, r.Tint, r.WorldMatrix);
            }
        }
        _outlined.Clear();
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        _meshes.Dispose();
        _moverBuffer.Dispose();
        _groundShadowBuffer.Dispose();
        _sprites.Dispose();
        _font.Dispose();
        _shadowMap?.Dispose();
        _litClear.Dispose();
        _litFog.Dispose();
        _unlitClear.Dispose();
        _unlitFog.Dispose();
        _water.Dispose();
        _outline.Dispose();
        _sky.Dispose();
    }

    readonly struct LitLocations(ShaderProgram p)
    {
        public readonly int LightDir = p.Location("lightDir");
        public readonly int LightColor = p.Location("lightColor");
        public readonly int AmbientLevel = p.Location("ambientLevel");
        public readonly int AmbientTilt = p.Location("ambientTilt");
        public readonly int CameraPos = p.Location("cameraPos");
        public readonly int FogColor = p.Location("fogColor");
        public readonly int FogRange = p.Location("fogRange");
        public readonly int ShadowStrength = p.Location("shadowStrength");
        public readonly int ShadowMap = p.Location("shadowMap");
        public readonly int ShadowBias = p.Location("shadowBias");
        public readonly int ShadowSpread = p.Location("shadowSpread");
        public readonly int LightViewProj = p.Location("lightViewProj");
    }

    readonly struct WaterLocations(ShaderProgram p)
    {
        public readonly int LightDir = p.Location("lightDir");
        public readonly int LightColor = p.Location("lightColor");
        public readonly int SkyAmbient = p.Location("skyAmbient");
        public readonly int CameraPos = p.Location("cameraPos");
        public readonly int Time = p.Location("time");
        public readonly int Wave = p.Location("wave");
        public readonly int Shallow = p.Location("shallowColor");
        public readonly int Deep = p.Location("deepColor");
        public readonly int Clarity = p.Location("clarity");
        public readonly int FogColor = p.Location("fogColor");
        public readonly int FogRange = p.Location("fogRange");
    }
}
