/*
 * Builds the frame-rate card and connects two components on one canvas object: FpsMeter gets the
 * number's text, FpsGraph gets the bars and their measures. The bars are made here once, and the
 * graph works on that fixed array.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;

namespace Game.Content;

/// <summary>The frame-rate graph: a small dark card in the top right corner with the frames per second and a bar
/// per recent frame. The game hides it at start; the console's "fps true" shows it.</summary>
public static class FpsGraphBuilder
{
    public const int SortOrder = 900;
    const int Bars = 60;
    const float BarWidth = 3f;
    const float GraphHeight = 48f;

    public static FpsGraph Build()
    {
        var canvas = Canvas.Create("FpsGraph", SortOrder, UiRootBuilder.ReferenceResolution, 0.5f);
        var graph = canvas.SceneObject.AddComponent<FpsGraph>();
        graph.graphHeight = GraphHeight;
        graph.barWidth = BarWidth;

        var card = UiKit.Panel("Card", canvas.Transform, UiPalette.ConsoleBack, 12);
        // Width follows the bars: 60 * 4 + 24 = 264, which is 12 of margin on each side.
        card.Rt().Place(new Vector2(1, 0), new Vector2(Bars * (BarWidth + 1) + 24, GraphHeight + 52), new Vector2(-16, 16));
        // Lets presses through to whatever lies under the card.
        card.RaycastTarget = false;

        UiKit.Label("Caption", card.Transform, "FPS", 16, UiPalette.Lagoon, bold: true, alignment: TextAnchor.MiddleLeft)
            .Rt().Place(new Vector2(0, 0), new Vector2(60, 30), new Vector2(12, 4), Vector2.Zero);
        var value = UiKit.Label("Value", card.Transform, "--", 20, Color.White, bold: true, alignment: TextAnchor.MiddleRight);
        value.Rt().Place(new Vector2(1, 0), new Vector2(120, 30), new Vector2(-12, 4), new Vector2(1, 0));
        var meter = canvas.SceneObject.AddComponent<FpsMeter>();
        meter.fpsText = value;

        var bars = new Image[Bars];
        for (var i = 0; i < Bars; i++)
        {
            var bar = UiKit.Panel("Bar" + i, card.Transform, UiPalette.Leaf);
            bar.RaycastTarget = false;
            // Anchor and pivot sit on the bottom edge, so a bar grows upwards when its height is
            // changed from the starting 1. Bars stand 4 apart, 3 wide with a gap of 1, and the
            // last starts at 248.
            bar.Rt().Place(new Vector2(0, 1), new Vector2(BarWidth, 1), new Vector2(12 + i * (BarWidth + 1), -10), new Vector2(0, 1));
            bars[i] = bar;
        }
        graph.bars = bars;
        return graph;
    }
}
