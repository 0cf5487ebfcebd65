namespace Engine.Physics;

/// <summary>A uniform grid over the ground plane, stored as a hash of occupied cells, so the island's extent need
/// not be known and a query costs the few cells it covers, whatever the number of colliders.</summary>
internal sealed class SpatialGrid
{
    // a collider covering more cells than this is cheaper to test on every query than to file everywhere
    const int MaxCellsPerCollider = 256;

    readonly Dictionary<long, GridCell> _cells = new();
    readonly Stack<GridCell> _spareCells = new();
    readonly List<Collider> _large = new();
    readonly float _inverseCellSize;

    public SpatialGrid(float cellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        CellSize = cellSize;
        _inverseCellSize = 1f / cellSize;
    }

    public float CellSize { get; }
    public int OccupiedCells => _cells.Count;
    public List<Collider> Large => _large;

    public GridRange RangeOf(in Bounds bounds)
    {
        if (!bounds.IsFinite) return new GridRange { Large = true, Placed = true };
        var minX = Cell(bounds.Min.X);
        var minZ = Cell(bounds.Min.Z);
        var maxX = Cell(bounds.Max.X);
        var maxZ = Cell(bounds.Max.Z);
        var count = ((long)maxX - minX + 1) * ((long)maxZ - minZ + 1);
        if (count > MaxCellsPerCollider) return new GridRange { Large = true, Placed = true };
        return new GridRange { MinX = minX, MinZ = minZ, MaxX = maxX, MaxZ = maxZ, Placed = true };
    }

    /// <summary>The cell range a query box covers; false when the box is not finite (a query that sees nothing).</summary>
    public bool QueryRange(in Bounds bounds, out GridRange range)
    {
        range = default;
        if (!bounds.IsFinite) return false;
        range = new GridRange { MinX = Cell(bounds.Min.X), MinZ = Cell(bounds.Min.Z), MaxX = Cell(bounds.Max.X), MaxZ = Cell(bounds.Max.Z), Placed = true };
        return true;
    }

    int Cell(float coordinate)
    {
        var c = MathF.Floor(coordinate * _inverseCellSize);
        // far-away coordinates share the edge cells rather than overflow
        return c < -1_000_000f ? -1_000_000 : c > 1_000_000f ? 1_000_000 : (int)c;
    }

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    public bool TryGetCell(int x, int z, out GridCell cell) => _cells.TryGetValue(Key(x, z), out cell!);

    public void Insert(Collider collider, in GridRange range)
    {
        if (range.Large)
        {
            _large.Add(collider);
            return;
        }
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var z = range.MinZ; z <= range.MaxZ; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var cell))
                {
                    cell = _spareCells.Count > 0 ? _spareCells.Pop() : new GridCell();
                    _cells.Add(key, cell);
                }
                cell.Add(collider);
            }
        }
    }

    public void Remove(Collider collider, in GridRange range)
    {
        if (!range.Placed) return;
        if (range.Large)
        {
            _large.Remove(collider);
            return;
        }
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var z = range.MinZ; z <= range.MaxZ; z++)
            {
                var key = Key(x, z);
                if (!_cells.TryGetValue(key, out var cell)) continue;
                cell.Remove(collider);
                if (cell.Count == 0)
                {
                    _cells.Remove(key);
                    _spareCells.Push(cell);
                }
            }
        }
    }
}
