/*
 * Checks where UI elements end up on screen by building small canvases in a headless driver and
 * comparing the results with hand-worked numbers. A test creates a driver for some window size,
 * then a canvas and its elements, and (apart from the scale factor test) reads Rect back through
 * AssertRect. Coordinates are screen pixels with y growing downwards, so anchor (0, 0) is the top
 * left and (1, 1) the bottom right. Anchor placement is often read straight after a change,
 * whereas the layout group tests run a frame first so that the group can place its children.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Canvases scale against the window size given here. UiBuilder.Canvas is not handed a driver,
    /// so the tests create the driver before any canvas.
    /// </summary>
    static HeadlessDriver Driver(int width, int height) => new(new HostOptions { Width = width, Height = height, LogToFile = false });

    /// <summary>
    /// The factor is widthRatio^(1 - match) * heightRatio^match against a 1920x1080 reference. At
    /// 3840x1080 the ratios are 2 and 1, so match 0 gives 2, match 1 gives 1 and match 0.5 gives
    /// sqrt(2). At 1080x1920 they are 0.5625 and 1.7778, whose product is 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0f, 0.6667f)]
    [InlineData(1280, 720, 1f, 0.6667f)]
    [InlineData(3840, 1080, 0f, 2f)]
    [InlineData(3840, 1080, 1f, 1f)]
    [InlineData(3840, 1080, 0.5f, 1.4142f)] // logarithmic blend, not the arithmetic mean 1.5
    [InlineData(960, 1080, 0.5f, 0.7071f)]
    [InlineData(1080, 1920, 0.5f, 1f)] // portrait: the two ratios cancel out
    public void Scale_factor_blends_width_and_height_logarithmically(int width, int height, float match, float expected)
    {
        using var driver = Driver(width, height);
        var canvas = UiBuilder.Canvas(match: match);
        Assert.Equal(expected, canvas.ScaleFactor, 3);
    }

    /// <summary>
    /// Size is the span between the anchors plus sizeDelta, and the pivot lands on its anchor point
    /// plus anchoredPosition. In the last row the span is 1920x1080, so the size is 1820x980; the
    /// central pivot sits at x = 960 + 25 = 985, which puts the left edge at 985 - 910 = 75. Where
    /// both anchors coincide the span is zero and sizeDelta is the size itself.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> screen rect on a 1920x1080 canvas at scale 1
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(200, 100), Vector2.Zero, new Rect(860, 490, 200, 100) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 100), new(10, 20), new Rect(10, 20, 200, 100) },
        { Vector2.One, Vector2.One, Vector2.One, new(200, 100), new(-10, -20), new Rect(1710, 960, 200, 100) },
        { new(0, 1), new(0, 1), new(0, 1), new(50, 50), Vector2.Zero, new Rect(0, 1030, 50, 50) },
        // stretched across the top, 80 high, inset 10 left and right
        { Vector2.Zero, new(1, 0), new(0.5f, 0), new(-20, 80), Vector2.Zero, new Rect(10, 0, 1900, 80) },
        // stretched both ways, pivot only matters for the position
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-100, -100), new(25, 0), new Rect(75, 50, 1820, 980) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_size_and_position_place_the_rect(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position, Rect expected)
    {
        using var driver = Driver(1920, 1080);
        var canvas = UiBuilder.Canvas();
        var rt = RectTransform.Create("Element", canvas.Transform);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;

        AssertRect(expected, rt.Rect);
        // Hit testing has to agree with the computed rect: the centre is inside, one pixel beyond
        // the bottom-right corner is not.
        Assert.True(rt.Contains(expected.Center));
        Assert.False(rt.Contains(expected.Max + Vector2.One));
    }

    [Fact]
    public void Stretch_margins_and_offsets_follow_the_parent()
    {
        using var driver = Driver(1920, 1080);
        var canvas = UiBuilder.Canvas();
        var panel = UiBuilder.Element("Panel", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(800, 600));
        // The margins go left, top, right, bottom, which leaves 800 - 10 - 30 = 760 by 600 - 20 -
        // 40 = 540.
        var inner = RectTransform.Create("Inner", panel.Transform).Stretch(10, 20, 30, 40);

        AssertRect(new Rect(560, 240, 800, 600), panel.Rect);
        AssertRect(new Rect(570, 260, 760, 540), inner.Rect);
        // Offsets are measured from the anchors to the edges, so the right and bottom margins come
        // back negative.
        Assert.Equal(new Vector2(10, 20), inner.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), inner.OffsetMax);

        // No frame is run after this change, so the child's rect must follow its parent as soon as
        // it is read. The panel now starts at (760, 390).
        panel.SizeDelta = new Vector2(400, 300);
        AssertRect(new Rect(770, 410, 360, 240), inner.Rect);
    }

    [Fact]
    public void A_layout_follows_the_window_when_it_is_resized()
    {
        using var driver = Driver(1280, 720);
        var canvas = UiBuilder.Canvas(refWidth: 1280, refHeight: 720);
        var topBar = RectTransform.Create("TopBar", canvas.Transform).SetAnchors(Vector2.Zero, new Vector2(1, 0));
        topBar.Pivot = new Vector2(0.5f, 0);
        topBar.SizeDelta = new Vector2(0, 60);
        var corner = UiBuilder.Element("Corner", canvas.Transform, Vector2.One, new Vector2(100, 50), new Vector2(-20, -20));
        corner.Pivot = Vector2.One;
        driver.RunFrames(1);

        AssertRect(new Rect(0, 0, 1280, 60), topBar.Rect);
        AssertRect(new Rect(1160, 650, 100, 50), corner.Rect);

        // At 1.5 the authored margins scale along with the sizes: the corner's right edge is 1920
        // - 20 * 1.5 = 1890, and its left edge 1890 - 150 = 1740.
        driver.Host.VirtualWindow.Width = 1920;
        driver.Host.VirtualWindow.Height = 1080;
        driver.RunFrames(1);
        Assert.Equal(1.5f, canvas.ScaleFactor, 4);
        AssertRect(new Rect(0, 0, 1920, 90), topBar.Rect);
        AssertRect(new Rect(1740, 975, 150, 75), corner.Rect);

        // wider than the reference: the bar still spans the window, the corner keeps to the corner
        driver.Host.VirtualWindow.Width = 2560;
        driver.Host.VirtualWindow.Height = 720;
        // Read without running a frame, so the new window size must already count. The ratios are
        // 2 and 1, blended evenly into sqrt(2).
        var k = canvas.ScaleFactor;
        Assert.Equal(MathF.Sqrt(2), k, 3);
        AssertRect(new Rect(0, 0, 2560, 60 * k), topBar.Rect);
        // 120 is the corner's 100 width plus its 20 margin, and 70 is its 50 height plus the same
        // margin.
        AssertRect(new Rect(2560 - 120 * k, 720 - 70 * k, 100 * k, 50 * k), corner.Rect);
    }

    [Fact]
    public void Scale_grows_an_element_and_its_children_around_its_pivot()
    {
        using var driver = Driver(1920, 1080);
        var canvas = UiBuilder.Canvas();
        var button = UiBuilder.Element("Button", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        var label = RectTransform.Create("Label", button.Transform).Stretch(10, 10, 10, 10);

        button.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        // The central pivot stays at (960, 540) while 200x100 grows to 300x150. The label's
        // margins of 10 grow to 15, because the parent's scale applies to them too.
        AssertRect(new Rect(810, 465, 300, 150), button.Rect);
        AssertRect(new Rect(825, 480, 270, 120), label.Rect);
        Assert.Equal(button.Rect.Center, new Vector2(960, 540));

        // a pivot at the top-left corner keeps that corner in place
        button.Pivot = Vector2.Zero;
        var topLeft = new Vector2(960, 540);
        AssertRect(new Rect(topLeft.X, topLeft.Y, 300, 150), button.Rect);
    }

    [Fact]
    public void Vertical_layout_stacks_active_children_with_padding_and_spacing()
    {
        using var driver = Driver(1920, 1080);
        var canvas = UiBuilder.Canvas();
        var list = UiBuilder.Element("List", canvas.Transform, Vector2.Zero, new Vector2(300, 600));
        list.Pivot = Vector2.Zero;
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new Padding(10, 20, 10, 20);
        group.Spacing = 5;
        // Makes the group set the row widths, so the authored 50 gives way to 300 - 10 - 10 = 280.
        // The heights stay as authored.
        group.ControlChildCrossSize = true;
        var rows = new RectTransform[3];
        for (var i = 0; i < rows.Length; i++)
            rows[i] = UiBuilder.Element("Row" + i, list.Transform, new Vector2(0.5f, 0.5f), new Vector2(50, 40 + i * 10));
        driver.RunFrames(1);

        // Each row starts at the previous start plus that row's height plus the spacing: 20, then
        // 20 + 40 + 5 = 65, then 65 + 50 + 5 = 120.
        AssertRect(new Rect(10, 20, 280, 40), rows[0].Rect);
        AssertRect(new Rect(10, 65, 280, 50), rows[1].Rect);
        AssertRect(new Rect(10, 120, 280, 60), rows[2].Rect);
        Assert.Equal(20 + 40 + 5 + 50 + 5 + 60 + 20, group.ContentLength);

        // An inactive row gives up its spacing as well as its height, so the second row moves up
        // to the top padding.
        rows[0].SceneObject.SetActive(false);
        driver.RunFrames(1);
        AssertRect(new Rect(10, 20, 280, 50), rows[1].Rect);
        AssertRect(new Rect(10, 75, 280, 60), rows[2].Rect);
    }

    [Fact]
    public void Horizontal_layout_centres_its_row()
    {
        using var driver = Driver(1920, 1080);
        var canvas = UiBuilder.Canvas();
        var bar = UiBuilder.Element("Bar", canvas.Transform, Vector2.Zero, new Vector2(500, 100));
        bar.Pivot = Vector2.Zero;
        var group = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var a = UiBuilder.Element("A", bar.Transform, Vector2.Zero, new Vector2(100, 50));
        var b = UiBuilder.Element("B", bar.Transform, Vector2.Zero, new Vector2(200, 80));
        driver.RunFrames(1);

        // 310 of content in 500: starts at 95
        AssertRect(new Rect(95, 25, 100, 50), a.Rect);
        AssertRect(new Rect(205, 10, 200, 80), b.Rect);
    }

    /// <summary>
    /// The corners are flattened x, y pairs, one per item. At width 330 three items take 3 * 100 +
    /// 2 * 10 = 320, and the fourth drops to 60 + 10 = 70, below the tallest of the first row. At
    /// width 90 each row is as high as its own item, giving 0, 60, 130 and 180.
    /// </summary>
    [Theory]
    [InlineData(500f, new[] { 0f, 0f, 110f, 0f, 220f, 0f, 330f, 0f })] // all four fit in one row
    [InlineData(330f, new[] { 0f, 0f, 110f, 0f, 220f, 0f, 0f, 70f })] // the fourth starts a row under the tallest
    [InlineData(90f, new[] { 0f, 0f, 0f, 60f, 0f, 130f, 0f, 180f })] // each wider than the row: one a row, none lost
    public void A_wrapping_row_carries_on_below_what_does_not_fit(float width, float[] corners)
    {
        using var driver = Driver(1920, 1080);
        var canvas = UiBuilder.Canvas();
        var bar = UiBuilder.Element("Bar", canvas.Transform, Vector2.Zero, new Vector2(width, 60));
        bar.Pivot = Vector2.Zero;
        var group = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.WrapChildren = true;
        var heights = new[] { 50f, 60f, 40f, 50f };
        var items = heights.Select((h, i) => UiBuilder.Element("Item" + i, bar.Transform, Vector2.Zero, new Vector2(100, h))).ToArray();
        driver.RunFrames(1);

        for (var i = 0; i < items.Length; i++)
            AssertRect(new Rect(corners[2 * i], corners[2 * i + 1], 100, heights[i]), items[i].Rect);
    }

    /// <summary>
    /// Shared with the slider tests. Float rounding is absorbed by the tolerance, and a NaN in any
    /// component fails, since comparisons with NaN are false.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual)
    {
        const float tolerance = 0.01f;
        var ok = MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}
