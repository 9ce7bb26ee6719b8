/*
 * Checks Easing.Evaluate, which maps a time from 0 to 1 onto a curve value. General properties,
 * such as the end points and the absence of jumps, are tested over every member of the enum, while
 * exact values and monotony are tested on chosen curves. The remaining tests cover overshoot,
 * out-of-range times and unknown curves.
 */
namespace Slingdisc.Tests.Engine.Tweens;

public class EasingTests
{
    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        // Taken from the enum itself, so a newly added curve is tested without touching this
        // class.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Curve_StartsAtZeroEndsAtOne_AndIsContinuous(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // A wrong branch of a piecewise curve shows up as a jump between close samples
        // (the circular curves are steep, but not that steep, at their vertical end).
        const int n = 2000;
        // The limit of 0.05 per step of 1/2000 leaves room for the steepest curve: a quarter
        // circle starting vertically rises by about sqrt(2/2000), or 0.032, in its first step.
        float prev = 0f;
        for (int i = 1; i <= n; i++)
        {
            float v = Easing.Evaluate(ease, (float)i / n);
            Assert.True(MathF.Abs(v - prev) < 0.05f, $"{ease} jumps from {prev} to {v} at {(float)i / n}");
            prev = v;
        }
    }

    /// <summary>
    /// The times 0.25 and 0.75 reach both halves of the in-out curves. InOutCubic gives 4 * 0.25^3
    /// = 0.0625 in the first half, and the mirrored second half gives 1 - 0.0625 = 0.9375. Results
    /// are compared to five decimals.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    public void Curve_HasKnownValue(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Theory]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuint)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InCirc)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutExpo)]
    public void PlainCurves_NeverGoBack(Ease ease)
    {
        float prev = 0f;
        for (int i = 1; i <= 500; i++)
        {
            float v = Easing.Evaluate(ease, i / 500f);
            // The small tolerance absorbs float rounding where a curve is almost flat.
            Assert.True(v >= prev - 1e-6f, $"{ease} falls at {i / 500f}");
            Assert.InRange(v, 0f, 1f);
            prev = v;
        }
    }

    [Fact]
    public void BackCurves_Overshoot()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
    }

    /// <summary>
    /// NaN needs its own row, because comparisons with it are false and an ordinary clamp would let
    /// it through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void OutOfRangeTime_IsClamped(float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(Ease.OutBack, t));

    /// <summary>
    /// Time 0.5 lies inside the interval, so no end-point value can stand in for the missing curve.
    /// </summary>
    [Fact]
    public void UnknownCurve_Throws() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Easing.Evaluate((Ease)999, 0.5f));
}
