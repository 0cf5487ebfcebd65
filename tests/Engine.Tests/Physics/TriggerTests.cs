/*
 * Checks when trigger pairs begin and end, as heard by listener components on the objects
 * involved. Each test places colliders, adds a TriggerLog where it wants to listen, and runs
 * frames, because the events are read only after the driver has stepped the world. A log keeps its
 * whole history, so comparing complete lists catches a repeated event as well as a missing one.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsTestScene;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    sealed class TriggerLog : Component, ITriggerListener
    {
        public readonly List<string> events = new();
        /// <summary>
        /// The collider's Name is the name its scene object was built with, which is why the tests
        /// name their objects.
        /// </summary>
        public void OnTriggerEnter(Collider other) => events.Add("enter " + other.Name);
        public void OnTriggerExit(Collider other) => events.Add("exit " + other.Name);
    }

    [Fact]
    public void Both_objects_hear_enter_once_and_exit_once()
    {
        using var driver = new HeadlessDriver();
        var zone = Box(Vector3.Zero, new Vector3(2f), trigger: true, name: "zone");
        var walker = Sphere(new Vector3(5, 0, 0), name: "walker");
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        var walkerLog = walker.SceneObject.AddComponent<TriggerLog>();

        driver.RunFrames(3);
        Assert.Empty(zoneLog.events);

        // The sphere now reaches back to x = 0.7, inside the zone's face at x = 1. Five frames run
        // at each place, so an enter or exit sent again on every frame would show up in the lists.
        walker.Transform.Position = new Vector3(1.2f, 0, 0);
        driver.RunFrames(5);
        Assert.Equal(["enter walker"], zoneLog.events);
        Assert.Equal(["enter zone"], walkerLog.events);

        walker.Transform.Position = new Vector3(5, 0, 0);
        driver.RunFrames(5);
        Assert.Equal(["enter walker", "exit walker"], zoneLog.events);
        Assert.Equal(["enter zone", "exit zone"], walkerLog.events);
    }

    [Fact]
    public void Two_solid_colliders_and_colliders_of_one_object_make_no_pair()
    {
        using var driver = new HeadlessDriver();
        var a = Sphere(Vector3.Zero, name: "a");
        // The radii add up to 1 and the centres are 0.9 apart, so the spheres do overlap. The
        // silence below comes from neither of them being a trigger.
        var b = Sphere(new Vector3(0.9f, 0, 0), name: "b");
        var ownTrigger = a.SceneObject.AddComponent<SphereCollider>();
        ownTrigger.IsTrigger = true;
        ownTrigger.Radius = 0.01f; // touches only its own object's sphere
        var logA = a.SceneObject.AddComponent<TriggerLog>();
        var logB = b.SceneObject.AddComponent<TriggerLog>();
        driver.RunFrames(3);
        Assert.Empty(logA.events);
        Assert.Empty(logB.events);

        // two triggers do pair
        b.IsTrigger = true;
        // The flag on b turns the existing overlap into a pair: a's solid sphere reaches x = 0.5
        // and b begins at 0.4. The tiny trigger on a ends at 0.01 and does not touch b, so each
        // log gets a single entry.
        driver.RunFrames(2);
        Assert.Equal(["enter a"], logB.events);
        Assert.Equal(["enter b"], logA.events);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("destroy collider")]
    public void Switching_off_or_destroying_the_visitor_inside_a_trigger_sends_the_exit(string how)
    {
        using var driver = new HeadlessDriver();
        var zone = Box(Vector3.Zero, new Vector3(4f), trigger: true, name: "zone");
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        var visitor = Sphere(Vector3.Zero, name: "visitor");
        driver.RunFrames(2);
        Assert.Equal(["enter visitor"], zoneLog.events);

        switch (how)
        {
            case "disable collider": visitor.Enabled = false; break;
            case "deactivate object": visitor.SceneObject.SetActive(false); break;
            case "destroy object": SceneObject.Destroy(visitor.SceneObject); break;
            // This removes only the collider and leaves its scene object, where the case above
            // takes the whole object.
            default: Component.Destroy(visitor); break;
        }
        driver.RunFrames(3);
        // The exit names the visitor in the destroy cases too, so the collider handed to
        // OnTriggerExit must still be able to give its name after it was destroyed.
        Assert.Equal(["enter visitor", "exit visitor"], zoneLog.events);

        // Enabling is tried for one case only. A collider that comes back inside the zone counts
        // as a new visit and sends a second enter.
        if (how == "disable collider")
        {
            visitor.Enabled = true;
            driver.RunFrames(2);
            Assert.Equal(["enter visitor", "exit visitor", "enter visitor"], zoneLog.events);
        }
    }

    [Fact]
    public void A_disabled_trigger_tells_the_visitor_it_left()
    {
        using var driver = new HeadlessDriver();
        var zone = Box(Vector3.Zero, new Vector3(4f), trigger: true, name: "zone");
        var visitor = Sphere(Vector3.Zero, name: "visitor");
        // The listener is on the solid visitor, not on the trigger being switched off, so the exit
        // must reach the other side of the pair.
        var visitorLog = visitor.SceneObject.AddComponent<TriggerLog>();
        driver.RunFrames(2);
        zone.Enabled = false;
        driver.RunFrames(2);
        Assert.Equal(["enter zone", "exit zone"], visitorLog.events);
    }

    [Fact]
    public void Ignored_layer_pairs_never_trigger()
    {
        using var driver = new HeadlessDriver();
        // The rule belongs to the current world, so the driver must exist first. It is set before
        // any collider is made, so no pair between these layers is open yet.
        PhysicsWorld.Current.IgnoreLayerCollision(LayerMask.Character, LayerMask.LootTrigger);
        var loot = Sphere(Vector3.Zero, layer: "LootTrigger", trigger: true, name: "loot");
        Sphere(Vector3.Zero, layer: "Character", name: "hero");
        // The pet is the control: it stands in the same place on a layer that is not ignored.
        // Without it an empty log could also mean that no trigger ran at all.
        Sphere(Vector3.Zero, layer: "CharacterPetCollider", name: "pet");
        var log = loot.SceneObject.AddComponent<TriggerLog>();
        driver.RunFrames(2);
        Assert.Equal(["enter pet"], log.events);
    }

    [Fact]
    public void A_listener_that_destroys_the_visitor_on_enter_gets_a_clean_exit()
    {
        using var driver = new HeadlessDriver();
        var zone = Box(Vector3.Zero, new Vector3(4f), trigger: true, name: "zone");
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        zone.SceneObject.AddComponent<Eater>();
        Sphere(Vector3.Zero, name: "coin");
        driver.RunFrames(4);
        Assert.Equal(["enter coin", "exit coin"], log.events);
        // The exit event alone would not prove that the world has dropped its record of the pair.
        Assert.Equal(0, PhysicsWorld.Current.TriggerPairCount);
    }

    /// <summary>
    /// Destroys the visitor from inside the enter callback, so the world has to cope with a pair
    /// whose member goes away while events are being delivered.
    /// </summary>
    sealed class Eater : Component, ITriggerListener
    {
        public void OnTriggerEnter(Collider other) => SceneObject.Destroy(other.SceneObject);
        public void OnTriggerExit(Collider other) { }
    }
}
