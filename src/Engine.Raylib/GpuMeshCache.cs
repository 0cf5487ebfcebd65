using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Uploads engine meshes to the GPU ahead of their first draw (or at it) and again after they change, keyed
/// by the mesh object. Copies not drawn or prepared for a while are freed, so meshes the game dropped do not pile
/// up.</summary>
sealed class GpuMeshCache : IDisposable
{
    const int EvictAfterFrames = 600;
    const int SweepEveryFrames = 300;
    // new meshes made ready a frame, ahead of their first draw: the island's few hundred while the loading screen
    // is up, a piece of loot now and then in play
    const int PreparedMeshesPerFrame = 64;

    readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Mesh, (Mesh smooth, int version)> _smooth = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Mesh, (Mesh welded, int version, int lastUsed)> _welded = new(ReferenceEqualityComparer.Instance);
    readonly List<Mesh> _stale = new();
    int _frame;

    public int Count => _meshes.Count;

    /// <summary>The uploaded mesh, or null when it has no triangles.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            Upload(mesh, gpu);
            _meshes.Add(mesh, gpu);
        }
        else if (gpu.Version != mesh.Version)
        {
            Free(gpu);
            Upload(mesh, gpu);
        }
        gpu.LastUsedFrame = _frame;
        return gpu.IsEmpty ? null : gpu;
    }

    /// <summary>A version of the mesh whose normals are averaged over corners at the same place, so a hull pushed
    /// out along them stays closed; the outline pass draws it.</summary>
    public GpuMesh? GetSmooth(Mesh mesh)
    {
        if (!_smooth.TryGetValue(mesh, out var entry) || entry.version != mesh.Version)
        {
            if (entry.smooth != null) Release(entry.smooth);
            entry = (BuildSmooth(mesh), mesh.Version);
            _smooth[mesh] = entry;
        }
        return Get(entry.smooth);
    }

    /// <summary>The mesh with corners at the same place and of the same colour merged, as the GPU copies are, for
    /// gathering into a dynamic batch on the CPU. Kept until the mesh changes or goes unused for a while.</summary>
    public Mesh Welded(Mesh mesh)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_welded, mesh, out var exists);
        if (!exists || entry.version != mesh.Version) entry = (RaylibMeshes.Weld(mesh), mesh.Version, _frame);
        entry.lastUsed = _frame;
        return entry.welded;
    }

    /// <summary>Uploads the batches and welds or uploads the meshes of every moving renderer, in view or not,
    /// before any is drawn, so what the camera comes upon while walking is ready; the ones already made are only
    /// marked used.</summary>
    public void PrepareWorld(IReadOnlyList<Renderer> dynamic, IReadOnlyList<StaticCell> cells, IReadOnlyList<Mesh> prewarm)
    {
        var budget = PreparedMeshesPerFrame;
        for (var i = 0; i < cells.Count; i++)
        {
            var chunks = cells[i].Chunks;
            for (var k = 0; k < chunks.Count; k++) Prepare(chunks[k], batched: false, ref budget);
        }
        for (var i = 0; i < dynamic.Count; i++)
        {
            var r = dynamic[i];
            var mesh = r.CurrentMesh;
            var material = r.CurrentMaterial;
            if (mesh == null || material == null || mesh.VertexCount == 0) continue;
            var fits = DynamicBatch.Fits(mesh);
            // the shadow pass welds the small casters whatever their material; the screen pass only the lit opaque ones
            var batchedOnScreen = fits && !material.IsUnlit && !material.IsTransparent;
            if (fits && (batchedOnScreen || r.CastShadow)) Prepare(mesh, batched: true, ref budget);
            if (!batchedOnScreen) Prepare(mesh, batched: false, ref budget);
        }
        // what shows later comes after what is in view; a small one may be batched, a big one is drawn alone
        for (var i = 0; i < prewarm.Count && budget > 0; i++)
        {
            var mesh = prewarm[i];
            if (mesh.VertexCount == 0) continue;
            Prepare(mesh, batched: DynamicBatch.Fits(mesh), ref budget);
        }
    }

    /// <summary>Makes ready, ahead of its first draw, what drawing the mesh will need: its welded copy for the
    /// dynamic batches (<paramref name="batched"/>) or its GPU copy. At most <paramref name="budget"/> new ones a
    /// call are made; one already made is only marked used. Without it the first sight of each tree or rock as the
    /// islander walks welds or uploads it in the middle of a frame.</summary>
    void Prepare(Mesh mesh, bool batched, ref int budget)
    {
        if (batched)
        {
            if (_welded.TryGetValue(mesh, out var entry) && entry.version == mesh.Version)
            {
                CollectionsMarshal.GetValueRefOrNullRef(_welded, mesh).lastUsed = _frame;
                return;
            }
            if (budget <= 0) return;
            budget--;
            Welded(mesh);
            return;
        }
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version)
        {
            gpu.LastUsedFrame = _frame;
            return;
        }
        if (budget <= 0) return;
        budget--;
        Get(mesh);
    }

    static Mesh BuildSmooth(Mesh mesh)
    {
        var sums = new Dictionary<Vector3, Vector3>();
        var p = mesh.Positions;
        var n = mesh.Normals;
        for (var i = 0; i < p.Length; i++)
        {
            sums.TryGetValue(p[i], out var s);
            sums[p[i]] = s + n[i];
        }
        var normals = new Vector3[p.Length];
        for (var i = 0; i < p.Length; i++)
        {
            var s = sums[p[i]];
            normals[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : n[i];
        }
        return new Mesh(mesh.Name + " (smooth)", p, normals, mesh.Colors, mesh.Indices);
    }

    /// <summary>Frees one mesh's GPU copy now (merged meshes a batch rebuild dropped).</summary>
    public void Release(Mesh mesh)
    {
        if (_meshes.Remove(mesh, out var gpu)) Free(gpu);
    }

    /// <summary>Called once a frame; now and then frees copies nobody drew for a while. The batches' meshes are
    /// kept as long as the batch holds them (it hands back those it drops): walking back to a place out of view
    /// would otherwise upload it again, in the middle of play.</summary>
    public void EndFrame(StaticBatch? batch)
    {
        _frame++;
        if (_frame % SweepEveryFrames != 0) return;
        if (batch != null)
        {
            var cells = batch.Cells;
            for (var i = 0; i < cells.Count; i++)
                for (var k = 0; k < cells[i].Chunks.Count; k++)
                    if (_meshes.TryGetValue(cells[i].Chunks[k], out var kept)) kept.LastUsedFrame = _frame;
        }
        foreach (var (mesh, gpu) in _meshes)
            if (_frame - gpu.LastUsedFrame > EvictAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale) Release(mesh);
        _stale.Clear();
        foreach (var (source, entry) in _smooth)
            if (!_meshes.ContainsKey(entry.smooth)) _stale.Add(source);
        foreach (var source in _stale) _smooth.Remove(source);
        _stale.Clear();
        foreach (var (mesh, entry) in _welded)
            if (_frame - entry.lastUsed > EvictAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale) _welded.Remove(mesh);
        _stale.Clear();
    }

    static void Upload(Mesh mesh, GpuMesh gpu)
    {
        gpu.Version = mesh.Version;
        gpu.TriangleCount = 0;
        var pieces = MeshSplitter.Split(mesh);
        var parts = new List<GpuPart>(pieces.Length);
        foreach (var piece in pieces)
        {
            var handle = RaylibMeshes.Upload(piece);
            if (handle.VaoId == 0) continue;
            parts.Add(new GpuPart { Handle = handle, Bounds = piece.Bounds });
            gpu.TriangleCount += handle.TriangleCount;
        }
        gpu.Parts = parts.ToArray();
        gpu.IsEmpty = gpu.Parts.Length == 0;
    }

    static void Free(GpuMesh gpu)
    {
        foreach (var part in gpu.Parts) RL.UnloadMesh(part.Handle);
        gpu.Parts = [];
        gpu.IsEmpty = true;
        gpu.TriangleCount = 0;
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Free(gpu);
        _meshes.Clear();
        _smooth.Clear();
        _welded.Clear();
    }
}
