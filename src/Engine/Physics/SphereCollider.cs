/*
 * Supplies a sphere's world shape, recomputed lazily after the radius changes.
 */
using System.Numerics;

namespace Engine.Physics;

public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    internal override WorldShape ComputeWorldShape()
    {
        var scale = Transform.LossyScale;
        // The largest axis wins, keeping it round: scale (1, 2, -3) turns radius 0.5 into 1.5.
        var factor = MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        return WorldShape.Sphere(Transform.TransformPoint(Center), _radius * factor);
    }
}
