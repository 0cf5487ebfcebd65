/*
 * Walks a UI draw list in order and turns each command into raylib shapes, textured quads, text or
 * hand-built triangle fans. Draw sets the render state, applies each command's clip through
 * SetClip, which skips changes that would alter nothing, and then picks a draw method by kind.
 * Both pie kinds share DrawPie, which gets its outline from PiePoint and its texture coordinates
 * from Vertex. Sprite textures and glyphs come from the two objects given to the constructor,
 * which this class does not dispose.
 */
using System.Numerics;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using UiRect = Engine.UI.Rect;

namespace Engine.Raylib;

/// <summary>Draws the frame's UI draw list over the 3D scene, in order, with scissor clipping.</summary>
sealed class UiPainter
{
    const int CornerSegments = 8;
    const int PieSegments = 72;

    readonly FontAtlas _font;
    readonly SpriteTextures _sprites;
    /// <summary>
    /// Mirrors the scissor state last sent to raylib; Draw ends with clipping off, so each list
    /// starts from a known state.
    /// </summary>
    bool _clipping;
    UiRect _clip;

    public UiPainter(FontAtlas font, SpriteTextures sprites)
    {
        _font = font;
        _sprites = sprites;
    }

    public void Draw(UiDrawList list)
    {
        if (list.Count == 0) return;
        // UI quads come in both windings; nothing in 2D is a back face
        Rlgl.DrawRenderBatchActive();
        // Batched geometry is drawn with the state in force at the flush, hence a flush before
        // this change and another before culling is restored.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            SetClip(c.hasClip, c.clipRect);
            switch (c.kind)
            {
                case UiDrawKind.Rect: DrawRect(c); break;
                case UiDrawKind.RoundedRect: DrawRoundedRect(c); break;
                case UiDrawKind.Sprite: DrawSprite(c); break;
                case UiDrawKind.Text: DrawText(c); break;
                case UiDrawKind.FilledRect: DrawPie(c, null); break;
                case UiDrawKind.FilledSprite: DrawPie(c, c.sprite); break;
            }
        }
        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void SetClip(bool on, in UiRect rect)
    {
        // A scissor change makes raylib flush its batch, so neighbouring commands with the same
        // clip are kept together. With clipping off on both sides the rectangle does not matter.
        if (on == _clipping && (!on || rect == _clip)) return;
        if (_clipping) RL.EndScissorMode();
        _clipping = on;
        _clip = rect;
        if (on) RL.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
    }

    static Rectangle ToRl(in UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    static Raylib_cs.Color ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    static void DrawRect(in UiDrawCommand c)
    {
        if (c.color.a > 0f) RL.DrawRectangleRec(ToRl(c.rect), ToRl(c.color));
        if (c.outlineWidth > 0f && c.outlineColor.a > 0f) RL.DrawRectangleLinesEx(ToRl(c.rect), c.outlineWidth, ToRl(c.outlineColor));
    }

    /// <summary>
    /// Converts a radius in pixels to raylib's 0..1 share of half the shorter side. In a 100 by 40
    /// rectangle a radius of 10 gives 20 / 40 = 0.5, and 20 or more gives 1, fully round ends. An
    /// empty rectangle gives 0 instead of dividing by zero.
    /// </summary>
    static float Roundness(in UiRect r, float radius)
    {
        var shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f ? 0f : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    static void DrawRoundedRect(in UiDrawCommand c)
    {
        var rect = c.rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        if (c.color.a > 0f)
        {
            if (c.cornerRadius <= 0.5f) RL.DrawRectangleRec(ToRl(rect), ToRl(c.color));
            else RL.DrawRectangleRounded(ToRl(rect), Roundness(rect, c.cornerRadius), CornerSegments, ToRl(c.color));
        }
        if (c.outlineWidth > 0f && c.outlineColor.a > 0f)
        {
            // raylib strokes outwards from the rectangle it is given: give it the inner edge of the outline
            var w = c.outlineWidth;
            var inner = new UiRect(rect.X + w, rect.Y + w, MathF.Max(0f, rect.Width - 2 * w), MathF.Max(0f, rect.Height - 2 * w));
            // The radius shrinks by the outline's width too, so the stroke's outer edge follows
            // the fill's corner: radius 10 with a 2 pixel outline gives an inner radius of 8.
            RL.DrawRectangleRoundedLinesEx(ToRl(inner), Roundness(inner, MathF.Max(0f, c.cornerRadius - w)), CornerSegments, w, ToRl(c.outlineColor));
        }
    }

    void DrawSprite(in UiDrawCommand c)
    {
        if (c.sprite == null || c.color.a <= 0f) return;
        var sprite = c.sprite;
        var texture = _sprites.Get(sprite);
        // The command's uv is in fractions of the sprite, while raylib wants texels: x 0.5 and
        // width 0.5 of a 64 texel wide sprite become 32 and 32.
        var source = new Rectangle(c.uv.X * sprite.Width, c.uv.Y * sprite.Height, c.uv.Width * sprite.Width, c.uv.Height * sprite.Height);
        if (!sprite.Border.IsZero)
        {
            var b = sprite.Border;
            var patch = new NPatchInfo { Source = source, Left = b.Left, Top = b.Top, Right = b.Right, Bottom = b.Bottom, Layout = NPatchLayout.NinePatch };
            RL.DrawTextureNPatch(texture, patch, ToRl(c.rect), Vector2.Zero, 0f, ToRl(c.color));
        }
        else RL.DrawTexturePro(texture, source, ToRl(c.rect), Vector2.Zero, 0f, ToRl(c.color));
    }

    void DrawText(in UiDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.text) || c.color.a <= 0f || c.fontSize <= 0f) return;
        // Centred by font size, not by measured glyphs: size 20 in a height of 30 starts 5 below
        // the top. The rectangle's width is not used, so long text runs past it unless clipped.
        var y = c.rect.Y + (c.rect.Height - c.fontSize) * 0.5f;
        _font.DrawLine(c.text, new Vector2(c.rect.X, y), c.fontSize, ToRl(c.color));
    }

    /// <summary>A pie from the fill origin (0 bottom, 1 right, 2 top, 3 left) over the fill amount of a turn: of the
    /// ellipse in the rectangle for a plain fill, of the whole rectangle for a sprite, so the picture's corners show.</summary>
    void DrawPie(in UiDrawCommand c, Sprite? sprite)
    {
        var amount = MathUtil.Clamp01(c.fillAmount);
        if (amount <= 0f || c.color.a <= 0f || c.rect.Width <= 0f || c.rect.Height <= 0f) return;
        var r = c.rect;
        var center = r.Center;
        // screen y points down, so a growing angle turns clockwise on screen
        var start = (c.fillOrigin & 3) switch { 0 => MathF.PI / 2f, 1 => 0f, 2 => -MathF.PI / 2f, _ => MathF.PI };
        var sweep = MathF.Tau * amount * (c.fillClockwise ? 1f : -1f);
        // Steps grow with the amount, keeping each near 5 degrees: a quarter turn takes 72 * 0.25
        // = 18.
        var steps = Math.Max(2, (int)MathF.Ceiling(PieSegments * amount));
        var color = ToRl(c.color);

        if (sprite != null)
        {
            var texture = _sprites.Get(sprite);
            Rlgl.SetTexture(texture.Id);
        }
        else Rlgl.SetTexture(RL.GetShapesTexture().Id);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = PiePoint(r, center, start, sprite != null);
        for (var i = 1; i <= steps; i++)
        {
            // Each angle is worked out from the start, not added up, so rounding does not build up
            // and the last point lands on the full sweep.
            var next = PiePoint(r, center, start + sweep * i / steps, sprite != null);
            Vertex(c, center, r);
            Vertex(c, previous, r);
            Vertex(c, next, r);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Scaling the direction by the half size gives the ellipse. For the rectangle, the nearer of
    /// the two side distances wins: at 45 degrees in a 40 by 20 one, tx is about 28.3 and ty 14.1,
    /// so the point lies 10 across and 10 down, on the bottom edge.
    /// </summary>
    static Vector2 PiePoint(in UiRect r, Vector2 center, float angle, bool toRectangle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var half = r.Size * 0.5f;
        if (!toRectangle) return center + dir * half;
        // where the ray from the centre leaves the rectangle
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(dir.X);
        // A ray nearly parallel to a pair of sides never decides the minimum, which also avoids
        // dividing by zero.
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(dir.Y);
        return center + dir * MathF.Min(tx, ty);
    }

    static void Vertex(in UiDrawCommand c, Vector2 p, in UiRect r)
    {
        // Maps the point's place in the rectangle linearly into the uv window, so a partial pie
        // reveals the picture without stretching it. DrawPie has already turned away empty
        // rectangles, which these divisions rely on.
        var u = c.uv.X + (p.X - r.X) / r.Width * c.uv.Width;
        var v = c.uv.Y + (p.Y - r.Y) / r.Height * c.uv.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
