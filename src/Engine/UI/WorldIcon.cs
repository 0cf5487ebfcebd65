using System.Numerics;

namespace Engine.UI;

/// <summary>A sprite in the world, such as a quest marker over a character, centred on its point.</summary>
public sealed class WorldIcon : WorldUiElement
{
    public Sprite? Sprite { get; set; }

    /// <summary>Width and height in world units or pixels, as <see cref="WorldUiElement.SizeMode"/> says.</summary>
    public Vector2 Size { get; set; } = new(1f, 1f);

    internal override void Emit(UiDrawList list, Vector2 screen, float pixelsPerUnit)
    {
        if (Sprite == null || Color.a <= 0f) return;
        var size = Size * pixelsPerUnit;
        if (size.X < 0.5f || size.Y < 0.5f) return;
        ref var c = ref list.Add(UiDrawKind.Sprite);
        c.rect = new Rect(screen.X - size.X * 0.5f, screen.Y - size.Y * 0.5f, size.X, size.Y);
        c.sprite = Sprite;
        c.color = Color;
    }
}
