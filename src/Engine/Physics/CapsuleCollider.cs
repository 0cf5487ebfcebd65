/*
 * Describes a capsule along one local axis and turns it into a world segment plus radius; setters
 * mark the shape dirty, which refreshes a registered collider at once.
 */
using System.Numerics;

namespace Engine.Physics;

public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    /// <summary>Total height, caps included; a height below twice the radius makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; MarkShapeDirty(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; MarkShapeDirty(); }
    }

    internal override WorldShape ComputeWorldShape()
    {
        var scale = Transform.LossyScale;
        // The larger cross-axis scale sets the radius, so uneven scaling keeps the capsule round
        // instead of squashing it.
        var (axis, along, radiusScale) = _direction switch
        {
            CapsuleDirection.X => (Vector3.UnitX, MathF.Abs(scale.X), MaxAbs(scale.Y, scale.Z)),
            CapsuleDirection.Z => (Vector3.UnitZ, MathF.Abs(scale.Z), MaxAbs(scale.X, scale.Y)),
            _ => (Vector3.UnitY, MathF.Abs(scale.Y), MaxAbs(scale.X, scale.Z)),
        };
        var radius = MathF.Abs(_radius) * radiusScale;
        // The caps lie inside the height: at unit scale, height 2 and radius 0.5 give 1 - 0.5 =
        // 0.5, while height 0.8 gives -0.1, clamped to 0.
        var halfSegment = MathF.Max(0f, MathF.Abs(_height) * along * 0.5f - radius);
        var center = Transform.TransformPoint(Center);
        var dir = Vector3.Transform(axis, Transform.Rotation);
        return WorldShape.Capsule(center - dir * halfSegment, center + dir * halfSegment, radius);
    }
}
