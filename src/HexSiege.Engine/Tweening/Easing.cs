/*
 * Turns a tween's linear time into eased progress with pure functions that hold no state. Evaluate
 * settles both ends itself, so the helpers only ever get times from 0 to 1. Power, expo, circ and
 * back curves are built from their in curve: the out curve is 1 - f(1 - t), and the in-out curve
 * joins two half-size copies at t = 0.5. Bounce instead derives the others from its out curve.
 */
namespace HexSiege.Engine.Tweening;

/// <summary>Evaluates the easing curves of <see cref="Ease"/>.</summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves.</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Period of the in and out elastic curves, as a fraction of the tween.</summary>
    public const float ElasticPeriod = 0.3f;

    /// <summary>Period of the in-out elastic curve, as a fraction of the tween.</summary>
    public const float InOutElasticPeriod = 0.45f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>The eased progress at normalised time <paramref name="t"/>.</summary>
    /// <param name="ease">The curve.</param>
    /// <param name="t">Normalised time; values outside [0, 1] are clamped.</param>
    /// <returns>The share of the way covered: exactly 0 at t = 0 and exactly 1 at t = 1. Back and elastic curves
    /// leave [0, 1] in between.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="ease"/> is not a defined curve.</exception>
    public static float Evaluate(Ease ease, float t)
    {
        // The negated test also catches NaN, which fails every comparison, so NaN gives 0 and does
        // not reach the driven value.
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => (1f - MathF.Cos(t * MathF.PI)) / 2f,
            Ease.InQuad => InPower(t, 2),
            Ease.OutQuad => OutPower(t, 2),
            Ease.InOutQuad => InOutPower(t, 2),
            Ease.InCubic => InPower(t, 3),
            Ease.OutCubic => OutPower(t, 3),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => InPower(t, 4),
            Ease.OutQuart => OutPower(t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InQuint => InPower(t, 5),
            Ease.OutQuint => OutPower(t, 5),
            Ease.InOutQuint => InOutPower(t, 5),
            Ease.InExpo => InExpo(t),
            Ease.OutExpo => 1f - InExpo(1f - t),
            Ease.InOutExpo => t < 0.5f ? InExpo(2f * t) / 2f : 1f - (InExpo(2f - (2f * t)) / 2f),
            Ease.InCirc => InCirc(t),
            Ease.OutCirc => 1f - InCirc(1f - t),
            Ease.InOutCirc => t < 0.5f ? InCirc(2f * t) / 2f : 1f - (InCirc(2f - (2f * t)) / 2f),
            Ease.InBack => InBack(t, BackOvershoot),
            Ease.OutBack => 1f - InBack(1f - t, BackOvershoot),
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => InElastic(t, ElasticPeriod),
            Ease.OutElastic => 1f - InElastic(1f - t, ElasticPeriod),
            Ease.InOutElastic => InOutElastic(t),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve."),
        };
    }

    private static float InPower(float t, int power)
    {
        float r = t;
        for (int i = 1; i < power; i++)
        {
            r *= t;
        }

        return r;
    }

    private static float OutPower(float t, int power) => 1f - InPower(1f - t, power);

    /// <summary>
    /// With power 2, t = 0.75 gives 1 - 0.5² / 2 = 0.875.
    /// </summary>
    private static float InOutPower(float t, int power) =>
        t < 0.5f ? InPower(2f * t, power) / 2f : 1f - (InPower(2f - (2f * t), power) / 2f);

    /// <summary>
    /// The bare power is still 2^-10, about 0.001, at t = 0, so the start is pinned to 0.
    /// </summary>
    private static float InExpo(float t) => t <= 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f);

    /// <summary>
    /// Needs t within -1 to 1, or the root is NaN.
    /// </summary>
    private static float InCirc(float t) => 1f - MathF.Sqrt(1f - (t * t));

    /// <summary>
    /// Negative while t is below overshoot / (overshoot + 1), about 0.63 for BackOvershoot.
    /// </summary>
    private static float InBack(float t, float overshoot) => t * t * (((overshoot + 1f) * t) - overshoot);

    private static float InOutBack(float t)
    {
        // Halving the curve also halves its dip; raising the overshoot to about 2.59 doubles the
        // dip first, so it stays near 10%.
        const float s = BackOvershoot * 1.525f;
        return t < 0.5f ? InBack(2f * t, s) / 2f : 1f - (InBack(2f - (2f * t), s) / 2f);
    }

    private static float InElastic(float t, float period)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        // A quarter-period shift puts the sine at -1 when u = 0, so the negated product ends at 1.
        float shift = period / 4f;
        float u = t - 1f;
        return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * TwoPi / period));
    }

    private static float InOutElastic(float t)
    {
        const float period = InOutElasticPeriod;
        const float shift = period / 4f;
        float u = (2f * t) - 1f;
        float wave = MathF.Sin((u - shift) * TwoPi / period);
        // Both branches give 0.5 at u = 0, where wave is -1, so the halves meet without a jump.
        return u < 0f ? -0.5f * MathF.Pow(2f, 10f * u) * wave : (0.5f * MathF.Pow(2f, -10f * u) * wave) + 1f;
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches 1 at t = 1 / d.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        // Later arcs are the same parabola, recentred and raised to touch 1 at both ends: here
        // 0.25 + 0.75 at t = 2 / d.
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        // The last arc dips to 0.984375 and is back at 1 when t = 1.
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
