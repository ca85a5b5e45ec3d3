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

    /// <summary><see cref="Active"/> into a list the caller keeps (cleared first): same canvases, same order.</summary>
    internal static void CollectActive(List<Canvas> into)
    {
        into.Clear();
        var world = World.Current;
        foreach (var c in All)
        {
            if (!c || !c.IsActiveAndEnabled || c.GameObject.World != world) continue;
            // Stable: canvases of equal order keep the order they came in.
            int j = into.Count;
            into.Add(c);
            while (j > 0 && into[j - 1].sortingOrder > c.sortingOrder) { into[j] = into[j - 1]; j--; }
            into[j] = c;
        }
    }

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
