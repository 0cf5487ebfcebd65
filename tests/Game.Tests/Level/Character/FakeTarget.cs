/*
 * Provides a harvest target that tests can drop into the scene without building a real resource
 * container. Place creates the object with a collider on the layer the character searches, and
 * each call to Attack is stored with its arguments, so a test can check both the number of hits
 * and who dealt them.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.Tests.Character;

/// <summary>A harvestable stand-in on the container layer that counts the swings that reach it.</summary>
sealed class FakeTarget : Component, IDamageable
{
    public Container container = Container.WoodTree;
    public Instrument instrument = Instrument.Axe;
    public bool locked;
    public readonly List<(CharacterViewActions actions, CharacterData data)> attacks = new();

    public bool IsInteractionLocked => locked;
    public Container Container => container;
    public Instrument Instrument => instrument;
    public Vector3 Position => Transform.Position;
    public AudioClip? HitSound => null;

    public void Attack(CharacterViewActions hitterActions, CharacterData hitterData) => attacks.Add((hitterActions, hitterData));

    public static FakeTarget Place(Vector3 position, Instrument instrument = Instrument.Axe, Container container = Container.WoodTree)
    {
        var o = new SceneObject(container + " at " + position) { Layer = LayerMask.ContainerCollider };
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = 0.4f;
        // The component is attached with its default axe and tree values; the requested ones are
        // assigned right after, before any frame runs.
        var target = o.AddComponent<FakeTarget>();
        target.instrument = instrument;
        target.container = container;
        return target;
    }
}
