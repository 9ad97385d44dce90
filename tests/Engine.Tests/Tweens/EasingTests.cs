/*
 * Checks the easing curves as plain functions from progress to eased progress: known values along
 * the way, both ends, and how far the back curve undershoots.
 */
using Glossmere.Engine.Tweens;

namespace Glossmere.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// For example, InQuad at 0.5 is 0.5² = 0.25, and OutQuad mirrors it as 1 - 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    public void Curves_pass_through_their_known_midpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Every_curve_starts_at_zero_and_ends_exactly_at_one()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            // Compared without a tolerance, so rounding in a curve may not leave it just short of
            // 1.
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }
    }

    [Fact]
    public void The_back_curve_dips_about_a_tenth_below_its_start()
    {
        // Samples the curve in steps of 0.001 to find its lowest point.
        float lowest = Enumerable.Range(0, 1001).Min(i => Easing.Evaluate(Ease.InBack, i / 1000f));
        Assert.InRange(lowest, -0.1003f, -0.0998f);
        Assert.Equal(Ease.OutQuad, Easing.Default);
    }
}
