/*
 * Paints a small sprite for each resource and returns them in an array indexed by the enum's
 * number. Build loops over the enum and calls Paint, which picks the drawing by resource and hands
 * the larger ones to helpers. Coordinates are pixels with y growing downwards, and later shapes
 * cover earlier ones, so outlines go first and highlights last.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content.Resources;

/// <summary>The counters' icons, painted in code: one round, outlined badge per resource, indexed by its number.</summary>
public static class ResourceIcons
{
    /// <summary>
    /// The drawings use fixed pixel positions made for 64, so changing this alone resizes the
    /// canvas and not the pictures.
    /// </summary>
    public const int Size = 64;

    public static Sprite?[] Build()
    {
        var values = Enum.GetValues<Resource>();
        // Sized by the highest value, not the count, so gaps in the numbering are allowed: values
        // 0, 1 and 5 would give six slots, with 2 to 4 left null. None stays null as well.
        var icons = new Sprite?[values.Max(v => (int)v) + 1];
        foreach (var resource in values)
        {
            if (resource == Resource.None) continue;
            icons[(int)resource] = Paint(resource);
        }
        return icons;
    }

    static readonly Color Outline = Color.FromHex("#4a3424");

    /// <summary>
    /// A resource without a case below yields a fully transparent sprite, not an error, so a new
    /// one needs its own case.
    /// </summary>
    public static Sprite Paint(Resource resource)
    {
        var p = new SpritePainter(Size, Size);
        p.Clear(Color.Clear);
        switch (resource)
        {
            case Resource.Wood:
                // a pile of three logs seen end on, each with a little of its bark side showing
                Log(p, 19, 43);
                Log(p, 45, 43);
                // Painted last so that it rests over the two lower logs. Centres are about 26
                // apart against a 12.5 face radius, so the outlines overlap but the faces do not.
                Log(p, 32, 21);
                break;
            case Resource.Metal:
                Ingot(p);
                break;
            case Resource.Food:
                Tomato(p);
                break;
            case Resource.Money:
                Coin(p);
                break;
            case Resource.Compass:
                CompassFace(p);
                break;
            case Resource.GoldenTickets:
                p.FillRoundedRect(6, 16, 52, 32, 6, Outline);
                // Inset by 3 on every side, which leaves the outline showing as an even border.
                p.FillRoundedRect(9, 19, 46, 26, 4, Palette.Ticket);
                p.Line(new(40, 19), new(40, 45), 2, Palette.GoldDark);
                // a star is not convex: painted as its points around a middle
                Star(p, 24, 32, 9.5f, 4f, Color.White);
                break;
            case Resource.GoldenApple:
                p.FillCircle(32, 36, 23, Outline);
                p.FillCircle(32, 36, 20, Palette.Gold);
                p.FillEllipse(25, 30, 5, 4, new Color(1f, 1f, 1f, 0.6f));
                p.Line(new(32, 16), new(34, 8), 3, Palette.Bark);
                p.FillEllipse(41, 12, 7, 4, Palette.Leaves);
                break;
            case Resource.ShipAnchor:
                Badge(p, Palette.WaterDeep);
                p.Line(new(32, 14), new(32, 48), 5, Palette.Steel);
                p.Line(new(22, 22), new(42, 22), 4, Palette.Steel);
                p.Line(new(16, 40), new(32, 50), 4, Palette.Steel);
                p.Line(new(48, 40), new(32, 50), 4, Palette.Steel);
                break;
            case Resource.ShipLifebuoy:
                Badge(p, Palette.WaterDeep);
                p.StrokeCircle(32, 32, 15, 9, Palette.Cloth);
                // The red bands run from 20 to 10 pixels from the centre, enough to cross the
                // white ring, which is 9 wide around radius 15.
                p.Line(new(32, 12), new(32, 22), 9, Palette.Tomato);
                p.Line(new(32, 42), new(32, 52), 9, Palette.Tomato);
                p.Line(new(12, 32), new(22, 32), 9, Palette.Tomato);
                p.Line(new(42, 32), new(52, 32), 9, Palette.Tomato);
                break;
            case Resource.ShipNail:
                Badge(p, Palette.WaterDeep);
                p.Line(new(20, 44), new(42, 22), 5, Palette.Steel);
                // The head crosses the shaft at a right angle: its direction is (14, 14) against
                // the shaft's (22, -22).
                p.Line(new(36, 14), new(50, 28), 6, Palette.Iron);
                break;
            case Resource.ShipSail:
                Badge(p, Palette.WaterDeep);
                p.Line(new(24, 12), new(24, 50), 3, Palette.Wood);
                p.FillPolygon([new(27, 14), new(48, 44), new(27, 44)], Palette.Cloth);
                break;
            case Resource.ShipWheel:
                Badge(p, Palette.WaterDeep);
                p.StrokeCircle(32, 32, 15, 4, Palette.Wood);
                for (var i = 0; i < 8; i++)
                {
                    var a = MathF.Tau * i / 8;
                    // Spokes reach 22, past the rim at 15, so their ends stick out as handles; the
                    // hub painted afterwards hides where they meet.
                    p.Line(new(32, 32), new(32 + MathF.Cos(a) * 22, 32 + MathF.Sin(a) * 22), 3, Palette.WoodLight);
                }
                p.FillCircle(32, 32, 4, Palette.Wood);
                break;
        }
        return p.ToSprite("icon " + resource);
    }

    static readonly Color LeafDark = Color.FromHex("#2f6a22");
    static readonly Color Shine = new(1f, 1f, 1f, 0.55f);

    static void Log(SpritePainter p, float x, float y)
    {
        const float r = 12.5f;
        // The far end lies up and to the left, and the thick line from there to the face forms the
        // visible bark side. Its outline width of 30 matches the face outline's radius of 15.
        var back = new Vector2(x - 5f, y - 4f);
        p.Line(back, new(x, y), r * 2f + 5f, Outline);
        p.Line(back, new(x, y), r * 2f, Palette.BarkDark);
        p.FillCircle(x, y, r + 2.5f, Outline);
        p.FillCircle(x, y, r, Palette.Bark);
        p.FillCircle(x, y, r - 3f, Palette.Stump);
        p.StrokeCircle(x, y, 5.5f, 1.5f, Palette.Wood);
        p.FillCircle(x, y, 1.5f, Palette.Wood);
    }

    /// <summary>A bar of metal in three quarters, its top catching the light.</summary>
    static void Ingot(SpritePainter p)
    {
        Vector2 a = new(7, 50), b = new(45, 50), c = new(39, 33), d = new(13, 33);
        // The far corners are the near ones b, c and d shifted by (12, -9), which keeps the edges
        // parallel. Move one corner and its partner must move as well.
        Vector2 e = new(57, 41), g = new(51, 24), h = new(25, 24);
        ReadOnlySpan<Vector2> hull = [a, b, e, g, h, d];
        for (var i = 0; i < hull.Length; i++) p.Line(hull[i], hull[(i + 1) % hull.Length], 6f, Outline);
        p.FillPolygon(hull, Outline);
        p.FillPolygon([a, b, c, d], Palette.Iron);
        p.FillPolygon([d, c, g, h], Palette.Steel);
        p.FillPolygon([b, e, g, c], Palette.Ore);
        p.Line(new(20, 29), new(36, 29), 2.5f, Color.White);
    }

    /// <summary>A red tomato under a green star of leaves, so it reads as food at a glance.</summary>
    static void Tomato(SpritePainter p)
    {
        p.FillEllipse(32, 38, 27, 24, Outline);
        p.FillEllipse(32, 38, 24, 21, Palette.TomatoDark);
        p.FillEllipse(30, 36, 21, 18, Palette.Tomato);
        p.FillEllipse(22, 31, 6, 4, Shine);
        var centre = new Vector2(32, 18);
        ReadOnlySpan<float> angles = [200f, 155f, 270f, 25f, 340f];
        // All the dark leaves come before any light one; done leaf by leaf, a dark edge would cut
        // across a finished neighbour.
        foreach (var degrees in angles) Leaf(p, centre, degrees, 13f, 4.5f, LeafDark);
        foreach (var degrees in angles) Leaf(p, centre, degrees, 11f, 3f, Palette.Stem);
        p.Line(centre, new(34, 8), 5f, LeafDark);
        p.Line(centre, new(34, 9), 2.5f, Palette.Leaves);
    }

    static void Leaf(SpritePainter p, Vector2 centre, float degrees, float length, float halfWidth, Color color)
    {
        var a = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // The side vector is the direction turned by 90 degrees, so the leaf is a triangle with
        // its base across the centre. At 270 degrees, length 13 and half width 4.5 from (32, 18),
        // the tip is (32, 5) and the base runs from x = 27.5 to 36.5.
        var side = new Vector2(-dir.Y, dir.X) * halfWidth;
        p.FillPolygon([centre + side, centre + dir * length, centre - side], color);
    }

    /// <summary>A gold coin standing a little thick, with a star struck in it.</summary>
    static void Coin(SpritePainter p)
    {
        p.FillCircle(32, 34, 27, Outline);
        p.FillCircle(32, 35, 24, Palette.GoldDark);
        // The same radius as the dark disc but 4 pixels higher, so a dark crescent below reads as
        // the coin's thickness.
        p.FillCircle(32, 31, 24, Palette.Money);
        p.StrokeCircle(32, 31, 18.5f, 2.5f, Palette.GoldDark);
        Star(p, 32, 31, 12f, 5f, Palette.GoldDark);
        p.Line(new(17, 22), new(22, 16), 3f, Shine);
    }

    static void Star(SpritePainter p, float x, float y, float outer, float inner, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, with even indices as tips and odd ones as
            // notches. For the coin's star the first tip is (32, 19).
            var a = -MathF.PI / 2f + MathF.PI * i / 5f;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
        }
        // Each tip is a triangle with the notches beside it; (i + 9) % 10 is the previous index
        // and wraps 0 to 9. The pentagon of notches then fills the middle, so every polygon passed
        // is convex.
        for (var i = 0; i < 10; i += 2) p.FillPolygon([points[(i + 9) % 10], points[i], points[i + 1]], color);
        p.FillPolygon([points[1], points[3], points[5], points[7], points[9]], color);
    }

    /// <summary>A pocket compass: brass case with its ring on top, a white face with the four points marked and a
    /// needle red to the north.</summary>
    static void CompassFace(SpritePainter p)
    {
        p.StrokeCircle(32, 7, 4.5f, 5f, Outline);
        p.StrokeCircle(32, 7, 4.5f, 2.5f, Palette.Gold);
        p.FillCircle(32, 35, 27, Outline);
        p.FillCircle(32, 35, 24.5f, Palette.Gold);
        p.FillCircle(32, 35, 19.5f, Palette.GoldDark);
        p.FillCircle(32, 35, 18f, Color.White);
        // Marks at every 90 degrees, from 13.5 to 16.5 out, stay inside the white face of radius
        // 18.
        for (var i = 0; i < 4; i++)
        {
            var a = MathF.PI / 2f * i;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(new Vector2(32, 35) + dir * 13.5f, new Vector2(32, 35) + dir * 16.5f, 2f, Outline);
        }
        // The needle's halves share the base from (27, 35) to (37, 35) and reach 16 up and 16
        // down; the dot comes last to cover the middle of that seam.
        p.FillPolygon([new(32, 19), new(37, 35), new(27, 35)], Palette.Compass);
        p.FillPolygon([new(32, 51), new(27, 35), new(37, 35)], Palette.Ore);
        p.FillCircle(32, 35, 3f, Outline);
    }

    /// <summary>
    /// Must be painted before the symbol, since it fills the middle of the icon. The radii 28 and
    /// 25 leave a 3 pixel outline.
    /// </summary>
    static void Badge(SpritePainter p, Color fill)
    {
        p.FillCircle(32, 32, 28, Outline);
        p.FillCircle(32, 32, 25, fill);
    }
}
