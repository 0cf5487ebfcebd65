/*
 * Checks how keys, a gamepad and the mouse move the UI focus and its visible ring. The first two
 * tests call SpatialNavigation.Choose directly with plain rects and expect an index, or -1 when
 * there is nowhere to go. The others drive the navigator of UiSystem.Current through a headless
 * driver, where keys take effect once its Scope names a screen. The ring is checked through the
 * RingVisible flag and, after a Rebuild, in the draw list as well.
 */
using System.Numerics;
using Engine.UI;
using R3;

namespace Engine.Tests.UI;

public class NavigationTests
{
    // a settings-like card: two switches in a column on the right, a wide button under them, a close button up right
    static readonly Rect Haptics = new(700, 200, 116, 56);
    static readonly Rect Pet = new(700, 350, 116, 56);
    static readonly Rect Controls = new(340, 480, 300, 58);
    static readonly Rect Close = new(860, 60, 60, 60);
    /// <summary>
    /// The test cases refer to controls by their position in this array, so its order must match
    /// their numbers.
    /// </summary>
    static readonly Rect[] Card = [Haptics, Pet, Controls, Close];

    /// <summary>
    /// The starting control is itself in the list, which is why its index is passed along. Going
    /// right from Controls (y 480 to 538) no control shares its rows, so the choice falls on Pet,
    /// starting at x 700, over the farther Close at 860.
    /// </summary>
    [Theory]
    [InlineData(0, NavigationDirection.Down, 1)]   // down the column of switches
    [InlineData(1, NavigationDirection.Down, 2)]   // then the wide button below, though it is not in line
    [InlineData(1, NavigationDirection.Up, 0)]
    [InlineData(0, NavigationDirection.Up, 3)]     // the corner close button lies above the first switch
    [InlineData(2, NavigationDirection.Up, 1)]     // from the wide button up to the nearer switch
    [InlineData(2, NavigationDirection.Right, 1)]
    [InlineData(3, NavigationDirection.Down, 0)]
    [InlineData(0, NavigationDirection.Right, 3)]  // off to the side is still that way when nothing is in line
    [InlineData(3, NavigationDirection.Right, -1)] // nothing lies that way: the focus stays
    [InlineData(2, NavigationDirection.Down, -1)]
    public void An_arrow_moves_to_the_nearest_control_that_way(int from, NavigationDirection direction, int expected) =>
        Assert.Equal(expected, SpatialNavigation.Choose(Card[from], Card, direction, from));

    [Fact]
    public void A_control_in_line_beats_a_nearer_one_off_to_the_side()
    {
        // The start covers y 100 to 150. The first candidate is 30 pixels away but ends at y 90;
        // the second is 400 away but covers y 110 to 160, so it overlaps the row and wins.
        var from = new Rect(100, 100, 100, 50);
        Rect[] candidates =
        [
            new(230, 60, 100, 30),  // close, but wholly above the row: not in line
            new(600, 110, 100, 50), // far, in the same row
        ];
        Assert.Equal(1, SpatialNavigation.Choose(from, candidates, NavigationDirection.Right));
    }

    [Fact]
    public void Keys_walk_the_top_screen_press_its_buttons_and_the_mouse_hides_the_ring()
    {
        using var driver = new HeadlessDriver(new HostOptions { Width = 1920, Height = 1080, LogToFile = false });
        var canvas = UiBuilder.Canvas();
        // Lies outside the screen that later becomes the scope, so neither the arrows nor Enter
        // may reach it.
        var behind = UiBuilder.Button("Behind", canvas.Transform, new Vector2(200, 80), new Vector2(0, 300));
        var screen = UiBuilder.Element("Screen", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(800, 600)).Stretch();
        var first = UiBuilder.Button("First", screen.Transform, new Vector2(200, 80), new Vector2(0, -100));
        var second = UiBuilder.Button("Second", screen.Transform, new Vector2(200, 80), new Vector2(0, 0));
        var hidden = UiBuilder.Button("Hidden", screen.Transform, new Vector2(200, 80), new Vector2(0, 100));
        // Sits right below Second, so it would be a likely stop if inactive buttons counted.
        hidden.SceneObject.SetActive(false);
        var locked = UiBuilder.Button("Locked", screen.Transform, new Vector2(200, 80), new Vector2(300, 0));
        locked.Interactable = false;
        var clicks = new List<string>();
        // Clicks are recorded by name, so the list shows which button Enter pressed as well as how
        // often. AddTo ends a subscription together with its button.
        foreach (var b in new[] { behind, first, second }) b.OnClick.Subscribe(_ => clicks.Add(b.Name)).AddTo(b);
        var navigator = UiSystem.Current.Navigator;
        driver.RunFrames(1);

        // no screen named: the keys are the game's
        driver.Key(Key.Down);
        driver.Key(Key.Enter);
        Assert.Null(navigator.Focused);

        navigator.Scope = screen.SceneObject;
        // The first key after a scope is set puts the focus on the first control; the next one
        // moves it.
        driver.Key(Key.Down);
        var seen = new List<string?> { navigator.Focused?.Name };
        driver.Key(Key.Down);
        seen.Add(navigator.Focused?.Name);
        driver.Key(Key.Right); // only the locked button lies that way
        seen.Add(navigator.Focused?.Name);
        // Second is the last button that can take the focus, as Hidden is inactive and Locked is
        // not interactable, so Tab wraps round to First.
        driver.Key(Key.Tab);
        seen.Add(navigator.Focused?.Name);
        driver.Key(Key.Enter);
        Assert.Equal(new[] { "First", "Second", "Second", "First" }, seen);
        Assert.Equal(new[] { "First" }, clicks);
        Assert.True(navigator.RingVisible);
        // The draw list has to be rebuilt before it is searched, otherwise it could still describe
        // an earlier state.
        UiSystem.Current.Rebuild();
        Assert.True(HasRingAround(first.RectTransform.Rect));

        driver.PointerMove(new Vector2(10, 10));
        driver.RunFrames(1);
        Assert.False(navigator.RingVisible);
        UiSystem.Current.Rebuild();
        Assert.False(HasRingAround(first.RectTransform.Rect));
        // the first key after the mouse shows the focus again without acting on it
        driver.Key(Key.Enter);
        Assert.True(navigator.RingVisible);
        Assert.Single(clicks);

        navigator.Scope = null;
        driver.RunFrames(1);
        Assert.False(navigator.RingVisible);
    }

    [Fact]
    public void The_pad_moves_the_focus_once_per_push_presses_with_A_and_nudges_a_slider_sideways()
    {
        using var driver = new HeadlessDriver(new HostOptions { Width = 1920, Height = 1080, LogToFile = false });
        var canvas = UiBuilder.Canvas();
        var screen = UiBuilder.Element("Screen", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(800, 600));
        var button = UiBuilder.Button("Ok", screen.Transform, new Vector2(200, 80), new Vector2(0, -100));
        var sliderRt = UiBuilder.Element("Volume", screen.Transform, new Vector2(0.5f, 0.5f), new Vector2(400, 40), new Vector2(0, 100));
        sliderRt.SceneObject.AddComponent<Image>();
        var slider = sliderRt.SceneObject.AddComponent<Slider>();
        slider.Value = 0.5f;
        var clicks = 0;
        button.OnClick.Subscribe(_ => clicks++).AddTo(button);
        var navigator = UiSystem.Current.Navigator;
        navigator.Scope = screen.SceneObject;
        driver.RunFrames(1);

        driver.GamepadPress(GamepadButton.DpadDown); // shows the focus on the first control
        Assert.Same(button, navigator.Focused);
        // Stick y points up while screen y points down, so -1 here means down, towards the slider.
        driver.SetGamepadStick(new Vector2(0, -1f)); // held down: one step, then a pause before it repeats
        driver.RunFrames(3);
        Assert.Same(slider, navigator.Focused);
        // Centring the stick ends the push, so the pad presses that follow act on their own.
        driver.SetGamepadStick(Vector2.Zero);
        driver.RunFrames(1);

        // With the slider focused, sideways presses change its value and leave the focus where it
        // is. Each is worth 0.05: 0.5 + 0.05 + 0.05 - 0.05 = 0.55.
        driver.GamepadPress(GamepadButton.DpadRight);
        driver.GamepadPress(GamepadButton.DpadRight);
        driver.GamepadPress(GamepadButton.DpadLeft);
        Assert.Equal(0.55f, slider.Value, 3);

        driver.GamepadPress(GamepadButton.DpadUp);
        driver.GamepadPress(GamepadButton.A);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_screen_with_the_focus_ring_showing_allocates_nothing_per_frame()
    {
        using var driver = new HeadlessDriver(new HostOptions { Width = 1920, Height = 1080, LogToFile = false });
        var canvas = UiBuilder.Canvas();
        var screen = UiBuilder.Element("Screen", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(800, 600));
        for (var i = 0; i < 6; i++) UiBuilder.Button("B" + i, screen.Transform, new Vector2(200, 80), new Vector2(0, -250 + i * 100));
        var navigator = UiSystem.Current.Navigator;
        navigator.Scope = screen.SceneObject;
        driver.Key(Key.Down);
        driver.Key(Key.Down);
        Assert.True(navigator.RingVisible);
        // Warm-up frames, so that one-time allocations such as growing buffers are over before
        // counting starts.
        driver.RunFrames(30);

        // The counter is cumulative and covers the calling thread alone, hence the difference. It
        // is taken before the asserts, so their own allocations stay out of it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        driver.RunFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Confirms that the ring was still showing at the end; a hidden ring would make the
        // measurement meaningless.
        Assert.True(navigator.RingVisible);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Recognises the ring by its look: a rounded rect with a fully transparent fill and an
    /// outline, reaching past the control on all four sides. The comparisons are strict, so a shape
    /// drawn exactly on the control's own rect does not count.
    /// </summary>
    static bool HasRingAround(Rect control)
    {
        foreach (var c in UiSystem.Current.DrawList.Commands)
            if (c.kind == UiDrawKind.RoundedRect && c.color.a == 0 && c.outlineWidth > 0
                && c.rect.X < control.X && c.rect.XMax > control.XMax && c.rect.Y < control.Y && c.rect.YMax > control.YMax)
                return true;
        return false;
    }
}
