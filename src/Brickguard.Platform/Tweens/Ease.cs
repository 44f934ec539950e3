/*
 * Turns a tween's played fraction into an eased one. Tween.Advance passes the fraction and its
 * chosen Ease to Evaluate, then hands the result to the tween's apply callback. The curves hold no
 * state, so a fraction running backwards in a ping-pong loop retraces the same curve.
 */
namespace Brickguard.Platform.Tweens;

public enum Ease
{
    Linear,
    /// <summary>Overshoots and settles, like a released spring.</summary>
    Spring,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    OutBack,
    OutBounce,
}

/// <summary>Easing curves: each maps 0 to 0 and 1 to 1.</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // The two guards give exact end values whatever rounding a curve has, and hold
        // out-of-range fractions at the ends.
        if (t <= 0f)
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
            Ease.Spring => Spring(t),
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - MathF.Pow(1f - t, 3f),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
            Ease.OutBounce => OutBounce(t),
            _ => t,
        };
    }

    // A damped sine wave over a linear rise: quick overshoot past the target, then a few shrinking wobbles.
    private static float Spring(float t)
    {
        // The wave fades to nothing as t nears 1, while the total can pass 1 earlier: t = 0.5
        // gives about 1.05.
        float wave = MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f);
        return (wave + t) * (1f + 1.2f * (1f - t));
    }

    private static float OutBounce(float t)
    {
        // Since n equals d squared, each of the four parabolas touches 1 where it meets the next.
        // The first ends at t = 1/2.75, where 7.5625 / 7.5625 = 1.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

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
