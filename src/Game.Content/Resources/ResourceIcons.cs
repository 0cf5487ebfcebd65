using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content.Resources;

/// <summary>The counters' icons, painted in code: one round, outlined badge per resource, indexed by its number.</summary>
public static class ResourceIcons
{
    public const int Size = 64;

    public static Sprite?[] Build()
    {
        var values = Enum.GetValues<Resource>();
        var icons = new Sprite?[values.Max(v => (int)v) + 1];
        foreach (var resource in values)
        {
            if (resource == Resource.None) continue;
            icons[(int)resource] = Paint(resource);
        }
        return icons;
    }

    static readonly Color Outline = Color.FromHex("#4a3424");

    public static Sprite Paint(Resource resource)
    {
        var p = new SpritePainter(Size, Size);
        p.Clear(Color.Clear);
        switch (resource)
        {
            case Resource.Wood:
                p.FillEllipse(32, 36, 27, 21, Outline);
                p.FillEllipse(32, 34, 24, 18, Palette.Bark);
                p.FillEllipse(32, 32, 19, 14, Palette.Stump);
                p.StrokeCircle(32, 32, 10, 2, Palette.WoodLight);
                p.StrokeCircle(32, 32, 5, 2, Palette.WoodLight);
                break;
            case Resource.Metal:
                p.FillPolygon([new(6, 48), new(14, 20), new(50, 20), new(58, 48)], Outline);
                p.FillPolygon([new(10, 45), new(17, 23), new(47, 23), new(54, 45)], Palette.Iron);
                p.FillPolygon([new(17, 23), new(47, 23), new(44, 31), new(20, 31)], Palette.Steel);
                p.Line(new(22, 27), new(34, 27), 2, Color.White);
                break;
            case Resource.Food:
                p.FillCircle(32, 36, 24, Outline);
                p.FillCircle(32, 36, 21, Palette.Tomato);
                p.FillEllipse(25, 30, 6, 4, new Color(1f, 1f, 1f, 0.5f));
                p.FillPolygon([new(22, 16), new(32, 22), new(42, 16), new(36, 25), new(28, 25)], Palette.Stem);
                break;
            case Resource.Money:
                p.FillCircle(32, 32, 27, Outline);
                p.FillCircle(32, 32, 24, Palette.Money);
                p.StrokeCircle(32, 32, 18, 3, Palette.GoldDark);
                p.FillRoundedRect(27, 20, 10, 24, 4, Palette.GoldDark);
                break;
            case Resource.Compass:
                p.FillCircle(32, 32, 27, Outline);
                p.FillCircle(32, 32, 24, Palette.Panel);
                p.FillPolygon([new(32, 11), new(38, 32), new(26, 32)], Palette.Compass);
                p.FillPolygon([new(32, 53), new(26, 32), new(38, 32)], Palette.Iron);
                p.FillCircle(32, 32, 3, Outline);
                break;
            case Resource.GoldenTickets:
                p.FillRoundedRect(6, 16, 52, 32, 6, Outline);
                p.FillRoundedRect(9, 19, 46, 26, 4, Palette.Ticket);
                p.Line(new(40, 19), new(40, 45), 2, Palette.GoldDark);
                p.FillPolygon([new(24, 24), new(27, 30), new(33, 31), new(28, 35), new(30, 41), new(24, 37), new(18, 41), new(20, 35), new(15, 31), new(21, 30)], Color.White);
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
                p.Line(new(32, 12), new(32, 22), 9, Palette.Tomato);
                p.Line(new(32, 42), new(32, 52), 9, Palette.Tomato);
                p.Line(new(12, 32), new(22, 32), 9, Palette.Tomato);
                p.Line(new(42, 32), new(52, 32), 9, Palette.Tomato);
                break;
            case Resource.ShipNail:
                Badge(p, Palette.WaterDeep);
                p.Line(new(20, 44), new(42, 22), 5, Palette.Steel);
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
                    p.Line(new(32, 32), new(32 + MathF.Cos(a) * 22, 32 + MathF.Sin(a) * 22), 3, Palette.WoodLight);
                }
                p.FillCircle(32, 32, 4, Palette.Wood);
                break;
        }
        return p.ToSprite("icon " + resource);
    }

    static void Badge(SpritePainter p, Color fill)
    {
        p.FillCircle(32, 32, 28, Outline);
        p.FillCircle(32, 32, 25, fill);
    }
}
