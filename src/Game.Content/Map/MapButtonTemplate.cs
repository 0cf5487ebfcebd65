/*
 * Builds the map button in the given panel and returns its view, which holds the button, the alert
 * badge and the root that shows or hides them. The holder carrying the view stays active, while
 * the root and the badge start inactive and need switching on separately. The chart on the button
 * is painted in code by PaintChart.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>The map button under the settings gear: a little folded chart with a dotted route, and a red badge that
/// bobs on its corner while there is a new island to look at.</summary>
public static class MapButtonTemplate
{
    /// <summary>
    /// Painted when the first button is built, then shared by later ones.
    /// </summary>
    static readonly Lazy<Sprite> ChartIcon = new(PaintChart);

    public static MapButtonView Build(Transform buttonsPanel)
    {
        // Hung from the panel's upper right corner, 24 in from the side and 124 down.
        var holder = UiKit.Rect("MapButtonView", buttonsPanel).Place(new Vector2(1f, 0f), new Vector2(84, 84), new Vector2(-24, 124), new Vector2(1f, 0f));
        var view = holder.SceneObject.AddComponent<MapButtonView>();
        var root = UiKit.Stretched("ViewRoot", holder.Transform);
        view.ViewRoot = root.SceneObject;

        var button = UiKit.TextButton("MapButton", root.Transform, "", Palette.Panel, Palette.Text, 28f, 28f);
        button.Rt().Stretch();
        // The button must carry an Image: without one, the next line fails on null.
        var image = button.GetComponent<Image>()!;
        image.OutlineColor = Palette.PanelEdge;
        image.OutlineWidth = 4f;
        var icon = UiKit.Panel("Chart", button.Transform, Color.White);
        icon.Sprite = ChartIcon.Value;
        // Lets the pointer through to the button beneath; the key hint and the badge do the same.
        icon.RaycastTarget = false;
        icon.Rt().Place(new Vector2(0.5f, 0.5f), new Vector2(60, 60), Vector2.Zero, new Vector2(0.5f, 0.5f));
        view.ShowMapButton = button;

        var key = UiKit.Label("KeyHint", button.Transform, "M", 15f, Palette.Text, bold: true);
        key.Rt().Place(new Vector2(1f, 1f), new Vector2(22, 20), new Vector2(-5, -3), new Vector2(1f, 1f));
        key.RaycastTarget = false;

        // A child of the root rather than of the button, and made after it, so it lies over the
        // button's corner.
        var alert = UiKit.Circle("Alert", root.Transform, UiPalette.Coral, 32f, new Vector2(0f, 0f), new Vector2(4, 4));
        alert.OutlineColor = Color.White;
        alert.OutlineWidth = 3f;
        alert.RaycastTarget = false;
        var mark = UiKit.Label("Mark", alert.Transform, "!", 24f, Color.White, bold: true);
        mark.Rt().Stretch();
        mark.RaycastTarget = false;
        alert.SceneObject.AddComponent<Game.App.ButtonBouncer>();
        alert.SceneObject.SetActive(false);
        view.AlertImage = alert.SceneObject;

        // shown only once the player has an island: the entity decides
        root.SceneObject.SetActive(false);
        return view;
    }

    /// <summary>A chart folded in three, with two islands and the dotted way between them.</summary>
    static Sprite PaintChart()
    {
        const int size = 64;
        var p = new SpritePainter(size, size);
        p.Clear(Color.Clear);
        var edge = Color.FromHex("#8a6a45");
        // Three brown panels with slanting edges come first; the smaller paper shapes on top leave
        // the brown as a frame, and the darker middle one suggests the folds.
        p.FillPolygon([new(6, 14), new(22, 9), new(22, 55), new(6, 58)], edge);
        p.FillPolygon([new(22, 9), new(42, 14), new(42, 58), new(22, 55)], edge);
        p.FillPolygon([new(42, 14), new(58, 9), new(58, 53), new(42, 58)], edge);
        p.FillPolygon([new(9, 17), new(20, 13), new(20, 52), new(9, 55)], UiPalette.Sand);
        p.FillPolygon([new(24, 13), new(40, 17), new(40, 55), new(24, 52)], Color.FromHex("#e9c98c"));
        p.FillPolygon([new(44, 17), new(55, 13), new(55, 50), new(44, 55)], UiPalette.Sand);
        p.FillEllipse(17, 42, 6, 4.5f, Palette.Grass);
        p.FillEllipse(46, 26, 6, 5, Palette.Grass);
        for (var i = 0; i < 4; i++)
        {
            // The half step keeps the dots off both ends: t is 0.125, 0.375, 0.625 and 0.875.
            var t = (i + 0.5f) / 4f;
            // The sine lifts the middle of the route by up to 5 pixels. For the first dot, (23.5,
            // 36.75) rises by 1.9 to about (23.5, 34.8).
            var at = Vector2.Lerp(new Vector2(21, 38), new Vector2(41, 28), t) + new Vector2(0, -5f * MathF.Sin(t * MathF.PI));
            p.FillCircle(at.X, at.Y, 1.8f, Palette.Tomato);
        }
        // The two strokes cross at (46, 26), the centre of the right-hand island, so move them
        // with its ellipse.
        p.Line(new(43, 23), new(49, 29), 2.5f, Palette.Tomato);
        p.Line(new(49, 23), new(43, 29), 2.5f, Palette.Tomato);
        return p.ToSprite("MapButtonChart");
    }
}
