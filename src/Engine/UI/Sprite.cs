using System.Numerics;

namespace Engine.UI;

/// <summary>A named picture held as straight (not premultiplied) RGBA bytes, row by row from the top. Content builds
/// them in code (see <see cref="SpritePainter"/>); the renderer uploads a sprite to the GPU the first time it draws
/// it and again whenever <see cref="Version"/> changes.</summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[]? rgba = null, SpriteBorder border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite '{name}' needs a positive size, not {width}x{height}");
        rgba ??= new byte[width * height * 4];
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"sprite '{name}' is {width}x{height} and needs {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
        Border = border;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 Size => new(Width, Height);

    /// <summary>Width x height x 4 bytes: r, g, b, a.</summary>
    public byte[] Pixels { get; }

    /// <summary>A non-zero border makes images draw the sprite 9-sliced.</summary>
    public SpriteBorder Border { get; set; }

    /// <summary>Bumped by <see cref="MarkChanged"/> after the pixels were edited, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
