/*
 * Checks the easing curves as pure functions of a curve and a progress value, with no runtime
 * involved. Some tests run over each value of the enum and cover what all curves share: fixed
 * ends, finite values and no jumps. Others take listed curves and check known values, the relation
 * between the in, out and in-out forms, steady rise, or overshoot. Sampling is on fixed grids, so
 * a feature narrower than a grid step can go unnoticed.
 */
using LomiraCart.Engine;

namespace LomiraCart.Tests.Engine;

public class TweenEasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added curve is covered by the shared tests without
    /// any edit here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_is_pinned_at_both_ends_and_approaches_them_smoothly(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress outside 0 to 1 is held at the nearer end, and NaN counts as the start, so a bad
        // time value can't spread into positions.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        // the pinned ends must not hide a formula that misses them (circ curves are steepest there)
        Assert.InRange(Easing.Evaluate(ease, 1e-4f), -0.02f, 0.02f);
        // The 0.02 margin leaves room for the steepest end: the circular in curve at 1 - 0.0001 is
        // about 1 - sqrt(0.0002) = 0.986.
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-4f), 0.98f, 1.02f);
        for (var i = 1; i < 100; i++) Assert.True(float.IsFinite(Easing.Evaluate(ease, i / 100f)), $"{ease} at {i / 100f}");
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_is_continuous(Ease ease)
    {
        // a jump shows as one step far larger than both of its neighbours
        const int n = 10000;
        var d = new float[n];
        // Holds the size of the change over each of the n equal steps; d[i] spans from i / n to (i
        // + 1) / n.
        for (var i = 0; i < n; i++) d[i] = MathF.Abs(Easing.Evaluate(ease, (i + 1f) / n) - Easing.Evaluate(ease, (float)i / n));
        // The first and last steps are left out as they have just one neighbour. A jump of 0.1
        // between neighbours of about 0.0001 breaks the limit of 0.0004, while a mere change of
        // slope passes because one neighbour is about as large. The added 1e-4 covers rounding
        // where the curve is nearly flat.
        for (var i = 1; i < n - 1; i++)
            Assert.True(d[i] <= 3f * MathF.Max(d[i - 1], d[i + 1]) + 1e-4f, $"{ease} jumps by {d[i]} near {(float)i / n}");
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.SmootherStep, 0.25f, 0.1035156f)]
    [InlineData(Ease.SmootherStep, 0.5f, 0.5f)]
    public void Curves_hit_their_textbook_values(Ease ease, float t, float expected)
    {
        // OutBounce is sampled in two of its arcs: 0.2 lies in the first, 7.5625 * 0.2² = 0.3025,
        // and 0.5 in the second, 7.5625 * (0.5 - 6/11)² + 0.75 = 0.765625. InBack is negative at
        // 0.5 because it first pulls back below zero.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
    }

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad, true)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, true)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart, true)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint, true)]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine, true)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo, true)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc, true)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce, true)]
    // these two stretch their in-out form with their own constants
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack, false)]
    [InlineData(Ease.InElastic, Ease.OutElastic, Ease.InOutElastic, false)]
    public void Out_mirrors_in_and_in_out_is_symmetric(Ease inEase, Ease outEase, Ease inOut, bool inOutIsHalvedIn)
    {
        for (var i = 1; i < 50; i++)
        {
            var t = i / 50f;
            // The out form is the in form turned about the centre: OutQuad at 0.5 is 1 -
            // InQuad(0.5) = 1 - 0.25 = 0.75.
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-4f);
            // point symmetry about the middle
            Assert.Equal(1f - Easing.Evaluate(inOut, 1f - t), Easing.Evaluate(inOut, t), 1e-4f);
            // The first half of an in-out curve is the in curve at double speed and half height:
            // InOutQuad at 0.25 is InQuad(0.5) / 2 = 0.125. The second half follows from the
            // symmetry checked above.
            if (inOutIsHalvedIn && t < 0.5f) Assert.Equal(Easing.Evaluate(inEase, 2f * t) / 2f, Easing.Evaluate(inOut, t), 1e-4f);
        }
        Assert.Equal(0.5f, Easing.Evaluate(inOut, 0.5f), 1e-4f);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)] [InlineData(Ease.OutQuad)] [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)] [InlineData(Ease.OutCubic)] [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InQuart)] [InlineData(Ease.OutQuart)] [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InQuint)] [InlineData(Ease.OutQuint)] [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InSine)] [InlineData(Ease.OutSine)] [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InExpo)] [InlineData(Ease.OutExpo)] [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InCirc)] [InlineData(Ease.OutCirc)] [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.SmootherStep)]
    public void Plain_curves_rise_steadily_within_range(Ease ease)
    {
        // Starts at the value pinned for progress 0, so the first sample is also checked against
        // the beginning of the curve.
        var previous = 0f;
        for (var i = 1; i <= 200; i++)
        {
            var v = Easing.Evaluate(ease, i / 200f);
            Assert.InRange(v, 0f, 1f);
            // Flat stretches are allowed, and 1e-6 absorbs float rounding; the range check above
            // has no such slack.
            Assert.True(v >= previous - 1e-6f, $"{ease} falls from {previous} to {v} at {i / 200f}");
            previous = v;
        }
    }

    [Theory]
    [InlineData(Ease.InOutBack, true, true)]
    [InlineData(Ease.OutBack, true, false)]
    [InlineData(Ease.InBack, false, true)]
    [InlineData(Ease.OutElastic, true, false)]
    [InlineData(Ease.InElastic, false, true)]
    [InlineData(Ease.InOutElastic, true, true)]
    [InlineData(Ease.Spring, true, false)]
    public void Overshooting_curves_leave_the_range_on_the_expected_side(Ease ease, bool above, bool below)
    {
        // Starting from the opposite ends of the range means max passes 1, or min drops below 0,
        // only if a sample really did.
        float max = 0f, min = 1f;
        for (var i = 1; i < 1000; i++)
        {
            var v = Easing.Evaluate(ease, i / 1000f);
            max = MathF.Max(max, v);
            min = MathF.Min(min, v);
        }
        // Comparing with the flag checks both directions: a curve must overshoot where expected
        // and must not where it isn't. The 0.001 margin keeps rounding from counting as overshoot.
        Assert.Equal(above, max > 1.001f);
        Assert.Equal(below, min < -0.001f);
    }
}
