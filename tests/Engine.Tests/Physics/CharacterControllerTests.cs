/*
 * Moves a capsule-shaped character against boxes and capsules and checks where it ends up. The
 * scene helpers place the obstacles, and each test makes its driver before the objects. With a
 * radius of 0.5, the character's centre has to stop half a unit short of a wall's face.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsTestScene;

namespace Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// The centre is one unit up and the height is 2, so the position marks the feet. The layer
    /// matters to the overlap query in the last test.
    /// </summary>
    static CharacterController Hero(Vector3 position)
    {
        var obj = new SceneObject("hero") { Layer = LayerMask.Character };
        obj.Transform.Position = position;
        var cc = obj.AddComponent<CharacterController>();
        cc.Radius = 0.5f;
        cc.Height = 2f;
        cc.Center = new Vector3(0, 1, 0);
        return cc;
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it_without_entering()
    {
        using var driver = new HeadlessDriver();
        // a wall whose face is the plane x = 2
        Box(new Vector3(3, 1, 0), new Vector3(2, 2, 20));
        var hero = Hero(Vector3.Zero);
        // Each step is 0.1 long, about 0.071 on each axis, so 60 steps make about 4.24 along z if
        // none of it is lost to the wall.
        var step = Vector3.Normalize(new Vector3(1, 0, 1)) * 0.1f;
        for (var i = 0; i < 60; i++)
        {
            hero.Move(step);
            Assert.True(hero.Transform.Position.X <= 1.5f + 1e-3f, $"went into the wall at step {i}: {hero.Transform.Position}");
        }
        var p = hero.Transform.Position;
        Assert.InRange(p.X, 1.4f, 1.501f);
        Assert.True(p.Z > 4f, $"should have slid along the wall, at {p}");
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(CollisionFlags.Sides, hero.CollisionFlags);
    }

    [Fact]
    public void A_corner_stops_the_character_and_triggers_do_not()
    {
        using var driver = new HeadlessDriver();
        Box(new Vector3(3, 1, 0), new Vector3(2, 2, 20));  // face x = 2
        Box(new Vector3(0, 1, 3), new Vector3(20, 2, 2));  // face z = 2
        // The trigger covers 0.5 to 1.5 on x and z, right across the way to the corner; if it
        // blocked, the hero would stop well before 1.4.
        Box(new Vector3(1, 1, 1), new Vector3(1, 2, 1), trigger: true);
        var hero = Hero(Vector3.Zero);
        for (var i = 0; i < 100; i++) hero.Move(new Vector3(0.1f, 0, 0.1f));
        var p = hero.Transform.Position;
        Assert.InRange(p.X, 1.4f, 1.501f);
        Assert.InRange(p.Z, 1.4f, 1.501f);
    }

    [Fact]
    public void A_fast_move_does_not_tunnel_through_a_thin_wall_and_round_obstacles_deflect()
    {
        using var driver = new HeadlessDriver();
        Box(new Vector3(2, 1, 0), new Vector3(0.1f, 2, 10));
        var hero = Hero(Vector3.Zero);
        // One move of 5 would end far behind a wall only 0.1 thick, so checking just the end point
        // would miss it.
        hero.Move(new Vector3(5, 0, 0));
        Assert.True(hero.Transform.Position.X < 1.5f, $"{hero.Transform.Position}");

        // a tree trunk slightly off the walking line pushes the walker sideways around it
        Capsule(new Vector3(0.2f, 1, 10), 0.5f, 4f);
        var walker = Hero(new Vector3(0, 0, 7));
        // The steps add up to 8, enough to reach z = 15 unhindered. The trunk stands at x = 0.2,
        // so the way round is on the negative side, and two radii of 0.5 push the walker to about
        // x = -0.8.
        for (var i = 0; i < 80; i++) walker.Move(new Vector3(0, 0, 0.1f));
        Assert.True(walker.Transform.Position.Z > 12f, $"{walker.Transform.Position}");
        Assert.True(walker.Transform.Position.X < -0.5f, $"{walker.Transform.Position}");
    }

    [Fact]
    public void Its_own_and_its_children_s_colliders_are_no_obstacle_and_it_is_a_solid_for_queries()
    {
        using var driver = new HeadlessDriver();
        var hero = Hero(Vector3.Zero);
        var sensor = new SceneObject("sensor", hero.Transform);
        // The box surrounds the hero from the start, so if it counted as an obstacle the move
        // below would fall short.
        sensor.AddComponent<BoxCollider>().Size = new Vector3(3);
        hero.Move(new Vector3(1, 0, 0));
        Assert.Equal(new Vector3(1, 0, 0), hero.Transform.Position);

        // There is room for more than one hit, so a count of 1 shows that the sensor was left out
        // by the layer mask.
        var buffer = new Collider[4];
        var n = PhysicsWorld.Current.OverlapSphereNonAlloc(new Vector3(1, 1, 0), 0.1f, buffer, LayerMask.GetMask("Character"));
        Assert.Equal(1, n);
        Assert.Same(hero, buffer[0]);
    }
}
