using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Content;

/// <summary>The small pictures of the islands that the travel popups and the map show: each island's own coastline
/// seen from above on a round of sea, with its grass, its rock and a mark or two of what it is known for.</summary>
public static class IslandIcons
{
    public const int Size = 96;
    const float Margin = 8f;
    static readonly Color Sea = Color.FromHex("#5fc4df");
    static readonly Color SeaRim = Color.FromHex("#2a86b8");

    public static Sprite Main() => Paint("Castaway Isle icon", MainIsland.Radius * 1.25f,
        a => MainIsland.CoastRadius(a), a => MainIsland.CoastRadius(a) - MainIsland.MeadowEdge, null, p =>
        {
            var pond = Pixel(new Vector2(MainIsland.PondCentre.X, MainIsland.PondCentre.Y), MainIsland.Radius * 1.25f);
            p.FillCircle(pond.X, pond.Y, MainIsland.PondRadius / (MainIsland.Radius * 1.25f) * (Size * 0.5f - Margin), Sea);
        });

    public static Sprite Treasure1() => Paint("Treasure1 icon", Treasure1Island.Instance, p =>
    {
        var x = Pixel(new Vector2(-3.8f, 2.3f), Reach(Treasure1Island.Instance));
        p.Line(x - new Vector2(6, 6), x + new Vector2(6, 6), 3f, Palette.Roof);
        p.Line(x - new Vector2(6, -6), x + new Vector2(6, -6), 3f, Palette.Roof);
    });

    public static Sprite Treasure2() => Paint("Treasure2 icon", Treasure2Island.Instance, p =>
    {
        var x = Pixel(new Vector2(-11.5f, -4f), Reach(Treasure2Island.Instance));
        p.Line(x - new Vector2(5, 5), x + new Vector2(5, 5), 3f, Palette.Roof);
        p.Line(x - new Vector2(5, -5), x + new Vector2(5, -5), 3f, Palette.Roof);
    });

    public static Sprite Level2() => Paint("Level2 icon", Level2Island.Instance, p =>
    {
        var crater = Pixel(Level2Island.VolcanoCentre, Reach(Level2Island.Instance));
        p.FillCircle(crater.X, crater.Y, 4.5f, Color.FromHex("#ff7a1f"));
        p.FillCircle(crater.X + 5f, crater.Y - 8f, 4f, new Color(0.85f, 0.83f, 0.82f, 0.9f));
        p.FillCircle(crater.X + 9f, crater.Y - 14f, 5f, new Color(0.85f, 0.83f, 0.82f, 0.75f));
    });

    static float Reach(IslandShape shape) => shape.Size * 0.5f;

    static Sprite Paint(string name, IslandShape shape, Action<SpritePainter> marks)
    {
        var reach = Reach(shape);
        return Paint(name, reach, null, null, shape, marks);
    }

    /// <summary>Paints the sea, then the island: by outlines of radii by bearing for Main, pixel by pixel from the
    /// shape's fields for the others (the keys of Treasure2 are no star round their middle), then its marks.</summary>
    static Sprite Paint(string name, float reach, Func<float, float>? coast, Func<float, float>? meadow, IslandShape? shape, Action<SpritePainter> marks)
    {
        var p = new SpritePainter(Size, Size);
        p.Clear(Color.Clear);
        p.FillCircle(Size * 0.5f, Size * 0.5f, Size * 0.5f - 1f, SeaRim);
        p.FillCircle(Size * 0.5f, Size * 0.5f, Size * 0.5f - 4f, Sea);
        if (shape == null)
        {
            const int steps = 72;
            var beach = new Vector2[steps];
            var grass = new Vector2[steps];
            for (var i = 0; i < steps; i++)
            {
                var angle = MathF.Tau * i / steps;
                var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                beach[i] = Pixel(direction * coast!(angle), reach);
                grass[i] = Pixel(direction * meadow!(angle), reach);
            }
            p.FillPolygon(beach, Palette.Sand);
            p.FillPolygon(grass, Palette.Grass);
        }
        else
        {
            for (var y = 0; y < Size; y++)
                for (var x = 0; x < Size; x++)
                {
                    var world = World(new Vector2(x + 0.5f, y + 0.5f), reach);
                    if (shape.Coast(world.X, world.Y) <= 0f) continue;
                    var rock = shape.Rock(world.X, world.Y);
                    var colour = rock < -3f ? Palette.RockDark : rock < 0f ? Palette.Rock : shape.Meadow(world.X, world.Y) > 0f ? Palette.Grass : Palette.Sand;
                    p.FillRect(x, y, 1, 1, colour);
                }
        }
        marks(p);
        return p.ToSprite(name);
    }

    /// <summary>North is up: the map's z grows upward, the picture's y downward.</summary>
    static Vector2 Pixel(Vector2 world, float reach)
    {
        var scale = (Size * 0.5f - Margin) / reach;
        return new Vector2(Size * 0.5f + world.X * scale, Size * 0.5f - world.Y * scale);
    }

    static Vector2 World(Vector2 pixel, float reach)
    {
        var scale = (Size * 0.5f - Margin) / reach;
        return new Vector2((pixel.X - Size * 0.5f) / scale, (Size * 0.5f - pixel.Y) / scale);
    }
}
