/*
 * Pins down the numbers that tweens and curves are built on: easing functions by their end points,
 * known values and overshoot, and keyframe curves by their keys, interpolation and tangents.
 * Everything here is pure evaluation, with no world or frames, so a failure points at the formula
 * and not at tween timing.
 */
using Shopfloor.Engine.Tweening;

namespace Shopfloor.Engine.Tests.Tweening;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Takes the cases from the enum itself, so a newly added easing is held to the end point
        // rules without a change here.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_starts_at_zero_and_ends_exactly_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Times outside 0 to 1 are held to the end values, so a tween that steps past its end
        // cannot overshoot its target.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Continuous into the end point (no jump in the last step of a tween).
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
    }

    /// <summary>
    /// Each value follows from its formula: InOutQuad at 0.25 is 2 × 0.25² = 0.125, OutQuint at 0.5
    /// is 1 - 0.5⁵ = 0.96875. In and out forms mirror each other, so InBounce at 0.5 is 1 -
    /// 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0.075f, 1f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Out_back_overshoots_and_custom_overshoot_changes_it()
    {
        float peak = 0f, flatter = 0f;
        // Sampling in steps of 0.01 may miss the exact peak, hence the range around 1.1.
        for (float t = 0; t <= 1f; t += 0.01f)
        {
            peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, t));
            flatter = MathF.Max(flatter, Easing.Evaluate(Ease.OutBack, t, 0.5f));
        }
        Assert.InRange(peak, 1.09f, 1.11f);
        Assert.True(flatter < peak);
    }

    [Theory]
    [InlineData(CurveInterpolation.Linear, 0.25f, 0.6f)]
    [InlineData(CurveInterpolation.Linear, 0.75f, 1.1f)]
    [InlineData(CurveInterpolation.Smooth, 0.5f, 1.2f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 1f)]
    [InlineData(CurveInterpolation.Smooth, 2f, 1f)]
    [InlineData(CurveInterpolation.Smooth, -1f, 0f)]
    public void Curve_passes_its_keys_and_interpolates_between_them(CurveInterpolation mode, float t, float expected)
    {
        // The keys are given out of order on purpose; the curve must sort them by time. Linear at
        // 0.25 is then halfway from 0 to 1.2, giving 0.6, and at 0.75 halfway from 1.2 to 1,
        // giving 1.1. Times beyond the keys take the nearest key's value.
        var curve = new AnimationCurve(new Keyframe(1f, 1f), new Keyframe(0f, 0f), new Keyframe(0.5f, 1.2f))
        {
            Interpolation = mode,
        };
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void Smooth_curve_follows_tangents()
    {
        var flat = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 5);
        Assert.True(flat.Evaluate(0.1f) < 0.1f, "flat start eases in");
        Assert.True(flat.Evaluate(0.9f) > 0.9f, "flat end eases out");
        Assert.Equal(0.3f, AnimationCurve.Linear(0f, 0f, 1f, 1f).Evaluate(0.3f), 5);
    }
}
