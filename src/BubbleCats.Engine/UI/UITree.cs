using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Engine.UI;

/// <summary>One thing to draw for the interface, in screen pixels (bottom-left origin).</summary>
public readonly struct UIDrawItem
{
    public readonly Graphic Graphic;
    public readonly RectangleF Rect;
    public readonly float Alpha;
    public readonly RectangleF? Clip;
    /// <summary>Screen pixels per reference pixel (for font sizes and borders).</summary>
    public readonly float Scale;

    public UIDrawItem(Graphic g, RectangleF rect, float alpha, RectangleF? clip, float scale)
    {
        Graphic = g; Rect = rect; Alpha = alpha; Clip = clip; Scale = scale;
    }
}

/// <summary>
/// Walks the active canvases in drawing order: gives the drawing backend what to draw and the
/// event system what lies under the pointer. Parents draw before their children; later
/// siblings draw on top.
/// </summary>
public static class UITree
{
    /// <summary>Every visible graphic, back to front, with interaction state.</summary>
    public static List<(UIDrawItem item, bool receivesPointer)> Collect()
    {
        var list = new List<(UIDrawItem, bool)>();
        Collect(list);
        return list;
    }

    /// <summary>The same walk into a list the caller keeps (cleared first), so a frame's walk makes no garbage.</summary>
    public static void Collect(List<(UIDrawItem item, bool receivesPointer)> list)
    {
        list.Clear();
        var canvases = _canvases ??= new List<Canvas>();
        Canvas.CollectActive(canvases);
        foreach (var canvas in canvases)
        {
            var rt = canvas.GetComponent<RectTransform>();
            if (rt == null) continue;
            var (frame, map) = rt.ContentFrame();
            Visit(canvas.GameObject, frame, map, 1f, null, true, list, isCanvas: true, canvasRect: canvas.ScreenArea);
        }
    }

    // Hit tests come several times a frame while the pointer moves; they share one kept list.
    [ThreadStatic] private static List<(UIDrawItem item, bool receivesPointer)> _hitItems;
    [ThreadStatic] private static List<Canvas> _canvases;

    private static void Visit(SceneObject o, RectangleF parentFrame, UIMap parentMap, float alpha, RectangleF? clip, bool pointer,
        List<(UIDrawItem, bool)> list, bool isCanvas = false, RectangleF canvasRect = default)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var rt = o.GetComponent<RectTransform>();
        RectangleF screenRect, childFrame;
        UIMap childMap;
        if (isCanvas)
        {
            screenRect = canvasRect;
            childFrame = parentFrame;
            childMap = parentMap;
        }
        else if (rt != null)
        {
            var layout = rt.LayoutRect(parentFrame);
            var s = new Vector2(o.Transform.LocalScale.X, o.Transform.LocalScale.Y);
            var pv = new Vector2(layout.X + layout.Width * rt.pivot.X, layout.Y + layout.Height * rt.pivot.Y);
            childMap = UIMap.Compose(parentMap, new UIMap(s, pv - pv * s));
            screenRect = UIMap.Apply(childMap, layout);
            childFrame = layout;
        }
        else
        {
            screenRect = UIMap.Apply(parentMap, parentFrame);
            childFrame = parentFrame;
            childMap = parentMap;
        }

        var group = o.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            alpha *= Math.Clamp(group.alpha, 0f, 1f);
            if (!group.blocksRaycasts || !group.interactable) pointer = false;
        }

        float scale = childMap.Scale.Y;
        // By index: a foreach over the read-only list would box an enumerator for every object, every frame.
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
                list.Add((new UIDrawItem(g, screenRect, alpha, clip, scale), pointer && g.raycastTarget));

        if (o.GetComponent<RectMask>() is { Enabled: true }) clip = Intersect(clip, screenRect);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].GameObject, childFrame, childMap, alpha, clip, pointer, list);
    }

    private static RectangleF Intersect(RectangleF? a, RectangleF b)
    {
        if (a is not RectangleF r) return b;
        float x0 = MathF.Max(r.X, b.X), y0 = MathF.Max(r.Y, b.Y);
        float x1 = MathF.Min(r.Right, b.Right), y1 = MathF.Min(r.Top, b.Top);
        return new RectangleF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The topmost graphic under a screen point that catches the pointer, or null.</summary>
    public static Graphic HitTest(Vector2 screen)
    {
        var items = _hitItems ??= new List<(UIDrawItem item, bool receivesPointer)>();
        Collect(items);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var (item, receives) = items[i];
            if (!receives) continue;
            if (item.Clip is RectangleF clip && !clip.Contains(screen)) continue;
            if (item.Rect.Contains(screen)) return item.Graphic;
        }
        return null;
    }
}
