using System.Numerics;

namespace Engine.Physics;

/// <summary>A shape on a scene object that queries and triggers see while the component is enabled and its object
/// active. The world shape follows the transform's position, rotation and lossy scale.</summary>
public abstract class Collider : Component
{
    Vector3 _center;
    bool _isTrigger;

    // world-side bookkeeping, owned by PhysicsWorld
    internal PhysicsWorld? World;
    internal int Id;
    internal int ListIndex = -1;
    internal int TriggerIndex = -1;
    internal WorldShape Shape;
    internal int SyncedVersion = int.MinValue;
    internal bool ShapeDirty = true;
    internal GridRange Cells;
    internal int QueryStamp;
    internal Transform? CachedTransform;

    /// <summary>Offset of the shape from the object's origin, in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    /// <summary>A trigger is never solid: characters walk through it, and it reports enter and exit instead.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>World-space bounding box of the shape as of the last sync.</summary>
    public Bounds Bounds => CurrentShape().Bounds;

    public int Layer => SceneObject.Layer;

    /// <summary>True while the collider takes part in queries and triggers.</summary>
    public bool IsRegistered => World != null && ListIndex >= 0;

    internal abstract WorldShape ComputeWorldShape();

    /// <summary>True when this collider's shape overlaps a sphere given in world space.</summary>
    public bool OverlapsSphere(Vector3 center, float radius)
    {
        var probe = WorldShape.Sphere(center, radius);
        return Geometry.Overlaps(CurrentShape(), probe);
    }

    internal WorldShape CurrentShape()
    {
        if (ShapeDirty || SyncedVersion != Transform.Version)
        {
            if (World != null && IsRegistered) World.Refresh(this);
            else Shape = ComputeWorldShape();
        }
        return Shape;
    }

    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        if (World != null && IsRegistered) World.Refresh(this);
    }

    protected internal override void Awake() => World ??= PhysicsWorld.Current;

    protected internal override void OnEnable() => (World ??= PhysicsWorld.Current).Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    /// <summary>Lossy scale folded into one factor for radii: the largest of the given axes.</summary>
    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
