/*
 * Selects which part of a transform a curve's keys drive.
 */
namespace Engine.Animation;

public enum CurveProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
}
