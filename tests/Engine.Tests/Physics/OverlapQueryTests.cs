/*
 * Checks which colliders the physics world's sphere and box overlap queries report: the reach of
 * each shape, layer and trigger filtering, buffer limits, and how soon moves, switches and
 * destruction show. Each test creates a HeadlessDriver first, builds its scene with the
 * PhysicsTestScene builders and then queries PhysicsWorld.Current. Hits normally land in one
 * buffer field, so a test that inspects an entry must do it before its next query writes over it.
 * Where a move or a destruction needs a frame or an explicit sync to show, the test runs that
 * before it asks again.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsTestScene;

namespace Engine.Tests.Physics;

public class OverlapQueryTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no hits leak between tests.
    /// Fifty slots are far more than the eight colliders of the fullest scene here, so the buffer
    /// never cuts a count short.
    /// </summary>
    readonly Collider[] _buffer = new Collider[50];

    /// <summary>
    /// Returns the number of hits, whose colliders stand at the front of _buffer. Triggers count
    /// too, because includeTriggers is left at its default.
    /// </summary>
    int SphereQuery(Vector3 center, float radius, int mask = LayerMask.Everything) =>
        PhysicsWorld.Current.OverlapSphereNonAlloc(center, radius, _buffer, mask);

    [Theory]
    // a unit sphere at the origin; probes of radius 1 along x
    [InlineData("sphere", 1.99f, true)]
    [InlineData("sphere", 2.01f, false)]
    // a box of size 2 (face at x = 1)
    [InlineData("box", 1.99f, true)]
    [InlineData("box", 2.01f, false)]
    // a capsule of radius 1 and height 4 standing on y: same reach sideways as the sphere
    [InlineData("capsule", 1.99f, true)]
    [InlineData("capsule", 2.01f, false)]
    public void A_sphere_query_finds_each_shape_up_to_its_surface(string shape, float probeX, bool expected)
    {
        using var driver = new HeadlessDriver();
        // The cast gives the switch a common type, since the three builders return three different
        // collider classes.
        _ = shape switch
        {
            "sphere" => (Collider)Sphere(Vector3.Zero, 1f),
            "box" => Box(Vector3.Zero, new Vector3(2f)),
            _ => Capsule(Vector3.Zero, 1f, 4f),
        };
        // Probe and shape both reach 1 along x, so they touch at a centre distance of 2: 1.99
        // overlaps by 0.01 and 2.01 misses by 0.01.
        Assert.Equal(expected ? 1 : 0, SphereQuery(new Vector3(probeX, 0, 0), 1f));
    }

    [Fact]
    public void A_capsule_reaches_along_its_height_and_a_rotated_box_along_its_diagonal()
    {
        using var driver = new HeadlessDriver();
        // Height is the whole length with the round ends included. A probe of radius 0.5 therefore
        // loses contact at y = 2.5, between the 2.4 and 2.6 tried below.
        var capsule = Capsule(new Vector3(10, 0, 0), 0.5f, 4f);
        // tips at y = ±2
        Assert.Equal(1, SphereQuery(new Vector3(10, 2.4f, 0), 0.5f));
        Assert.Same(capsule, _buffer[0]);
        Assert.Equal(0, SphereQuery(new Vector3(10, 2.6f, 0), 0.5f));

        // a 2x2x2 box turned 45° about y reaches sqrt(2) along x, but not its corner region along the diagonal
        Box(new Vector3(-10, 0, 0), new Vector3(2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        // The probe's centre is 1.5 from the box's centre and reaches back to 1.39, just inside
        // the corner at 1.414. Without the rotation the face would be at x = 1 and the probe would
        // miss.
        Assert.Equal(1, SphereQuery(new Vector3(-10 + 1.40f + 0.1f, 0, 0), 0.11f));
        // Along the diagonal the probe's centre is 1.70 out and the turned face is at 1, a gap of
        // 0.70 against a radius of 0.35. The centre does lie inside the box's axis-aligned bounds,
        // so a test of bounds alone would report a false hit.
        Assert.Equal(0, SphereQuery(new Vector3(-10 + 1.2f, 0, 1.2f), 0.35f));
    }

    [Fact]
    public void Lossy_scale_of_the_parent_grows_the_shape()
    {
        using var driver = new HeadlessDriver();
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(3f);
        var child = new SceneObject("child", parent.Transform);
        child.AddComponent<SphereCollider>().Radius = 1f; // world radius 3
        // The scaled radius 3 and the probe's 1 touch at x = 4, so 3.9 hits and 4.1 misses.
        Assert.Equal(1, SphereQuery(new Vector3(3.9f, 0, 0), 1f));
        Assert.Equal(0, SphereQuery(new Vector3(4.1f, 0, 0), 1f));
    }

    [Fact]
    public void The_layer_mask_and_the_trigger_switch_filter_hits()
    {
        using var driver = new HeadlessDriver();
        var building = Box(Vector3.Zero, Vector3.One, layer: "BuildingCollider");
        var loot = Sphere(new Vector3(0.2f, 0, 0), layer: "LootTrigger", trigger: true);
        Sphere(new Vector3(-0.2f, 0, 0), layer: "ContainerCollider");

        var world = PhysicsWorld.Current;
        Assert.Equal(3, SphereQuery(Vector3.Zero, 1f));
        Assert.Equal(1, SphereQuery(Vector3.Zero, 1f, LayerMask.GetMask("LootTrigger")));
        Assert.Same(loot, _buffer[0]);
        Assert.Equal(2, SphereQuery(Vector3.Zero, 1f, LayerMask.GetMask("LootTrigger", "BuildingCollider")));
        Assert.Equal(0, SphereQuery(Vector3.Zero, 1f, LayerMask.GetMask("NpcCollider")));
        Assert.Equal(0, SphereQuery(Vector3.Zero, 1f, LayerMask.Nothing));
        // The loot sphere is the only trigger, so the building and the container remain.
        Assert.Equal(2, world.OverlapSphereNonAlloc(Vector3.Zero, 1f, _buffer, LayerMask.Everything, includeTriggers: false));

        // a layer changed at run time counts at once
        building.SceneObject.Layer = LayerMask.NameToLayer("NpcCollider");
        // The box is the one collider moved to this layer, and no frame runs between the change
        // and the query.
        Assert.Equal(1, SphereQuery(Vector3.Zero, 1f, LayerMask.GetMask("NpcCollider")));
    }

    [Fact]
    public void Hits_beyond_the_buffer_are_not_seen()
    {
        using var driver = new HeadlessDriver();
        for (var i = 0; i < 8; i++) Sphere(new Vector3(i * 0.1f, 0, 0));
        var small = new Collider[3];
        // The count stops at the buffer's length. Which three of the eight are returned is left
        // open; the next check only asks that no collider takes two slots.
        Assert.Equal(3, PhysicsWorld.Current.OverlapSphereNonAlloc(Vector3.Zero, 2f, small));
        Assert.Equal(3, small.Distinct().Count());
        Assert.Equal(0, PhysicsWorld.Current.OverlapSphereNonAlloc(Vector3.Zero, 2f, Array.Empty<Collider>()));
        Assert.Equal(8, SphereQuery(Vector3.Zero, 2f));
    }

    [Fact]
    public void A_collider_spanning_many_cells_is_reported_once()
    {
        using var driver = new HeadlessDriver();
        Box(Vector3.Zero, new Vector3(30f, 1f, 30f));     // many cells
        Box(Vector3.Zero, new Vector3(5000f, 1f, 5000f)); // too big for the grid
        // The boxes reach 15 and 2500 along x and z, so this point is inside both. The wide probe
        // and the narrow one must give the same count, however many cells they cover.
        Assert.Equal(2, SphereQuery(new Vector3(3, 0, 3), 10f));
        Assert.Equal(2, SphereQuery(new Vector3(3, 0, 3), 1f));
        Assert.Equal(1, SphereQuery(new Vector3(1000, 0, -1000), 1f));
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_invisible_until_switched_back()
    {
        using var driver = new HeadlessDriver();
        var a = Sphere(Vector3.Zero);
        var b = Sphere(new Vector3(0.1f, 0, 0));
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        // Disabling the component and deactivating its object both count without a frame in
        // between, while the destroyed object below is only checked after one frame.
        Assert.Equal(0, SphereQuery(Vector3.Zero, 1f));
        a.Enabled = true;
        b.SceneObject.SetActive(true);
        Assert.Equal(2, SphereQuery(Vector3.Zero, 1f));

        SceneObject.Destroy(a.SceneObject);
        driver.RunFrames(1);
        Assert.Equal(1, SphereQuery(Vector3.Zero, 1f));
    }

    [Fact]
    public void A_moved_collider_is_found_at_its_new_place()
    {
        using var driver = new HeadlessDriver();
        var c = Sphere(Vector3.Zero);
        Assert.Equal(1, SphereQuery(Vector3.Zero, 1f));

        // moving the parent moves the child's shape across cells
        var parent = new SceneObject("cart");
        // The cart is still at the origin here, so attaching the sphere does not move it. From now
        // on only the parent's transform is written, and the child has to follow.
        c.Transform.SetParent(parent.Transform);
        parent.Transform.Position = new Vector3(40, 0, 40);
        driver.RunFrames(1);
        Assert.Equal(0, SphereQuery(Vector3.Zero, 1f));
        Assert.Equal(1, SphereQuery(new Vector3(40, 0, 40), 1f));

        // within one phase a move shows after an explicit sync
        parent.Transform.Position = new Vector3(-40, 0, 0);
        PhysicsWorld.Current.SyncTransforms();
        Assert.Equal(1, SphereQuery(new Vector3(-40, 0, 0), 1f));

        // changing the shape itself refiles it at once
        c.Radius = 20f;
        // Radius 20 puts the surface at z = 20, so a probe at 19 is inside it. No frame or sync
        // runs after the radius is set, so the setter's effect alone must be enough.
        Assert.Equal(1, SphereQuery(new Vector3(-40, 0, 19), 0.5f));
    }

    [Fact]
    public void A_box_query_honours_its_rotation()
    {
        using var driver = new HeadlessDriver();
        Sphere(new Vector3(3f, 0, 0), 0.2f);
        var world = PhysicsWorld.Current;
        // These are half extents. Unturned, the box stops at x = 0.5; a quarter turn about y
        // swings the 3.5 onto x, past the sphere's near side at 2.8.
        var thinAlongZ = new Vector3(0.5f, 0.5f, 3.5f);
        Assert.Equal(0, world.OverlapBoxNonAlloc(Vector3.Zero, thinAlongZ, Quaternion.Identity, _buffer));
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.Equal(1, world.OverlapBoxNonAlloc(Vector3.Zero, thinAlongZ, turned, _buffer));

        // box against box and box against capsule
        Box(new Vector3(0, 0, 10), new Vector3(1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        // The turned box has a corner at x = 0.707 and the query box starts at 0.65, so they
        // overlap. The next query box starts at x = 1.0, beyond that corner.
        Assert.Equal(1, world.OverlapBoxNonAlloc(new Vector3(1.15f, 0, 10), new Vector3(0.5f), Quaternion.Identity, _buffer));
        Assert.Equal(0, world.OverlapBoxNonAlloc(new Vector3(1.3f, 0, 10.8f), new Vector3(0.3f), Quaternion.Identity, _buffer));
        Capsule(new Vector3(0, 0, -10), 0.5f, 3f);
        // The capsule's tip is at y = 1.5. The query box's underside is at 1.3 here and at 1.6 in
        // the next call.
        Assert.Equal(1, world.OverlapBoxNonAlloc(new Vector3(0, 1.8f, -10), new Vector3(0.5f), Quaternion.Identity, _buffer));
        Assert.Equal(0, world.OverlapBoxNonAlloc(new Vector3(0, 2.1f, -10), new Vector3(0.5f), Quaternion.Identity, _buffer));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_query_with_a_broken_radius_sees_nothing(float radius)
    {
        using var driver = new HeadlessDriver();
        Sphere(Vector3.Zero);
        // The collider sits right on the query's centre, so the zero is due to the radius and not
        // to distance. The last check does the same for a centre with a NaN coordinate.
        Assert.Equal(0, SphereQuery(Vector3.Zero, radius));
        Assert.Equal(0, SphereQuery(new Vector3(float.NaN, 0, 0), 1f));
    }
}
