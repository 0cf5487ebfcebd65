using System.Numerics;

namespace Engine.Physics;

/// <summary>An upright capsule that moves by <see cref="Move"/> and slides along solid colliders instead of passing
/// through them. It ignores its transform's rotation (a character turning must not tip its capsule) and is itself
/// a solid collider that triggers and queries see.</summary>
public sealed class CharacterController : Collider
{
    const float SteepNormal = 0.7f;

    float _radius = 0.5f;
    float _height = 2f;
    Collider[] _contacts = new Collider[16];

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    /// <summary>Total height, caps included.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; MarkShapeDirty(); }
    }

    /// <summary>A thin shell in which a touching surface counts as a contact without being pushed out of.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Depenetration passes per step of a move; corners between two walls need two or three.</summary>
    public int MaxIterations { get; set; } = 4;

    /// <summary>Layers this character bumps into (the world's layer matrix also applies).</summary>
    public int CollisionMask { get; set; } = LayerMask.Everything;

    public bool IsGrounded { get; private set; }
    public CollisionFlags CollisionFlags { get; private set; }
    public Vector3 Velocity { get; private set; }

    internal override WorldShape ComputeWorldShape() => ShapeAt(Transform.Position);

    WorldShape ShapeAt(Vector3 position)
    {
        var scale = Transform.LossyScale;
        var radius = MathF.Abs(_radius) * MaxAbs(scale.X, scale.Z);
        var halfSegment = MathF.Max(0f, MathF.Abs(_height) * MathF.Abs(scale.Y) * 0.5f - radius);
        var center = position + Center * scale;
        return WorldShape.Capsule(center - Vector3.UnitY * halfSegment, center + Vector3.UnitY * halfSegment, radius);
    }

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what is in the way. A horizontal
    /// motion stays horizontal against walls, so a character walking the island's ground neither climbs nor sinks.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || World == null) return CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return CollisionFlags.None;

        World.SyncIfStale();
        var start = Transform.Position;
        var position = start;
        var horizontal = MathF.Abs(motion.Y) < 1e-6f;
        var stepLength = MathF.Max(ShapeAt(start).Radius * 0.5f, 0.01f);
        // short steps so a fast move cannot jump over a thin wall
        var steps = (int)Math.Clamp(MathF.Ceiling(motion.Length() / stepLength), 1f, 64f);
        var step = motion / steps;
        var flags = CollisionFlags.None;
        for (var i = 0; i < steps; i++)
        {
            position += step;
            flags |= Resolve(ref position, horizontal);
        }

        Transform.Position = position;
        World.Refresh(this);
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        Velocity = Time.deltaTime > 0f ? (position - start) / Time.deltaTime : Vector3.Zero;
        return flags;
    }

    CollisionFlags Resolve(ref Vector3 position, bool horizontal)
    {
        var flags = CollisionFlags.None;
        var mask = CollisionMask & World!.CollisionMaskOf(Layer);
        var skin = MathF.Max(0f, SkinWidth);
        for (var iteration = 0; iteration < Math.Max(1, MaxIterations); iteration++)
        {
            var shape = ShapeAt(position);
            var n = World.CollectCandidates(shape.Bounds.Expanded(skin), ref _contacts, mask, includeTriggers: false);
            var pushed = false;
            for (var i = 0; i < n; i++)
            {
                var other = _contacts[i];
                if (IsOwn(other)) continue;
                shape = ShapeAt(position);
                if (!Geometry.CapsulePenetration(shape.P0, shape.P1, shape.Radius + skin, other.Shape, out var direction, out var depth)) continue;
                if (MathF.Abs(direction.Y) >= SteepNormal)
                {
                    flags |= direction.Y > 0f ? CollisionFlags.Below : CollisionFlags.Above;
                }
                else
                {
                    flags |= CollisionFlags.Sides;
                    if (horizontal)
                    {
                        direction.Y = 0f;
                        direction = Vector3.Normalize(direction);
                    }
                }
                var push = depth - skin;
                if (push <= 1e-5f) continue;
                position += direction * push;
                pushed = true;
            }
            if (!pushed) break;
        }
        return flags;
    }

    bool IsOwn(Collider other)
    {
        if (other == this) return true;
        for (var t = other.Transform; t != null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }
}
