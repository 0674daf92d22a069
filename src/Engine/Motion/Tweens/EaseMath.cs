/*
 * Maps a tween's linear progress to eased progress with one closed formula per curve, holding no
 * state.
 */
namespace Engine.Motion;

/// <summary>Evaluates an <see cref="Ease"/> at a progress in 0..1.</summary>
public static class EaseMath
{
    /// <summary>
    /// Scales OutBack's overshoot; at 0 its formula would reduce to OutCubic.
    /// </summary>
    private const float BACK = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // Both ends return exact values, so rounding in a formula cannot leave a finished tween
        // slightly off its goal.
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
                // The halves meet at 0.5: t = 0.25 gives 0.125, and t = 0.75 gives 1 - 2 * 0.0625
                // = 0.875.
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
            {
                float u = 1f - t;
                return 1f - (u * u * u);
            }

            case Ease.InOutCubic:
            {
                if (t < 0.5f)
                {
                    return 4f * t * t * t;
                }

                float u = 1f - t;
                return 1f - (4f * u * u * u);
            }

            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine:
                return 0.5f - (0.5f * MathF.Cos(t * MathF.PI));
            case Ease.OutBack:
            {
                float u = t - 1f;
                // Passes 1 before settling: t = 0.5 gives u = -0.5 and a result of about 1.088.
                return 1f + (u * u * (((BACK + 1f) * u) + BACK));
            }

            default:
                return t;
        }
    }
}
