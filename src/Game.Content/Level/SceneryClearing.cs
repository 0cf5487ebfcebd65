using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>Sits on the island's dressing and takes away the props that stand where the level builds: a palm
/// growing out of a site's slab would say the island was put together by chance.</summary>
public sealed class SceneryClearing : Component, ILevelScenery
{
    /// <summary>How far past the ground's edge a prop still goes: palms lean and tufts spread.</summary>
    const float Margin = 0.5f;

    public void KeepClear(Vector3 centre, Vector2 halfExtents, Quaternion rotation)
    {
        var unturn = Quaternion.Inverse(rotation);
        var children = Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var prop = children[i];
            var local = Vector3.Transform(prop.Position - centre, unturn);
            if (MathF.Abs(local.X) <= halfExtents.X + Margin && MathF.Abs(local.Z) <= halfExtents.Y + Margin)
                SceneObject.Destroy(prop.SceneObject);
        }
    }
}
