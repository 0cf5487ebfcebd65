using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content.Economy;

/// <summary>The pictures of the rewards that have no resource of their own: the booster's golden axe with its spark,
/// and the dog's paw.</summary>
public static class RewardIcons
{
    const int Size = 96;
    static readonly Color Outline = Color.FromHex("#4a3424");

    /// <summary>A golden axe head on a dark handle, on a gold coin-like badge, with a white spark at its edge.</summary>
    public static Sprite Booster()
    {
        var p = new SpritePainter(Size, Size);
        p.Clear(Color.Clear);
        p.FillCircle(48, 48, 45, Outline);
        p.FillCircle(48, 48, 41, Palette.GoldDark);
        p.FillCircle(48, 46, 37, Palette.Gold);
        // the handle, corner to corner
        p.Line(new(30, 74), new(62, 26), 9, Outline);
        p.Line(new(31, 72), new(61, 28), 5, Color.FromHex("#8a5a2b"));
        // the blade
        p.FillPolygon([new Vector2(52, 22), new Vector2(74, 30), new Vector2(70, 52), new Vector2(56, 40)], Outline);
        p.FillPolygon([new Vector2(55, 26), new Vector2(71, 32), new Vector2(68, 48), new Vector2(57, 38)], Color.FromHex("#fff1b0"));
        Spark(p, 26, 28, 11, Color.White);
        Spark(p, 74, 70, 7, Color.White);
        return p.ToSprite("icon booster");
    }

    /// <summary>A paw print: a big pad and four toes, dark on a sand badge.</summary>
    public static Sprite Paw()
    {
        var p = new SpritePainter(Size, Size);
        p.Clear(Color.Clear);
        p.FillCircle(48, 48, 45, Outline);
        p.FillCircle(48, 48, 41, Color.FromHex("#f4d7a1"));
        var pad = Color.FromHex("#6b4a2f");
        p.FillEllipse(48, 60, 17, 14, pad);
        p.FillEllipse(27, 40, 7, 9, pad);
        p.FillEllipse(40, 28, 7, 9, pad);
        p.FillEllipse(56, 28, 7, 9, pad);
        p.FillEllipse(69, 40, 7, 9, pad);
        return p.ToSprite("icon paw");
    }

    /// <summary>A four-pointed twinkle.</summary>
    static void Spark(SpritePainter p, float x, float y, float r, Color color)
    {
        var w = r * 0.28f;
        p.FillPolygon([new Vector2(x, y - r), new Vector2(x + w, y), new Vector2(x, y + r), new Vector2(x - w, y)], color);
        p.FillPolygon([new Vector2(x - r, y), new Vector2(x, y - w), new Vector2(x + r, y), new Vector2(x, y + w)], color);
    }
}
