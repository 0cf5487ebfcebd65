/*
 * Paints the tool pictures stroke by stroke on a small square canvas and returns them as sprites.
 * Build fills an array by calling Paint for each instrument number, and Paint picks the colours,
 * then draws the one tool with the help of Handle and Arc. Order matters within a picture, since
 * later strokes cover earlier ones: a wide dark shape goes down first and a narrower coloured one
 * on top leaves the rim.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content.Economy;

/// <summary>The forge's pictures of the four tools, painted in code and indexed by instrument number: a bright set
/// for an offer that can be bought and a greyed set for one that cannot.</summary>
public static class InstrumentIcons
{
    /// <summary>
    /// The coordinates in Paint are written for a square of 96, so changing this number alone crops
    /// or pads the pictures and does not scale them.
    /// </summary>
    public const int Size = 96;

    static readonly Color Outline = Color.FromHex("#4a3424");
    static readonly Color Grey = Color.FromHex("#8f8a82");
    static readonly Color GreyDark = Color.FromHex("#6f6a63");
    static readonly Color GreyLight = Color.FromHex("#b9b4ab");

    public static Sprite?[] Build(bool greyed)
    {
        // One longer than the highest instrument number, so the number itself is the index;
        // entries below Axe stay null.
        var icons = new Sprite?[(int)Instrument.FishingPole + 1];
        for (var i = (int)Instrument.Axe; i <= (int)Instrument.FishingPole; i++) icons[i] = Paint((Instrument)i, greyed);
        return icons;
    }

    public static Sprite Paint(Instrument instrument, bool greyed)
    {
        var handle = greyed ? GreyDark : Palette.Wood;
        var metal = greyed ? Grey : Palette.Iron;
        var edge = greyed ? GreyLight : Palette.Steel;
        var p = new SpritePainter(Size, Size);
        // An instrument without a case below comes out as a fully transparent sprite, not as an
        // error.
        p.Clear(Color.Clear);
        switch (instrument)
        {
            case Instrument.Axe:
                Handle(p, new(28, 88), new(58, 12), handle);
                // a wide blade on the haft's upper end, its edge facing away from the hand
                p.FillPolygon([new(50, 16), new(80, 6), new(88, 42), new(56, 38)], Outline);
                // Drawn inside the dark polygon, each corner pulled a few pixels inward, which
                // leaves the outline visible all round.
                p.FillPolygon([new(54, 19), new(78, 11), new(84, 38), new(58, 34)], metal);
                p.Line(new(79, 12), new(84, 37), 5, edge);
                break;
            case Instrument.Pick:
                Handle(p, new(48, 90), new(48, 24), handle);
                // two prongs bending down from the head
                Arc(p, 48, 52, 38, 200f, 340f, 13, Outline);
                // Starts and ends two degrees inside the dark arc, so the tips of the prongs keep
                // their outline.
                Arc(p, 48, 52, 38, 202f, 338f, 8, metal);
                Arc(p, 48, 52, 38, 300f, 330f, 3, edge);
                p.FillCircle(48, 17, 8, Outline);
                p.FillCircle(48, 17, 5.5f, edge);
                break;
            case Instrument.Sickle:
                // a crescent: short strokes along an arc that opens toward the grip
                Arc(p, 54, 40, 26, 150f, 420f, 12, Outline);
                Arc(p, 54, 40, 26, 150f, 420f, 7, metal);
                Arc(p, 54, 40, 21, 200f, 400f, 2.5f, edge);
                // The grip comes last so that its upper end covers the root of the blade, near
                // (32, 53).
                Handle(p, new(26, 90), new(34, 58), handle);
                break;
            case Instrument.FishingPole:
                p.Line(new(18, 88), new(80, 10), 9, Outline);
                p.Line(new(18, 88), new(80, 10), 5, handle);
                p.Line(new(80, 10), new(84, 60), 2, Palette.Cloth);
                p.FillCircle(84, 64, 7, Outline);
                p.FillCircle(84, 64, 5, greyed ? GreyLight : Palette.Tomato);
                p.FillCircle(30, 74, 9, Outline);
                p.FillCircle(30, 74, 6, metal);
                break;
        }
        return p.ToSprite((greyed ? "greyed " : "") + "icon " + instrument);
    }

    /// <summary>
    /// Draws an arc as 14 straight strokes. Y grows downward, so 270 degrees points up: for the
    /// pick, 200 to 340 around (48, 52) reaches (48, 14) halfway, at its top.
    /// </summary>
    static void Arc(SpritePainter p, float x, float y, float radius, float fromDegrees, float toDegrees, float thickness, Color color)
    {
        const int steps = 14;
        for (var i = 0; i < steps; i++)
        {
            var a0 = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            var a1 = (fromDegrees + (toDegrees - fromDegrees) * (i + 1) / steps) * MathF.PI / 180f;
            p.Line(new(x + MathF.Cos(a0) * radius, y + MathF.Sin(a0) * radius), new(x + MathF.Cos(a1) * radius, y + MathF.Sin(a1) * radius), thickness, color);
        }
    }

    static void Handle(SpritePainter p, Vector2 from, Vector2 to, Color color)
    {
        p.Line(from, to, 11, Outline);
        p.Line(from, to, 7, color);
    }
}
