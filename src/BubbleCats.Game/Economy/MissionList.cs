using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Timing;
using BubbleCats.Engine.UI;

namespace BubbleCats.Game.Economy;

/// <summary>
/// Stacks the missions panel's shown rows from the top of its scroll content and sizes the
/// content to them, so the list scrolls only when the rows do not fit. When a row goes, the
/// rows below glide up into its place; when none is left a note says so.
/// </summary>
public class MissionList : Component
{
    public ScrollView scroll;
    public float spacing = 10f, padding = 8f;
    /// <summary>How quickly rows glide to their places (per second); arrivals ease out.</summary>
    public float glide = 12f;
    /// <summary>Shown while every row is hidden.</summary>
    public SceneObject emptyNote;

    private RectTransform Content => GetComponent<RectTransform>();

    /// <summary>Each opening starts at the top with every row in its place.</summary>
    protected override void OnEnable()
    {
        Layout(1f);
        var content = Content;
        if (content) content.anchoredPosition = new Vector2(content.anchoredPosition.X, 0);
    }

    protected override void LateUpdate() => Layout(1f - MathF.Exp(-glide * Time.unscaledDeltaTime));

    /// <summary>Moves each shown row the given share of the way to its place (1: all the way).</summary>
    public void Layout(float share)
    {
        var content = Content;
        if (!content) return;
        float y = padding;
        int shown = 0;
        foreach (var child in Transform.Children)
        {
            var row = child.GameObject;
            if (!row.ActiveSelf) continue;
            var rt = row.GetComponent<RectTransform>();
            if (!rt) continue;
            shown++;
            float target = -y;
            float now = rt.anchoredPosition.Y;
            float next = MathF.Abs(target - now) < 0.5f ? target : now + (target - now) * share;
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, next);
            y += rt.sizeDelta.Y + spacing;
        }
        float height = shown == 0 ? 0 : y - spacing + padding;
        content.sizeDelta = new Vector2(content.sizeDelta.X, height);
        if (emptyNote && emptyNote.ActiveSelf != (shown == 0)) emptyNote.SetActive(shown == 0);
        // A shorter list must not leave the view scrolled past its end.
        var view = scroll && scroll.viewport ? scroll.viewport.Size.Y : 0;
        float range = MathF.Max(0, height - view);
        if (content.anchoredPosition.Y > range) content.anchoredPosition = new Vector2(content.anchoredPosition.X, range);
    }
}
