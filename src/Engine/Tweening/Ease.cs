/*
 * Turns a tween's linear progress into eased progress, and names the ways in which further loops
 * can play. Evaluate maps an Ease value to its formula, and private helpers supply the bounce
 * arcs, whole-number powers and a guarded square root. The functions keep no state; the one
 * outside input is Tweens.defaultEase, read on each evaluation of Unset, so changing it alters
 * such a curve from the next call. Progress is not clamped on entry, so callers must keep t within
 * 0 to 1: OutQuad at t = 2, for instance, gives 0 again.
 */
namespace Engine.Tweening;

/// <summary>
/// Easing curves. The numbering is stable (scene data may store the number): 0 means "none chosen"
/// and falls back to <see cref="Tweens.defaultEase"/>.
/// </summary>
public enum Ease
{
    Unset = 0,
    Linear = 1,
    InQuad = 2, OutQuad = 3, InOutQuad = 4,
    InCubic = 5, OutCubic = 6, InOutCubic = 7,
    InQuart = 8, OutQuart = 9, InOutQuart = 10,
    InQuint = 11, OutQuint = 12, InOutQuint = 13,
    InSine = 14, OutSine = 15, InOutSine = 16,
    InExpo = 17, OutExpo = 18, InOutExpo = 19,
    InCirc = 20, OutCirc = 21, InOutCirc = 22,
    InBounce = 23, OutBounce = 24, InOutBounce = 25,
    InBack = 26, OutBack = 27, InOutBack = 28,
    /// <summary>
    /// A member added here also needs a case in EaseFunctions.Evaluate; without one it silently
    /// plays as linear.
    /// </summary>
    InElastic = 29, OutElastic = 30, InOutElastic = 31,
}

/// <summary>How a tween with several loops plays each further loop.</summary>
public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards (the curve replayed in reverse).</summary>
    Yoyo,
    /// <summary>Every loop continues from where the last one ended, adding the change again.</summary>
    Incremental,
}

/// <summary>The standard Penner easing formulas over t in [0, 1].</summary>
public static class EaseFunctions
{
    public const float BackOvershoot = 1.70158f;

    const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// An angular factor for the sine, not a length: with t scaled by 10, one oscillation lasts 3 /
    /// 10 = 0.3 of the tween.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>Eased progress for <paramref name="t"/> in [0, 1]; Back and Elastic overshoot on purpose.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Unset:
                // The comparison stops endless recursion when the default is itself Unset;
                // progress is then linear.
                return ease == Tweens.defaultEase ? t : Evaluate(Tweens.defaultEase, t);
            case Ease.Linear: return t;

            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The halves meet at 0.5: t = 0.25 gives 0.125 and t = 0.75 gives 1 - 0.25 / 2 =
            // 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;

            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;

            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;

            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

            // The power never reaches zero (2^-10 is about 0.001 at t = 0), so the start is pinned
            // to avoid a small jump.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;

            case Ease.InCirc: return 1f - Sqrt(1f - t * t);
            case Ease.OutCirc: return Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - Sqrt(1f - 4f * t * t)) / 2f
                    : (Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f) / 2f;

            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;

            case Ease.InBack:
            {
                const float c3 = BackOvershoot + 1f;
                // Dips below zero before rising: t = 0.5 gives about 0.338 - 0.425 = -0.088. The
                // coefficients differ by 1, so t = 1 lands on 1.
                return c3 * t * t * t - BackOvershoot * t * t;
            }
            case Ease.OutBack:
            {
                const float c3 = BackOvershoot + 1f;
                float u = t - 1f;
                return 1f + c3 * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                const float c2 = BackOvershoot * 1.525f;
                return t < 0.5f
                    ? (Pow(2f * t, 2) * ((c2 + 1f) * 2f * t - c2)) / 2f
                    : (Pow(2f * t - 2f, 2) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
            }

            case Ease.InElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f;

            // Numbers with no matching member, such as one cast from stored data, fall back to
            // linear instead of throwing.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas, each shifted so that it touches 1 at its borders, which keeps the curve
    /// continuous. The second has its low point of 0.75 at t = 1.5 / 2.75; half a width away (0.5 /
    /// 2.75) the square adds 0.25.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// Clamps a negative operand, from rounding or t beyond the range, to zero so that the circular
    /// curves don't return NaN.
    /// </summary>
    static float Sqrt(float x) => MathF.Sqrt(x < 0f ? 0f : x);
}
