/*
 * Turns linear tween progress into eased progress by arithmetic alone; no state is kept, so calls
 * may come in any order. Evaluate first forces t into 0..1, then picks one formula per Ease, and
 * some formulas need that range, such as the circular ones to keep their square roots real. Pow
 * serves the higher polynomial curves, while BounceOut holds the one shape that the three bounce
 * curves mirror and rescale.
 */
namespace Railvista.Engine.Tweening;

/// <summary>
/// The easing curves: each maps the linear progress t in 0..1 to an eased progress that is 0 at t = 0 and 1 at t = 1
/// (Back, Elastic and Spring leave 0..1 on the way). The formulas are Robert Penner's standard equations.
/// </summary>
public static class EaseFunctions
{
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// InOutBack scales each half-curve by 0.5, which would halve the overshoot too; the factor
    /// 1.525 makes up for it, so the dip stays near 0.1, as in InBack.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    private const float ElasticPeriod = 0.3f;
    private const float ElasticPeriodInOut = 0.3f * 1.5f;
    private const float HalfPi = MathF.PI / 2f;

    /// <summary>The eased progress of <paramref name="ease"/> at linear progress <paramref name="t"/> (clamped to 0..1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // NaN fails both comparisons of the clamp below and would spread into the result, so it
        // becomes the start of the curve.
        if (float.IsNaN(t)) t = 0f;
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 0.5f * (Pow(2f * t - 2f, 3) + 2f);

            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - Pow(t - 1f, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - 8f * Pow(t - 1f, 4);

            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f + Pow(t - 1f, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f + 16f * Pow(t - 1f, 5);

            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);

            // Without the test, t = 0 would give 2^-10, about 0.001, instead of 0.
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);

            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                {
                    // Doubled progress runs 0..2; subtracting 2 in the second half brings it to
                    // -1..0, which keeps the root's argument within 0..1.
                    float u = 2f * t;
                    if (u < 1f) return -0.5f * (MathF.Sqrt(1f - u * u) - 1f);
                    u -= 2f;
                    return 0.5f * (MathF.Sqrt(1f - u * u) + 1f);
                }

            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f; }
            case Ease.InOutBack:
                {
                    const float s = BackOvershootInOut;
                    float u = 2f * t;
                    if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                    u -= 2f;
                    return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
                }

            case Ease.InElastic:
                {
                    if (t == 0f || t == 1f) return t;
                    // The quarter-period shift puts the sine at -1 when u = 0, so the negated
                    // product arrives at 1 as t nears 1.
                    const float s = ElasticPeriod / 4f;
                    float u = t - 1f;
                    return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / ElasticPeriod));
                }
            case Ease.OutElastic:
                {
                    if (t == 0f || t == 1f) return t;
                    const float s = ElasticPeriod / 4f;
                    return MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / ElasticPeriod) + 1f;
                }
            case Ease.InOutElastic:
                {
                    if (t == 0f || t == 1f) return t;
                    const float p = ElasticPeriodInOut;
                    const float s = p / 4f;
                    float u = 2f * t - 1f;
                    float wave = MathF.Sin((u - s) * (2f * MathF.PI) / p);
                    // The halves meet at t = 0.5: u = 0 and wave = -1 give 0.5 in either form.
                    return u < 0f ? -0.5f * MathF.Pow(2f, 10f * u) * wave : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
                }

            case Ease.InBounce: return 1f - BounceOut(1f - t);
            case Ease.OutBounce: return BounceOut(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - BounceOut(1f - 2f * t)) : 0.5f * BounceOut(2f * t - 1f) + 0.5f;

            case Ease.Spring:
                return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));

            // Linear lands here, as does any value outside the enum.
            default: return t;
        }
    }

    /// <summary>
    /// Odd powers keep the sign of a negative base, which OutQuint needs: at t = 0.5, Pow(-0.5, 5)
    /// = -0.03125 gives 0.96875.
    /// </summary>
    private static float Pow(float v, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= v;
        return r;
    }

    /// <summary>
    /// Four parabolas with one steepness, each shifted to its own centre and raised. Since n = d *
    /// d, neighbours meet at height 1: at t = 1 / d the first gives 1, and the second gives 0.25 +
    /// 0.75. Changing n or d alone breaks these joins.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
