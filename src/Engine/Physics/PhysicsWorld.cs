using System.Numerics;

namespace Engine.Physics;

/// <summary>Every enabled collider of the running game, filed in a uniform grid. Answers overlap queries into the
/// caller's buffer and, every fixed step, works out which trigger pairs started or stopped touching.
///
/// Shapes follow their transforms lazily: the world re-reads moved transforms once per frame phase (and at every
/// fixed step), not on every query, so a query sees an object moved earlier in the same phase only after
/// <see cref="SyncTransforms"/>.</summary>
public sealed class PhysicsWorld : IEngineSystem
{
    public const float DefaultCellSize = 4f;
    public const int SystemOrder = -100;

    readonly SpatialGrid _grid;
    readonly List<Collider> _colliders = new();
    readonly List<Collider> _triggers = new();
    readonly List<TriggerPair> _enters = new();
    readonly List<TriggerPair> _exits = new();
    readonly int[] _layerCollisionMasks = new int[LayerMask.MaxLayers];
    HashSet<TriggerPair> _pairs = new();
    HashSet<TriggerPair> _previousPairs = new();
    Collider[] _candidates = new Collider[64];
    int _nextId;
    int _queryStamp;
    bool _stale = true;

    public PhysicsWorld(float cellSize = DefaultCellSize)
    {
        _grid = new SpatialGrid(cellSize);
        Array.Fill(_layerCollisionMasks, LayerMask.Everything);
    }

    /// <summary>The world of the running frame loop, created and attached the first time anything asks.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            var loop = GameLoop.Current;
            return loop.GetSystem<PhysicsWorld>() ?? AttachTo(loop);
        }
    }

    /// <summary>Attaches a world with a chosen cell size; call before the first collider wakes.</summary>
    public static PhysicsWorld AttachTo(GameLoop loop, float cellSize = DefaultCellSize)
    {
        var existing = loop.GetSystem<PhysicsWorld>();
        if (existing != null) return existing;
        var world = new PhysicsWorld(cellSize);
        loop.AddSystem(world, SystemOrder);
        return world;
    }

    public float CellSize => _grid.CellSize;
    public int ColliderCount => _colliders.Count;
    public int TriggerPairCount => _pairs.Count;

    /// <summary>Stops (or restores) contacts between two layers: trigger pairs and character moves.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (layerA is < 0 or >= LayerMask.MaxLayers || layerB is < 0 or >= LayerMask.MaxLayers) return;
        if (ignore)
        {
            _layerCollisionMasks[layerA] &= ~(1 << layerB);
            _layerCollisionMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerCollisionMasks[layerA] |= 1 << layerB;
            _layerCollisionMasks[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        layerA is >= 0 and < LayerMask.MaxLayers && !LayerMask.Contains(_layerCollisionMasks[layerA], layerB);

    /// <summary>The layers that touch the given layer.</summary>
    public int CollisionMaskOf(int layer) => layer is >= 0 and < LayerMask.MaxLayers ? _layerCollisionMasks[layer] : 0;

    void IEngineSystem.Tick(FramePhase phase)
    {
        if (phase == FramePhase.FixedUpdate) StepTriggers();
        // whatever ran in this phase may have moved things; the next query re-reads them
        _stale = true;
    }

    /// <summary>Colliders overlapping a sphere, written into <paramref name="results"/>; returns how many. Hits beyond the
    /// buffer's length are not seen.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f)) return 0;
        return Query(WorldShape.Sphere(center, radius), results, layerMask, includeTriggers);
    }

    /// <summary>Colliders overlapping an oriented box, written into <paramref name="results"/>; returns how many.</summary>
    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(halfExtents.X >= 0f && halfExtents.Y >= 0f && halfExtents.Z >= 0f)) return 0;
        if (!float.IsFinite(rotation.LengthSquared()) || rotation.LengthSquared() < 1e-8f) rotation = Quaternion.Identity;
        return Query(WorldShape.Box(center, halfExtents, Quaternion.Normalize(rotation)), results, layerMask, includeTriggers);
    }

    /// <summary>True when anything on the masked layers overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        if (!(radius >= 0f)) return false;
        var probe = WorldShape.Sphere(center, radius);
        var n = CollectCandidates(probe.Bounds, ref _candidates, layerMask, includeTriggers);
        for (var i = 0; i < n; i++)
            if (Geometry.Overlaps(_candidates[i].Shape, probe)) return true;
        return false;
    }

    /// <summary>Re-reads every moved transform now, for code that moves objects and queries in the same phase.</summary>
    public void SyncTransforms()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.ShapeDirty || c.SyncedVersion != c.CachedTransform!.Version) Refresh(c);
        }
        _stale = false;
    }

    internal void SyncIfStale()
    {
        if (_stale) SyncTransforms();
    }

    int Query(in WorldShape probe, Collider[] results, int layerMask, bool includeTriggers)
    {
        if (results.Length == 0 || layerMask == 0) return 0;
        SyncIfStale();
        var count = 0;
        if (!_grid.QueryRange(probe.Bounds, out var range)) return 0;
        var stamp = NextStamp();
        if (CellCount(range) > _colliders.Count)
        {
            // a query wider than the world is cheaper as one pass over every collider
            for (var i = 0; i < _colliders.Count; i++)
            {
                if (Accept(_colliders[i], probe, layerMask, includeTriggers))
                {
                    results[count++] = _colliders[i];
                    if (count == results.Length) return count;
                }
            }
            return count;
        }
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var z = range.MinZ; z <= range.MaxZ; z++)
            {
                if (!_grid.TryGetCell(x, z, out var cell)) continue;
                for (var i = 0; i < cell.Count; i++)
                {
                    var c = cell[i];
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    if (!Accept(c, probe, layerMask, includeTriggers)) continue;
                    results[count++] = c;
                    if (count == results.Length) return count;
                }
            }
        }
        var large = _grid.Large;
        for (var i = 0; i < large.Count; i++)
        {
            if (!Accept(large[i], probe, layerMask, includeTriggers)) continue;
            results[count++] = large[i];
            if (count == results.Length) return count;
        }
        return count;
    }

    static bool Accept(Collider c, in WorldShape probe, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) &&
        LayerMask.Contains(layerMask, c.SceneObject.Layer) &&
        Geometry.Overlaps(c.Shape, probe);

    static long CellCount(in GridRange r) => ((long)r.MaxX - r.MinX + 1) * ((long)r.MaxZ - r.MinZ + 1);

    int NextStamp()
    {
        _queryStamp++;
        if (_queryStamp == int.MaxValue)
        {
            for (var i = 0; i < _colliders.Count; i++) _colliders[i].QueryStamp = 0;
            _queryStamp = 1;
        }
        return _queryStamp;
    }

    /// <summary>Colliders whose bounds touch the box (no exact shape test), into a buffer that grows when full.</summary>
    internal int CollectCandidates(in Bounds bounds, ref Collider[] buffer, int layerMask, bool includeTriggers)
    {
        SyncIfStale();
        if (!_grid.QueryRange(bounds, out var range)) return 0;
        var stamp = NextStamp();
        var count = 0;
        if (CellCount(range) > _colliders.Count)
        {
            for (var i = 0; i < _colliders.Count; i++) Consider(_colliders[i], bounds, ref buffer, ref count, layerMask, includeTriggers);
            return count;
        }
        for (var x = range.MinX; x <= range.MaxX; x++)
        {
            for (var z = range.MinZ; z <= range.MaxZ; z++)
            {
                if (!_grid.TryGetCell(x, z, out var cell)) continue;
                for (var i = 0; i < cell.Count; i++)
                {
                    var c = cell[i];
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    Consider(c, bounds, ref buffer, ref count, layerMask, includeTriggers);
                }
            }
        }
        var large = _grid.Large;
        for (var i = 0; i < large.Count; i++) Consider(large[i], bounds, ref buffer, ref count, layerMask, includeTriggers);
        return count;
    }

    static void Consider(Collider c, in Bounds bounds, ref Collider[] buffer, ref int count, int layerMask, bool includeTriggers)
    {
        if (!includeTriggers && c.IsTrigger) return;
        if (!LayerMask.Contains(layerMask, c.SceneObject.Layer)) return;
        if (!c.Shape.Bounds.Intersects(bounds)) return;
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = c;
    }

    internal void Register(Collider c)
    {
        if (c.ListIndex >= 0) return;
        if (c.Id == 0) c.Id = ++_nextId;
        c.World = this;
        c.CachedTransform = c.Transform;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        c.Cells = default;
        Refresh(c);
        if (c.IsTrigger) AddTrigger(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.ListIndex < 0) return;
        _grid.Remove(c, c.Cells);
        c.Cells = default;
        var last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.ListIndex] = moved;
        moved.ListIndex = c.ListIndex;
        _colliders.RemoveAt(last);
        c.ListIndex = -1;
        RemoveTrigger(c);
        // its pairs end at the next fixed step, which reports the exits
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.ListIndex < 0) return;
        if (c.IsTrigger) AddTrigger(c);
        else RemoveTrigger(c);
    }

    void AddTrigger(Collider c)
    {
        if (c.TriggerIndex >= 0) return;
        c.TriggerIndex = _triggers.Count;
        _triggers.Add(c);
    }

    void RemoveTrigger(Collider c)
    {
        if (c.TriggerIndex < 0) return;
        var last = _triggers.Count - 1;
        var moved = _triggers[last];
        _triggers[c.TriggerIndex] = moved;
        moved.TriggerIndex = c.TriggerIndex;
        _triggers.RemoveAt(last);
        c.TriggerIndex = -1;
    }

    /// <summary>Recomputes one collider's world shape and refiles it if it changed cells.</summary>
    internal void Refresh(Collider c)
    {
        c.Shape = c.ComputeWorldShape();
        c.SyncedVersion = c.Transform.Version;
        c.ShapeDirty = false;
        if (c.ListIndex < 0) return;
        var range = _grid.RangeOf(c.Shape.Bounds);
        if (range.SameAs(c.Cells)) return;
        _grid.Remove(c, c.Cells);
        _grid.Insert(c, range);
        c.Cells = range;
    }

    void StepTriggers()
    {
        if (_triggers.Count == 0 && _pairs.Count == 0) return;
        SyncTransforms();
        (_previousPairs, _pairs) = (_pairs, _previousPairs);
        _pairs.Clear();
        for (var t = 0; t < _triggers.Count; t++)
        {
            var trigger = _triggers[t];
            var mask = _layerCollisionMasks[Math.Clamp(trigger.SceneObject.Layer, 0, LayerMask.MaxLayers - 1)];
            var n = CollectCandidates(trigger.Shape.Bounds, ref _candidates, mask, includeTriggers: true);
            for (var i = 0; i < n; i++)
            {
                var other = _candidates[i];
                if (other == trigger || other.SceneObject == trigger.SceneObject) continue;
                if (Geometry.Overlaps(trigger.Shape, other.Shape)) _pairs.Add(new TriggerPair(trigger, other));
            }
        }

        _enters.Clear();
        _exits.Clear();
        foreach (var p in _previousPairs)
            if (!_pairs.Contains(p)) _exits.Add(p);
        foreach (var p in _pairs)
            if (!_previousPairs.Contains(p)) _enters.Add(p);

        // leaving first, so a collider that hops from one trigger to the next leaves before it arrives
        for (var i = 0; i < _exits.Count; i++)
        {
            var p = _exits[i];
            Send(p.A.SceneObject, p.B, enter: false);
            Send(p.B.SceneObject, p.A, enter: false);
        }
        for (var i = 0; i < _enters.Count; i++)
        {
            var p = _enters[i];
            if (!p.A.IsRegistered || !p.B.IsRegistered)
            {
                // switched off by an earlier listener in this step: it never entered, so it never leaves
                _pairs.Remove(p);
                continue;
            }
            Send(p.A.SceneObject, p.B, enter: true);
            Send(p.B.SceneObject, p.A, enter: true);
        }
        _enters.Clear();
        _exits.Clear();
    }

    static void Send(SceneObject target, Collider other, bool enter)
    {
        if (!target.IsAlive) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ITriggerListener listener || !c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) listener.OnTriggerEnter(other);
                else listener.OnTriggerExit(other);
            }
            catch (Exception e) { Log.Exception(e, c); }
        }
    }
}
