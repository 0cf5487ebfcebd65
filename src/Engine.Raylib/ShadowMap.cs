using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The sun's depth picture of what lies around the camera's view, so the lit shader can tell which
/// fragments the sun cannot reach. Re-centred in whole steps, so shadow edges do not crawl.
///
/// Drawing the whole map is dear on a software GPU, so it is kept: everything that stands still (the batches, and
/// moving renderers once they have kept still a while) is drawn into a cached picture only when the window moves,
/// the batches change, or one of those renderers moves again; and then beside the cache in use, a slice a frame
/// (batch cells, then the still renderers, then a band of the copy the shader will read), so walking or chopping
/// never stalls a frame. The new one takes the old one's place when it is done; if a still renderer already drawn
/// into it moves before then, it is begun again, so it never shows a shadow where nothing stands any more.
/// The picture the shader reads is a copy of that cache with the moving casters drawn over it. There are two such
/// pictures, taking turns: this frame's moving casters go into one while the shader reads the other, finished last
/// frame. A software GPU makes a draw that reads a picture still being drawn wait for it; reading last frame's keeps
/// the two apart, for a frame's delay on what moves. Before a picture is drawn over again, only the patches its
/// casters covered are copied back from the cache, by a shader (a blit of any size stalls a software GPU).</summary>
sealed class ShadowMap : IDisposable
{
    public const int TextureSlot = 10;

    readonly GlApi _gl;
    readonly ShaderProgram _depth;
    readonly ShaderProgram _copy;
    // the cache shows what stood still when it was drawn; the next one is drawn beside it a slice of the island a
    // frame, and the two change places when it is done
    uint _cacheFramebuffer;
    uint _cacheTexture;
    uint _nextFramebuffer;
    uint _nextTexture;
    // the two pictures in use, the one drawn into this frame, the one drawn last frame (the shader reads it), and
    // the two copies of the next cache that will take their places
    Picture[] _pictures;
    Picture[] _nextPictures;
    int _drawnNext;
    Picture? _lastDrawn;
    uint _readTexture;
    readonly ShadowCasters _casters = new();
    readonly DynamicBatch _movers = new();
    readonly DynamicMeshBuffer _moverBuffer = new();
    readonly List<(GpuMesh mesh, Matrix4x4 matrix)> _drawnAlone = new();
    readonly List<Patch> _band = new(1);
    List<Patch> _nextPatches = new();
    (Vector3 center, float radius, Vector3 light, int rebuilds, int cells) _staticKey;
    bool _hasCache;
    // the window of the cache in use, which its pictures share
    Matrix4x4 _view, _projection, _viewProjection;
    float _bias;

    // the cache being drawn: its window, its place in the list of batch cells
    bool _building;
    (Vector3 center, float radius, Vector3 light, int rebuilds, int cells) _nextKey;
    Matrix4x4 _nextView, _nextProjection;
    float _nextBias;
    int _nextCell;
    int _nextChunk;
    int _nextCaster;
    int _nextCopyRow;
    Stage _stage;
    // room from the start for a slice's worth of still casters, so taking them in never grows it mid-walk
    readonly DynamicBatch _still = new(16384);
    readonly DynamicMeshBuffer _stillBuffer = new();
    int _buildingFrames;

    /// <summary>Frames a cache may take, restarts included, before the rest of it is drawn at once (a camera that
    /// keeps zooming would otherwise restart it for ever).</summary>
    const int MaxBuildingFrames = 30;

    /// <summary>Triangles of the batches or of the still renderers drawn into the next cache per frame: a software
    /// GPU spends a few milliseconds on this many, where the whole island at once would stall a frame.</summary>
    public const int CacheTrianglesPerFrame = 8000;

    /// <summary>Parts of the map copied into the shader's next picture, one a frame: the whole map at once costs a
    /// software GPU about as much as a frame's drawing.</summary>
    const int CopyBands = 4;

    /// <summary>What the next cache is doing this frame.</summary>
    enum Stage { Cells, Casters, Copy }

    ShadowMap(GlApi gl, ShaderProgram depth, ShaderProgram copy, (uint fbo, uint texture) cache, (uint fbo, uint texture) next,
        (uint fbo, uint texture)[] pictures, int size)
    {
        _gl = gl;
        _depth = depth;
        _copy = copy;
        (_cacheFramebuffer, _cacheTexture) = cache;
        (_nextFramebuffer, _nextTexture) = next;
        _pictures = [new Picture(pictures[0]), new Picture(pictures[1])];
        _nextPictures = [new Picture(pictures[2]), new Picture(pictures[3])];
        Size = size;
    }

    /// <summary>How often the cached picture was drawn again; a still camera over a still island draws it once.</summary>
    public int StaticRedraws { get; private set; }

    /// <summary>Renderers drawn over the cache last frame, because they were moving.</summary>
    public int MovingCasters { get; private set; }

    public int Size { get; }

    /// <summary>The picture the lit shader reads, through a shadow sampler.</summary>
    public uint DepthTexture => _readTexture;

    /// <summary>The window of the picture the shader reads this frame.</summary>
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;

    /// <summary>A small depth offset (in the map's 0..1 depth) against surfaces shadowing themselves, for the
    /// picture the shader reads.</summary>
    public float DepthBias { get; private set; }

    /// <summary>Half the distance between the soft-edge filter's lookups, in texels: an edge fades over about four
    /// times this many.</summary>
    public const float FilterTexels = 1.0f;

    /// <summary><see cref="FilterTexels"/> in the map's 0..1 units, for the lit shader.</summary>
    public float FilterSpread => FilterTexels / Size;

    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public float MaxDistance { get; set; } = 70f;

    /// <summary>Needs the GL calls rlgl lacks (the shadow sampler and the depth copy); throws when the GPU or
    /// the driver cannot give them.</summary>
    public static ShadowMap Create(string shaderFolder, int size, GlApi gl)
    {
        if (!gl.IsAvailable) throw new InvalidOperationException("the GL driver's entry points could not be found");
        var depth = ShaderProgram.Load(shaderFolder, "depth");
        var copy = ShaderProgram.Load(shaderFolder, "depthcopy");
        var cache = DepthTarget(size);
        var next = DepthTarget(size);
        var pictures = new (uint fbo, uint texture)[4];
        for (var i = 0; i < pictures.Length; i++) pictures[i] = DepthTarget(size);
        if (cache.fbo == 0 || next.fbo == 0 || pictures.Any(p => p.fbo == 0 || !gl.MakeShadowSampler(p.texture)))
        {
            Free(cache);
            Free(next);
            foreach (var p in pictures) Free(p);
            depth.Dispose();
            copy.Dispose();
            throw new InvalidOperationException("the GPU refused a depth-only framebuffer");
        }
        return new ShadowMap(gl, depth, copy, cache, next, pictures, size);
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

    /// <summary>Brings the map up to date for this frame; returns the draw calls made.</summary>
    public int Render(RenderWorld world, Camera camera, Vector3 lightDir, GpuMeshCache meshes)
    {
        Fit(camera, lightDir, out var fitView, out var fitProjection, out var center, out var radius, out var bias);
        var calls = 0;
        var batch = world.StaticBatch;
        var key = (center, radius, lightDir, batch.RebuildCount, batch.Cells.Count);
        var stale = _casters.Update(world.DynamicRenderers);
        // a newer window or a changed island starts the next cache over, and so does a still caster in it that
        // moved; others that settle or move wait for the one being drawn
        if (_building ? key != _nextKey || _casters.NextSpoiled : stale || key != _staticKey || !_hasCache)
        {
            _nextKey = key;
            (_nextView, _nextProjection, _nextBias) = (fitView, fitProjection, bias);
            BeginNextCache();
        }
        // the first cache is drawn whole: there is no older one to show meanwhile. Otherwise each stage comes a
        // slice a frame, and the caches change places the frame the copy is done
        if (_building) calls += DrawNext(batch, world.DynamicRenderers, meshes, !_hasCache || ++_buildingFrames > MaxBuildingFrames);

        // what moves goes over this frame's picture, in the cache's window; the patches it covers are put back from
        // the cache before the picture is drawn over again. One whose shadow cannot reach anything in view is left out
        var picture = _pictures[_drawnNext];
        var frustum = Frustum.FromViewProjection(_viewProjection);
        var seen = SeenArea(camera);
        _nextPatches.Clear();
        MovingCasters = 0;
        var moving = _casters.Moving;
        for (var i = 0; i < moving.Count; i++)
        {
            var r = moving[i];
            if (_casters.InCache(r)) continue;
            var mesh = r.ShadowSeenMesh!;
            var matrix = r.ShadowSeenMatrix;
            var bounds = mesh.Bounds.Transformed(matrix);
            if (!frustum.Intersects(bounds) || !Covers(mesh.Bounds, matrix, out var patch) || !patch.Overlaps(seen)) continue;
            _nextPatches.Add(patch);
            MovingCasters++;
            // small ones are gathered into one draw
            if (DynamicBatch.Fits(mesh) && _movers.TryAdd(meshes.Welded(mesh), matrix, Engine.Color.White)) continue;
            var gpu = meshes.Get(mesh);
            if (gpu != null) _drawnAlone.Add((gpu, matrix));
        }
        // the copy back and the casters in one pass over the picture: each pass is a hand-over to a software GPU
        if (picture.Patches.Count > 0 || _drawnAlone.Count > 0 || _movers.MeshCount > 0)
        {
            RL.BeginTextureMode(Target(picture.Framebuffer, picture.Texture));
            if (picture.Patches.Count > 0)
            {
                CopyPatches(_cacheTexture, picture.Patches);
                calls++;
            }
            if (_drawnAlone.Count > 0 || _movers.MeshCount > 0)
            {
                BeginView(_view, _projection);
                foreach (var (gpu, matrix) in _drawnAlone) calls += gpu.Draw(_depth.Material, matrix, frustum).calls;
                calls += _moverBuffer.Draw(_movers, _depth.Material).calls;
                RL.EndMode3D();
                Rlgl.EnableBackfaceCulling();
            }
            RL.EndTextureMode();
        }
        _drawnAlone.Clear();
        _movers.Clear();
        (picture.Patches, _nextPatches) = (_nextPatches, picture.Patches);

        // the shader reads the picture drawn last frame, which is done; only the very first frame reads this one
        var read = _lastDrawn ?? picture;
        (_readTexture, LightViewProjection, DepthBias) = (read.Texture, read.ViewProjection, read.Bias);
        _lastDrawn = picture;
        _drawnNext ^= 1;
        return calls;
    }

    void BeginNextCache()
    {
        _building = true;
        _nextCell = 0;
        _nextChunk = 0;
        _nextCaster = 0;
        _nextCopyRow = 0;
        _stage = Stage.Cells;
        _casters.BeginBake();
    }

    /// <summary>The next slice of the next cache: cells, then still casters, then a band of the copy; all of it when
    /// <paramref name="whole"/>. Returns the draw calls made.</summary>
    int DrawNext(StaticBatch batch, IReadOnlyList<Renderer> dynamic, GpuMeshCache meshes, bool whole)
    {
        var calls = 0;
        var budget = whole ? int.MaxValue : CacheTrianglesPerFrame;
        if (_stage == Stage.Cells)
        {
            calls += DrawNextCells(batch, meshes, budget);
            if (_nextCell < batch.Cells.Count) return calls;
            _stage = Stage.Casters;
            if (!whole) return calls;
        }
        if (_stage == Stage.Casters)
        {
            calls += DrawNextCasters(dynamic, meshes, budget);
            if (_nextCaster < dynamic.Count) return calls;
            _stage = Stage.Copy;
            if (!whole) return calls;
        }
        var bandRows = (Size + CopyBands - 1) / CopyBands;
        var rows = whole ? Size - _nextCopyRow : Math.Min(bandRows, Size - _nextCopyRow);
        _band.Clear();
        _band.Add(new Patch(0, _nextCopyRow, Size, rows));
        foreach (var next in _nextPictures)
        {
            RL.BeginTextureMode(Target(next.Framebuffer, next.Texture));
            CopyPatches(_nextTexture, _band);
            RL.EndTextureMode();
            calls++;
        }
        _nextCopyRow += rows;
        if (_nextCopyRow >= Size) FinishNextCache();
        return calls;
    }

    /// <summary>Writes the depth of <paramref name="from"/> over the patches of the picture being drawn, in one
    /// draw.</summary>
    void CopyPatches(uint from, List<Patch> patches)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        _gl.DepthAlways();
        RL.BeginShaderMode(_copy.Shader);
        Rlgl.SetTexture(from);
        Rlgl.Begin(DrawMode.Quads);
        var scale = 1f / Size;
        for (var i = 0; i < patches.Count; i++)
        {
            var p = patches[i];
            var u0 = p.X * scale;
            var v0 = p.Y * scale;
            var u1 = (p.X + p.Width) * scale;
            var v1 = (p.Y + p.Height) * scale;
            Corner(u0, v0);
            Corner(u1, v0);
            Corner(u1, v1);
            Corner(u0, v1);
        }
        Rlgl.End();
        RL.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        _gl.DepthLessOrEqual();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();

        static void Corner(float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(u * 2f - 1f, v * 2f - 1f);
        }
    }

    /// <summary>Draws the next slice of batch cells into the next cache, about <paramref name="triangleBudget"/>
    /// triangles of them.</summary>
    int DrawNextCells(StaticBatch batch, GpuMeshCache meshes, int triangleBudget)
    {
        var frustum = Frustum.FromViewProjection(_nextView * _nextProjection);
        var calls = 0;
        var triangles = 0;
        Begin(_nextFramebuffer, _nextTexture, _nextView, _nextProjection, clear: _nextCell == 0 && _nextChunk == 0);
        var cells = batch.Cells;
        // a big cell (the ground) is split between frames by its chunks
        while (_nextCell < cells.Count && triangles < triangleBudget)
        {
            var cell = cells[_nextCell];
            if (_nextChunk >= cell.Chunks.Count || !cell.CastsShadow || cell.Material.IsTransparent || !frustum.Intersects(cell.Bounds))
            {
                _nextCell++;
                _nextChunk = 0;
                continue;
            }
            var gpu = meshes.Get(cell.Chunks[_nextChunk++]);
            if (gpu == null) continue;
            calls += gpu.Draw(_depth.Material, Matrix4x4.Identity, frustum).calls;
            triangles += gpu.TriangleCount;
        }
        End();
        return calls;
    }

    /// <summary>Draws the next still casters into the next cache as they stand now, about
    /// <paramref name="triangleBudget"/> triangles of them.</summary>
    int DrawNextCasters(IReadOnlyList<Renderer> dynamic, GpuMeshCache meshes, int triangleBudget)
    {
        var frustum = Frustum.FromViewProjection(_nextView * _nextProjection);
        var calls = 0;
        var triangles = 0;
        Begin(_nextFramebuffer, _nextTexture, _nextView, _nextProjection, clear: false);
        // the list may change between slices; one moved past is drawn with the moving ones until the next cache
        while (_nextCaster < dynamic.Count && triangles < triangleBudget)
        {
            var r = dynamic[_nextCaster++];
            if (!_casters.TryBake(r)) continue;
            var mesh = r.ShadowSeenMesh!;
            var matrix = r.ShadowSeenMatrix;
            if (!frustum.Intersects(mesh.Bounds.Transformed(matrix))) continue;
            triangles += mesh.TriangleCount;
            // trees and props that keep still are many and small: one draw for them all
            if (DynamicBatch.Fits(mesh) && _still.TryAdd(meshes.Welded(mesh), matrix, Engine.Color.White)) continue;
            var gpu = meshes.Get(mesh);
            if (gpu == null) continue;
            calls += gpu.Draw(_depth.Material, matrix, frustum).calls;
        }
        if (_still.MeshCount > 0)
        {
            calls += _stillBuffer.Draw(_still, _depth.Material).calls;
            _still.Clear();
        }
        End();
        return calls;
    }

    /// <summary>The next cache and its copies take the places of the ones in use; the copies hold no moving casters
    /// yet, so nothing needs putting back. The picture drawn last frame is still read this frame; the old ones are
    /// not drawn into again before the next cache's copy, a frame later at the soonest.</summary>
    void FinishNextCache()
    {
        // a still caster in it moved since it was drawn: it is begun again
        if (!_casters.EndBake())
        {
            BeginNextCache();
            return;
        }
        _building = false;
        _buildingFrames = 0;
        (_cacheFramebuffer, _nextFramebuffer) = (_nextFramebuffer, _cacheFramebuffer);
        (_cacheTexture, _nextTexture) = (_nextTexture, _cacheTexture);
        (_pictures, _nextPictures) = (_nextPictures, _pictures);
        _hasCache = true;
        _staticKey = _nextKey;
        (_view, _projection, _bias) = (_nextView, _nextProjection, _nextBias);
        _viewProjection = _view * _projection;
        foreach (var picture in _pictures)
        {
            picture.Patches.Clear();
            (picture.ViewProjection, picture.Bias) = (_viewProjection, _bias);
        }
        _drawnNext = 0;
        StaticRedraws++;
    }

    /// <summary>The texels the shadow of a mesh's box, moved by <paramref name="matrix"/>, can fall on (the sun
    /// looks straight down the map, so it is the turned box's own outline there), with a texel to spare; false when
    /// it misses the map. The box's own corners are used, not those of a box around the turned one, so a turning
    /// model's patch stays tight.</summary>
    bool Covers(in RenderBounds bounds, in Matrix4x4 matrix, out Patch patch)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var lo = bounds.Min;
        var hi = bounds.Max;
        var toMap = matrix * _viewProjection;
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            var p = Vector3.Transform(corner, toMap);
            var uv = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, uv);
            max = Vector2.Max(max, uv);
        }
        var x0 = Math.Clamp((int)MathF.Floor((min.X * 0.5f + 0.5f) * Size) - 1, 0, Size);
        var y0 = Math.Clamp((int)MathF.Floor((min.Y * 0.5f + 0.5f) * Size) - 1, 0, Size);
        var x1 = Math.Clamp((int)MathF.Ceiling((max.X * 0.5f + 0.5f) * Size) + 1, 0, Size);
        var y1 = Math.Clamp((int)MathF.Ceiling((max.Y * 0.5f + 0.5f) * Size) + 1, 0, Size);
        patch = new Patch(x0, y0, x1 - x0, y1 - y0);
        return patch.Width > 0 && patch.Height > 0;
    }

    /// <summary>The texels under what the camera can see: the view's corner rays, out to the shadow distance,
    /// between a little under the sea and above the treetops, with a few metres to spare.</summary>
    Patch SeenArea(Camera camera)
    {
        const float lowest = -1f, highest = 12f, spare = 3f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var w = Screen.Width;
        var h = Screen.Height;
        for (var i = 0; i < 4; i++)
        {
            var ray = camera.ScreenPointToRay(new Vector2((i & 1) == 0 ? 0 : w, (i & 2) == 0 ? 0 : h));
            // the part of the ray inside the slab of heights where things stand
            float from = 0f, to = MaxDistance;
            if (MathF.Abs(ray.Direction.Y) < 1e-6f)
            {
                if (ray.Origin.Y < lowest || ray.Origin.Y > highest) continue;
            }
            else
            {
                var a = (lowest - ray.Origin.Y) / ray.Direction.Y;
                var b = (highest - ray.Origin.Y) / ray.Direction.Y;
                from = MathF.Max(from, MathF.Min(a, b));
                to = MathF.Min(to, MathF.Max(a, b));
                if (from > to) continue;
            }
            foreach (var t in (ReadOnlySpan<float>)[from, to])
            {
                var p = Vector3.Transform(ray.GetPoint(t), _viewProjection);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        if (min.X > max.X) return default;
        // the map spans 2 units of light space over its width
        var margin = spare * _viewProjection.M11;
        min -= new Vector2(margin);
        max += new Vector2(margin);
        var x0 = (int)MathF.Floor((min.X * 0.5f + 0.5f) * Size);
        var y0 = (int)MathF.Floor((min.Y * 0.5f + 0.5f) * Size);
        var x1 = (int)MathF.Ceiling((max.X * 0.5f + 0.5f) * Size);
        var y1 = (int)MathF.Ceiling((max.Y * 0.5f + 0.5f) * Size);
        return new Patch(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A copy of the cache with one frame's moving casters drawn over it, and the window it was drawn in.</summary>
    sealed class Picture((uint fbo, uint texture) target)
    {
        public readonly uint Framebuffer = target.fbo;
        public readonly uint Texture = target.texture;

        /// <summary>What its moving casters covered, to be put back from the cache.</summary>
        public List<Patch> Patches = new();

        public Matrix4x4 ViewProjection = Matrix4x4.Identity;
        public float Bias;
    }

    readonly record struct Patch(int X, int Y, int Width, int Height)
    {
        public bool Overlaps(in Patch other) =>
            X < other.X + other.Width && other.X < X + Width && Y < other.Y + other.Height && other.Y < Y + Height;
    }

    void Begin(uint framebuffer, uint texture, in Matrix4x4 view, in Matrix4x4 projection, bool clear)
    {
        RL.BeginTextureMode(Target(framebuffer, texture));
        if (clear) Rlgl.ClearScreenBuffers();
        BeginView(view, projection);
    }

    static void BeginView(in Matrix4x4 view, in Matrix4x4 projection)
    {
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

    void Fit(Camera camera, Vector3 lightDir, out Matrix4x4 view, out Matrix4x4 projection, out Vector3 snappedCenter, out float snappedRadius,
        out float bias)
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
        bias = (0.04f + texel * 0.5f) / depthRange;
    }

    static Matrix4x4 Ortho(float l, float r, float b, float t, float n, float f) => new(
        2f / (r - l), 0, 0, 0,
        0, 2f / (t - b), 0, 0,
        0, 0, -2f / (f - n), 0,
        -(r + l) / (r - l), -(t + b) / (t - b), -(f + n) / (f - n), 1);

    public void Dispose()
    {
        Free((_cacheFramebuffer, _cacheTexture));
        Free((_nextFramebuffer, _nextTexture));
        foreach (var picture in _pictures.Concat(_nextPictures)) Free((picture.Framebuffer, picture.Texture));
        _moverBuffer.Dispose();
        _stillBuffer.Dispose();
        _depth.Dispose();
        _copy.Dispose();
    }
}
