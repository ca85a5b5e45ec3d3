using System.Numerics;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Art;

/// <summary>
/// App icons for our other games, shown in the more-games lists and on the room's more-games
/// button: rounded squares in the game's colour with an emblem; the emblems take turns when
/// there are more games than emblems.
/// </summary>
public static class GameIcons
{
    public const int Size = 112;
    private static readonly (Color back, Color edge)[] Colours =
    {
        (Color.Hex("#8FD3F4"), Color.Hex("#5BA8E0")),
        (Color.Hex("#FFB38A"), Color.Hex("#F08A5D")),
        (Color.Hex("#B59CF0"), Color.Hex("#8F76D6")),
        (Color.Hex("#7ED9A6"), Color.Hex("#4FB97E")),
    };

    public static string Name(int index) => "game_icon_" + index;

    /// <summary>The colours of the index-th game's icon: its face and its darker edge.</summary>
    public static (Color back, Color edge) Colour(int index) => Colours[Math.Abs(index) % Colours.Length];

    /// <summary>The icon of the index-th game in the list (painted the first time it is asked for).</summary>
    public static Sprite Get(int index)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index));
        var name = Name(index);
        if (!TextureLibrary.HasRecipe(name)) TextureLibrary.Register(name, Size, Size, () => Paint(index));
        return TextureLibrary.Get(name);
    }

    public static Sprite[] For(int count) => Enumerable.Range(0, Math.Max(0, count)).Select(Get).ToArray();

    private static ImageData Paint(int index)
    {
        var img = new ImageData(Size, Size);
        var p = new Painter(img);
        var (back, edge) = Colours[index % Colours.Length];
        p.FillRoundedRect(new RectangleF(4, 8, 104, 100), 26, edge);
        p.FillRoundedRect(new RectangleF(4, 4, 104, 98), 26, pt => Color.Lerp(back, Color.white, 0.35f * (1 - pt.Y / Size)));
        var c = new Vector2(56, 54);
        switch (index % 4)
        {
            case 0: Bubbles(p, c); break;
            case 1: House(p, c); break;
            case 2: Yarn(p, c); break;
            default: Fish(p, c); break;
        }
        p.FillEllipse(new Vector2(34, 20), new Vector2(18, 6), new Color(1, 1, 1, 0.35f));
        return img;
    }

    private static void Bubbles(Painter p, Vector2 c)
    {
        foreach (var (dx, dy, r, col) in new[] { (-18f, 12f, 17f, "#FF7F9E"), (16f, 14f, 15f, "#FFD45C"), (0f, -14f, 16f, "#7ED9A6") })
        {
            var at = c + new Vector2(dx, dy);
            p.FillCircle(at, r, Color.Hex(col));
            p.FillCircle(at + new Vector2(-r * 0.35f, -r * 0.35f), r * 0.28f, new Color(1, 1, 1, 0.7f));
        }
    }

    private static void House(Painter p, Vector2 c)
    {
        p.FillPolygon(new[] { c + new Vector2(-34, -2), c + new Vector2(0, -32), c + new Vector2(34, -2) }, Color.Hex("#FF7F9E"));
        p.FillRoundedRect(new RectangleF(c.X - 26, c.Y - 4, 52, 36), 6, Color.Hex("#FFF6E9"));
        // A cat's head looking out of the door.
        p.FillCircle(c + new Vector2(0, 18), 11, Color.Hex("#FFB56B"));
        p.FillPolygon(new[] { c + new Vector2(-10, 12), c + new Vector2(-8, 2), c + new Vector2(-2, 9) }, Color.Hex("#FFB56B"));
        p.FillPolygon(new[] { c + new Vector2(10, 12), c + new Vector2(8, 2), c + new Vector2(2, 9) }, Color.Hex("#FFB56B"));
        p.FillCircle(c + new Vector2(-4, 17), 1.8f, Palette.Ink);
        p.FillCircle(c + new Vector2(4, 17), 1.8f, Palette.Ink);
    }

    private static void Yarn(Painter p, Vector2 c)
    {
        p.FillCircle(c, 28, Color.Hex("#FF8FB1"));
        for (int i = -2; i <= 2; i++)
            p.StrokeLine(c + new Vector2(-24, i * 9 - 8), c + new Vector2(24, i * 9 + 8), 3f, Color.Hex("#E86A93"));
        p.StrokeLine(c + new Vector2(24, 16), c + new Vector2(40, 34), 3f, Color.Hex("#E86A93"));
    }

    private static void Fish(Painter p, Vector2 c)
    {
        p.FillEllipse(c + new Vector2(-6, 0), new Vector2(28, 18), Color.Hex("#FFD45C"));
        p.FillPolygon(new[] { c + new Vector2(18, 0), c + new Vector2(38, -16), c + new Vector2(38, 16) }, Color.Hex("#FFB020"));
        p.FillCircle(c + new Vector2(-20, -4), 4.5f, Color.white);
        p.FillCircle(c + new Vector2(-21, -4), 2.4f, Palette.Ink);
    }
}
