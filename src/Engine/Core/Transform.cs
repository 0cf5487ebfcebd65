/*
 * Stores local position, rotation and scale, and derives world values from them through the parent
 * chain. Setters change local values and call MarkDirty, which flags the subtree; the next world
 * read calls Refresh, which brings the ancestors up to date first. World setters convert into the
 * parent's space and then go through the local ones. SetParent changes the links and then tells
 * the SceneObject, which updates its scene and active state.
 */
using System.Numerics;

namespace Engine;

/// <summary>Position, rotation and scale of a scene object relative to its parent. World values are cached
/// and recomputed lazily when the object or an ancestor moves.</summary>
public sealed class Transform
{
    readonly List<Transform> _children = new(0);
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// While this is set, every descendant is dirty too; MarkDirty depends on that. It starts true
    /// so the first world read builds the matrix.
    /// </summary>
    bool _dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Bumped on every change of this transform or of an ancestor; renderers use it to skip
    /// unchanged static objects.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Kept at unit length so that rounding from repeated multiplication doesn't build up into
        // scaling.
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        // Worked out from the quaternion, so the numbers can differ from those assigned: -10 about
        // X reads back as 350.
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return _localToWorld; }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            // The inverse takes a world point into the parent's space: under an unrotated,
            // unscaled parent at (5,0,0), world (7,0,0) becomes local (2,0,0).
            Matrix4x4.Invert(Parent.LocalToWorld, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // Refresh builds world as parent times local, so local is the parent's inverse times
            // world, in that order.
            LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>World scale, ignoring any shear from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public int SiblingIndex
    {
        // A root's index is its place among the scene's roots, or 0 if it has no scene.
        get => Parent == null ? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0 : Parent._children.IndexOf(this);
        set
        {
            if (Parent == null) return;
            var list = Parent._children;
            list.Remove(this);
            // The clamp uses the count after removal: with three siblings the list holds two, so
            // int.MaxValue becomes 2 and the item lands at the end. SetAsLastSibling relies on
            // this.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            SceneObject.NotifyHierarchyOrderChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        // A target at the object's own position gives no direction, and normalizing it would yield
        // NaN, so the rotation is left alone.
        if (dir.LengthSquared() < 1e-10f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>Moves this transform under a new parent (null: a scene root). With worldPositionStays the object
    /// keeps its place in the world; otherwise its local values are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Climbs from the new parent to its root. Meeting this transform would mean a loop, and
        // then Refresh and every walk up the parents would never end.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be parented under itself");

        // World values must be read before the links change, as afterwards they would be computed
        // from the new parent.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        Parent?._children.Remove(this);
        var oldParent = Parent;
        Parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            if (parent == null)
            {
                // The fields are written directly rather than through the setters, so the single
                // MarkDirty below covers all three.
                _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale;
            }
            else
            {
                Matrix4x4.Invert(parent.LocalToWorld, out var inverse);
                _localPosition = Vector3.Transform(worldPos, inverse);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                // Dividing by the parent's world scale cancels it out: world scale 2 under a
                // parent of scale 4 needs local 0.5.
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }
        // Must come before OnParentChanged, which can refresh components; code run from there
        // would otherwise read the old world position.
        MarkDirty();
        SceneObject.OnParentChanged(oldParent?.SceneObject, parent?.SceneObject);
    }

    /// <summary>
    /// Dividing by a scale near zero would give huge or infinite values, so the world scale is used
    /// as it is.
    /// </summary>
    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>
    /// Removes only the list entry; the child's Parent still points here.
    /// </summary>
    internal void DetachChildInternal(Transform child) => _children.Remove(child);

    void MarkDirty()
    {
        Version++;
        // Stopping here is sound because a child can't become clean without refreshing its parent
        // first, so below a dirty transform everything is dirty already. Version has still gone up
        // for this one.
        if (_dirty) return;
        _dirty = true;
        foreach (var child in _children) child.MarkDirty();
    }

    void Refresh()
    {
        if (!_dirty) return;
        // With row vectors the leftmost matrix applies first: scale, then rotate, then move.
        // Another order would rotate or scale the position too.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            // Quaternion products apply the right-hand side first, so the order is the reverse of
            // the matrix line above.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
