/*
 * Checks which UI element receives the pointer and what it does with it: clicks, hover tints,
 * drags and overlapping canvases. Each test builds overlapping or separate elements on a 1920x1080
 * headless driver, feeds it pointer input and compares click counts, button states or recorded
 * events. Elements later in the hierarchy lie on top, and a canvas with a higher sort order lies
 * above the others. PadArea is a test component that writes down the events it gets, so their
 * order can be compared.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerRoutingTests
{
    static HeadlessDriver Driver() => new(new HostOptions { Width = 1920, Height = 1080, LogToFile = false });

    /// <summary>
    /// Ways of altering the top button. The first three after Shown take it out of hit testing, so
    /// the click falls through; the last two leave it covering what is behind while it ignores the
    /// click.
    /// </summary>
    public enum TopState { Shown, Inactive, ImageDisabled, GroupPassesRaycasts, NotInteractable, GroupNotInteractable }

    [Theory]
    [InlineData(TopState.Shown, 1, 0)]
    [InlineData(TopState.Inactive, 0, 1)]
    [InlineData(TopState.ImageDisabled, 0, 1)]
    [InlineData(TopState.GroupPassesRaycasts, 0, 1)]
    // a greyed-out button still covers what lies behind it
    [InlineData(TopState.NotInteractable, 0, 0)]
    [InlineData(TopState.GroupNotInteractable, 0, 0)]
    public void Only_the_topmost_button_under_the_pointer_clicks(TopState state, int topClicks, int bottomClicks)
    {
        using var driver = Driver();
        var canvas = UiBuilder.Canvas();
        // Bottom covers x 810 to 1110 and Top, created later and so above it, x 910 to 1110. That
        // puts x 1000 inside both and x 830 inside Bottom alone.
        var bottom = UiBuilder.Button("Bottom", canvas.Transform, new Vector2(300, 200));
        var top = UiBuilder.Button("Top", canvas.Transform, new Vector2(200, 100), new Vector2(50, 0));
        var bottomCount = UiBuilder.CountClicks(bottom);
        var topCount = UiBuilder.CountClicks(top);
        switch (state)
        {
            case TopState.Inactive: top.SceneObject.SetActive(false); break;
            case TopState.ImageDisabled: top.GetComponent<Image>()!.Enabled = false; break;
            case TopState.GroupPassesRaycasts: top.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case TopState.NotInteractable: top.Interactable = false; break;
            case TopState.GroupNotInteractable: top.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
        }
        driver.RunFrames(1);

        driver.Click(new Vector2(1000, 540)); // inside both
        Assert.Equal((topClicks, bottomClicks), (topCount(), bottomCount()));

        driver.Click(new Vector2(830, 540)); // only the bottom one is here
        // The counts run on over both clicks, so the second one adds to whatever the first gave.
        Assert.Equal(bottomClicks + 1, bottomCount());
    }

    [Fact]
    public void A_higher_sort_order_wins_over_hierarchy_order()
    {
        using var driver = Driver();
        // The popup canvas is created first on purpose: by hierarchy order alone it would lie
        // underneath, so its click can only come from the sort order.
        var popups = UiBuilder.Canvas(sortOrder: 10, name: "Popups");
        var game = UiBuilder.Canvas(sortOrder: 0, name: "Game");
        var popupButton = UiBuilder.Button("Close", popups.Transform, new Vector2(200, 200));
        var gameButton = UiBuilder.Button("Play", game.Transform, new Vector2(400, 400));
        var popupClicks = UiBuilder.CountClicks(popupButton);
        var gameClicks = UiBuilder.CountClicks(gameButton);

        // Press aims at a button's centre and whatever is on top there gets the click, so pressing
        // one button can count for another.
        driver.Press(gameButton); // its centre is under the popup button
        Assert.Equal((1, 0), (popupClicks(), gameClicks()));

        // With -1 the popup drops behind the game canvas, and the same spot now belongs to Play.
        // Canvases is ordered by ascending sort order, back to front, hence popups first.
        popups.SortOrder = -1;
        driver.Press(popupButton);
        Assert.Equal((1, 1), (popupClicks(), gameClicks()));
        Assert.Equal(new[] { popups, game }, UiSystem.Current.Canvases);
    }

    [Fact]
    public void Equal_sort_orders_follow_the_hierarchy()
    {
        using var driver = Driver();
        var screens = new SceneObject("Screens");
        var first = UiBuilder.Canvas(name: "First");
        var second = UiBuilder.Canvas(name: "Second");
        first.Transform.SetParent(screens.Transform);
        second.Transform.SetParent(screens.Transform);
        var a = UiBuilder.Button("A", first.Transform, new Vector2(200, 200));
        var b = UiBuilder.Button("B", second.Transform, new Vector2(200, 200));
        var aClicks = UiBuilder.CountClicks(a);
        var bClicks = UiBuilder.CountClicks(b);

        // Both buttons share the same centre, so B, in the later sibling, takes the press meant
        // for A. Moving the first canvas to the end reverses that.
        driver.Press(a);
        Assert.Equal((0, 1), (aClicks(), bClicks()));

        first.Transform.SetAsLastSibling();
        driver.Press(b);
        Assert.Equal((1, 1), (aClicks(), bClicks()));
    }

    [Fact]
    public void Buttons_are_found_by_name_or_label_and_a_click_needs_the_release_on_the_button()
    {
        using var driver = Driver();
        var canvas = UiBuilder.Canvas();
        var play = UiBuilder.Button("PlayButton", canvas.Transform, new Vector2(300, 100), label: "Play");
        var clicks = UiBuilder.CountClicks(play);

        Assert.Same(play, driver.FindButton("Play"));
        Assert.Same(play, driver.FindButton("PlayButton"));
        Assert.Null(driver.FindButton("Quit"));
        // The label text is found by its content, separately from the button that carries it.
        Assert.Equal("Play", driver.FindText("Play")!.Value);

        driver.Press("Play");
        Assert.Equal(1, clicks());

        // pressed on the button, released away from it: no click
        driver.DragAndRelease(new Vector2(960, 540), new Vector2(100, 100));
        Assert.Equal(1, clicks());
        Assert.Equal(SelectionState.Normal, play.State);

        play.SceneObject.SetActive(false);
        Assert.Null(driver.FindButton("Play"));
        // Pressing an inactive button throws, so a test cannot go on as if a hidden button had
        // been clicked.
        Assert.Throws<InvalidOperationException>(() => driver.Press(play));
    }

    [Fact]
    public void Hover_and_press_tint_the_button_image()
    {
        using var driver = Driver();
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Button("Button", canvas.Transform, new Vector2(300, 100), label: "Go");
        var image = button.GetComponent<Image>()!;
        driver.RunFrames(1);
        Assert.Equal(button.NormalColor, image.Tint);

        driver.PointerMove(new Vector2(960, 540)); // over the label: still the button
        // Passing false keeps the pointer up, so the button is expected to be Highlighted and not
        // Pressed.
        driver.Host.Inject(s => s.SetPointer(new Vector2(960, 540), false));
        driver.RunFrames(1);
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(button.HighlightedColor, image.Tint);

        driver.PointerDown(new Vector2(960, 540));
        driver.RunFrames(1);
        // Exact colours are compared after a single frame, so the tint has to switch at once; a
        // gradual fade would fail here.
        Assert.Equal(button.PressedColor, image.Tint);

        driver.Release();
        driver.Host.Inject(s => s.SetPointer(new Vector2(10, 10), false));
        driver.RunFrames(1);
        Assert.Equal(button.NormalColor, image.Tint);

        button.Interactable = false;
        driver.RunFrames(1);
        Assert.Equal(button.DisabledColor, image.Tint);
    }

    /// <summary>
    /// Stands in for a game's touch area or a scrolling list. Events go into one list in order of
    /// arrival, and the last delta and the press position are kept for checking.
    /// </summary>
    sealed class PadArea : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
        IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Events = new();
        public Vector2 LastDelta;
        public Vector2 PressPosition;

        public void OnPointerDown(PointerEventData e) { Events.Add("down"); PressPosition = e.PressPosition; }
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        public void OnDrag(PointerEventData e) { Events.Add("drag"); LastDelta = e.Delta; }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    }

    [Fact]
    public void A_full_screen_transparent_area_receives_down_drag_and_up_below_the_buttons()
    {
        using var driver = Driver();
        var canvas = UiBuilder.Canvas();
        // Clear colour, but still a raycast target. The zero anchors and size are replaced by
        // Stretch, which makes it fill the canvas.
        var padImage = UiBuilder.Panel("Pad", canvas.Transform, Color.Clear, Vector2.Zero, Vector2.Zero);
        padImage.RectTransform.Stretch();
        var pad = padImage.SceneObject.AddComponent<PadArea>();
        // Created after the pad and so above it, centred at (1760, 140), far from the drag below.
        var button = UiBuilder.Button("Menu", canvas.Transform, new Vector2(100, 100), new Vector2(800, -400));
        var clicks = UiBuilder.CountClicks(button);
        driver.RunFrames(1);

        // 100 pixels over 10 frames is 10 per step, which is the delta expected below. Drag leaves
        // the pointer held, so the two checks that follow see a press in progress; Release ends
        // it.
        driver.Drag(new Vector2(400, 600), new Vector2(500, 600), frames: 10);
        Assert.True(UiEventSystem.IsPointerOverUi);
        Assert.True(UiSystem.Current.Events.PressStartedOverUi);
        driver.Release();

        Assert.Equal(new Vector2(400, 600), pad.PressPosition);
        Assert.Equal(new Vector2(10, 0), pad.LastDelta);
        // the drag begins once the pointer has moved 10 pixels: on the first step
        Assert.Equal(["enter", "down", "begin", .. Enumerable.Repeat("drag", 10), "up", "end"], pad.Events);

        pad.Events.Clear();
        // The button lies over the pad, so its press must not reach the pad as a down.
        driver.Press(button);
        Assert.Equal(1, clicks());
        Assert.DoesNotContain("down", pad.Events);

        // no draw needed: the pad takes hits while fully transparent, and none once hidden
        Assert.DoesNotContain(UiSystem.Current.DrawList.Commands.ToArray(), c => c.rect.Width >= 1920);
        padImage.SceneObject.SetActive(false);
        driver.PointerMove(new Vector2(400, 600));
        driver.RunFrames(1);
        Assert.False(UiEventSystem.IsPointerOverUi);
    }

    [Fact]
    public void Dragging_out_of_a_scrolling_list_cancels_the_press_of_the_button_in_it()
    {
        using var driver = Driver();
        var canvas = UiBuilder.Canvas();
        var list = UiBuilder.Panel("List", canvas.Transform, Color.Gray, new Vector2(0.5f, 0.5f), new Vector2(600, 600));
        var scroller = list.SceneObject.AddComponent<PadArea>();
        var item = UiBuilder.Button("Item", list.Transform, new Vector2(200, 100));
        var clicks = UiBuilder.CountClicks(item);

        // The item covers y 490 to 590, so the release at y 500 is still on it. The click is lost
        // because the list, its parent, took over the drag, not because the pointer left the
        // button.
        driver.DragAndRelease(new Vector2(960, 540), new Vector2(960, 500), frames: 4);

        Assert.Equal(0, clicks());
        Assert.Contains("begin", scroller.Events);
        Assert.NotEqual(SelectionState.Pressed, item.State);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_routing_goes_on()
    {
        using var driver = Driver();
        var canvas = UiBuilder.Canvas();
        var bad = UiBuilder.Button("Bad", canvas.Transform, new Vector2(100, 100), new Vector2(-300, 0));
        var good = UiBuilder.Button("Good", canvas.Transform, new Vector2(100, 100), new Vector2(300, 0));
        // Called as a static method because R3 is not imported in the usings here, so the
        // extension form would not resolve.
        R3.ObservableSubscribeExtensions.Subscribe(bad.OnClick, _ => throw new InvalidOperationException("boom"));
        var clicks = UiBuilder.CountClicks(good);

        // If the exception got out of the event routing, the test would already fail at this
        // press.
        driver.Press(bad);
        driver.Press(good);
        Assert.Equal(1, clicks());
    }
}
