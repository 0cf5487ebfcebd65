/*
 * Checks which virtual camera shot drives the main camera and how the camera passes from one shot
 * to the next. Each test opens a HeadlessDriver first, because Setup reads RenderWorld.Current,
 * then makes the camera and, where needed, adds shots with Shot. A test changes a priority, an
 * enabled state or a target, steps the driver so that the camera system can react, and then reads
 * system.Live and the camera's transform.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class VirtualCameraTests
{
    /// <summary>
    /// Needs an open driver: the read of RenderWorld.Current would throw if there were no world.
    /// </summary>
    static (Camera camera, CameraSystem system) Setup()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        return (camera, RenderWorld.Current!.Cameras);
    }

    /// <summary>
    /// Shots made without a priority tie at 10, which the tie test relies on.
    /// </summary>
    static VirtualCamera Shot(string name, Vector3 position, int priority = 10)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var v = o.AddComponent<VirtualCamera>();
        v.Priority = priority;
        return v;
    }

    [Fact]
    public void The_highest_priority_shot_drives_the_camera_and_the_first_one_cuts_in()
    {
        using var driver = new HeadlessDriver();
        var (camera, system) = Setup();
        var low = Shot("low", new Vector3(1, 0, 0), priority: 5);
        var high = Shot("high", new Vector3(2, 0, 0), priority: 10);

        // BlendTime keeps its default here, so being exactly at (2, 0, 0) after one frame shows
        // that the first shot does not blend in.
        driver.RunFrames(1);

        Assert.Same(high, system.Live);
        Assert.True(high.IsLive);
        Assert.False(low.IsLive);
        Assert.Equal(new Vector3(2, 0, 0), camera.Transform.Position);
    }

    [Fact]
    public void Raising_a_priority_blends_over_the_blend_time_then_holds_the_new_shot()
    {
        using var driver = new HeadlessDriver();
        var (camera, system) = Setup();
        system.BlendTime = 1f;
        var road = Shot("road", new Vector3(0, 10, 0));
        var terminal = Shot("terminal", new Vector3(20, 10, 0), priority: 5);
        driver.RunFrames(1);

        // 11 beats the 10 of road. Live switches at once while the position is still between x = 0
        // and x = 20; after 0.5 + 0.6 = 1.1 s the 1 s blend is over and the position must be
        // exact.
        terminal.Priority = 11;
        driver.RunFor(0.5f);

        Assert.Same(terminal, system.Live);
        Assert.True(system.IsBlending);
        var x = camera.Transform.Position.X;
        Assert.InRange(x, 6f, 14f); // eased, so about half way at half time

        driver.RunFor(0.6f);
        Assert.False(system.IsBlending);
        Assert.Equal(new Vector3(20, 10, 0), camera.Transform.Position);
    }

    [Fact]
    public void Disabling_the_live_shot_hands_over_to_the_next_and_ties_go_to_the_newest()
    {
        using var driver = new HeadlessDriver();
        var (camera, system) = Setup();
        system.BlendTime = 0f;
        var a = Shot("a", new Vector3(1, 0, 0));
        var b = Shot("b", new Vector3(2, 0, 0));
        var c = Shot("c", new Vector3(3, 0, 0), priority: 20);
        driver.RunFrames(1);
        Assert.Same(c, system.Live);

        c.Enabled = false;
        driver.RunFrames(1);
        Assert.Same(b, system.Live); // a and b tie; b was switched on last
        Assert.Equal(2f, camera.Transform.Position.X);

        // Going off and on between two frames makes a the newest of the tied pair, although it was
        // created first.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        driver.RunFrames(1);
        Assert.Same(a, system.Live);
    }

    [Fact]
    public void A_following_shot_sits_at_the_offset_and_looks_at_its_target()
    {
        using var driver = new HeadlessDriver();
        var (camera, _) = Setup();
        var hero = new SceneObject("Hero");
        hero.Transform.Position = new Vector3(5, 0, 5);
        var follow = Shot("follow", Vector3.Zero);
        follow.Follow = hero.Transform;
        follow.FollowOffset = new Vector3(0, 6, -6);
        follow.LookOffset = Vector3.Zero;

        driver.RunFrames(1);
        // (5, 0, 5) plus the offset (0, 6, -6) gives (5, 6, -1). From there the hero lies along
        // (0, -6, 6), the direction checked next; a dot above 0.999 allows less than 3 degrees of
        // error.
        Assert.Equal(new Vector3(5, 6, -1), camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(new Vector3(0, -1, 1))) > 0.999f);

        hero.Transform.Position = new Vector3(8, 0, 5);
        driver.RunFrames(1);
        Assert.Equal(new Vector3(8, 6, -1), camera.Transform.Position);

        // The shot was created at the origin, so the fallback must bring the camera to zero.
        SceneObject.Destroy(hero);
        driver.RunFrames(2); // the shot falls back to its own transform without failing
        Assert.Equal(Vector3.Zero, camera.Transform.Position);
    }

    [Fact]
    public void Without_any_shot_the_camera_is_left_alone()
    {
        using var driver = new HeadlessDriver();
        var (camera, system) = Setup();
        camera.Transform.Position = new Vector3(3, 4, 5);

        driver.RunFrames(3);

        Assert.Null(system.Live);
        Assert.Equal(new Vector3(3, 4, 5), camera.Transform.Position);
    }
}
