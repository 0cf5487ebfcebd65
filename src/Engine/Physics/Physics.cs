/*
 * Forwards static calls to the current PhysicsWorld and keeps no state, so each call finds the
 * world again through the running game loop.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Shorthands for the running game's physics world.</summary>
public static class Physics
{
    public static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>
    /// Stops once results is full, so a return equal to its length may hide further hits.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        World.OverlapSphereNonAlloc(center, radius, results, layerMask, includeTriggers);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        World.OverlapBoxNonAlloc(center, halfExtents, rotation, results, layerMask, includeTriggers);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        World.CheckSphere(center, radius, layerMask, includeTriggers);

    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>
    /// Changes both layers' masks, so argument order is irrelevant; the queries above don't consult
    /// them and filter by layerMask.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);
}
