/*
 * Checks the curves that Easing.Evaluate returns, first against a table of worked numbers and then
 * against rules that hold between curves. The end points, the mirror rule and the overshoot tests
 * sample a curve and compare it with itself or its partner, so they catch a wrong branch that the
 * table's few points miss. The last test turns to a TweenStage, because a tween must refuse an
 * undefined curve as Evaluate does.
 */
using HexSiege.Engine.Tweening;

namespace HexSiege.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Read from the enum itself, so a curve added to Ease is checked at its ends without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllCurves => new(Enum.GetValues<Ease>());

    /// <summary>
    /// The in curve comes first and the out curve second, in the order of the parameters of the
    /// test that reads the pairs.
    /// </summary>
    public static TheoryData<Ease, Ease> InOutPairs => new()
    {
        { Ease.InSine, Ease.OutSine },
        { Ease.InQuad, Ease.OutQuad },
        { Ease.InCubic, Ease.OutCubic },
        { Ease.InQuart, Ease.OutQuart },
        { Ease.InQuint, Ease.OutQuint },
        { Ease.InExpo, Ease.OutExpo },
        { Ease.InCirc, Ease.OutCirc },
        { Ease.InBack, Ease.OutBack },
        { Ease.InElastic, Ease.OutElastic },
        { Ease.InBounce, Ease.OutBounce },
    };

    /// <summary>
    /// Most in-out rows at 0.25 are half the in curve at 0.5: InQuad gives 0.25 and InOutQuad
    /// 0.125. Back and elastic do not follow this: half of InBack's -0.0876975 is about -0.0438,
    /// yet InOutBack expects -0.0997, so they cannot be built by halving the in curve. The
    /// OutBounce rows at 1, 2 and 2.5 over 2.75 sit on the joints between arcs, and those at 1.5,
    /// 2.25 and 2.625 on the low points between them.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutExpo, 0.1f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86602540f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.06698730f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.09968184f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.InElastic, 0.85f, -0.35355339f)]
    [InlineData(Ease.OutElastic, 0.075f, 1f)]
    [InlineData(Ease.OutElastic, 0.15f, 1.35355339f)]
    [InlineData(Ease.OutElastic, 0.3f, 0.875f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.25f, 0.01196944f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 1.5f / 2.75f, 0.75f)]
    [InlineData(Ease.OutBounce, 2f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 2.25f / 2.75f, 0.9375f)]
    [InlineData(Ease.OutBounce, 2.5f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 2.625f / 2.75f, 0.984375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    public void Curve_passes_through_its_known_value(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-6f);

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_is_exactly_0_at_the_start_and_1_at_the_end_and_clamps_outside(Ease ease)
    {
        // No tolerance here, since tweens must land exactly on their end values. A bare power such
        // as 2^(10t - 10), which fits the InExpo row, would give about 0.00098 at 0.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Math.Clamp would hand NaN through, so NaN needs its own way to 0.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void Out_curve_is_the_in_curve_turned_about_the_middle(Ease easeIn, Ease easeOut)
    {
        for (float t = 0.05f; t < 1f; t += 0.05f)
        {
            // For InQuad and t = 0.25 this is 1 - 0.75 * 0.75 = 0.4375, the value OutQuad must
            // have there.
            Assert.Equal(1f - Easing.Evaluate(easeIn, 1f - t), Easing.Evaluate(easeOut, t), 1e-6f);
        }
    }

    [Theory]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InOutQuart)]
    [InlineData(Ease.InOutQuint)]
    [InlineData(Ease.InOutExpo)]
    [InlineData(Ease.InOutCirc)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InOutBounce)]
    public void In_out_curve_is_half_way_at_the_middle_and_symmetric_about_it(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 1e-6f);
        // Half the range is enough, because each step also reads the mirrored point: InOutQuad
        // gives 0.125 at 0.25 and 0.875 at 0.75.
        for (float t = 0.05f; t < 0.5f; t += 0.05f)
        {
            Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(ease, t), 1e-6f);
        }
    }

    [Theory]
    [InlineData(Ease.InBack, -0.1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 1.1f)]
    [InlineData(Ease.InOutBack, -0.1f, 1.1f)]
    public void Back_curves_overshoot_by_a_tenth(Ease ease, float lowest, float highest)
    {
        // Starting from the end values 0 and 1 means a side without overshoot reports exactly its
        // end value.
        float min = 0f;
        float max = 1f;
        for (int i = 0; i <= 10_000; i++)
        {
            float value = Easing.Evaluate(ease, i / 10_000f);
            min = MathF.Min(min, value);
            max = MathF.Max(max, value);
        }

        // The tolerance covers an extreme that falls between two samples.
        Assert.Equal(lowest, min, 1e-3f);
        Assert.Equal(highest, max, 1e-3f);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutCirc)]
    public void Curves_without_overshoot_never_go_back(Ease ease)
    {
        float previous = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float value = Easing.Evaluate(ease, i / 1000f);
            // The small slack forgives rounding between neighbouring samples; the range check
            // below has none.
            Assert.True(value >= previous - 1e-6f, $"{ease} fell from {previous} to {value} at t = {i / 1000f}");
            Assert.InRange(value, 0f, 1f);
            previous = value;
        }
    }

    [Fact]
    public void Undefined_curve_is_refused()
    {
        // The time lies inside the range, so an early return at 0 or 1 cannot hide the undefined
        // curve.
        Assert.Throws<ArgumentOutOfRangeException>(() => Easing.Evaluate((Ease)999, 0.5f));
        var stage = new TweenStage();
        Tween tween = stage.Place("cube").TweenPosition(System.Numerics.Vector3.One, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetEase((Ease)999));
        // A refused curve leaves the tween running instead of ending it.
        Assert.True(tween.IsActive);
    }
}
