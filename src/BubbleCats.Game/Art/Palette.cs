/*
 * Holds the shared colours as read-only statics, so that a changed value shows wherever a painter
 * reads it, such as Ink in the cats' prompts or Sun in the meadow's flowers.
 */
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Art;

/// <summary>The game's colours: warm pastels on soft dark text.</summary>
public static class Palette
{
    public static readonly Color Cream = Color.Hex("#FFF6E9");
    public static readonly Color CreamShade = Color.Hex("#F3DDC4");
    public static readonly Color PanelEdge = Color.Hex("#E7B98F");
    public static readonly Color Ink = Color.Hex("#5A3B2E");
    public static readonly Color InkSoft = Color.Hex("#8A6450");
    public static readonly Color Sky = Color.Hex("#8FD3F4");
    public static readonly Color SkyDeep = Color.Hex("#5BA8E0");
    public static readonly Color Peach = Color.Hex("#FFB38A");
    public static readonly Color Pink = Color.Hex("#FF8FB1");
    public static readonly Color Mint = Color.Hex("#7ED9A6");
    public static readonly Color Grass = Color.Hex("#5CC46E");
    public static readonly Color Sun = Color.Hex("#FFD45C");
    public static readonly Color Orange = Color.Hex("#FF9F45");
    public static readonly Color Lilac = Color.Hex("#B59CF0");
    public static readonly Color Night = Color.Hex("#2B2240");
    public static readonly Color White = Color.white;
    /// <summary>
    /// Red, green, blue and alpha, from 0 to 1; the alpha of 0.55 lets a little under half of what
    /// lies beneath show through.
    /// </summary>
    public static readonly Color Dim = new(0.12f, 0.08f, 0.16f, 0.55f);
}
