/*
 * Selects which local value of the transform TransformShakeTween offsets.
 */
namespace Engine.Tweening;

internal enum ShakeKind
{
    Position,
    Rotation,
    Scale,
}
