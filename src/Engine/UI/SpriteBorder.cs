namespace Engine.UI;

/// <summary>The 9-slice border of a sprite in its own pixels: the corners keep their size and the edges stretch.</summary>
public readonly record struct SpriteBorder(int Left, int Top, int Right, int Bottom)
{
    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;

    public static SpriteBorder All(int pixels) => new(pixels, pixels, pixels, pixels);
}
