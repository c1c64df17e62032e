/*
 * Turns a tween's linear progress into eased progress through pure, stateless functions, so calls
 * can come in any order. Evaluate settles the two ends first, then picks a formula by the Ease
 * value. The elastic and bounce families each have one out-form helper; their in forms flip it as
 * 1 - f(1 - t), and their in-out forms squeeze the flipped and plain curves into half the time and
 * half the height each.
 */
namespace Tavrin.Engine.Tweens;

/// <summary>How a tween's progress maps to its value: the curve families in their in, out and in-out forms.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>The easing functions: progress 0..1 in, eased progress out (exactly 0 at 0 and 1 at 1).</summary>
public static class Easing
{
    /// <summary>How far back and out-back overshoot by default.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The default period of the elastic eases, as a share of the duration.</summary>
    public const float DefaultPeriod = 0.3f;

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = DefaultPeriod)
    {
        // These guards make the ends exact, where formulas such as the cosine one could leave a
        // rounding residue, and hold progress outside 0..1 at the nearer end.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    var u = t - 1f;
                    return (u * u * u) + 1f;
                }

            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack:
                // Negative until t passes overshoot / (overshoot + 1), about 0.63 by default, so
                // callers must accept results outside 0..1.
                return t * t * (((overshoot + 1f) * t) - overshoot);
            case Ease.OutBack:
                {
                    var u = t - 1f;
                    return (u * u * (((overshoot + 1f) * u) + overshoot)) + 1f;
                }

            case Ease.InOutBack:
                {
                    var s = overshoot * 1.525f;
                    // Both halves give 0.5 at t = 0.5 whatever s is, so changing the overshoot
                    // never opens a jump in the middle.
                    return t < 0.5f
                        ? MathF.Pow(2f * t, 2f) * ((((s + 1f) * 2f) * t) - s) / 2f
                        : ((MathF.Pow((2f * t) - 2f, 2f) * (((s + 1f) * ((t * 2f) - 2f)) + s)) + 2f) / 2f;
                }

            case Ease.InElastic:
                return 1f - ElasticOut(1f - t, period);
            case Ease.OutElastic:
                return ElasticOut(t, period);
            case Ease.InOutElastic:
                return t < 0.5f
                    ? (1f - ElasticOut(1f - (2f * t), period)) / 2f
                    : (1f + ElasticOut((2f * t) - 1f, period)) / 2f;
            case Ease.InBounce:
                return 1f - BounceOut(1f - t);
            case Ease.OutBounce:
                return BounceOut(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - BounceOut(1f - (2f * t))) / 2f : (1f + BounceOut((2f * t) - 1f)) / 2f;
            // An undefined Ease value behaves as Linear instead of throwing.
            default:
                return t;
        }
    }

    private static float ElasticOut(float t, float period)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        // Without this the decaying sine would end slightly off 1: about 1.0005 with the default
        // period.
        if (t >= 1f)
        {
            return 1f;
        }

        var p = period > 0f ? period : DefaultPeriod;
        // A quarter-period shift starts the sine at -1, which cancels the + 1 so the curve leaves
        // from 0.
        var s = p / 4f;
        return (MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / p)) + 1f;
    }

    private static float BounceOut(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        // Since n equals d squared, each arc meets the next at height 1: at t = 2 / d the second
        // gives 0.25 + 0.75. Change the constants only together.
        if (t < 1f / d)
        {
            return n * t * t;
        }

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

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
