/*
 * Maps an elapsed fraction to a progress value along the chosen curve. Tween's running loop calls
 * it each frame and uses the result to blend between its start and end values.
 */
namespace BubbleCats.Engine.Tweening;

/// <summary>Easing curves: t in 0..1 to progress (mostly 0..1; "back" curves overshoot).</summary>
public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, OutBack, InBack, OutBounce, SmoothStep }

public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // A fraction outside 0..1 is held at the nearer end, so no curve is extrapolated.
        t = Math.Clamp(t, 0f, 1f);
        const float s = 1.70158f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            // Passes the goal and comes back: the peak is about 1.1, near t = 0.58.
            case Ease.OutBack: return 1 + (s + 1) * MathF.Pow(t - 1, 3) + s * MathF.Pow(t - 1, 2);
            case Ease.InBack: return (s + 1) * t * t * t - s * t * t;
            case Ease.OutBounce:
                // Later arcs shift t to their own parabola's centre; at t = 1 the last gives
                // 7.5625 * 0.04545² + 0.984375 = 1.
                const float n = 7.5625f, d = 2.75f;
                if (t < 1 / d) return n * t * t;
                if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
                if (t < 2.5 / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
                t -= 2.625f / d; return n * t * t + 0.984375f;
            case Ease.SmoothStep: return t * t * (3 - 2 * t);
            default: return t;
        }
    }
}
