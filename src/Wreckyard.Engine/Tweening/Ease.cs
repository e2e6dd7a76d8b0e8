/*
 * Turns linear tween progress into eased progress with one closed formula per shape. Evaluate
 * holds no state and pins both ends before choosing a curve, handing the piecewise bounce to its
 * own helper.
 */
namespace Wreckyard.Engine;

/// <summary>Shapes of a tween's progress from 0 to 1.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
    OutBack,
    OutElastic,
    OutBounce,
}

/// <summary>Evaluates eases: maps linear progress t in [0, 1] to eased progress (0 at 0, 1 at 1; overshoots allowed).</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // Pinning the ends also makes them exact: the elastic formula alone would give about
        // 1.0005 at t = 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // Two parabolas meeting at 0.5: t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.OutCubic:
            {
                var u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(MathF.PI * t));
            case Ease.OutBack:
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                var u = t - 1f;
                // Passes 1 before returning to it: t = 0.5 gives about 1.088.
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            case Ease.OutElastic:
                // Decaying sine with a period of 0.3: overshoots past 1 and settles.
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.OutBounce: return OutBounce(t);
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1. Since n equals d squared, the first reaches 1 at t = 1/d; the
    /// later ones dip to 0.75, 0.9375 and 0.984375, so changing one constant alone breaks the
    /// joins.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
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
