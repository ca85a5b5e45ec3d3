using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Engine.UI;

/// <summary>
/// Layout of an interface element inside its parent's rectangle: anchors (fractions of the
/// parent), pivot, position of the pivot relative to the anchors, and size beyond the anchors.
/// Units are canvas pixels, y up. The object's local scale scales the element about its pivot.
/// </summary>
public class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Anchors spanning the whole parent with no margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>Anchors (and pivot) at one point of the parent, with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }

    public RectTransform ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The element's rectangle before its own scale, in its parent's layout frame.</summary>
    public RectangleF LayoutRect(RectangleF parent)
    {
        var aMin = new Vector2(parent.X + anchorMin.X * parent.Width, parent.Y + anchorMin.Y * parent.Height);
        var aMax = new Vector2(parent.X + anchorMax.X * parent.Width, parent.Y + anchorMax.Y * parent.Height);
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var min = pivotPos - size * pivot;
        return new RectangleF(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The element's rectangle on the screen (pixels, bottom-left origin), with every scale applied.</summary>
    public RectangleF ScreenRect
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            if (canvas != null) return canvas.ScreenArea;
            var (rect, map) = Placement();
            return UIMap.Apply(UIMap.Compose(map, OwnScale(rect)), rect);
        }
    }

    /// <summary>Size in layout pixels (before scales).</summary>
    public Vector2 Size
    {
        get { var (r, _) = Placement(); return new Vector2(r.Width, r.Height); }
    }

    /// <summary>Where a screen point lies in the element: (0, 0) its bottom-left corner, (1, 1) its top-right.</summary>
    public Vector2 ScreenToNormalized(Vector2 screen)
    {
        var r = ScreenRect;
        return new Vector2(r.Width == 0 ? 0 : (screen.X - r.X) / r.Width, r.Height == 0 ? 0 : (screen.Y - r.Y) / r.Height);
    }

    /// <summary>The layout rect in the parent's frame, and the parent frame's map to the screen.</summary>
    internal (RectangleF rect, UIMap map) Placement()
    {
        var parent = ParentRect;
        if (parent == null) return (LayoutRect(new RectangleF(0, 0, Screen.width, Screen.height)), UIMap.Identity);
        var (frame, map) = parent.ContentFrame();
        return (LayoutRect(frame), map);
    }

    /// <summary>The frame the children lay out in, and its map to the screen.</summary>
    internal (RectangleF rect, UIMap map) ContentFrame()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null)
        {
            float k = canvas.ScaleFactor;
            var area = canvas.ScreenArea;
            var refSize = canvas.ReferenceArea;
            var offset = new Vector2(area.X + (area.Width - refSize.X * k) / 2f, area.Y + (area.Height - refSize.Y * k) / 2f);
            return (new RectangleF(0, 0, refSize.X, refSize.Y), new UIMap(new Vector2(k, k), offset));
        }
        var (rect, map) = Placement();
        return (rect, UIMap.Compose(map, OwnScale(rect)));
    }

    /// <summary>This element's own scale about its pivot.</summary>
    private UIMap OwnScale(RectangleF rect)
    {
        var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var pv = new Vector2(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y);
        return new UIMap(s, pv - pv * s);
    }
}

/// <summary>A scale then an offset: how a layout frame maps onto the screen.</summary>
internal readonly record struct UIMap(Vector2 Scale, Vector2 Offset)
{
    public static readonly UIMap Identity = new(Vector2.One, Vector2.Zero);

    public static UIMap Compose(UIMap outer, UIMap inner) => new(outer.Scale * inner.Scale, outer.Scale * inner.Offset + outer.Offset);

    public static RectangleF Apply(UIMap m, RectangleF r)
    {
        var min = new Vector2(r.X, r.Y) * m.Scale + m.Offset;
        var size = new Vector2(r.Width, r.Height) * m.Scale;
        return new RectangleF(min.X, min.Y, size.X, size.Y);
    }
}
