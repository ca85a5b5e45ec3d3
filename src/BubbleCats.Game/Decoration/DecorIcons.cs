/*
 * Registers nine slot silhouettes and a padlock with TextureLibrary, each a 96 by 96 recipe under
 * a constant name. Register hands each silhouette's drawing steps to Icon, which wraps them in a
 * function that makes a fresh image, while the padlock has its own painter. Shapes are filled in
 * white, then Hole and HoleEllipse cut transparent gaps by writing pixels directly. The order of
 * steps inside a drawing therefore matters: a cut removes what is already painted, and a later
 * fill can cover it again.
 */
using System.Numerics;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Decoration;

/// <summary>White silhouettes of the decoration slots for the list's cells, painted once at start-up.</summary>
public static class DecorIcons
{
    public const string Floor = "decor_icon_floor", Rug = "decor_icon_rug", Nest = "decor_icon_nest", Sofa = "decor_icon_sofa",
        Table = "decor_icon_table", Plant = "decor_icon_plant", Pouf = "decor_icon_pouf", CatTree = "decor_icon_cattree", Speaker = "decor_icon_speaker";

    /// <summary>A golden padlock in its own colours, for slots that later levels open.</summary>
    public const string Lock = "decor_icon_lock";

    private static readonly Color W = Color.white;

    public static void Register()
    {
        // Sofa stands for the whole set: if its recipe exists, nothing is registered again, so a
        // repeated call does no work.
        if (TextureLibrary.HasRecipe(Sofa)) return;
        Icon(Floor, p =>
        {
            // Boards start at y = 22, 41 and 60 and are 14 high, which leaves clear strips of 5
            // pixels between them.
            for (int i = 0; i < 3; i++) p.FillRoundedRect(new RectangleF(12, 22 + i * 19, 72, 14), 4, W);
            // Board ends, staggered like laid planks.
            Hole(p, new RectangleF(40, 22, 3, 14));
            Hole(p, new RectangleF(60, 41, 3, 14));
            Hole(p, new RectangleF(30, 60, 3, 14));
        });
        Icon(Rug, p =>
        {
            p.FillEllipse(new Vector2(48, 52), new Vector2(38, 22), W);
            // The cut leaves a border 14 pixels wide at the sides and 10 at top and bottom; the
            // smaller ellipse must come after it, or the cut would erase it.
            HoleEllipse(p, new Vector2(48, 52), new Vector2(24, 12));
            p.FillEllipse(new Vector2(48, 52), new Vector2(16, 7), W);
        });
        Icon(Nest, p =>
        {
            p.FillEllipse(new Vector2(48, 58), new Vector2(38, 20), W);
            // The cut sits 8 pixels higher than the body, so the rim is 3 pixels thick at the back
            // (38 to 41) and 19 at the front (59 to 78), which makes it look like a bowl.
            HoleEllipse(p, new Vector2(48, 50), new Vector2(26, 9));
        });
        Icon(Sofa, p =>
        {
            // Back, seat, arms and feet overlap in one opaque white, so they merge into a single
            // outline.
            p.FillRoundedRect(new RectangleF(20, 26, 56, 26), 9, W);
            p.FillRoundedRect(new RectangleF(14, 48, 68, 20), 7, W);
            p.FillRoundedRect(new RectangleF(8, 38, 18, 32), 8, W);
            p.FillRoundedRect(new RectangleF(70, 38, 18, 32), 8, W);
            p.FillRoundedRect(new RectangleF(16, 68, 7, 10), 2, W);
            p.FillRoundedRect(new RectangleF(73, 68, 7, 10), 2, W);
        });
        Icon(Table, p =>
        {
            p.FillRoundedRect(new RectangleF(10, 32, 76, 11), 5, W);
            p.FillRoundedRect(new RectangleF(20, 40, 8, 38), 3, W);
            p.FillRoundedRect(new RectangleF(68, 40, 8, 38), 3, W);
            // This ends at y = 32, exactly where the table top begins, so it stands on the table.
            p.FillEllipse(new Vector2(38, 25), new Vector2(5, 7), W);
        });
        Icon(Plant, p =>
        {
            p.FillPolygon(new[] { new Vector2(30, 56), new Vector2(66, 56), new Vector2(60, 84), new Vector2(36, 84) }, W);
            p.FillEllipse(new Vector2(48, 30), new Vector2(9, 20), W);
            p.FillEllipse(new Vector2(32, 40), new Vector2(12, 8), W);
            p.FillEllipse(new Vector2(64, 40), new Vector2(12, 8), W);
            Hole(p, new RectangleF(28, 52, 40, 3));
        });
        Icon(Pouf, p =>
        {
            p.FillEllipse(new Vector2(48, 54), new Vector2(32, 22), W);
            HoleEllipse(p, new Vector2(48, 46), new Vector2(4, 3));
        });
        Icon(CatTree, p =>
        {
            p.FillRoundedRect(new RectangleF(42, 20, 12, 58), 3, W);
            p.FillRoundedRect(new RectangleF(22, 16, 52, 9), 4, W);
            p.FillRoundedRect(new RectangleF(28, 46, 40, 9), 4, W);
            p.FillRoundedRect(new RectangleF(18, 76, 60, 9), 4, W);
            p.FillCircle(new Vector2(66, 64), 5, W);
        });
        Icon(Speaker, p =>
        {
            p.FillRoundedRect(new RectangleF(26, 12, 44, 72), 9, W);
            HoleEllipse(p, new Vector2(48, 58), new Vector2(13, 13));
            // Painted after the larger cut, this disc leaves a clear ring between radius 5 and 13.
            p.FillCircle(new Vector2(48, 58), 5, W);
            HoleEllipse(p, new Vector2(48, 30), new Vector2(7, 7));
        });
        TextureLibrary.Register(Lock, 96, 96, PaintLock);
    }

    private static ImageData PaintLock()
    {
        var img = new ImageData(96, 96);
        var p = new Painter(img);
        // The shackle: a thick silver arch whose feet go into the body.
        var shackle = Color.Hex("#9C8F99");
        p.StrokeCircle(new Vector2(48, 38), 18, 9, shackle);
        // The legs continue the arch: they are 9 wide like its stroke and centred on x = 30 and
        // 66, which is 48 minus and plus the radius of 18.
        p.FillRoundedRect(new RectangleF(25.5f, 36, 9, 18), 3, shackle);
        p.FillRoundedRect(new RectangleF(61.5f, 36, 9, 18), 3, shackle);
        p.StrokeCircle(new Vector2(48, 38), 18, 3, Color.Hex("#C9BFC6"));
        // The body: gold with a darker base, a keyhole and a shine.
        p.FillRoundedRect(new RectangleF(16, 46, 64, 44), 11, Color.Hex("#C9801E"));
        // Drawn over the darker shape, which reaches y = 90 while this one stops at 86, so a
        // 4-pixel base shows. The body also hides the lower half of the shackle's circle.
        p.FillRoundedRect(new RectangleF(16, 44, 64, 42), 11, Color.Hex("#FFC83D"));
        p.FillRoundedRect(new RectangleF(22, 50, 52, 30), 8, Color.Hex("#FFDA6B"));
        var hole = Color.Hex("#6B4A3A");
        p.FillCircle(new Vector2(48, 60), 6, hole);
        p.FillPolygon(new[] { new Vector2(44.5f, 62), new Vector2(51.5f, 62), new Vector2(53, 75), new Vector2(43, 75) }, hole);
        p.FillEllipse(new Vector2(30, 52), new Vector2(7, 3.5f), new Color(1, 1, 1, 0.7f));
        return img;
    }

    private static void Icon(string name, Action<Painter> draw) =>
        TextureLibrary.Register(name, 96, 96, () =>
        {
            var img = new ImageData(96, 96);
            draw(new Painter(img));
            return img;
        });

    private static void Hole(Painter p, RectangleF r)
    {
        // The right and bottom edges are excluded: a rectangle at x = 40 with width 3 clears
        // columns 40, 41 and 42.
        for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
            for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
                p.Image.SetPixel(x, y, Color.clear);
    }

    private static void HoleEllipse(Painter p, Vector2 c, Vector2 r)
    {
        for (int y = (int)(c.Y - r.Y) - 1; y <= (int)(c.Y + r.Y) + 1; y++)
            for (int x = (int)(c.X - r.X) - 1; x <= (int)(c.X + r.X) + 1; x++)
            {
                // Tests the pixel's centre against the ellipse, so both radii must be above zero.
                // With centre x 48 and radius 4, column 51 gives 3.5 / 4 and can be cleared, while
                // column 52 gives 4.5 / 4 and stays.
                float dx = (x + 0.5f - c.X) / r.X, dy = (y + 0.5f - c.Y) / r.Y;
                if (dx * dx + dy * dy <= 1f) p.Image.SetPixel(x, y, Color.clear);
            }
    }
}
