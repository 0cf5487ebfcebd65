/*
 * Paints shapes into a small pixel buffer and reads single pixels back to check coverage, blending
 * and soft edges. The first test chains three fills on one 64 by 64 painter, samples the result,
 * and then turns the same painter into a sprite. The second only constructs sprites with bad
 * sizes.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class SpritePainterTests
{
    [Fact]
    public void Shapes_cover_their_inside_blend_over_each_other_and_leave_the_rest_clear()
    {
        var painter = new SpritePainter(64, 64)
            .FillRoundedRect(0, 0, 64, 64, 16, Color.White)
            .FillCircle(32, 32, 16, new Color(1, 0, 0, 0.5f))
            .FillTriangle(new Vector2(0, 63), new Vector2(10, 50), new Vector2(20, 63), Color.Blue);

        Assert.Equal(Color.Clear, painter.GetPixel(0, 0)); // rounded corner
        Assert.Equal(Color.White, painter.GetPixel(32, 2));
        var centre = painter.GetPixel(32, 32);
        // Half-transparent red over opaque white leaves green and blue at 0.5 * 0 + 0.5 * 1 = 0.5,
        // with red and alpha at 1.
        Assert.Equal((1f, 0.5f, 0.5f, 1f), (centre.r, MathF.Round(centre.g, 1), MathF.Round(centre.b, 1), centre.a));
        Assert.Equal(Color.Blue, painter.GetPixel(10, 60));
        // The same corners in the opposite winding order must fill too. At y = 52 the left edge
        // lies near x = 8.5, so (2, 52) is inside the bounding box but outside the triangle.
        var reversed = new SpritePainter(64, 64).FillTriangle(new Vector2(20, 63), new Vector2(10, 50), new Vector2(0, 63), Color.Blue);
        Assert.Equal(Color.Blue, reversed.GetPixel(10, 60));
        Assert.Equal(Color.Clear, reversed.GetPixel(2, 52));

        // the edge of a circle is soft, not stair-stepped
        var edge = new SpritePainter(20, 20).FillCircle(10, 10, 5.5f, Color.White).GetPixel(15, 10).a;
        // The middle of pixel (15, 10) is about 5.52 from the centre, almost on the 5.5 radius, so
        // a hard edge would give 0 or 1.
        Assert.InRange(edge, 0.3f, 0.8f);

        var sprite = painter.ToSprite("badge", SpriteBorder.All(16));
        Assert.Equal((64, 64, 64 * 64 * 4), (sprite.Width, sprite.Height, sprite.Pixels.Length));
        Assert.False(sprite.Border.IsZero);
        painter.Clear(Color.Black);
        Assert.Equal(255, sprite.Pixels[32 * 4 + 3]); // the sprite kept its own copy
    }

    [Fact]
    public void Sprites_reject_a_buffer_of_the_wrong_size()
    {
        Assert.Throws<ArgumentException>(() => new Sprite("bad", 4, 4, new byte[10]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("empty", 0, 4));
    }
}
