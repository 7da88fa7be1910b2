/*
 * Turns a tween's linear progress into eased progress through pure, stateless arithmetic. Tween
 * calls Evaluate when no custom curve is set and hands the result to Apply. Evaluate settles the
 * two ends first, then picks one formula by Ease; only the bounce curve needs a helper.
 */
namespace Veloria.Engine.Tweening;

/// <summary>The ease curves: each maps progress 0..1 to an eased 0..1 (back and elastic curves leave that range on the way).</summary>
public static class EaseFunctions
{
    private const float BACK = 1.70158f;
    private const float BACK_IN_OUT = BACK * 1.525f;

    /// <summary>The eased value of <paramref name="t"/> (clamped to 0..1). Every curve gives exactly 0 at 0 and 1 at 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // NaN fails both range comparisons, so it is tested by name and counts as the start.
        if (float.IsNaN(t) || t <= 0f)
            return 0f;
        // These early returns make the ends exact: the InElastic formula alone would give about
        // -0.0005 at 0, and OutElastic about 1.0005 at 1.
        if (t >= 1f)
            return 1f;
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                float u = 1f - t;
                return 1f - u * u * u;
            }
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack:
                return t * t * ((BACK + 1f) * t - BACK);
            case Ease.OutBack:
            {
                float u = t - 1f;
                // u runs from -1 to 0; the result peaks near 1.1 at t of about 0.58, then settles.
                return 1f + u * u * ((BACK + 1f) * u + BACK);
            }
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((BACK_IN_OUT + 1f) * 2f * t - BACK_IN_OUT) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((BACK_IN_OUT + 1f) * (t * 2f - 2f) + BACK_IN_OUT) + 2f) / 2f;
            case Ease.InElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.InOutElastic:
            {
                // With this factor the sine's angle at t = 0.5 is -1.125 * c5 = -π/2, so both
                // halves give 0.5 there and join without a jump.
                const float c5 = 2f * MathF.PI / 4.5f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c5) / 2f + 1f;
            }
            case Ease.OutBounce:
                return Bounce(t);
            // Linear lands here, as does a value outside the enum.
            default:
                return t;
        }
    }

    /// <summary>
    /// Four parabolas sharing one steepness, each shifted to its own low point (0, 0.75, 0.9375,
    /// 0.984375). Because n1 equals d1 squared, neighbours meet at 1: at t = 2 / d1 the third gives
    /// 0.0625 + 0.9375.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1)
            return n1 * t * t;
        if (t < 2f / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
