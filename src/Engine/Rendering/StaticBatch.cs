using System.Numerics;

namespace Engine.Rendering;

/// <summary>Static renderers merged per material and per square of the world. <see cref="Refresh"/> notices moved
/// objects and edited meshes and rebuilds only the cells they touch; nothing is rebuilt while nothing changes.</summary>
public sealed class StaticBatch
{
    /// <summary>Vertices a merged mesh may hold so its indices fit in 16 bits; only a single mesh bigger than
    /// this makes a bigger chunk.</summary>
    public const int MaxChunkVertices = 65535;

    readonly Dictionary<(Material, bool, int, int, Renderer?), StaticCell> _cells = new();
    readonly List<StaticCell> _cellList = new();
    readonly List<Mesh> _retired = new();
    readonly MeshBuilder _builder = new();
    readonly List<Renderer> _members = new();

    public StaticBatch(float cellSize = 16f) => CellSize = cellSize;

    public float CellSize { get; }
    public IReadOnlyList<StaticCell> Cells => _cellList;

    /// <summary>Merged meshes dropped by rebuilds; the renderer frees their GPU copies and clears the list.</summary>
    public List<Mesh> RetiredMeshes => _retired;

    /// <summary>How many cell rebuilds have happened; a steady scene keeps it still.</summary>
    public int RebuildCount { get; private set; }

    public int RendererCount => _members.Count;

    internal void Add(Renderer r)
    {
        if (r.CellSlot >= 0) return;
        r.CellSlot = _members.Count;
        _members.Add(r);
        Place(r);
    }

    internal void Remove(Renderer r)
    {
        if (r.CellSlot < 0) return;
        Unplace(r);
        var last = _members[^1];
        _members[r.CellSlot] = last;
        last.CellSlot = r.CellSlot;
        _members.RemoveAt(_members.Count - 1);
        r.CellSlot = -1;
    }

    /// <summary>The renderer's mesh, material or tint changed: its cell (or a new one) is rebuilt.</summary>
    internal void Changed(Renderer r)
    {
        if (r.CellSlot < 0) return;
        Unplace(r);
        Place(r);
    }

    /// <summary>Picks up moved and edited members and rebuilds the cells that changed.</summary>
    public void Refresh()
    {
        for (var i = 0; i < _members.Count; i++)
        {
            var r = _members[i];
            if (r.Transform.Version != r.SeenTransformVersion || (r.CurrentMesh?.Version ?? 0) != r.SeenMeshVersion)
            {
                Unplace(r);
                Place(r);
            }
        }
        for (var i = 0; i < _cellList.Count; i++)
        {
            var cell = _cellList[i];
            if (!cell.Dirty) continue;
            Rebuild(cell);
            if (cell.Members.Count == 0)
            {
                _cells.Remove((cell.Material, cell.CastsShadow, cell.X, cell.Z, cell.Fading));
                _cellList.RemoveAt(i);
                i--;
            }
        }
    }

    void Drop(StaticCell cell)
    {
        _cells.Remove((cell.Material, cell.CastsShadow, cell.X, cell.Z, cell.Fading));
        _cellList.Remove(cell);
        _retired.AddRange(cell.ChunkList);
        cell.ChunkList.Clear();
    }

    void Place(Renderer r)
    {
        var mesh = r.CurrentMesh;
        var material = r.CurrentMaterial;
        // reading the matrix also settles the transform, so its next move bumps the version again
        var matrix = r.WorldMatrix;
        r.SeenTransformVersion = r.Transform.Version;
        r.SeenMeshVersion = mesh?.Version ?? 0;
        if (mesh == null || material == null) return;
        var center = mesh.Bounds.Transformed(matrix).Center;
        // a part that fades is a cell of its own, so it can be drawn see-through without its neighbours
        var fading = r.Occluder != null ? r : null;
        var key = (material, r.CastShadow, (int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize), fading);
        if (!_cells.TryGetValue(key, out var cell))
        {
            cell = new StaticCell(material, r.CastShadow, key.Item3, key.Item4, fading);
            _cells.Add(key, cell);
            _cellList.Add(cell);
        }
        r.Cell = cell;
        cell.Members.Add(r);
        cell.Dirty = true;
    }

    void Unplace(Renderer r)
    {
        var cell = r.Cell;
        if (cell == null) return;
        cell.Members.Remove(r);
        cell.Dirty = true;
        r.Cell = null;
        // an empty cell goes now, not at the next refresh: a host that never draws (headless) never refreshes, and
        // the cells of every island loaded there, each holding on to a renderer that fades, would stay behind
        if (cell.Members.Count == 0) Drop(cell);
    }

    void Rebuild(StaticCell cell)
    {
        RebuildCount++;
        cell.Dirty = false;
        var chunk = 0;
        var bounds = RenderBounds.Empty;
        _builder.Clear();
        foreach (var r in cell.Members)
        {
            var mesh = r.CurrentMesh!;
            // a mesh too big to share a chunk (a whole terrain) becomes a chunk of its own
            if (_builder.VertexCount + mesh.VertexCount > MaxChunkVertices) Flush(cell, ref chunk, ref bounds);
            _builder.Append(mesh, r.WorldMatrix, r.Tint);
        }
        Flush(cell, ref chunk, ref bounds);
        for (var i = cell.ChunkList.Count - 1; i >= chunk; i--)
        {
            _retired.Add(cell.ChunkList[i]);
            cell.ChunkList.RemoveAt(i);
        }
        cell.Bounds = bounds;
    }

    void Flush(StaticCell cell, ref int chunk, ref RenderBounds bounds)
    {
        if (_builder.VertexCount == 0) return;
        Mesh mesh;
        if (chunk < cell.ChunkList.Count)
        {
            mesh = cell.ChunkList[chunk];
            _builder.WriteTo(mesh);
        }
        else
        {
            mesh = _builder.ToMesh($"static {cell.Material.Name} ({cell.X},{cell.Z}) #{chunk}");
            cell.ChunkList.Add(mesh);
        }
        bounds = bounds.Encapsulate(mesh.Bounds);
        chunk++;
        _builder.Clear();
    }
}
