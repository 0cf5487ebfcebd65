/*
 * Steers a VirtualPadView with simulated touches, keys and a gamepad stick, and reads the
 * direction it publishes. Rig builds the pad on a canvas and hands it four reactive properties:
 * pressed and input receive its output, tutorStep is moved on by the first touch, and active
 * switches it on and off. Pointer positions count Y downwards while the published direction counts
 * Y upwards, so a drag to a smaller Y gives a positive Y. Tests that expect a touch to work first
 * let 0.35 seconds pass, because a freshly built pad ignores touches.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Content;
using R3;

namespace Game.Tests.Character;

public class VirtualPadTests
{
    sealed class Rig
    {
        public readonly ReactiveProperty<bool> pressed = new();
        public readonly ReactiveProperty<Vector2> input = new();
        public readonly ReactiveProperty<int> tutorStep = new();
        public readonly ReactiveProperty<bool> active = new(true);
        public readonly VirtualPadView pad;

        public Rig(float maxDistance = 100f)
        {
            var canvas = Canvas.Create("GamePlay", referenceResolution: new Vector2(1280, 720));
            pad = VirtualPadTemplate.Build(canvas.Transform);
            // A drag shorter than this gives no direction; MaxDistance is how far the finger may
            // get from the base before the base is pulled along.
            pad.MinDistance = 20f;
            pad.MaxDistance = maxDistance;
            pad.SetCtx(new VirtualPadView.Ctx { playerInputIsPressed = pressed, playerInputData = input, playerTutorStep = tutorStep, isActive = active });
        }
    }

    /// <summary>
    /// The window has the same size as the canvas's reference resolution, so pointer positions and
    /// canvas positions can be compared without scaling.
    /// </summary>
    static HeadlessDriver Driver() => new(new HostOptions { Width = 1280, Height = 720, LogToFile = false });

    /// <summary>
    /// From (640, 400), a drag to (540, 500) goes 100 left and 100 down, which becomes (-0.7071,
    /// -0.7071). A drag to (652, 400) covers only 12, less than the dead zone of 20, and gives
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(640, 300, 0f, 1f)]
    [InlineData(940, 400, 1f, 0f)]
    [InlineData(540, 500, -0.7071f, -0.7071f)]
    [InlineData(652, 400, 0f, 0f)]
    public void A_drag_points_the_way_as_a_unit_vector_or_not_at_all_inside_the_dead_zone(float toX, float toY, float x, float y)
    {
        using var driver = Driver();
        var rig = new Rig();
        driver.RunFor(0.35f);

        driver.Drag(new Vector2(640, 400), new Vector2(toX, toY));

        Assert.Equal(x, rig.input.Value.X, 0.001f);
        Assert.Equal(y, rig.input.Value.Y, 0.001f);
        // Holds for the dead zone case too: the pad counts as pressed even when it gives no
        // direction.
        Assert.True(rig.pressed.Value);
        driver.Release();
        Assert.Equal((false, Vector2.Zero), (rig.pressed.Value, rig.input.Value));
    }

    [Fact]
    public void While_the_finger_is_down_the_base_sits_where_it_went_down_and_the_knob_under_it_and_both_go_on_release()
    {
        using var driver = Driver();
        var rig = new Rig(maxDistance: 100f);
        driver.RunFor(0.35f);
        var stickBase = rig.pad.DownPositionImage!;
        var knob = rig.pad.CurrentPositionImage!;
        Assert.False(stickBase.SceneObject.ActiveInHierarchy || knob.SceneObject.ActiveInHierarchy);

        // The finger moves 60 across and 80 up, exactly the reach of 100, so the base is not yet
        // pulled from where it was put down.
        driver.Drag(new Vector2(400, 500), new Vector2(460, 420));

        Assert.True(stickBase.SceneObject.ActiveInHierarchy && knob.SceneObject.ActiveInHierarchy);
        Assert.Equal(new Vector2(400, 500), stickBase.Rect.Center);
        // drawn at the end of the frame the finger got there, not a frame behind it
        Assert.Equal(new Vector2(460, 420), knob.Rect.Center);
        driver.Release();
        Assert.False(stickBase.SceneObject.ActiveInHierarchy || knob.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Dragging_past_the_reach_pulls_the_base_along_behind_the_finger()
    {
        using var driver = Driver();
        var rig = new Rig(maxDistance: 100f);
        driver.RunFor(0.35f);

        // The whole 300 is covered in a single frame, so the base has to catch up in one step: it
        // ends 100 behind the finger, at 200 + 100 = 300.
        driver.Drag(new Vector2(640, 500), new Vector2(640, 200), frames: 1);
        driver.RunFrames(1);

        Assert.Equal(new Vector2(0, 1), rig.input.Value);
        Assert.Equal(new Vector2(640, 300), rig.pad.PointerDownPosition);
    }

    /// <summary>
    /// Two keys for the same way count once: D, Right and S give an even diagonal, where adding
    /// them up would give about (0.894, -0.447). Opposite keys cancel out to zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.Up }, -0.7071f, 0.7071f)]
    [InlineData(new[] { Key.D, Key.Right, Key.S }, 0.7071f, -0.7071f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void Keys_steer_the_same_way_as_unit_vectors(Key[] keys, float x, float y)
    {
        using var driver = Driver();
        var rig = new Rig();
        driver.RunFor(0.35f);

        foreach (var key in keys) driver.KeyDown(key);
        driver.RunFrames(2);

        Assert.Equal(x, rig.input.Value.X, 0.001f);
        Assert.Equal(y, rig.input.Value.Y, 0.001f);
        foreach (var key in keys) driver.KeyUp(key);
        driver.RunFrames(1);
        Assert.Equal((false, Vector2.Zero), (rig.pressed.Value, rig.input.Value));
    }

    [Fact]
    public void A_gamepad_stick_past_its_dead_zone_steers_at_full_speed()
    {
        using var driver = Driver();
        var rig = new Rig();
        driver.RunFor(0.35f);

        // This push has a length of about 0.14 and counts as rest. The next, (0.3, 0.4), has
        // length 0.5 and is stretched to a unit vector, (0.6, 0.8), so a half push steers as
        // strongly as a full one.
        driver.SetGamepadStick(new Vector2(0.1f, 0.1f));
        driver.RunFrames(2);
        var resting = rig.input.Value;
        driver.SetGamepadStick(new Vector2(0.3f, 0.4f));
        driver.RunFrames(2);

        Assert.Equal(Vector2.Zero, resting);
        Assert.Equal(0.6f, rig.input.Value.X, 0.001f);
        Assert.Equal(0.8f, rig.input.Value.Y, 0.001f);
    }

    [Fact]
    public void A_touch_carried_over_from_the_previous_screen_does_nothing_and_the_first_real_touch_moves_the_tutorial_on()
    {
        using var driver = Driver();
        var rig = new Rig();

        // Made without the usual wait, so the pad is still ignoring touches, and the tutorial step
        // must stay at 0 as well.
        driver.Drag(new Vector2(640, 400), new Vector2(640, 200));
        driver.Release();
        Assert.Equal((false, Vector2.Zero, 0), (rig.pressed.Value, rig.input.Value, rig.tutorStep.Value));

        driver.RunFor(0.35f);
        driver.PointerDown(new Vector2(640, 400));
        driver.RunFrames(1);
        Assert.Equal((true, 1), (rig.pressed.Value, rig.tutorStep.Value));
        driver.Release();

        // A touch moves the tutorial from step 0 to 1, but a player already at step 4 must not be
        // moved.
        rig.tutorStep.Value = 4;
        driver.Click(new Vector2(640, 400));
        Assert.Equal(4, rig.tutorStep.Value);
    }

    [Fact]
    public void A_pad_switched_off_lets_go_and_ignores_touches()
    {
        using var driver = Driver();
        var rig = new Rig();
        driver.RunFor(0.35f);
        driver.Drag(new Vector2(640, 400), new Vector2(640, 200));

        rig.active.Value = false;
        // Read before the finger is lifted and with no frame run, so the cleared values can come
        // only from switching the pad off.
        var released = (rig.pressed.Value, rig.input.Value);
        driver.Release();
        driver.Drag(new Vector2(640, 400), new Vector2(640, 200));

        Assert.Equal((false, Vector2.Zero), released);
        Assert.Equal((false, Vector2.Zero), (rig.pressed.Value, rig.input.Value));
    }
}
