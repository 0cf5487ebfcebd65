/*
 * Checks the draw commands that the UI system produces for a frame: their order, colour, shape,
 * clipping and text layout, and that steady frames allocate no memory. A test builds a canvas with
 * UiBuilder, runs at least one frame so that the list is rebuilt, and reads it through Commands. A
 * change to an element shows up only after another frame. Rects are in screen pixels with y
 * growing downwards, and LayoutTests.AssertRect compares them.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// The screen matches the default canvas reference of 1920 x 1080, so the scale is 1 and canvas
    /// units equal pixels in the expected rects.
    /// </summary>
    static HeadlessDriver Driver() => new(new HostOptions { Width = 1920, Height = 1080, LogToFile = false });

    /// <summary>
    /// ToArray copies the current commands, so an array taken earlier does not change when a later
    /// frame rebuilds the list.
    /// </summary>
    static UiDrawCommand[] Commands() => UiSystem.Current.DrawList.Commands.ToArray();

    [Fact]
    public void Commands_come_in_draw_order_canvases_by_sort_order_then_children_after_parents()
    {
        using var driver = Driver();
        // Created first but given the higher sort order, so its black panel must still come last.
        var overlay = UiBuilder.Canvas(sortOrder: 100, name: "Console");
        var game = UiBuilder.Canvas(sortOrder: 0, name: "Game");
        UiBuilder.Panel("ConsoleBack", overlay.Transform, Color.Black, Vector2.Zero, new Vector2(10, 10));
        var panel = UiBuilder.Panel("Panel", game.Transform, Color.Red, Vector2.Zero, new Vector2(20, 20));
        UiBuilder.Panel("PanelChild", panel.Transform, Color.Green, Vector2.Zero, new Vector2(5, 5));
        UiBuilder.Panel("Sibling", game.Transform, Color.Blue, Vector2.Zero, new Vector2(30, 30));
        driver.RunFrames(1);

        Assert.Equal([Color.Red, Color.Green, Color.Blue, Color.Black], Commands().Select(c => c.color));

        // Moving the panel behind its sibling takes its child along: green stays right after red.
        panel.Transform.SetAsLastSibling();
        driver.RunFrames(1);
        Assert.Equal([Color.Blue, Color.Red, Color.Green, Color.Black], Commands().Select(c => c.color));

        overlay.SceneObject.SetActive(false);
        driver.RunFrames(1);
        Assert.Equal(3, Commands().Length);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_and_a_transparent_element_draws_nothing()
    {
        using var driver = Driver();
        var canvas = UiBuilder.Canvas();
        var popup = UiBuilder.Panel("Popup", canvas.Transform, new Color(1, 1, 1, 0.8f), Vector2.Zero, new Vector2(100, 100));
        var group = popup.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var inner = RectTransform.Create("Inner", popup.Transform);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var icon = UiBuilder.Panel("Icon", inner.Transform, Color.Red, Vector2.Zero, new Vector2(10, 10));
        UiBuilder.Panel("Hit area", canvas.Transform, Color.Clear, Vector2.Zero, new Vector2(100, 100));
        // The popup's own group counts for itself, 0.8 * 0.5 = 0.4. The icon gets both groups, 1 *
        // 0.5 * 0.5 = 0.25. The clear panel adds no command, which leaves two.
        driver.RunFrames(1);

        var alphas = Commands().Select(c => c.color.a).ToArray();
        Assert.Equal(2, alphas.Length);
        Assert.Equal(0.4f, alphas[0], 4);
        Assert.Equal(0.25f, alphas[1], 4);

        group.Alpha = 0f;
        driver.RunFrames(1);
        Assert.Empty(Commands());

        // a disabled group no longer fades
        group.Alpha = 0.5f;
        // Only the inner group still counts for the icon, 0.5 * 0.5 = 0.25, and the popup is back
        // at 0.8. With the group still active the values would be 0.4 and 0.125.
        group.Enabled = false;
        icon.Color = icon.Color.WithAlpha(0.5f);
        driver.RunFrames(1);
        Assert.Equal([0.8f, 0.25f], Commands().Select(c => c.color.a));
    }

    /// <summary>
    /// Columns are method, origin, amount, expected kind, rect and uv. Straight fills crop rect and
    /// uv alike: a quarter from the right is x = 150, width 50, uv from 0.75. Vertical origin 0
    /// fills from the bottom, hence y = 75. A radial fill keeps the full rect and leaves the pie to
    /// the command's kind, but a full one becomes a plain rect. Method None ignores the amount.
    /// </summary>
    public static TheoryData<FillMethod, int, float, UiDrawKind, Rect, Rect> Fills => new()
    {
        // a 200 x 100 bar at (0,0)
        { FillMethod.Horizontal, 0, 0.25f, UiDrawKind.Rect, new Rect(0, 0, 50, 100), new Rect(0, 0, 0.25f, 1) },
        { FillMethod.Horizontal, 1, 0.25f, UiDrawKind.Rect, new Rect(150, 0, 50, 100), new Rect(0.75f, 0, 0.25f, 1) },
        { FillMethod.Vertical, 0, 0.25f, UiDrawKind.Rect, new Rect(0, 75, 200, 25), new Rect(0, 0.75f, 1, 0.25f) },
        { FillMethod.Vertical, 1, 0.25f, UiDrawKind.Rect, new Rect(0, 0, 200, 25), new Rect(0, 0, 1, 0.25f) },
        { FillMethod.Radial360, 2, 0.25f, UiDrawKind.FilledRect, new Rect(0, 0, 200, 100), new Rect(0, 0, 1, 1) },
        { FillMethod.Radial360, 2, 1f, UiDrawKind.Rect, new Rect(0, 0, 200, 100), new Rect(0, 0, 1, 1) },
        { FillMethod.None, 0, 0.25f, UiDrawKind.Rect, new Rect(0, 0, 200, 100), new Rect(0, 0, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Filled_images_crop_or_become_pies(FillMethod method, int origin, float amount, UiDrawKind kind, Rect rect, Rect uv)
    {
        using var driver = Driver();
        var canvas = UiBuilder.Canvas();
        var bar = UiBuilder.Panel("Bar", canvas.Transform, Color.Green, Vector2.Zero, new Vector2(200, 100));
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = amount;
        driver.RunFrames(1);

        var c = Assert.Single(Commands());
        Assert.Equal(kind, c.kind);
        LayoutTests.AssertRect(rect, c.rect);
        LayoutTests.AssertRect(uv, c.uv);
        // A pie cannot be read from its rect, so the command must carry amount and origin itself.
        if (kind == UiDrawKind.FilledRect) Assert.Equal((amount, origin), (c.fillAmount, c.fillOrigin));

        // An empty fill emits no command at all, except with method None, where the amount has no
        // effect.
        bar.FillAmount = 0;
        driver.RunFrames(1);
        Assert.Equal(method == FillMethod.None ? 1 : 0, Commands().Length);
    }

    [Fact]
    public void Rounded_corners_sprites_and_outlines_scale_with_the_canvas()
    {
        using var driver = new HeadlessDriver(new HostOptions { Width = 960, Height = 540, LogToFile = false });
        var canvas = UiBuilder.Canvas(); // half the reference: scale 0.5
        var card = UiBuilder.Panel("Card", canvas.Transform, Color.White, Vector2.Zero, new Vector2(400, 100));
        // The card is 200 x 50 pixels on screen. The radius would be 80 * 0.5 = 40, but is limited
        // to half the height, 25.
        card.CornerRadius = 80; // more than half the height: clamped
        card.OutlineWidth = 4;
        var icon = UiBuilder.Panel("Icon", canvas.Transform, Color.White, Vector2.Zero, new Vector2(200, 100));
        // The sprite is 32 x 16, so its 2:1 shape fills the 200 x 100 element exactly; the square
        // size set later forces empty bands.
        icon.Sprite = new SpritePainter(32, 16).Clear(Color.Red).ToSprite("wood", SpriteBorder.All(4));
        icon.PreserveAspect = true;
        driver.RunFrames(1);

        var commands = Commands();
        Assert.Equal(UiDrawKind.RoundedRect, commands[0].kind);
        Assert.Equal(25f, commands[0].cornerRadius);
        Assert.Equal(2f, commands[0].outlineWidth);
        Assert.Equal(UiDrawKind.Sprite, commands[1].kind);
        Assert.Same(icon.Sprite, commands[1].sprite);
        LayoutTests.AssertRect(new Rect(0, 0, 100, 50), commands[1].rect);

        // The element is now 100 x 100 pixels. At 2:1 the sprite is 100 x 50, which leaves (100 -
        // 50) / 2 = 25 above it.
        icon.RectTransform.SizeDelta = new Vector2(200, 200);
        driver.RunFrames(1);
        LayoutTests.AssertRect(new Rect(0, 25, 100, 50), Commands()[1].rect); // letterboxed, centred
    }

    [Fact]
    public void Text_wraps_to_its_width_and_each_line_is_aligned()
    {
        using var driver = Driver();
        var canvas = UiBuilder.Canvas();
        var label = RectTransform.Create("Label", canvas.Transform).Place(Vector2.Zero, new Vector2(300, 200)).SceneObject.AddComponent<Text>();
        label.FontSize = 20; // 11 px a character, 24 px a line with the approximate measurer
        label.Value = "Wood and stone for the old bridge";
        label.Alignment = TextAnchor.LowerRight;
        label.Shadow = true;
        driver.RunFrames(1);

        // 27 characters fit in 300 px
        Assert.Equal(["Wood and stone for the old", "bridge"], label.Lines);
        // Shadows have an alpha below 1, so this filter keeps only the text itself.
        var lines = Commands().Where(c => c.color.a == 1f).ToArray();
        Assert.Equal(["Wood and stone for the old", "bridge"], lines.Select(c => c.text));
        // The first line has 26 characters, 26 * 11 = 286 px, and "bridge" has 6, 66 px. Both end
        // at the right edge, 300, and the two lines of 24 px stand on the bottom edge, 200.
        LayoutTests.AssertRect(new Rect(300 - 286, 200 - 48, 286, 24), lines[0].rect);
        LayoutTests.AssertRect(new Rect(300 - 66, 200 - 24, 66, 24), lines[1].rect);
        Assert.All(lines, c => Assert.Equal((20f, 300f), (c.fontSize, c.wrapWidth)));
        Assert.Equal(4, Commands().Length); // each line has its shadow drawn first
        Assert.True(Commands()[0].rect.X > lines[0].rect.X && Commands()[0].color.a < 1f);

        label.Value = "Supercalifragilistic";
        label.Shadow = false;
        // 110 px hold 10 characters of 11 px, so the 20 letters break into two equal halves.
        label.RectTransform.SizeDelta = new Vector2(110, 200);
        driver.RunFrames(1);
        Assert.Equal(["Supercalif", "ragilistic"], label.Lines); // a word wider than the box is cut
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits_and_scale_does_not_relayout()
    {
        using var driver = Driver();
        var canvas = UiBuilder.Canvas();
        var label = RectTransform.Create("Label", canvas.Transform).Place(Vector2.Zero, new Vector2(220, 30)).SceneObject.AddComponent<Text>();
        label.Value = "12345";
        label.AutoSize = true;
        label.Wrap = false;
        label.MinFontSize = 10;
        label.MaxFontSize = 80;

        // 5 characters at 0.55 in 220 px: 80; 1.2 a line in 30 px: 25
        Assert.Equal(25f, label.ResolvedFontSize, 0);
        // The transform's scale multiplies the size in the command, about 50 here, while the
        // resolved size is left out of it.
        label.RectTransform.Transform.LocalScale = new Vector3(2, 2, 1);
        driver.RunFrames(1);
        var c = Assert.Single(Commands());
        Assert.Equal(2 * label.ResolvedFontSize, c.fontSize, 3);
    }

    [Fact]
    public void A_mask_clips_what_its_children_draw_and_where_they_can_be_hit()
    {
        using var driver = Driver();
        var canvas = UiBuilder.Canvas();
        var viewport = UiBuilder.Panel("Viewport", canvas.Transform, Color.Gray, Vector2.Zero, new Vector2(200, 200));
        viewport.SceneObject.AddComponent<RectMask>();
        var row = UiBuilder.Button("Row", viewport.Transform, new Vector2(100, 100), new Vector2(0, 120)); // half outside
        var clicks = UiBuilder.CountClicks(row);
        driver.RunFrames(1);

        var commands = Commands();
        // The mask clips its children but not the viewport's own panel, which is drawn first.
        Assert.False(commands[0].hasClip);
        Assert.True(commands[1].hasClip);
        LayoutTests.AssertRect(new Rect(0, 0, 200, 200), commands[1].clipRect);

        // The viewport ends at y = 200. The click at 240 falls outside the clip and must not
        // count, while the one at 180 falls inside it.
        driver.Click(new Vector2(100, 240)); // visible part of the row? no: below the viewport
        Assert.Equal(0, clicks());
        driver.Click(new Vector2(100, 180));
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var driver = Driver();
        var canvas = UiBuilder.Canvas(refWidth: 1280, refHeight: 720);
        var list = RectTransform.Create("List", canvas.Transform).Stretch(20, 20, 20, 20);
        list.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 4;
        list.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        for (var i = 0; i < 40; i++)
        {
            var button = UiBuilder.Button("Item" + i, list.Transform, new Vector2(300, 40), label: "Item number " + i);
            button.GetComponent<Image>()!.CornerRadius = 8;
            button.GetComponentInChildren<Text>()!.Shadow = true;
        }
        var bar = UiBuilder.Panel("Bar", canvas.Transform, Color.Green, Vector2.One, new Vector2(200, 20));
        bar.FillMethod = FillMethod.Radial360;
        var world = new SceneObject("Tree").AddComponent<WorldText>();
        world.Value = "+3";
        // Maps world x and y straight to the screen with a fixed depth, so the world text is drawn
        // without a camera. It is set before the measurement, as creating a delegate may allocate.
        WorldSpaceUi.Projector = (Vector3 p, out Vector2 s, out float d) => { s = new Vector2(p.X, p.Y); d = 5f; return true; };

        driver.PointerMove(new Vector2(200, 200));
        // Warm-up frames let buffers grow and first-time work finish before the baseline is taken.
        driver.RunFrames(30);
        // Counts only this thread, so allocations made on other threads would not show up in the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            // The fill and the world text's scale change on each frame, so the measurement covers
            // frames with real updates rather than idle ones.
            bar.FillAmount = i / 120f;
            world.Transform.LocalScale = new Vector3(1 + i / 120f, 1, 1);
            driver.RunFrames(1);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty success: the 40 buttons, each with a background, a label and a
        // shadow, must really have been drawn.
        Assert.True(UiSystem.Current.DrawList.Count > 80);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 120 frames");
    }
}
