using System.Numerics;

namespace BubbleCats.Engine.UI;

/// <summary>Lays its children out in a row from the left edge, each at its own width, centred on the element's height.</summary>
public class HorizontalLayoutGroup : LayoutGroup
{
    public override void Arrange()
    {
        float x = padding;
        foreach (var rt in LaidOutChildren())
        {
            float width = rt.sizeDelta.X;
            rt.anchorMin = rt.anchorMax = new Vector2(0, 0.5f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(x + width / 2f, 0);
            x += width + spacing;
        }
    }
}
