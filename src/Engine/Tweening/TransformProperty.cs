/*
 * Names the transform vector that a TransformVectorTween is created for.
 */
namespace Engine.Tweening;

internal enum TransformProperty
{
    Position,
    LocalPosition,
    LocalScale,
}
