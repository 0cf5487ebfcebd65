/*
 * Describes an oriented box by its local size; each size change marks the shape dirty, so a
 * registered collider is refreshed in the world immediately.
 */
using System.Numerics;

namespace Engine.Physics;

public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; MarkShapeDirty(); }
    }

    internal override WorldShape ComputeWorldShape() =>
        WorldShape.Box(Transform.TransformPoint(Center), _size * 0.5f * Transform.LossyScale, Transform.Rotation);
}
