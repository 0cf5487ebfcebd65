namespace Engine.UI;

public enum UiDrawKind
{
    /// <summary>A solid rectangle.</summary>
    Rect,
    /// <summary>A solid rectangle with round corners of <c>cornerRadius</c> pixels.</summary>
    RoundedRect,
    /// <summary>The <c>uv</c> part of a sprite stretched over the rectangle, 9-sliced when the sprite has a border.</summary>
    Sprite,
    /// <summary>One line of text whose top-left corner is the rectangle's, already aligned.</summary>
    Text,
    /// <summary>A pie of the ellipse inscribed in the rectangle: <c>fillAmount</c> of a full turn from <c>fillOrigin</c>.</summary>
    FilledRect,
    /// <summary>A sprite revealed as a pie, like <see cref="FilledRect"/>.</summary>
    FilledSprite,
}
