using System.Numerics;
using Raylib_cs;
using Rgba = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The game's icon, drawn in code: a low-poly island with a palm on sea blue. It is drawn large and scaled
/// down, which smooths the edges that raylib's image drawing leaves hard.</summary>
public static unsafe class WindowIcon
{
    const int DrawSize = 256;

    static readonly Rgba Sea = new(63, 182, 216, 255);
    static readonly Rgba SeaDeep = new(42, 134, 184, 255);
    static readonly Rgba Foam = new(232, 248, 251, 255);
    static readonly Rgba Sand = new(242, 213, 156, 255);
    static readonly Rgba Grass = new(140, 193, 82, 255);
    static readonly Rgba GrassDark = new(111, 174, 69, 255);
    static readonly Rgba Bark = new(139, 90, 60, 255);
    static readonly Rgba Leaves = new(109, 190, 69, 255);
    static readonly Rgba LeavesDark = new(78, 159, 61, 255);
    static readonly Rgba Sun = new(246, 201, 69, 255);

    /// <summary>The icon as an RGBA image of <paramref name="size"/> pixels square; the caller unloads it.</summary>
    public static Image Create(int size)
    {
        var image = RL.GenImageColor(DrawSize, DrawSize, new Rgba(0, 0, 0, 0));
        // a rounded tile of sea, deeper towards the bottom
        const int r = 36;
        RL.ImageDrawRectangle(&image, r, 0, DrawSize - 2 * r, DrawSize, Sea);
        RL.ImageDrawRectangle(&image, 0, r, DrawSize, DrawSize - 2 * r, Sea);
        foreach (var (cx, cy) in new[] { (r, r), (DrawSize - r - 1, r), (r, DrawSize - r - 1), (DrawSize - r - 1, DrawSize - r - 1) })
            RL.ImageDrawCircle(&image, cx, cy, r, Sea);
        RL.ImageDrawRectangle(&image, r, 190, DrawSize - 2 * r, DrawSize - 190, SeaDeep);
        RL.ImageDrawRectangle(&image, 0, 190, DrawSize, DrawSize - 190 - r, SeaDeep);
        RL.ImageDrawCircle(&image, r, DrawSize - r - 1, r, SeaDeep);
        RL.ImageDrawCircle(&image, DrawSize - r - 1, DrawSize - r - 1, r, SeaDeep);
        RL.ImageDrawCircle(&image, 196, 60, 22, Sun);

        Polygon(&image, new Vector2(128, 186), 104, 40, 9, Foam);
        Polygon(&image, new Vector2(128, 182), 94, 34, 9, Sand);
        Polygon(&image, new Vector2(122, 172), 62, 22, 7, Grass);
        Triangle(&image, new(84, 176), new(122, 150), new(160, 176), GrassDark);

        // the trunk leans a little, in three straight pieces, as the game's palms do
        var trunk = new[] { new Vector2(116, 168), new Vector2(122, 132), new Vector2(134, 100), new Vector2(150, 74) };
        for (var i = 0; i < trunk.Length - 1; i++)
        {
            var w = 8f - i * 1.5f;
            var a = trunk[i];
            var b = trunk[i + 1];
            Quad(&image, a + new Vector2(-w, 0), a + new Vector2(w, 0), b + new Vector2(w - 1.5f, 0), b + new Vector2(-w + 1.5f, 0), Bark);
        }
        var top = trunk[^1];
        (Vector2 tip, Vector2 side, Rgba colour)[] fronds =
        [
            (new(86, 96), new(112, 66), LeavesDark),
            (new(98, 58), new(126, 52), Leaves),
            (new(160, 30), new(146, 48), Leaves),
            (new(214, 82), new(186, 62), LeavesDark),
            (new(196, 128), new(178, 86), Leaves),
            (new(110, 120), new(124, 88), Leaves),
        ];
        foreach (var (tip, side, colour) in fronds) Triangle(&image, top, side, tip, colour);
        RL.ImageDrawCircle(&image, (int)top.X, (int)top.Y, 7, LeavesDark);

        if (size != DrawSize) RL.ImageResize(&image, size, size);
        return image;
    }

    /// <summary>Gives the open window its icon, at the two sizes desktops ask for most.</summary>
    public static void Apply()
    {
        var images = stackalloc Image[2];
        images[0] = Create(64);
        images[1] = Create(32);
        // the window system copies the pixels, so the images go at once
        RL.SetWindowIcons(images, 2);
        RL.UnloadImage(images[0]);
        RL.UnloadImage(images[1]);
    }

    /// <summary>Writes the icon as a PNG (for the desktop entry of a published build); false if it could not.</summary>
    public static bool Export(string path, int size)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Create(size);
        try
        {
            return RL.ExportImage(image, path);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    static void Polygon(Image* image, Vector2 centre, float rx, float ry, int corners, Rgba colour)
    {
        for (var i = 0; i < corners; i++)
        {
            var a0 = MathF.Tau * i / corners + 0.3f;
            var a1 = MathF.Tau * (i + 1) / corners + 0.3f;
            Triangle(image, centre, centre + new Vector2(MathF.Cos(a0) * rx, MathF.Sin(a0) * ry), centre + new Vector2(MathF.Cos(a1) * rx, MathF.Sin(a1) * ry), colour);
        }
    }

    static void Quad(Image* image, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Rgba colour)
    {
        Triangle(image, a, b, c, colour);
        Triangle(image, a, c, d, colour);
    }

    // raylib fills a triangle in one winding only; asking for both fills it whatever order the corners come in
    static void Triangle(Image* image, Vector2 a, Vector2 b, Vector2 c, Rgba colour)
    {
        RL.ImageDrawTriangle(image, a, b, c, colour);
        RL.ImageDrawTriangle(image, a, c, b, colour);
    }
}
