/*
 * Pins the shape of the easing curves behind EaseFunctions.Evaluate. One test compares single
 * points with known values, one samples each member of Ease for its end points and range, and one
 * covers the flash count, which the other two leave at its default.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class EaseTests
{
    /// <summary>
    /// The values follow from the usual formulas: InOutQuad at 0.25 is 2 * 0.25² = 0.125, and
    /// InBounce at 0.5 mirrors OutBounce, 1 - 0.765625 = 0.234375. The InOut rows at 0.5 check that
    /// the two halves meet in the middle.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94f)]
    [InlineData(Ease.Flash, 0.5f, 0.5f)]
    [InlineData(Ease.OutFlash, 0.5f, 0.75f)]
    [InlineData(Ease.InFlash, 0.5f, 0.25f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Curves_pass_through_their_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1_and_only_back_and_elastic_leave_the_range()
    {
        // Walking the enum brings a newly added ease under this test without a new row.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
            Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
            // Time past the end is held at the end value.
            Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
            var min = float.MaxValue;
            var max = float.MinValue;
            for (var i = 1; i < 200; i++)
            {
                var v = EaseFunctions.Evaluate(ease, i / 200f);
                Assert.True(float.IsFinite(v), $"{ease} at {i / 200f}");
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
            // The comparison works both ways: a curve with Back or Elastic in its name must leave
            // [0, 1], and another must not. A new curve that overshoots therefore needs one of
            // these words in its name, or this check must change.
            var overshoots = ease.ToString().Contains("Back") || ease.ToString().Contains("Elastic");
            Assert.True(overshoots == (min < -1e-4f || max > 1f + 1e-4f), $"{ease} ranges over [{min}, {max}]");
        }
    }

    /// <summary>
    /// Each flash is one leg, up or down in turn: 1 leg ends at 1, 2 legs go up and back to 0, 3
    /// legs end at 1 again. For 2 flashes the turning point sampled below lies just before t = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0f)]
    [InlineData(3, 1f)]
    public void A_flash_count_decides_where_it_ends(int flashes, float end)
    {
        Assert.Equal(end, EaseFunctions.Evaluate(Ease.Flash, 1f, flashes));
        // every leg reaches the end value at its turning point
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.Flash, 1f / flashes - 1e-6f, flashes), 3);
    }
}
