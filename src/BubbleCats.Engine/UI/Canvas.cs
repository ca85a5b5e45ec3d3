using System.Numerics;
using BubbleCats.Engine.Core;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Engine.UI;

/// <summary>
/// Root of an interface drawn over the scene. Its children lay out in reference pixels
/// (540 × 960 by default) scaled to fit the screen; canvases draw by sorting order.
/// </summary>
public class Canvas : Component
{
    private static readonly List<Canvas> All = new();

    public Vector2 referenceResolution = new(540, 960);
    public int sortingOrder;

    /// <summary>Every enabled canvas of the running world, in drawing order.</summary>
    public static IReadOnlyList<Canvas> Active =>
        All.Where(c => c && c.IsActiveAndEnabled && c.GameObject.World == World.Current).OrderBy(c => c.sortingOrder).ToArray();

    public RectangleF ScreenArea => new(0, 0, Screen.width, Screen.height);

    public Vector2 ReferenceArea => referenceResolution;

    /// <summary>Reference pixels to screen pixels.</summary>
    public float ScaleFactor => MathF.Min(Screen.width / referenceResolution.X, Screen.height / referenceResolution.Y);

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
        EventSystem.Ensure();
    }

    protected internal override void OnEnable() { if (!All.Contains(this)) All.Add(this); }

    protected internal override void OnDisable() => All.Remove(this);
}
