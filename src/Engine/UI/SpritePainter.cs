/*
 * Rasterises shapes into an RGBA byte buffer owned by the painter. Each shape method supplies a
 * bounding box and a function giving the signed distance from a point to the shape's edge. Shade
 * turns that distance into coverage for each pixel in the box, and Blend mixes the colour with
 * what GetPixel reads back and stores it through Write. Painting methods return the painter so
 * calls can be chained, and their order matters because later shapes go over earlier ones.
 * ToSprite copies the buffer, so painting more afterwards leaves earlier sprites unchanged.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Draws simple anti-aliased shapes into a pixel buffer that becomes a <see cref="Sprite"/>: how content makes
/// resource icons, round badges and panel backgrounds without image files. Coordinates are pixels, origin top left;
/// shapes blend over what is already there.</summary>
public sealed class SpritePainter
{
    /// <summary>
    /// Four bytes a pixel in the order r, g, b, a, row after row without padding. It starts as
    /// zeros, which is fully transparent.
    /// </summary>
    readonly byte[] _pixels;

    public SpritePainter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a sprite needs a positive size, not {width}x{height}");
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Overwrites instead of blending, so a transparent colour really empties the picture.
    /// </summary>
    public SpritePainter Clear(Color color)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++) Write(x, y, color);
        return this;
    }

    public SpritePainter FillRect(float x, float y, float width, float height, Color color) =>
        FillRoundedRect(x, y, width, height, 0f, color);

    public SpritePainter FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        // A radius above half the shorter side would turn the straight part of the box negative.
        // For a 20 by 10 box a radius of 8 becomes 5, which makes the short ends half circles.
        radius = MathF.Min(radius, MathF.Min(width, height) * 0.5f);
        var half = new Vector2(width * 0.5f, height * 0.5f);
        var centre = new Vector2(x, y) + half;
        return Shade(x, y, width, height, color, p =>
        {
            // signed distance to a rounded box
            var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
            // The first term measures outside the inner box, the second inside it. For a 20 by 10
            // box with radius 2, the middle of the right side has q (2, -3) and distance 0, and
            // the centre has q (-8, -3) and distance -5.
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });
    }

    public SpritePainter FillCircle(float centreX, float centreY, float radius, Color color) =>
        Shade(centreX - radius, centreY - radius, radius * 2, radius * 2, color,
            p => Vector2.Distance(p, new Vector2(centreX, centreY)) - radius);

    /// <summary>A circle outline of the given thickness, centred on the radius.</summary>
    public SpritePainter StrokeCircle(float centreX, float centreY, float radius, float thickness, Color color)
    {
        // Half the thickness lies on each side of the radius: radius 10 with thickness 4 paints
        // from 8 to 12, so the box must reach 12.
        var outer = radius + thickness * 0.5f;
        return Shade(centreX - outer, centreY - outer, outer * 2, outer * 2, color,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(centreX, centreY)) - radius) - thickness * 0.5f);
    }

    public SpritePainter FillEllipse(float centreX, float centreY, float radiusX, float radiusY, Color color)
    {
        // A flat ellipse has nothing to fill, and a zero radius would divide by zero below.
        if (radiusX <= 0 || radiusY <= 0) return this;
        // Scaling by the shorter radius is exact along the short axis and too small along the long
        // one. With radii 20 and 10, a point 2 pixels beyond the long end measures 1, so the edge
        // is softer there.
        var k = MathF.Min(radiusX, radiusY);
        return Shade(centreX - radiusX, centreY - radiusY, radiusX * 2, radiusY * 2, color, p =>
        {
            var d = new Vector2((p.X - centreX) / radiusX, (p.Y - centreY) / radiusY);
            return (d.Length() - 1f) * k; // near enough to a distance for a one-pixel edge
        });
    }

    /// <summary>A convex polygon given by its corners in order.</summary>
    public SpritePainter FillPolygon(ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 3) return this;
        // The function below cannot capture a span, so the corners are copied to an array.
        var pts = corners.ToArray();
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        // The winding decides which side of an edge is outwards, so corners may be given in either
        // order.
        var clockwise = SignedArea(pts) > 0; // on screen, with y down
        return Shade(min.X, min.Y, max.X - min.X, max.Y - min.Y, color, p =>
        {
            // The largest distance over all edge lines is negative just where the point lies
            // behind every edge, which describes the shape only when it is convex. Neighbouring
            // corners must differ, since an edge without length has no direction to normalise.
            var d = float.MinValue;
            for (var i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                var edge = Vector2.Normalize(b - a);
                var normal = clockwise ? new Vector2(edge.Y, -edge.X) : new Vector2(-edge.Y, edge.X); // outwards
                d = MathF.Max(d, Vector2.Dot(p - a, normal));
            }
            return d;
        });
    }

    public SpritePainter FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => FillPolygon([a, b, c], color);

    /// <summary>A straight stroke with round ends.</summary>
    public SpritePainter Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var r = thickness * 0.5f;
        var min = Vector2.Min(from, to) - new Vector2(r);
        var max = Vector2.Max(from, to) + new Vector2(r);
        var ab = to - from;
        // The floor avoids dividing by zero when both ends coincide; the stroke is then a round
        // dot.
        var length2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        return Shade(min.X, min.Y, max.X - min.X, max.Y - min.Y, color, p =>
        {
            // Finds the nearest point of the segment, and the clamp is what rounds the ends. From
            // (0, 0) to (10, 0), the point (13, 4) gives 1.3, clamped to 1, so it is measured from
            // (10, 0) and lies 5 away.
            var t = Math.Clamp(Vector2.Dot(p - from, ab) / length2, 0f, 1f);
            return Vector2.Distance(p, from + ab * t) - r;
        });
    }

    /// <summary>
    /// Both coordinates must lie inside the picture. The index does not check columns: in a picture
    /// 4 wide, (4, 0) lands on (0, 1).
    /// </summary>
    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>A sprite holding a copy of the pixels painted so far.</summary>
    public Sprite ToSprite(string name, SpriteBorder border = default) =>
        new(name, Width, Height, (byte[])_pixels.Clone(), border);

    /// <summary>
    /// The shoelace sum, which is twice the area. Its sign is positive for corners that run
    /// clockwise on screen.
    /// </summary>
    static float SignedArea(Vector2[] pts)
    {
        var area = 0f;
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area;
    }

    /// <summary>Blends the colour over every pixel in the box whose centre lies inside the shape, with a one-pixel
    /// soft edge taken from the shape's signed distance (negative inside).</summary>
    SpritePainter Shade(float x, float y, float width, float height, Color color, Func<Vector2, float> distance)
    {
        // The box grows by a pixel to hold the soft edge and is cut to the picture, so a shape
        // wholly outside leaves the loops empty.
        var x0 = Math.Max(0, (int)MathF.Floor(x - 1));
        var y0 = Math.Max(0, (int)MathF.Floor(y - 1));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(x + width + 1));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(y + height + 1));
        for (var py = y0; py <= y1; py++)
        {
            for (var px = x0; px <= x1; px++)
            {
                // Sampled at the pixel's centre: distance -0.5 or less gives full coverage, 0
                // gives half, and 0.5 or more gives none.
                var coverage = MathUtil.Clamp01(0.5f - distance(new Vector2(px + 0.5f, py + 0.5f)));
                if (coverage <= 0f) continue;
                Blend(px, py, color with { a = color.a * coverage });
            }
        }
        return this;
    }

    void Blend(int x, int y, Color src)
    {
        var dst = GetPixel(x, y);
        // Source-over for straight alpha: colours are weighted by their alpha and divided by the
        // resulting alpha. A quarter-opaque red over an empty pixel therefore stays pure red at
        // alpha 0.25 instead of darkening.
        var outA = src.a + dst.a * (1f - src.a);
        // Two fully transparent colours leave no alpha to divide by.
        if (outA <= 0f)
        {
            Write(x, y, Color.Clear);
            return;
        }
        var r = (src.r * src.a + dst.r * dst.a * (1f - src.a)) / outA;
        var g = (src.g * src.a + dst.g * dst.a * (1f - src.a)) / outA;
        var b = (src.b * src.a + dst.b * dst.a * (1f - src.a)) / outA;
        Write(x, y, new Color(r, g, b, outA));
    }

    void Write(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        _pixels[i] = c.R8;
        _pixels[i + 1] = c.G8;
        _pixels[i + 2] = c.B8;
        _pixels[i + 3] = c.A8;
    }
}
