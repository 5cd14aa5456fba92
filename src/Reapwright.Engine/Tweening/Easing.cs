/*
 * Turns a tween's linear progress into eased progress, with one formula per curve and no stored
 * state. Tween.Render hands the result to Apply, while Sequence multiplies it by its duration to
 * get the clock its children follow. The bounce curves all rest on OutBounce, which the in and
 * in-out forms mirror.
 */
namespace Reapwright.Engine.Tweening;

/// <summary>The ease curves: each maps 0 to 0 and 1 to 1.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves leave the 0 to 1 range: InBack dips to about -0.1 near t =
    /// 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                var u = 1f - t;
                return 1f - (u * u * u);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow(-2f * t + 2f, 3f) / 2f);
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack:
                return t * t * (((BackOvershoot + 1f) * t) - BackOvershoot);
            case Ease.OutBack:
                var b = t - 1f;
                return 1f + (b * b * (((BackOvershoot + 1f) * b) + BackOvershoot));
            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;
            case Ease.OutElastic:
                // The ends are returned as they are because the formula misses 1: at t = 1 it
                // gives about 1.0005.
                return t is 0f or 1f ? t : (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * (2f * MathF.PI / 3f))) + 1f;
            default:
                return t;
        }
    }

    // Four parabolic bounces of shrinking height, the last landing at 1.
    private static float OutBounce(float t)
    {
        const float k = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return k * t * t;
        }

        if (t < 2f / d)
        {
            // Centres the parabola on this bounce's low point, 0.75. At either edge the offset is
            // 0.5 / d, which adds 0.25, so neighbouring bounces meet at 1.
            t -= 1.5f / d;
            return (k * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (k * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (k * t * t) + 0.984375f;
    }
}
