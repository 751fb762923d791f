/*
 * Pins down Easing.Evaluate by known points, exact ends, continuity, and the symmetry between the
 * in, out and in-out forms of a curve. AllCurves feeds the end and continuity tests from the enum,
 * so a new Ease member is covered there by itself, while its known points and its symmetry row
 * have to be added by hand. Evaluate is static and takes just a curve and a progress value, so the
 * tests share no state.
 */
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform;

public class EasingTests
{
    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    // Expected values worked out by hand from the published formulas.
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466)]
    [InlineData(Ease.InQuad, 0.5f, 0.25)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125)]
    [InlineData(Ease.InCubic, 0.5f, 0.125)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625)]
    [InlineData(Ease.InElastic, 0.75f, 0.0883883)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625)]
    [InlineData(Ease.OutElastic, 0.25f, 0.9116117)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.0119694)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125)]
    [InlineData(Ease.OutBounce, 0.95f, 0.98453125)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875)]
    public void Curve_matches_the_formula(Ease ease, float t, double expected)
    {
        // The in-out curves are sampled at 0.25 because any symmetric curve gives 0.5 at the
        // middle. The four OutBounce rows fall in one arc each: 0.2 is in the first, where 7.5625
        // * 0.2 * 0.2 = 0.3025, and 0.5, 0.9 and 0.95 are in the second, third and fourth.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-6);
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        // No tolerance is given, so the ends must be exact. The bare InExpo formula yields 2^-10,
        // about 0.001, at progress 0, which would fail here.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Progress outside 0..1 is held at the ends, so an overdue tween never overshoots its target.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_is_continuous(Ease ease)
    {
        // A mismatched branch of a piecewise curve shows up as a jump between neighbouring samples
        // (the bound leaves room for the vertical tangents of the Circ curves).
        const int Steps = 2000;
        // Starting from the value at 0 also catches a jump between an end handled separately and
        // the first sample after it.
        float previous = Easing.Evaluate(ease, 0f);
        for (int i = 1; i <= Steps; i++)
        {
            float value = Easing.Evaluate(ease, i / (float)Steps);
            // Samples are 0.0005 apart. The steepest Circ step, the last one of InCirc, is about
            // sqrt(2 * 0.0005) = 0.032, just under the bound.
            Assert.True(Math.Abs(value - previous) < 0.04f, $"{ease} jumps by {value - previous} at {i / (float)Steps}");
            previous = value;
        }
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine, true)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad, true)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic, true)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart, true)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint, true)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo, true)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc, true)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce, true)]
    // Penner's in-out Back and Elastic use their own overshoot and period, so only the mirror holds.
    [InlineData(Ease.InBack, Ease.OutBack, Ease.InOutBack, false)]
    [InlineData(Ease.InElastic, Ease.OutElastic, Ease.InOutElastic, false)]
    public void Out_mirrors_in_and_in_out_joins_two_halves(Ease easeIn, Ease easeOut, Ease easeInOut, bool inOutIsHalves)
    {
        // Samples run from 0.05 to 0.95; the ends are left out because another test compares them
        // exactly.
        for (int i = 1; i < 20; i++)
        {
            float t = i / 20f;
            // The out curve is the in curve turned by half a circle: for Quad at t = 0.25, 1 -
            // 0.75 * 0.75 = 0.4375 on both sides.
            Assert.Equal(1 - Easing.Evaluate(easeIn, 1 - t), Easing.Evaluate(easeOut, t), 1e-5f);
            if (!inOutIsHalves) continue;
            // The first half plays the in curve at double speed and half height, the second half
            // does the same with the out curve. For Quad at t = 0.25 this is 0.5 * 0.5 / 2 =
            // 0.125. At exactly 0.5 the second branch applies and gives 0.5 + 0 / 2.
            float expected = t < 0.5f
                ? Easing.Evaluate(easeIn, 2 * t) / 2
                : 0.5f + Easing.Evaluate(easeOut, 2 * t - 1) / 2;
            Assert.Equal(expected, Easing.Evaluate(easeInOut, t), 1e-5f);
        }
    }
}
