using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content.Economy;

/// <summary>The forge's pictures of the four tools, painted in code and indexed by instrument number: a bright set
/// for an offer that can be bought and a greyed set for one that cannot.</summary>
public static class InstrumentIcons
{
    public const int Size = 96;

    static readonly Color Outline = Color.FromHex("#4a3424");
    static readonly Color Grey = Color.FromHex("#8f8a82");
    static readonly Color GreyDark = Color.FromHex("#6f6a63");
    static readonly Color GreyLight = Color.FromHex("#b9b4ab");

    public static Sprite?[] Build(bool greyed)
    {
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
        p.Clear(Color.Clear);
        switch (instrument)
        {
            case Instrument.Axe:
                Handle(p, new(30, 84), new(62, 14), handle);
                p.FillPolygon([new(50, 14), new(70, 20), new(84, 8), new(86, 44), new(70, 34), new(56, 38)], Outline);
                p.FillPolygon([new(54, 18), new(70, 24), new(81, 14), new(82, 39), new(70, 30), new(58, 33)], metal);
                p.Line(new(81, 15), new(82, 38), 4, edge);
                break;
            case Instrument.Pick:
                Handle(p, new(48, 88), new(48, 22), handle);
                p.FillPolygon([new(10, 36), new(30, 18), new(48, 14), new(66, 18), new(86, 36), new(66, 28), new(48, 26), new(30, 28)], Outline);
                p.FillPolygon([new(15, 32), new(31, 21), new(48, 18), new(65, 21), new(81, 32), new(65, 25), new(48, 23), new(31, 25)], metal);
                p.FillCircle(48, 21, 7, edge);
                break;
            case Instrument.Sickle:
                // a crescent: short strokes along an arc that opens toward the grip
                Arc(p, 54, 40, 26, 150f, 420f, 12, Outline);
                Arc(p, 54, 40, 26, 150f, 420f, 7, metal);
                Arc(p, 54, 40, 21, 200f, 400f, 2.5f, edge);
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
