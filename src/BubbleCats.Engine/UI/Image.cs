using BubbleCats.Engine.Rendering;

namespace BubbleCats.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture in the interface; filled images show only <see cref="fillAmount"/> of it (bars, timers).</summary>
public class Image : Graphic
{
    public Sprite sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0..1: how much of a filled image shows.</summary>
    public float fillAmount = 1f;
    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.</summary>
    public int fillOrigin;
    public bool preserveAspect;
}
