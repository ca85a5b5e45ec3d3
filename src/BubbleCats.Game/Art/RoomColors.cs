/*
 * Holds the room's palette as colours parsed from hex text once, when the class is initialised.
 * Several hues come as a base with a darker or lighter partner, such as Wood and WoodDark, so
 * changing one alone shifts the contrast within its pair.
 */
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Art;

/// <summary>The cat room's furniture colours, shared by the room as built and the decoration catalogue.</summary>
public static class RoomColors
{
    public static readonly Color Mint = Color.Hex("#BDE7D5"), MintDark = Color.Hex("#9FD9C3");
    public static readonly Color Butter = Color.Hex("#FAD08B"), Cream = Color.Hex("#FFF3DE");
    public static readonly Color Wood = Color.Hex("#DDA985"), WoodDark = Color.Hex("#C98F6D");
    public static readonly Color Pink = Color.Hex("#F5A3B8"), PinkLight = Color.Hex("#FBC4D2");
    public static readonly Color Lavender = Color.Hex("#B9B2EA"), LavenderLight = Color.Hex("#D3CEF6");
    public static readonly Color Leaf = Color.Hex("#8FCF8E"), LeafDark = Color.Hex("#6DB97A"), Terracotta = Color.Hex("#EDA184");
    public static readonly Color SkyBlue = Color.Hex("#97CDEF");
    public static readonly Color Coral = Color.Hex("#FF8F8F"), Lemon = Color.Hex("#FFE07A"), WhiteTrim = Color.Hex("#FFF8F0");
}
