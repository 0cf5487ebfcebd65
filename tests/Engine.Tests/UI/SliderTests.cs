/*
 * Checks that a slider turns pointer positions into values, keeps its fill and handle in step and
 * reports changes. Build makes the bar, and each test then drives it through a headless driver or
 * sets values in code, comparing Value, the reported list and the fill's rect.
 */
using System.Numerics;
using Engine.UI;
using R3;

namespace Engine.Tests.UI;

public class SliderTests
{
    static (Slider slider, RectTransform fill, RectTransform handle) Build(Transform parent)
    {
        // a 400 x 40 bar centred on a 1920 x 1080 canvas: x from 760 to 1160
        var rt = UiBuilder.Element("Volume", parent, new Vector2(0.5f, 0.5f), new Vector2(400, 40));
        rt.SceneObject.AddComponent<Image>();
        var slider = rt.SceneObject.AddComponent<Slider>();
        var fill = RectTransform.Create("Fill", rt.Transform);
        // Keeps the fill out of hit testing, so presses on it reach the bar's own image.
        fill.SceneObject.AddComponent<Image>().RaycastTarget = false;
        var handleArea = RectTransform.Create("HandleArea", rt.Transform).Stretch();
        var handle = RectTransform.Create("Handle", handleArea.Transform);
        handle.SizeDelta = new Vector2(30, 0);
        handle.SceneObject.AddComponent<Image>();
        // Once assigned, the slider positions both parts itself, which is why no anchors are set
        // on them here.
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return (slider, fill, handle);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_and_move_fill_and_handle()
    {
        using var driver = new HeadlessDriver(new HostOptions { Width = 1920, Height = 1080, LogToFile = false });
        var canvas = UiBuilder.Canvas();
        var (slider, fill, handle) = Build(canvas.Transform);
        var reported = new List<float>();
        slider.OnValueChanged.Subscribe(reported.Add).AddTo(slider);
        driver.RunFrames(1);

        // (860 - 760) / 400 = 0.25.
        driver.PointerDown(new Vector2(860, 540)); // a quarter along
        driver.RunFrames(1);
        Assert.Equal(0.25f, slider.Value, 3);

        for (var x = 900; x <= 1060; x += 40)
        {
            driver.PointerMove(new Vector2(x, 560)); // drifting off the bar vertically does not matter
            driver.RunFrames(1);
        }
        // The last step stops at x 1060, and (1060 - 760) / 400 = 0.75, so the fill is 300 wide.
        Assert.Equal(0.75f, slider.Value, 3);
        LayoutTests.AssertRect(new Rect(760, 520, 300, 40), fill.Rect);
        Assert.Equal(1060f, handle.Rect.Center.X, 2);

        driver.PointerMove(new Vector2(1500, 540)); // past the end: clamped
        driver.RunFrames(1);
        driver.Release();
        Assert.Equal(1f, slider.Value);
        Assert.Equal(0.25f, reported[0], 3);
        Assert.Equal(1f, reported[^1]);
        // A change is reported once; a frame or release that leaves the value alone adds nothing.
        Assert.Equal(reported.Count, reported.Distinct().Count());
    }

    [Fact]
    public void Range_whole_numbers_and_silent_sets()
    {
        using var driver = new HeadlessDriver(new HostOptions { Width = 1920, Height = 1080, LogToFile = false });
        var canvas = UiBuilder.Canvas();
        var (slider, fill, _) = Build(canvas.Transform);
        // The range is set before subscribing, so any change it causes stays out of the list.
        slider.MinValue = 1;
        slider.MaxValue = 5;
        slider.WholeNumbers = true;
        var reported = new List<float>();
        slider.OnValueChanged.Subscribe(reported.Add).AddTo(slider);

        // 1 + 0.6 * 4 = 3.4. NormalizedValue follows the rounded value, (3 - 1) / 4 = 0.5, not the
        // pointer's 0.6.
        driver.Click(new Vector2(760 + 400 * 0.6f, 540)); // 3.4 rounds to 3
        Assert.Equal(3f, slider.Value);
        Assert.Equal(0.5f, slider.NormalizedValue);

        slider.SetValueWithoutNotify(5);
        Assert.Equal([3f], reported);
        LayoutTests.AssertRect(new Rect(760, 520, 400, 40), fill.Rect);

        slider.Interactable = false;
        // Would give 1 if the slider still took input.
        driver.Click(new Vector2(770, 540));
        Assert.Equal(5f, slider.Value);

        // Setting from code works even while not interactable, and NaN ends up as the minimum.
        slider.Value = float.NaN;
        Assert.Equal(1f, slider.Value);
    }
}
