using System.Numerics;

namespace Engine.UI;

/// <summary>Projects a world point to window pixels (origin top left, y down). Returns false when the point is behind
/// the camera or otherwise not drawable; depth is the distance along the camera's view axis in world units.</summary>
public delegate bool WorldProjector(Vector3 world, out Vector2 screen, out float depth);
