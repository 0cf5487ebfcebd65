using System.Numerics;
using Engine;

namespace Game;

/// <summary>Turns a ground arrow about the vertical towards a point, and hides its model when the point is near.</summary>
static class GroundPointer
{
    public static void Face(Transform transform, SceneObject? arrow, Vector3 target, float hideWithin)
    {
        var from = transform.Position;
        var flat = new Vector3(target.X - from.X, 0f, target.Z - from.Z);
        var near = flat.LengthSquared() <= hideWithin * hideWithin;
        if (arrow != null && arrow.ActiveSelf == near) arrow.SetActive(!near);
        if (flat.LengthSquared() < 1e-6f) return;
        transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
    }
}
