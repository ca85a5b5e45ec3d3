using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Engine.UI;

/// <summary>Something an interface element draws; it can catch the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    /// <summary>Whether the element catches the pointer (and counts as interface under it).</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => GetComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }
}
