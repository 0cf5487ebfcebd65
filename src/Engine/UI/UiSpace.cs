using System.Numerics;

namespace Engine.UI;

/// <summary>How a UI element's own coordinates map to screen pixels: a per-axis scale then an offset. Rotation is not
/// supported, so every element stays an axis-aligned rectangle on screen.</summary>
internal readonly struct UiSpace
{
    public readonly Vector2 Offset;
    public readonly Vector2 Scale;

    public UiSpace(Vector2 offset, Vector2 scale)
    {
        Offset = offset;
        Scale = scale;
    }

    public static UiSpace Identity => new(Vector2.Zero, Vector2.One);

    public Vector2 ToScreen(Vector2 local) => Offset + local * Scale;

    public Rect ToScreen(in Rect local)
    {
        var min = ToScreen(local.Min);
        var size = local.Size * Scale;
        // a negative scale mirrors; keep the rectangle's size positive
        if (size.X < 0) { min.X += size.X; size.X = -size.X; }
        if (size.Y < 0) { min.Y += size.Y; size.Y = -size.Y; }
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The space of a child that is scaled by <paramref name="scale"/> around <paramref name="pivot"/>
    /// (a point in this space).</summary>
    public UiSpace ScaledAround(Vector2 pivot, Vector2 scale)
    {
        if (scale == Vector2.One) return this;
        // local q maps to pivot + (q - pivot) * scale, then through this space
        var offset = Offset + (pivot - pivot * scale) * Scale;
        return new UiSpace(offset, Scale * scale);
    }

    /// <summary>The smaller of the two axis scales: what a size that must stay round (a corner, a font) is multiplied by.</summary>
    public float UniformScale => MathF.Min(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));
}
