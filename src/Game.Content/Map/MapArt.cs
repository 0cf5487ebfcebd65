/*
 * Paints the map's sprites in code, each public method filling a painter of its own and turning it
 * into a sprite. Sea layers water, waves, routes and compass; Island takes a level's ellipses from
 * Lobes, stacks them with Layer and adds that level's landmarks. The private helpers draw on the
 * painter they are given, in canvas pixels with Y growing downwards, and later strokes cover
 * earlier ones. Nothing is cached here, so each call paints afresh.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>The chart's pictures, painted in code: the sea with its waves, the dotted routes and a compass rose, the
/// three main islands each with its own character, the fog over an undiscovered one and the "you are here" pin.
/// Painted at twice the size they are shown, so they stay crisp on a large window.</summary>
static class MapArt
{
    /// <summary>
    /// Canvas pixels per unit of shown size. Sizes and stops come in shown units, so any fixed
    /// length must be multiplied by this before it is drawn.
    /// </summary>
    public const int Scale = 2;

    static readonly Color Shallow = new(0.55f, 0.86f, 0.9f, 0.75f);
    static readonly Color Coast = Color.FromHex("#c9985e");

    /// <summary>
    /// The stops are in shown units and in sailing order: each neighbouring pair gets a route, so
    /// an empty list or a single stop draws none.
    /// </summary>
    public static Sprite Sea(Vector2 size, IReadOnlyList<Vector2> stops)
    {
        // The cast binds before the multiplication, so a width of 500.7 gives 500 * 2 = 1000
        // pixels.
        var w = (int)size.X * Scale;
        var h = (int)size.Y * Scale;
        var p = new SpritePainter(w, h);
        var top = Color.FromHex("#5cc3d6");
        var bottom = Color.FromHex("#2f93b8");
        // The gradient is laid in bands 4 pixels high, each in one colour taken from its upper
        // edge.
        for (var y = 0; y < h; y += 4) p.FillRect(0, y, w, 4, Color.Lerp(top, bottom, y / (float)h));
        // waves scattered the same way every time
        var random = new Random(7);
        for (var i = 0; i < 46; i++)
        {
            // A wave runs 27 pixels to the right of its start, hence the wider margin on that
            // side. Random.Next throws if its lower bound passes the upper, so the canvas must be
            // at least 56 pixels wide and 32 high.
            var at = new Vector2(random.Next(16, w - 40), random.Next(16, h - 16));
            Wave(p, at, 9f * Scale, new Color(1f, 1f, 1f, 0.35f));
        }
        // the sailing routes between the islands, dotted like a chart's
        for (var i = 0; i + 1 < stops.Count; i++)
        {
            var from = stops[i] * Scale;
            var to = stops[i + 1] * Scale;
            // Lifts the curve's control point 40 units above the middle of the route; the curve
            // itself rises half as far, 20 units.
            var bend = new Vector2(0, -40 * Scale);
            // Both ends are included, which makes 15 dots, the first and last right on the stops.
            for (var d = 0; d <= 14; d++)
            {
                var t = d / 14f;
                // Blending two blends gives a quadratic curve. In pixels, from (200, 400) to (600,
                // 400) the control point is (400, 320), and t = 0.5 lands on (400, 360).
                var point = Vector2.Lerp(Vector2.Lerp(from, (from + to) * 0.5f + bend, t), Vector2.Lerp((from + to) * 0.5f + bend, to, t), t);
                p.FillCircle(point.X, point.Y, 3.2f * Scale, new Color(1f, 0.97f, 0.88f, 0.9f));
            }
        }
        // Drawn last, so waves and routes pass beneath it.
        Compass(p, new Vector2(56, 56) * Scale, 34 * Scale);
        return p.ToSprite("MapSea");
    }

    /// <summary>
    /// Three strokes, up, down and up again, starting at the left end; the whole is one and a half
    /// times the length given.
    /// </summary>
    static void Wave(SpritePainter p, Vector2 at, float length, Color color)
    {
        var half = length * 0.5f;
        p.Line(at, at + new Vector2(half, -half * 0.45f), 2.2f * Scale, color);
        p.Line(at + new Vector2(half, -half * 0.45f), at + new Vector2(length, 0), 2.2f * Scale, color);
        p.Line(at + new Vector2(length, 0), at + new Vector2(length + half, -half * 0.45f), 2.2f * Scale, color);
    }

    static void Compass(SpritePainter p, Vector2 centre, float radius)
    {
        p.FillCircle(centre.X, centre.Y, radius, new Color(1f, 0.97f, 0.88f, 0.55f));
        p.StrokeCircle(centre.X, centre.Y, radius * 0.86f, 2f * Scale, new Color(0.3f, 0.25f, 0.2f, 0.6f));
        var ink = Color.FromHex("#4a3b33");
        var c = centre;
        var r = radius * 0.8f;
        var s = radius * 0.18f;
        // The four needles are one triangle turned by quarter turns. Only the one pointing up is
        // red, which marks north.
        p.FillPolygon([c + new Vector2(0, -r), c + new Vector2(s, 0), c + new Vector2(-s, 0)], Palette.Tomato);
        p.FillPolygon([c + new Vector2(0, r), c + new Vector2(-s, 0), c + new Vector2(s, 0)], ink);
        p.FillPolygon([c + new Vector2(r, 0), c + new Vector2(0, s), c + new Vector2(0, -s)], ink);
        p.FillPolygon([c + new Vector2(-r, 0), c + new Vector2(0, -s), c + new Vector2(0, s)], ink);
        // The hub covers the place where the needles' bases meet.
        p.FillCircle(c.X, c.Y, s * 0.7f, UiPalette.Paper);
    }

    /// <summary>An island of the chart: its coast is a few overlapping ellipses, the sand, the grass and what grows or
    /// stands on it follow the island's own look.</summary>
    public static Sprite Island(Level level, Vector2 size)
    {
        // Kept as float so the landmarks can sit at exact fractions of the canvas; only the
        // painter's size is cut to whole pixels.
        var w = size.X * Scale;
        var h = size.Y * Scale;
        var p = new SpritePainter((int)w, (int)h);
        p.Clear(Color.Clear);
        var lobes = Lobes(level, w, h);
        // Layers go from widest to narrowest, each leaving a rim of the one before: 10 units of
        // shallows, 4 of coast line, 9 of sand and 9 of grass. The innermost takes 18 units off
        // every radius, so Level2's flattest lobe, 0.16 of the height, keeps a positive one only
        // above a height of 112.5 units.
        Layer(p, lobes, 14 * Scale, Shallow);
        Layer(p, lobes, 4 * Scale, Coast);
        Layer(p, lobes, 0, Palette.Sand);
        Layer(p, lobes, -9 * Scale, Palette.Grass);
        Layer(p, lobes, -18 * Scale, Palette.GrassLight);
        switch (level)
        {
            case Level.Main:
                // Positions are fractions of the canvas but landmark sizes are fixed, so a larger
                // sprite spreads them out without enlarging them.
                Hut(p, new Vector2(w * 0.46f, h * 0.5f), 17 * Scale);
                Palm(p, new Vector2(w * 0.27f, h * 0.58f), 22 * Scale);
                Palm(p, new Vector2(w * 0.7f, h * 0.44f), 20 * Scale);
                Bush(p, new Vector2(w * 0.6f, h * 0.66f), 7 * Scale);
                Bush(p, new Vector2(w * 0.36f, h * 0.36f), 6 * Scale);
                break;
            case Level.Level2:
                Mountain(p, new Vector2(w * 0.52f, h * 0.58f), 30 * Scale, 34 * Scale);
                Mountain(p, new Vector2(w * 0.34f, h * 0.62f), 22 * Scale, 24 * Scale);
                Pine(p, new Vector2(w * 0.7f, h * 0.62f), 13 * Scale);
                Pine(p, new Vector2(w * 0.78f, h * 0.52f), 11 * Scale);
                Pine(p, new Vector2(w * 0.22f, h * 0.5f), 10 * Scale);
                break;
            // Any level without a case of its own becomes a volcano here and takes the last shape
            // in Lobes, so a new level needs an entry in both switches.
            default:
                Volcano(p, new Vector2(w * 0.5f, h * 0.6f), 34 * Scale, 38 * Scale);
                Bush(p, new Vector2(w * 0.26f, h * 0.62f), 7 * Scale);
                Bush(p, new Vector2(w * 0.76f, h * 0.6f), 6 * Scale);
                break;
        }
        return p.ToSprite("MapIsland" + level);
    }

    /// <summary>
    /// An ellipse of the coast: its centre and half-axes, in canvas pixels.
    /// </summary>
    readonly record struct Lobe(Vector2 centre, Vector2 radius);

    /// <summary>
    /// The ellipses of one level must overlap, or its coast falls apart into separate islets. At w
    /// = 400, Main's first lobe is centred at x = 200 and reaches 128 to either side.
    /// </summary>
    static Lobe[] Lobes(Level level, float w, float h) => level switch
    {
        Level.Main =>
        [
            new(new(w * 0.5f, h * 0.52f), new(w * 0.32f, h * 0.28f)),
            new(new(w * 0.3f, h * 0.6f), new(w * 0.18f, h * 0.2f)),
            new(new(w * 0.68f, h * 0.44f), new(w * 0.2f, h * 0.22f)),
        ],
        Level.Level2 =>
        [
            new(new(w * 0.5f, h * 0.55f), new(w * 0.36f, h * 0.24f)),
            new(new(w * 0.24f, h * 0.5f), new(w * 0.16f, h * 0.2f)),
            new(new(w * 0.74f, h * 0.6f), new(w * 0.18f, h * 0.2f)),
            new(new(w * 0.56f, h * 0.38f), new(w * 0.2f, h * 0.16f)),
        ],
        _ =>
        [
            new(new(w * 0.5f, h * 0.55f), new(w * 0.3f, h * 0.3f)),
            new(new(w * 0.3f, h * 0.64f), new(w * 0.17f, h * 0.16f)),
            new(new(w * 0.72f, h * 0.62f), new(w * 0.16f, h * 0.17f)),
        ],
    };

    /// <summary>
    /// Paints all lobes in one colour before the next layer begins, so that the overlaps melt into
    /// one outline instead of showing each ellipse's rim.
    /// </summary>
    static void Layer(SpritePainter p, Lobe[] lobes, float grow, Color color)
    {
        foreach (var lobe in lobes)
            p.FillEllipse(lobe.centre.X, lobe.centre.Y, lobe.radius.X + grow, lobe.radius.Y + grow, color);
    }

    static void Palm(SpritePainter p, Vector2 foot, float height)
    {
        // Up is negative Y; the crown leans right by a quarter of the height.
        var top = foot + new Vector2(height * 0.25f, -height);
        p.Line(foot, top, height * 0.16f, Palette.Bark);
        // Two leaves hang below the crown and two rise above it, as the signs of Y show.
        foreach (var leaf in new[] { new Vector2(-1f, 0.25f), new Vector2(1f, 0.3f), new Vector2(-0.5f, -0.55f), new Vector2(0.6f, -0.5f) })
            p.Line(top, top + leaf * height * 0.55f, height * 0.18f, Palette.LeavesDark);
        p.FillCircle(top.X, top.Y, height * 0.12f, Palette.Leaves);
    }

    static void Hut(SpritePainter p, Vector2 centre, float size)
    {
        p.FillRect(centre.X - size * 0.55f, centre.Y - size * 0.2f, size * 1.1f, size * 0.7f, Palette.Wood);
        // The roof's base lies 0.05 of the size below the top of the walls, so no gap shows
        // between them.
        p.FillTriangle(centre + new Vector2(-size * 0.8f, -size * 0.15f), centre + new Vector2(size * 0.8f, -size * 0.15f), centre + new Vector2(0, -size * 0.85f), Palette.Roof);
        p.FillRect(centre.X - size * 0.14f, centre.Y + size * 0.1f, size * 0.28f, size * 0.4f, Palette.BarkDark);
    }

    static void Bush(SpritePainter p, Vector2 centre, float radius)
    {
        p.FillCircle(centre.X - radius * 0.6f, centre.Y, radius * 0.8f, Palette.LeavesDark);
        p.FillCircle(centre.X + radius * 0.6f, centre.Y, radius * 0.8f, Palette.LeavesDark);
        // Painted last and a little higher, so the light crown covers the inner halves of both
        // dark sides.
        p.FillCircle(centre.X, centre.Y - radius * 0.45f, radius, Palette.Leaves);
    }

    static void Mountain(SpritePainter p, Vector2 foot, float halfWidth, float height)
    {
        var peak = foot + new Vector2(0, -height);
        p.FillTriangle(foot + new Vector2(-halfWidth, 0), foot + new Vector2(halfWidth, 0), peak, Palette.Rock);
        // Darkens the right half, as if the light came from the left.
        p.FillTriangle(foot + new Vector2(0, 0), foot + new Vector2(halfWidth, 0), peak, Palette.RockDark);
        // At 0.32 of the way down, the mountain is 0.32 of its half-width to each side, so the
        // snow's corners lie exactly on the slopes. Use the same factor for both if the cap
        // changes.
        p.FillTriangle(peak + new Vector2(-halfWidth * 0.32f, height * 0.32f), peak + new Vector2(halfWidth * 0.32f, height * 0.32f), peak, Color.White);
    }

    static void Pine(SpritePainter p, Vector2 foot, float height)
    {
        // The trunk ends at 0.3 of the height and the foliage starts at 0.25, so the two overlap.
        p.Line(foot, foot + new Vector2(0, -height * 0.3f), height * 0.14f, Palette.Bark);
        p.FillTriangle(foot + new Vector2(-height * 0.36f, -height * 0.25f), foot + new Vector2(height * 0.36f, -height * 0.25f), foot + new Vector2(0, -height), Palette.Pine);
    }

    static void Volcano(SpritePainter p, Vector2 foot, float halfWidth, float height)
    {
        // The cone stops at 0.82 of the height, but the smoke rises to about 1.36 of it, which the
        // canvas must have room for above the foot.
        var rim = height * 0.82f;
        var top = foot + new Vector2(0, -rim);
        p.FillPolygon([foot + new Vector2(-halfWidth, 0), foot + new Vector2(halfWidth, 0), top + new Vector2(halfWidth * 0.28f, 0), top + new Vector2(-halfWidth * 0.28f, 0)], Palette.Cliff);
        p.FillPolygon([foot, foot + new Vector2(halfWidth, 0), top + new Vector2(halfWidth * 0.28f, 0), top], Color.FromHex("#9c8672"));
        // Slightly wider than the cone's flat top, 0.3 against 0.28, so the glow hides its edge.
        p.FillEllipse(top.X, top.Y, halfWidth * 0.3f, height * 0.07f, Color.FromHex("#ef7b2d"));
        p.Line(top + new Vector2(-halfWidth * 0.05f, 0), top + new Vector2(-halfWidth * 0.18f, height * 0.4f), height * 0.07f, Color.FromHex("#ef7b2d"));
        // Each puff is higher, further right and larger than the last, with radii of 0.07, 0.095
        // and 0.12 of the height.
        for (var i = 0; i < 3; i++)
            p.FillCircle(top.X + i * halfWidth * 0.16f, top.Y - height * (0.16f + i * 0.13f), height * (0.07f + i * 0.025f), new Color(0.9f, 0.9f, 0.92f, 0.85f));
    }

    /// <summary>A padlock: what an undiscovered island wears over its fog.</summary>
    public static Sprite Padlock()
    {
        const int size = 48 * Scale;
        var p = new SpritePainter(size, size);
        p.Clear(Color.Clear);
        var ink = Color.FromHex("#4a5560");
        // A full ring; the body painted later hides its lower part and leaves a shackle.
        p.StrokeCircle(size * 0.5f, size * 0.38f, size * 0.2f, size * 0.09f, ink);
        p.FillRect(size * 0.26f, size * 0.38f, size * 0.06f, size * 0.12f, ink);
        p.FillRect(size * 0.68f, size * 0.38f, size * 0.06f, size * 0.12f, ink);
        p.FillRoundedRect(size * 0.18f, size * 0.44f, size * 0.64f, size * 0.46f, size * 0.08f, ink);
        // Inset by 0.04 of the size on every side, which leaves an even dark border.
        p.FillRoundedRect(size * 0.22f, size * 0.48f, size * 0.56f, size * 0.38f, size * 0.06f, Palette.Gold);
        p.FillCircle(size * 0.5f, size * 0.63f, size * 0.06f, ink);
        p.FillRect(size * 0.475f, size * 0.64f, size * 0.05f, size * 0.13f, ink);
        return p.ToSprite("MapPadlock");
    }

    /// <summary>The "you are here" pin: a red drop with a white eye.</summary>
    public static Sprite Pin()
    {
        const int size = 40 * Scale;
        // Taller than wide to make room for the point, which ends at 1.25 of the size, just above
        // the lower edge; that tip is what marks the place.
        var p = new SpritePainter(size, (int)(size * 1.3f));
        p.Clear(Color.Clear);
        var dark = Palette.TomatoDark;
        p.FillTriangle(new Vector2(size * 0.2f, size * 0.55f), new Vector2(size * 0.8f, size * 0.55f), new Vector2(size * 0.5f, size * 1.25f), dark);
        p.FillCircle(size * 0.5f, size * 0.45f, size * 0.38f, dark);
        // The smaller red circle leaves a dark rim of 0.06 of the size.
        p.FillCircle(size * 0.5f, size * 0.45f, size * 0.32f, Palette.Tomato);
        p.FillCircle(size * 0.5f, size * 0.45f, size * 0.13f, Color.White);
        return p.ToSprite("MapPin");
    }
}
