/*
 * Shows a brief confirmation note, timed on unscaled time so that the game's time scale does not
 * affect it. Show picks the wording, activates the object and restarts Run, which eases the note
 * in over 0.25 s, holds it for 1.1 s, fades it out and deactivates the object. The handle in _run
 * lets a new call stop the animation still in progress, so two never move the same note.
 */
using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.Tweening;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Puzzle;

/// <summary>The purchase confirmation: a short note that drops in over the board and leaves by itself.</summary>
public class PurchasedToast : Component
{
    public Label text;
    public string[] texts = { "Extra bubble ready!", "Colour ball ready!", "Long aim ready!" };

    private Coroutine _run;

    /// <summary>Shows the note for <paramref name="kind"/> for a moment.</summary>
    public void Show(BoostType kind)
    {
        int i = (int)kind;
        if (text && i < texts.Length) text.text = texts[i];
        GameObject.SetActive(true);
        if (_run != null) StopCoroutine(_run);
        _run = StartCoroutine(Run());
    }

    private IEnumerator<Wait> Run()
    {
        var rt = GetComponent<RectTransform>();
        var home = rt ? rt.anchoredPosition : Vector2.Zero;
        var group = GetComponent<CanvasGroup>();
        float t = 0;
        while (t < 1)
        {
            t = Math.Min(1, t + Time.unscaledDeltaTime / 0.25f);
            // Eases out: at t = 0.5, k is 0.75, so the note sits 7.5 units above home at 75%
            // opacity.
            float k = 1 - (1 - t) * (1 - t);
            if (rt) rt.anchoredPosition = home + new Vector2(0, 30 * (1 - k));
            if (group) group.alpha = k;
            yield return Wait.Frame;
        }
        yield return Wait.SecondsRealtime(1.1f);
        t = 0;
        while (t < 1)
        {
            t = Math.Min(1, t + Time.unscaledDeltaTime / 0.25f);
            if (group) group.alpha = 1 - t * t;
            yield return Wait.Frame;
        }
        if (rt) rt.anchoredPosition = home;
        _run = null;
        GameObject.SetActive(false);
    }
}
