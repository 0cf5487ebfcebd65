using System.Numerics;

namespace Game;

/// <summary>The dressing a terrain scatters (palms, stones, tufts) knows nothing of the level placed on it: a level
/// asks it to keep the ground of its structures clear.</summary>
public interface ILevelScenery
{
    /// <summary>Takes away the dressing that stands on the given ground: a box at <paramref name="centre"/> with the
    /// given half extents on the ground plane, turned by <paramref name="rotation"/>.</summary>
    void KeepClear(Vector3 centre, Vector2 halfExtents, Quaternion rotation);
}
