/*
 * Draws small cat-panel pictures in code and files them by name in the texture library.
 * RegisterAll is the way in: it pairs each name and size with a delegate that calls Paint, which
 * makes a blank square image and runs a drawing routine over it. Coat portraits and the locked
 * face share Face and differ in the colours passed in, while the tick and padlock are drawn
 * inline. Code that shows a portrait builds its key with PortraitName, so RegisterAll has to run
 * before that key is looked up.
 */
using System.Numerics;
using BubbleCats.Engine.Rendering;
using BubbleCats.Game.Art;
using BubbleCats.Game.Cats;

namespace BubbleCats.Game.Economy;

/// <summary>
/// The cat choice panel's pictures, painted once: a portrait per coat (the cat's face in its
/// own fur and markings on a soft round backdrop), a grey face for a cat still locked, a tick
/// and a padlock.
/// </summary>
public static class CatPortraitArt
{
    /// <summary>
    /// Face draws at fixed coordinates for a 128-pixel square, so changing this number resizes the
    /// canvas without scaling the drawing.
    /// </summary>
    public const int Pixels = 128;
    public const string Locked = "cat_portrait_locked", Tick = "cat_cell_tick", Padlock = "cat_cell_padlock";

    /// <summary>
    /// Set before the registering begins, so a repeated RegisterAll returns at once and no name is
    /// registered twice from here.
    /// </summary>
    private static bool _done;

    /// <summary>
    /// The id is an index into CatCoats.All, so 3 gives "cat_portrait_3". It isn't range-checked:
    /// an id outside the array still yields a name, but RegisterAll registers no portrait under it.
    /// </summary>
    public static string PortraitName(int catId) => "cat_portrait_" + catId;

    public static void RegisterAll()
    {
        if (_done) return;
        _done = true;
        for (int i = 0; i < CatCoats.All.Length; i++)
        {
            var coat = CatCoats.All[i];
            TextureLibrary.Register(PortraitName(i), Pixels, Pixels, () => Paint(p => Face(p, coat, Backdrop(i))));
        }
        var grey = new CatCoat { Fur = Color.Hex("#C9C0BB"), Accent = Color.Hex("#B5ABA6"), Belly = Color.Hex("#D8D0CC"), Socks = Color.Hex("#D8D0CC"), Eyes = Color.Hex("#A0958F") };
        TextureLibrary.Register(Locked, Pixels, Pixels, () => Paint(p => Face(p, grey, Color.Hex("#E9E2DE"))));
        // The 64 given to Register and the 64 given to Paint describe the same picture and must
        // change together, as Paint would otherwise use Pixels.
        TextureLibrary.Register(Tick, 64, 64, () => Paint(p =>
        {
            p.FillCircle(new Vector2(32, 33), 29, Palette.Grass);
            // Both discs reach up to y 4, but the lower one ends at 62 and this one at 58, which
            // leaves a darker crescent along the bottom.
            p.FillCircle(new Vector2(32, 31), 27, Palette.Mint);
            p.StrokeLine(new Vector2(18, 32), new Vector2(28, 43), 7, Color.white);
            p.StrokeLine(new Vector2(28, 43), new Vector2(47, 21), 7, Color.white);
        }, 64));
        TextureLibrary.Register(Padlock, 64, 64, () => Paint(p =>
        {
            // The shackle is a whole ring centred on y 26, where the body starts; the body painted
            // next hides its lower half and leaves an arch.
            p.StrokeCircle(new Vector2(32, 26), 13, 6, Color.Hex("#8C7B73"));
            p.FillRoundedRect(new RectangleF(12, 26, 40, 32), 8, Color.Hex("#F2B541"));
            p.FillRoundedRect(new RectangleF(12, 26, 40, 10), 5, Color.Hex("#FFD36E"));
            p.FillCircle(new Vector2(32, 42), 5, Color.Hex("#8A5A2E"));
            p.StrokeLine(new Vector2(32, 42), new Vector2(32, 51), 4, Color.Hex("#8A5A2E"));
        }, 64));
    }

    // Pastel backdrops in turn, so neighbouring cells never share one.
    private static Color Backdrop(int i) => (i % 5) switch
    {
        0 => Color.Hex("#FFE3D3"),
        1 => Color.Hex("#E3F3EC"),
        2 => Color.Hex("#E6E4FA"),
        3 => Color.Hex("#FFF1C9"),
        _ => Color.Hex("#DDEFFB"),
    };

    private static ImageData Paint(Action<Painter> draw, int size = Pixels)
    {
        var img = new ImageData(size, size);
        draw(new Painter(img));
        return img;
    }

    /// <summary>A cat's face in its coat; the picture is 128 pixels square, row 0 at the top.</summary>
    private static void Face(Painter p, CatCoat c, Color backdrop)
    {
        p.FillCircle(new Vector2(64, 66), 62, backdrop);
        // The fur colour moved 35% towards ink, so the outline follows each coat.
        var outline = Color.Lerp(c.Fur, Palette.Ink, 0.35f);
        // Ears, then the head over their roots.
        foreach (var s in new[] { -1f, 1f })
        {
            // With s as -1 or 1, x is mirrored about 64: the outer corner falls at 18 or 110.
            // Three shrinking triangles give outline, fur and inner ear.
            p.FillPolygon(new[] { new Vector2(64 + s * 46, 60), new Vector2(64 + s * 38, 14), new Vector2(64 + s * 8, 40) }, outline);
            p.FillPolygon(new[] { new Vector2(64 + s * 43, 58), new Vector2(64 + s * 37, 19), new Vector2(64 + s * 12, 40) }, c.Fur);
            p.FillPolygon(new[] { new Vector2(64 + s * 36, 50), new Vector2(64 + s * 34, 26), new Vector2(64 + s * 18, 41) }, Color.Hex("#FFC2D0"));
        }
        p.FillEllipse(new Vector2(64, 74), new Vector2(50, 42), outline);
        // Two less than the outline ellipse in both directions, so a thin rim stays visible.
        p.FillEllipse(new Vector2(64, 74), new Vector2(48, 40), c.Fur);
        // A null patch is skipped. Patches go on before the forehead mark, muzzle and eyes, which
        // therefore stay on top.
        if (c.PatchA is { } a) p.FillEllipse(new Vector2(88, 62), new Vector2(22, 20), a);
        if (c.PatchB is { } b) p.FillEllipse(new Vector2(40, 92), new Vector2(16, 12), b);
        // Forehead mark: stripes for a tabby, a soft blaze otherwise.
        if (c.Stripes is { } st)
        {
            // The three stripes lean inwards: their tops are at x 53, 64 and 75, their lower ends
            // at 56, 64 and 72.
            for (int i = -1; i <= 1; i++) p.StrokeLine(new Vector2(64 + i * 11, 38), new Vector2(64 + i * 8, 54), 5, st);
            foreach (var s in new[] { -1f, 1f })
            {
                p.StrokeLine(new Vector2(64 + s * 47, 70), new Vector2(64 + s * 34, 72), 4, st);
                p.StrokeLine(new Vector2(64 + s * 46, 80), new Vector2(64 + s * 35, 80), 4, st);
            }
        }
        else p.FillEllipse(new Vector2(64, 42), new Vector2(15, 8), c.Accent);
        // Muzzle and chin.
        p.FillEllipse(new Vector2(64, 92), new Vector2(24, 17), c.Belly);
        // Eyes with a shine.
        foreach (var s in new[] { -1f, 1f })
        {
            p.FillEllipse(new Vector2(64 + s * 20, 70), new Vector2(8, 10), Palette.Ink);
            // Smaller than the ink shape and centred 2 lower, so the dark edge is thicker above
            // the iris than below it.
            p.FillEllipse(new Vector2(64 + s * 20, 72), new Vector2(5, 6), Color.Lerp(c.Eyes, Palette.Ink, 0.2f));
            // The 3 isn't multiplied by s, so both shines sit right of their eye's centre, as if
            // lit from one side.
            p.FillCircle(new Vector2(64 + s * 20 + 3, 66), 3, Color.white);
            // Alpha 0.35 lets the fur show through the blush.
            p.FillEllipse(new Vector2(64 + s * 34, 88), new Vector2(8, 5), new Color(1, 0.5f, 0.55f, 0.35f));
        }
        p.FillPolygon(new[] { new Vector2(58, 84), new Vector2(70, 84), new Vector2(64, 91) }, Color.Hex("#FF8FA8"));
        // A little smiling mouth under the nose, two curves meeting in the middle.
        p.StrokeLine(new Vector2(64, 90), new Vector2(64, 95), 2.5f, Palette.Ink);
        foreach (var s in new[] { -1f, 1f })
        {
            p.StrokeLine(new Vector2(64, 95), new Vector2(64 + s * 5, 98.5f), 2.5f, Palette.Ink);
            p.StrokeLine(new Vector2(64 + s * 5, 98.5f), new Vector2(64 + s * 10, 95.5f), 2.5f, Palette.Ink);
        }
        foreach (var s in new[] { -1f, 1f })
        {
            // Whiskers end at x 10 and 118, just past the head's sides, so they are drawn last,
            // over both fur and backdrop.
            p.StrokeLine(new Vector2(64 + s * 26, 90), new Vector2(64 + s * 54, 84), 1.8f, Palette.InkSoft);
            p.StrokeLine(new Vector2(64 + s * 26, 95), new Vector2(64 + s * 54, 97), 1.8f, Palette.InkSoft);
        }
    }
}
