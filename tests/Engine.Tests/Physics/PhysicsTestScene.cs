/*
 * Builds one scene object with one collider per call, for the physics tests to place. Each builder
 * sets layer and transform first, then adds the collider, writes its shape and trigger flag, and
 * returns it; its SceneObject leads back to the owner.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Builders for small physics scenes.</summary>
internal static class PhysicsTestScene
{
    public static SphereCollider Sphere(Vector3 position, float radius = 0.5f, string layer = "Default", bool trigger = false, string name = "sphere")
    {
        // NameToLayer is case-sensitive and gives -1 for an unknown name, so the layer must be
        // spelt as in the table.
        var obj = new SceneObject(name) { Layer = LayerMask.NameToLayer(layer) };
        obj.Transform.Position = position;
        var c = obj.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public static BoxCollider Box(Vector3 position, Vector3 size, Quaternion? rotation = null, string layer = "Default", bool trigger = false, string name = "box")
    {
        var obj = new SceneObject(name) { Layer = LayerMask.NameToLayer(layer) };
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        var c = obj.AddComponent<BoxCollider>();
        // Full edge lengths, unlike the half extents of a box query: size 2 puts the faces at ±1.
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static CapsuleCollider Capsule(Vector3 position, float radius, float height, string layer = "Default", bool trigger = false)
    {
        var obj = new SceneObject("capsule") { Layer = LayerMask.NameToLayer(layer) };
        obj.Transform.Position = position;
        var c = obj.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        // Tip to tip, round ends included.
        c.Height = height;
        c.IsTrigger = trigger;
        return c;
    }
}
