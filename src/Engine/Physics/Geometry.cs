using System.Numerics;

namespace Engine.Physics;

/// <summary>Overlap and penetration tests between the three primitive shapes. Spheres are treated as capsules with
/// a zero-length segment, which keeps the number of cases small.</summary>
internal static class Geometry
{
    const float Epsilon = 1e-6f;

    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (!a.Bounds.Intersects(b.Bounds)) return false;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b);
        if (a.Kind == ShapeKind.Box) return SegmentBoxDistanceSq(b.P0, b.P1, a, out _, out _) <= b.Radius * b.Radius;
        if (b.Kind == ShapeKind.Box) return SegmentBoxDistanceSq(a.P0, a.P1, b, out _, out _) <= a.Radius * a.Radius;
        var r = a.Radius + b.Radius;
        return SegmentSegmentDistanceSq(a.P0, a.P1, b.P0, b.P1, out _, out _) <= r * r;
    }

    public static Vector3 ClosestPointOnSegment(Vector3 p0, Vector3 p1, Vector3 point)
    {
        var d = p1 - p0;
        var lenSq = d.LengthSquared();
        if (lenSq < Epsilon) return p0;
        var t = Math.Clamp(Vector3.Dot(point - p0, d) / lenSq, 0f, 1f);
        return p0 + d * t;
    }

    /// <summary>Squared distance between two segments, with the closest points on each.</summary>
    public static float SegmentSegmentDistanceSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            c1 = p1; c2 = p2;
            return (c1 - c2).LengthSquared();
        }
        if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>Closest point of a box (in world space) to a point.</summary>
    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 point)
    {
        var local = Vector3.Clamp(box.ToBoxLocal(point), -box.HalfExtents, box.HalfExtents);
        return box.FromBoxLocal(local);
    }

    /// <summary>Squared distance between a segment and a box: the segment point nearest the box and the box point
    /// nearest that. The distance along a segment to a convex set is convex, so a golden-section search finds it.</summary>
    public static float SegmentBoxDistanceSq(Vector3 p0, Vector3 p1, in WorldShape box, out Vector3 onSegment, out Vector3 onBox)
    {
        var a = box.ToBoxLocal(p0);
        var b = box.ToBoxLocal(p1);
        var h = box.HalfExtents;
        float lo = 0f, hi = 1f;
        if ((b - a).LengthSquared() > Epsilon)
        {
            const float golden = 0.618034f;
            var x1 = hi - golden * (hi - lo);
            var x2 = lo + golden * (hi - lo);
            var f1 = LocalBoxDistanceSq(Vector3.Lerp(a, b, x1), h);
            var f2 = LocalBoxDistanceSq(Vector3.Lerp(a, b, x2), h);
            for (var i = 0; i < 28; i++)
            {
                if (f1 <= f2)
                {
                    hi = x2; x2 = x1; f2 = f1;
                    x1 = hi - golden * (hi - lo);
                    f1 = LocalBoxDistanceSq(Vector3.Lerp(a, b, x1), h);
                }
                else
                {
                    lo = x1; x1 = x2; f1 = f2;
                    x2 = lo + golden * (hi - lo);
                    f2 = LocalBoxDistanceSq(Vector3.Lerp(a, b, x2), h);
                }
            }
        }
        var t = (lo + hi) * 0.5f;
        // the ends are candidates too: the search may stop just short of them
        var best = LocalBoxDistanceSq(Vector3.Lerp(a, b, t), h);
        var d0 = LocalBoxDistanceSq(a, h);
        if (d0 < best) { best = d0; t = 0f; }
        var d1 = LocalBoxDistanceSq(b, h);
        if (d1 < best) { best = d1; t = 1f; }
        var local = Vector3.Lerp(a, b, t);
        onSegment = Vector3.Lerp(p0, p1, t);
        onBox = box.FromBoxLocal(Vector3.Clamp(local, -h, h));
        return best;
    }

    static float LocalBoxDistanceSq(Vector3 local, Vector3 half)
    {
        var d = Vector3.Abs(local) - half;
        return Vector3.Max(d, Vector3.Zero).LengthSquared();
    }

    /// <summary>Separating-axis test of two oriented boxes: three face axes of each and the nine edge cross products.</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var t = b.Center - a.Center;
        Span<Vector3> axesA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        for (var i = 0; i < 3; i++)
            if (Separated(axesA[i], t, a, b)) return false;
        for (var i = 0; i < 3; i++)
            if (Separated(axesB[i], t, a, b)) return false;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(axesA[i], axesB[j]);
                if (axis.LengthSquared() < Epsilon) continue; // parallel edges: the face axes already decided
                if (Separated(axis, t, a, b)) return false;
            }
        }
        return true;
    }

    static bool Separated(Vector3 axis, Vector3 t, in WorldShape a, in WorldShape b)
    {
        var ra = ProjectedRadius(axis, a);
        var rb = ProjectedRadius(axis, b);
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + Epsilon;
    }

    static float ProjectedRadius(Vector3 axis, in WorldShape box) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>How to push a capsule (segment p0-p1, radius r) out of a shape: the direction and the depth. False
    /// when they do not touch.</summary>
    public static bool CapsulePenetration(Vector3 p0, Vector3 p1, float radius, in WorldShape other, out Vector3 direction, out float depth)
    {
        direction = Vector3.Zero;
        depth = 0f;
        if (other.Kind == ShapeKind.Box) return CapsuleBoxPenetration(p0, p1, radius, other, out direction, out depth);

        var reach = radius + other.Radius;
        var distSq = SegmentSegmentDistanceSq(p0, p1, other.P0, other.P1, out var onSelf, out var onOther);
        if (distSq >= reach * reach) return false;
        var dist = MathF.Sqrt(distSq);
        depth = reach - dist;
        if (dist > Epsilon) direction = (onSelf - onOther) / dist;
        else direction = FallbackDirection((p0 + p1) * 0.5f - other.Center);
        return true;
    }

    static bool CapsuleBoxPenetration(Vector3 p0, Vector3 p1, float radius, in WorldShape box, out Vector3 direction, out float depth)
    {
        direction = Vector3.Zero;
        depth = 0f;
        var distSq = SegmentBoxDistanceSq(p0, p1, box, out var onSegment, out var onBox);
        if (distSq >= radius * radius) return false;
        if (distSq > Epsilon * Epsilon)
        {
            var dist = MathF.Sqrt(distSq);
            direction = (onSegment - onBox) / dist;
            depth = radius - dist;
            return true;
        }

        // the segment runs through the box: leave along the box face axis that needs the shortest push
        var best = float.MaxValue;
        Span<Vector3> axes = [box.AxisX, box.AxisY, box.AxisZ];
        for (var i = 0; i < 3; i++)
        {
            var axis = axes[i];
            var half = i == 0 ? box.HalfExtents.X : i == 1 ? box.HalfExtents.Y : box.HalfExtents.Z;
            var c = Vector3.Dot(box.Center, axis);
            var s0 = Vector3.Dot(p0, axis);
            var s1 = Vector3.Dot(p1, axis);
            var segMin = MathF.Min(s0, s1) - radius;
            var segMax = MathF.Max(s0, s1) + radius;
            var pushPositive = c + half - segMin; // moving along +axis until the capsule's low end clears the top face
            var pushNegative = segMax - (c - half);
            if (pushPositive < best) { best = pushPositive; direction = axis; }
            if (pushNegative < best) { best = pushNegative; direction = -axis; }
        }
        depth = best;
        return true;
    }

    static Vector3 FallbackDirection(Vector3 d)
    {
        d.Y = 0f;
        return d.LengthSquared() > Epsilon ? Vector3.Normalize(d) : Vector3.UnitX;
    }
}
