/*
 * Tells which WorldShape fields carry the geometry.
 */
namespace Engine.Physics;

internal enum ShapeKind
{
    /// <summary>
    /// Value 0, so a default WorldShape is this kind.
    /// </summary>
    Sphere,
    Box,
    Capsule,
}
