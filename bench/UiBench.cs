/*
 * Times the UI system on a fixed, crowded scene. Run builds the canvases and world labels inside a
 * headless driver, steps a few frames, then times a repeated rebuild whose timer fill changes on
 * every call. It next counts the bytes allocated by a further batch of rebuilds and times a
 * raycast at one fixed point. Each figure is printed with its verdict, and the exit code combines
 * all three.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>A busy screen: a resource bar, a 60-row list with buttons and labels, a popup fading over it, and 50
/// floating world labels; measures the frame's layout and draw-list build and one pointer raycast.</summary>
public sealed class UiBench : IBenchmark
{
    /// <summary>
    /// Medians are multiplied by 1000 before they meet these limits, and the comparison is strict,
    /// so exactly 250.0 fails.
    /// </summary>
    const double TargetBuildMicroseconds = 250.0;
    // one raycast a frame (cached for every IsPointerOverUi question), walking the live tree so it never lags a frame
    const double TargetRaycastMicroseconds = 50.0;

    public string Name => "ui";
    public string Description => "UI layout + draw list of ~500 elements, and a pointer raycast";

    /// <summary>
    /// Returns 0 only when build time, raycast time and allocation all meet their targets,
    /// otherwise 1.
    /// </summary>
    public int Run(string[] args)
    {
        // The projector below hard-codes the centre of this size, so change the two together.
        using var driver = new HeadlessDriver(new HostOptions { Width = 1920, Height = 1080, LogToFile = false });
        var canvas = Canvas.Create("Game", 0, new Vector2(1280, 720));
        var bar = RectTransform.Create("Resources", canvas.Transform).SetAnchors(Vector2.Zero, new Vector2(1, 0));
        bar.SizeDelta = new Vector2(0, 60);
        bar.Pivot = new Vector2(0.5f, 0);
        bar.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 8;
        for (var i = 0; i < 8; i++)
        {
            var slot = RectTransform.Create("Slot" + i, bar.Transform);
            slot.SizeDelta = new Vector2(140, 50);
            slot.SceneObject.AddComponent<Image>().CornerRadius = 12;
            var count = RectTransform.Create("Count", slot.Transform).Stretch(50, 0, 0, 0).SceneObject.AddComponent<Text>();
            count.Value = (i * 137).ToString();
        }

        var list = RectTransform.Create("List", canvas.Transform).Stretch(40, 80, 640, 20);
        list.SceneObject.AddComponent<RectMask>();
        var content = RectTransform.Create("Content", list.Transform).Stretch();
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4;
        group.ControlChildCrossSize = true;
        // Sixty rows of 48 with 59 gaps of 4 come to 3116 units, far more than the 720-unit canvas
        // height, so most rows overflow the masked list.
        for (var i = 0; i < 60; i++)
        {
            var row = RectTransform.Create("Row" + i, content.Transform);
            // The width stays 0 here because the group controls its children's cross size.
            row.SizeDelta = new Vector2(0, 48);
            row.SceneObject.AddComponent<Image>().CornerRadius = 8;
            var label = RectTransform.Create("Label", row.Transform).Stretch(10, 0, 120, 0).SceneObject.AddComponent<Text>();
            label.Value = "Offer number " + i + ": wood for stone";
            label.Alignment = TextAnchor.MiddleLeft;
            var buy = RectTransform.Create("Buy", row.Transform).Place(new Vector2(1, 0.5f), new Vector2(100, 40), new Vector2(-5, 0));
            buy.SceneObject.AddComponent<Image>();
            buy.SceneObject.AddComponent<Button>();
            var buyLabel = RectTransform.Create("BuyLabel", buy.Transform).Stretch().SceneObject.AddComponent<Text>();
            buyLabel.Value = "Buy";
            buyLabel.Shadow = true;
        }

        var popups = Canvas.Create("Popups", 10, new Vector2(1280, 720));
        var popup = RectTransform.Create("Popup", popups.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(600, 400));
        popup.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
        popup.SceneObject.AddComponent<Image>().CornerRadius = 24;
        var timer = RectTransform.Create("Timer", popup.Transform).Place(new Vector2(0.5f, 0.3f), new Vector2(120, 120)).SceneObject.AddComponent<Image>();
        timer.FillMethod = FillMethod.Radial360;

        // Maps world to screen without a camera: 10 pixels a unit from the centre, with y flipped.
        // It returns true for every point, so no label is rejected here. Label 23 sits at (-2, 2,
        // 23) and lands at (940, 520) with depth 33.
        WorldSpaceUi.Projector = (Vector3 p, out Vector2 s, out float d) => { s = new Vector2(960 + p.X * 10, 540 - p.Y * 10); d = 10 + p.Z; return true; };
        for (var i = 0; i < 50; i++)
        {
            var label = new SceneObject("Amount" + i).AddComponent<WorldText>();
            // Integer division gives five rows of ten, and z = i gives each label its own depth.
            label.Transform.Position = new Vector3(i % 10 - 5, i / 10, i);
            label.Value = "+" + i;
        }
        driver.RunFrames(3);

        var ui = UiSystem.Current;
        var frame = 0;
        void Build()
        {
            // The fill steps from 0 to 0.99 and wraps, so consecutive builds never see the same
            // value.
            timer.FillAmount = (frame++ % 100) / 100f;
            ui.Rebuild();
        }
        var buildSamples = Measure.Samples(warmup: 200, count: 2000, Build);
        var buildMicros = Measure.Median(buildSamples) * 1000.0;
        // Runs after the timed builds, so one-time growth during those is not counted; the figure
        // is the total for all 200, not per build.
        var allocated = Measure.Allocated(() => { for (var i = 0; i < 200; i++) Build(); });

        var point = new Vector2(700, 400);
        // The point lies within the centred popup, which is on the higher canvas.
        var raycastSamples = Measure.Samples(warmup: 2000, count: 2000, () => ui.Events.Raycast(point));
        var raycastMicros = Measure.Median(raycastSamples) * 1000.0;

        Console.WriteLine($"draw commands per frame: {ui.DrawList.Count}");
        Console.WriteLine($"layout + draw list median: {buildMicros:0.0} us (target < {TargetBuildMicroseconds} us) {Measure.Verdict(buildMicros < TargetBuildMicroseconds)}");
        Console.WriteLine($"raycast median: {raycastMicros:0.0} us (target < {TargetRaycastMicroseconds} us) {Measure.Verdict(raycastMicros < TargetRaycastMicroseconds)}");
        Console.WriteLine($"allocated over 200 builds: {allocated} bytes (target 0) {Measure.Verdict(allocated == 0)}");
        return buildMicros < TargetBuildMicroseconds && raycastMicros < TargetRaycastMicroseconds && allocated == 0 ? 0 : 1;
    }
}
