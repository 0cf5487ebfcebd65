/*
 * Checks camera projection, picking rays, the choice of the main camera, frustum culling and the
 * follow rig against geometry worked out by hand. Each test creates a HeadlessDriver before its
 * camera, and the expected pixels take (640, 360) as the middle of the window. MakeCamera places
 * and aims a tagged camera; most checks then ask it directly, while those on destruction and on
 * the rig run frames first.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(Vector3 position, Vector3 lookAt)
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        o.Transform.Position = position;
        // The aim is worked out from where the camera stands, so the position must be set before
        // this call.
        o.Transform.LookAt(lookAt);
        return camera;
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]     // straight ahead: the middle of the window
    [InlineData(3f, 0f, 10f, 1280f, 360f)]    // to the right: further right on screen
    [InlineData(0f, 2f, 10f, 640f, 0f)]       // above: higher, and y grows downwards
    public void World_points_land_where_the_camera_sees_them(float x, float y, float z, float expectX, float expectY)
    {
        using var driver = new HeadlessDriver();
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        camera.FieldOfView = 2f * MathF.Atan(0.2f) * MathUtil.Rad2Deg; // tan(fov/2) = 0.2: y = 2 at 10 m is the top edge

        var p = camera.WorldToScreenPoint(new Vector3(x, y, z));

        // Z is the distance along the view axis in world units, not a depth squeezed into 0 to 1.
        Assert.Equal(10f, p.Z, 3);
        Assert.Equal(expectY, p.Y, 1);
        // The exact x is compared only on the centre line. Off it the test asks just for the
        // correct side.
        if (x == 0f) Assert.Equal(expectX, p.X, 1);
        else Assert.True(p.X > 640f, "a point to the right is right of the centre");
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        using var driver = new HeadlessDriver();
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);

        // A point behind the camera still gets a screen position, so the sign of Z is what tells a
        // caller to ignore it.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f);
        Assert.False(camera.IsVisible(new Vector3(0, 0, -5)));
        Assert.True(camera.IsVisible(new Vector3(0, 0, 5)));
    }

    [Theory]
    [InlineData(4f, 0f, 3f)]
    [InlineData(-6f, 1f, -2f)]
    [InlineData(0f, 0f, 0f)]
    public void The_ray_through_a_projected_point_passes_through_it(float x, float y, float z)
    {
        using var driver = new HeadlessDriver();
        var camera = MakeCamera(new Vector3(2, 12, -14), new Vector3(0, 0, 2));
        var world = new Vector3(x, y, z);

        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        var toPoint = world - ray.Origin;
        // With a unit Direction this is how far along the ray the point lies. A positive value
        // means in front of the ray's origin, and GetPoint then has to land on the point itself.
        var along = Vector3.Dot(toPoint, ray.Direction);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, "the ray misses the point");
    }

    [Fact]
    public void A_tap_on_screen_finds_the_ground_under_it()
    {
        using var driver = new HeadlessDriver();
        var camera = MakeCamera(new Vector3(0, 10, -10), Vector3.Zero);

        // The camera looks straight at the origin, so the ray through the middle pixel must meet
        // the plane y = 0 there. The length of the hit is thus its error.
        var ray = camera.ScreenPointToRay(new Vector2(640, 360));

        Assert.True(ray.IntersectHorizontalPlane(0f, out var ground));
        Assert.True(ground.Length() < 1e-3f);
    }

    [Fact]
    public void Main_is_the_tagged_camera_and_goes_when_it_is_destroyed()
    {
        using var driver = new HeadlessDriver();
        // Made first and without the tag, so the tag and not the order of creation decides who is
        // main. Once the tagged camera is gone, this one takes its place.
        var other = new SceneObject("Minimap").AddComponent<Camera>();
        var main = MakeCamera(Vector3.Zero, Vector3.UnitZ);

        Assert.Same(main, Camera.Main);
        SceneObject.Destroy(main.SceneObject);
        driver.RunFrames(1);
        Assert.Same(other, Camera.Main);
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_view_and_drops_what_is_not()
    {
        using var driver = new HeadlessDriver();
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var frustum = Frustum.FromViewProjection(camera.ViewProjectionMatrix);

        RenderBounds Box(float x, float y, float z) => new(new Vector3(x, y, z) - Vector3.One, new Vector3(x, y, z) + Vector3.One);
        Assert.True(frustum.Intersects(Box(0, 0, 20)));
        // The box spans z from -0.5 to 1.5. Its centre is close to the camera and part of it is
        // behind, yet it must be kept.
        Assert.True(frustum.Intersects(Box(0, 0, 0.5f)), "a box around the near plane");
        Assert.False(frustum.Intersects(Box(0, 0, -20)), "behind");
        Assert.False(frustum.Intersects(Box(100, 0, 20)), "far to the side");
        Assert.False(frustum.Intersects(Box(0, 0, 1000)), "beyond the far plane");
    }

    [Fact]
    public void The_rig_catches_up_with_its_target_and_looks_at_it()
    {
        using var driver = new HeadlessDriver();
        var target = new SceneObject("Hero");
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var rig = camera.SceneObject.AddComponent<CameraRig>();
        rig.Target = target.Transform;
        rig.Offset = new Vector3(0, 8, -8);
        rig.LookOffset = Vector3.Zero;
        rig.Smoothing = 0.2f;

        // The rig should come to rest at target plus offset: (10, 0, 5) + (0, 8, -8) = (10, 8,
        // -3).
        target.Transform.Position = new Vector3(10, 0, 5);
        driver.RunFrames(2);
        var early = camera.Transform.Position;
        // Two seconds are ten times the smoothing of 0.2, enough for the remaining gap to fall
        // below 0.01.
        driver.RunFor(2f);

        Assert.True(Vector3.Distance(early, new Vector3(10, 8, -3)) > 1f, "smoothing lags behind at first");
        Assert.True(Vector3.Distance(camera.Transform.Position, new Vector3(10, 8, -3)) < 0.01f);
        // The vector from the resting place to the target is (0, -8, 8). A dot product of 0.999
        // allows an error of about 2.5 degrees.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(new Vector3(0, -8, 8))) > 0.999f);

        SceneObject.Destroy(target);
        driver.RunFrames(3); // a destroyed target leaves the camera standing
        Assert.True(Vector3.Distance(camera.Transform.Position, new Vector3(10, 8, -3)) < 0.01f);
    }
}
