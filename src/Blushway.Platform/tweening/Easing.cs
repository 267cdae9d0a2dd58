/*
 * Turns linear progress into eased progress with pure formulas that keep no state. Tween.Apply
 * calls Evaluate on every value update, having already mirrored the progress for a backward yoyo
 * loop, then scales the tween's change by the result. A new curve has to return 0 at 0 and 1 at 1,
 * or tweens would miss their start or end values. The in-out curves other than sine switch formula
 * at t = 0.5, where both halves give 0.5.
 */
namespace Blushway.Platform;

/// <summary>The easing functions, by name.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves leave the 0 to 1 range: InBack dips to about -0.1 near t =
    /// 0.42, and OutBack mirrors it, peaking near 1.1.
    /// </summary>
    const float Overshoot = 1.70158f;
    const float OvershootInOut = Overshoot * 1.525f;

    /// <summary>The eased progress for linear progress <paramref name="t"/> (0 to 1).</summary>
    public static float Evaluate(Ease ease, float t)
    {
        const float Pi = MathF.PI;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1 - MathF.Cos(t * Pi / 2);
            case Ease.OutSine: return MathF.Sin(t * Pi / 2);
            case Ease.InOutSine: return -(MathF.Cos(Pi * t) - 1) / 2;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - Pow(-2 * t + 2, 3) / 2;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1 - Pow(1 - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8 * Pow(t, 4) : 1 - Pow(-2 * t + 2, 4) / 2;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1 - Pow(1 - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16 * Pow(t, 5) : 1 - Pow(-2 * t + 2, 5) / 2;
            // The power alone gives 2^-10, about 0.001, at t = 0, so zero is returned explicitly;
            // at t = 1 it is exactly 1.
            case Ease.InExpo: return t <= 0 ? 0 : MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            // Max keeps a t beyond 1 from making the root NaN.
            case Ease.InCirc: return 1 - MathF.Sqrt(MathF.Max(0, 1 - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0, 1 - (t - 1) * (t - 1)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1 - MathF.Sqrt(MathF.Max(0, 1 - 4 * t * t))) / 2
                    : (MathF.Sqrt(MathF.Max(0, 1 - Pow(-2 * t + 2, 2))) + 1) / 2;
            case Ease.InBack: return (Overshoot + 1) * t * t * t - Overshoot * t * t;
            case Ease.OutBack: return 1 + (Overshoot + 1) * Pow(t - 1, 3) + Overshoot * Pow(t - 1, 2);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow(2 * t, 2) * ((OvershootInOut + 1) * 2 * t - OvershootInOut) / 2
                    : (Pow(2 * t - 2, 2) * ((OvershootInOut + 1) * (t * 2 - 2) + OvershootInOut) + 2) / 2;
            case Ease.InElastic:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * Pi / 3));
            case Ease.OutElastic:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * Pi / 3)) + 1;
            case Ease.InOutElastic:
                if (t <= 0) return 0;
                if (t >= 1) return 1;
                return t < 0.5f
                    ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * (2 * Pi / 4.5f))) / 2
                    : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * (2 * Pi / 4.5f)) / 2 + 1;
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            // Each half is a bounce at half size: t = 0.25 gives (1 - OutBounce(0.5)) / 2 = (1 -
            // 0.765625) / 2, about 0.117.
            case Ease.InOutBounce: return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            // Tween.Ease stores its value unchecked, so an undefined one throws here, at the first
            // Apply.
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve");
        }
    }

    /// <summary>
    /// Multiplies n times, so a negative x keeps its sign for odd n; OutBack relies on this when
    /// cubing t - 1.
    /// </summary>
    static float Pow(float x, int n)
    {
        float r = 1;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// Four parabolas joined at height 1. Since n = d * d, the first reaches 1 at t = 1/d; the
    /// later ones shift t to their own low points, at 0.75, 0.9375 and 0.984375. At t = 1 the last
    /// adds 0.015625, giving exactly 1 before rounding.
    /// </summary>
    static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
