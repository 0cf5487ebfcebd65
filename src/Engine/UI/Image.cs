/*
 * Turns the element's settings into at most one draw command per Emit call. Emit works out the
 * colours, fits a sprite to its aspect, trims the rectangle and its texture coordinates together
 * for a partial linear fill, then picks the command's kind and copies the values in. A radial fill
 * leaves the geometry whole and passes amount, origin and direction on in the command.
 */
using Engine.Tweening;

namespace Engine.UI;

/// <summary>A filled rectangle, a rounded rectangle or a sprite, optionally outlined and partly filled (bars,
/// radial timers). A fully transparent image still catches the pointer, which is how invisible touch areas work.</summary>
public sealed class Image : Graphic, IFillTarget
{
    float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>In reference pixels; ignored for sprites.</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>In reference pixels; 0 draws no outline.</summary>
    public float OutlineWidth { get; set; }

    public FillMethod FillMethod { get; set; }
    public float FillAmount { get => _fillAmount; set => _fillAmount = MathUtil.Clamp01(value); }

    /// <summary>See <see cref="UI.FillMethod"/> for what each number means per method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draws a sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Emit(UiDrawList list, in Rect screenRect, in UiSpace space, in Rect localRect, float groupAlpha)
    {
        var color = FinalColor(groupAlpha);
        // The outline fades with the tint and the group but not with Color, so an image whose
        // Color is transparent can still show its outline.
        var outline = OutlineWidth > 0 ? OutlineColor with { a = OutlineColor.a * Tint.a * groupAlpha } : Color.Clear;
        if (color.a <= 0f && outline.a <= 0f) return;

        var rect = screenRect;
        var sprite = Sprite;
        // Fitting comes before the fill cut, so the fill runs along the fitted sprite and not the
        // whole element.
        if (sprite != null && PreserveAspect) rect = FitAspect(rect, sprite.Width / (float)sprite.Height);
        var uv = new Rect(0, 0, 1, 1);
        // With None a leftover FillAmount of 0 does not hide the image.
        var amount = FillMethod == FillMethod.None ? 1f : _fillAmount;
        if (amount <= 0f) return;

        var radial = false;
        if (amount < 1f)
        {
            switch (FillMethod)
            {
                case FillMethod.Horizontal:
                    if (FillOrigin == 1)
                    {
                        // Cutting the same share from both keeps the sprite unstretched: at amount
                        // 0.25 a rectangle 200 wide at X 0 becomes 50 wide at X 150, showing the
                        // last quarter of the texture.
                        rect = new Rect(rect.X + rect.Width * (1 - amount), rect.Y, rect.Width * amount, rect.Height);
                        uv = new Rect(1 - amount, 0, amount, 1);
                    }
                    else
                    {
                        rect = rect with { Width = rect.Width * amount };
                        uv = new Rect(0, 0, amount, 1);
                    }
                    break;
                case FillMethod.Vertical:
                    if (FillOrigin == 1)
                    {
                        rect = rect with { Height = rect.Height * amount };
                        uv = new Rect(0, 0, 1, amount);
                    }
                    else
                    {
                        // As y grows downwards, filling from the bottom moves the top edge: height
                        // 100 at amount 0.3 starts 70 lower.
                        rect = new Rect(rect.X, rect.Y + rect.Height * (1 - amount), rect.Width, rect.Height * amount);
                        uv = new Rect(0, 1 - amount, 1, amount);
                    }
                    break;
                case FillMethod.Radial360:
                    radial = true;
                    break;
            }
        }

        // Capped by the rectangle left after the cut: a 100 by 20 bar filled to 0.1 is 10 wide, so
        // its radius is at most 5.
        var radius = MathF.Min(CornerRadius * space.UniformScale, MathF.Min(rect.Width, rect.Height) * 0.5f);
        UiDrawKind kind;
        if (radial) kind = sprite != null ? UiDrawKind.FilledSprite : UiDrawKind.FilledRect;
        else if (sprite != null) kind = UiDrawKind.Sprite;
        else kind = radius > 0f ? UiDrawKind.RoundedRect : UiDrawKind.Rect;

        ref var c = ref list.Add(kind);
        c.rect = rect;
        c.color = color;
        c.sprite = sprite;
        c.uv = uv;
        c.cornerRadius = sprite == null && !radial ? MathF.Max(radius, 0f) : 0f;
        c.outlineWidth = OutlineWidth > 0 ? OutlineWidth * space.UniformScale : 0f;
        c.outlineColor = outline;
        c.fillAmount = amount;
        c.fillOrigin = FillOrigin;
        c.fillClockwise = FillClockwise;
    }

    /// <summary>
    /// Keeps the height when the rectangle is wider than the aspect, otherwise the width: 200 by
    /// 100 at aspect 1 gives 100 by 100, moved 50 right.
    /// </summary>
    static Rect FitAspect(in Rect rect, float aspect)
    {
        if (rect.Height <= 0 || aspect <= 0) return rect;
        var rectAspect = rect.Width / rect.Height;
        if (rectAspect > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}
