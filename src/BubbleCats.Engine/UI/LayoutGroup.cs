using BubbleCats.Engine.Core;

namespace BubbleCats.Engine.UI;

/// <summary>Places the active children of its element one after another, with <see cref="spacing"/> between them.</summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Gap between two neighbouring children, in layout pixels.</summary>
    public float spacing;

    /// <summary>Margin before the first child, in layout pixels.</summary>
    public float padding;

    /// <summary>Puts the children in their places now (also done once a frame, after the updates).</summary>
    public abstract void Arrange();

    protected internal override void Awake() => Arrange();

    protected internal override void LateUpdate() => Arrange();

    /// <summary>The element's active children with a layout, in order.</summary>
    protected IEnumerable<RectTransform> LaidOutChildren()
    {
        foreach (var child in Transform.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt != null) yield return rt;
        }
    }
}
