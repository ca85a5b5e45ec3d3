using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game;

/// <summary>Fades of alpha with smoothstep easing, as timed sequences; each stops quietly when its target goes away.</summary>
public static class MMFade
{
    private static float Smooth(float t) => t * t * (3 - 2 * t);

    public static IEnumerator<Wait> FadeCanvasGroup(CanvasGroup target, float targetAlpha, float duration)
    {
        if (!target) yield break;
        float a0 = target.alpha, t = 0;
        while (t < 1)
        {
            if (!target) yield break;
            float s = Smooth(Math.Clamp(t, 0, 1));
            target.alpha = s * targetAlpha + (1 - s) * a0;
            t += Time.deltaTime / duration;
            yield return Wait.Frame;
        }
        if (target) target.alpha = targetAlpha;
    }

    /// <summary>Sets the colour's channels at once and eases only its alpha (a picture of the interface).</summary>
    public static IEnumerator<Wait> FadeImage(Image target, float duration, Color color) =>
        FadeColour(() => target, g => g.color, (g, c) => g.color = c, duration, color, exactEnd: true);

    public static IEnumerator<Wait> FadeImage(Graphic target, float duration, Color color) =>
        FadeColour(() => target, g => g.color, (g, c) => g.color = c, duration, color, exactEnd: true);

    public static IEnumerator<Wait> FadeText(Label target, float duration, Color color) =>
        FadeColour(() => target, g => g.color, (g, c) => g.color = c, duration, color, exactEnd: true);

    /// <summary>As <see cref="FadeImage(Image, float, Color)"/> for a picture in the scene; the last step eases at t = 1.</summary>
    public static IEnumerator<Wait> FadeSprite(SpriteRenderer target, float duration, Color color) =>
        FadeColour(() => target, r => r.color, (r, c) => r.color = c, duration, color, exactEnd: false);

    private static IEnumerator<Wait> FadeColour<T>(Func<T> target, Func<T, Color> get, Action<T, Color> set, float duration, Color color, bool exactEnd)
        where T : Component
    {
        if (!target()) yield break;
        float a0 = get(target()).a, t = 0;
        while (t < 1)
        {
            t += Time.deltaTime / duration;
            if (!target()) yield break;
            float s = Smooth(Math.Clamp(t, 0, 1));
            set(target(), color with { a = s * color.a + (1 - s) * a0 });
            yield return Wait.Frame;
        }
        if (target() && exactEnd) set(target(), color);
    }
}
