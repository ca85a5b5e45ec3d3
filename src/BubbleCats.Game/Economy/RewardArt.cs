/*
 * Paints the furniture rewards, the spotlight, the sparkle and the food bag in code and hands them
 * out as sprites. RegisterAll gives TextureLibrary a name, a size and a painting callback for each
 * picture; FurniturePictures and Get both call it first, so their callers need no set-up. A
 * furniture picture's name comes from its index in Pieces, so reordering that table changes which
 * picture an index shows. The drawing methods work in pixels with y growing downward and lay
 * shapes back to front, so the order of calls decides what covers what.
 */
using System.Numerics;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Economy;

/// <summary>
/// Pictures of the unlock reward and the shops: one picture per furniture reward, the
/// spotlight that dims the room around a new cat, a sparkle, and the food shop's bags.
/// </summary>
public static class RewardArt
{
    /// <summary>Native size of a furniture reward picture, pixels.</summary>
    public const int FurniturePixels = 160;

    public const string Spotlight = "ui_reward_spotlight";
    public const string Sparkle = "ui_reward_sparkle";
    public const string FoodBag = "ui_food_bag";

    /// <summary>
    /// Set by the first RegisterAll, so the names are registered once however often Get is called.
    /// </summary>
    private static bool _done;

    /// <summary>The picture name of furniture reward <paramref name="index"/>.</summary>
    public static string FurnitureName(int index) => "reward_furniture_" + index;

    /// <summary>
    /// Fixed colours shared by several pieces; they stay the same whatever colour the piece itself
    /// is given.
    /// </summary>
    private static readonly Color Wood = Color.Hex("#DDA985"), WoodDark = Color.Hex("#B9825F"), Line = Color.Hex("#5A3B2E");

    // What each furniture reward is, in the order of the unlock schedule: a kind and its colour.
    private static readonly (Action<Painter, Color> draw, Color color)[] Pieces =
    {
        (Sofa, Color.Hex("#F5A3B8")),
        (Lamp, Color.Hex("#FFD45C")),
        (Plant, Color.Hex("#8FCF8E")),
        (Armchair, Color.Hex("#97CDEF")),
        (Rug, Color.Hex("#B9B2EA")),
        (Shelf, Color.Hex("#FFB38A")),
        (CatTree, Color.Hex("#EAD2B0")),
        (Sofa, Color.Hex("#7ED9A6")),
        (Lamp, Color.Hex("#FF8FB1")),
        (Plant, Color.Hex("#6DB97A")),
        (Armchair, Color.Hex("#FAD08B")),
        (Rug, Color.Hex("#8FD3F4")),
        (Shelf, Color.Hex("#B59CF0")),
        (CatTree, Color.Hex("#F7B3C6")),
    };

    /// <summary>Furniture reward pictures, one per entry of the furniture unlock schedule.</summary>
    public static int FurnitureCount => Pieces.Length;

    public static void RegisterAll()
    {
        if (_done) return;
        _done = true;
        for (int i = 0; i < Pieces.Length; i++)
        {
            // Declared inside the loop so that each callback keeps its own pair. Declared outside,
            // the callbacks would share one pair, and any that ran after the loop would paint the
            // last piece.
            var (draw, color) = Pieces[i];
            TextureLibrary.Register(FurnitureName(i), FurniturePixels, FurniturePixels, () => Paint(FurniturePixels, FurniturePixels, p => draw(p, color)));
        }
        TextureLibrary.Register(Spotlight, 128, 224, PaintSpotlight);
        // Tips of 30 around the centre (32, 32) reach from 2 to 62, leaving 2 pixels free on each
        // side of the 64 pixel picture.
        TextureLibrary.Register(Sparkle, 64, 64, () => Paint(64, 64, p => Star4(p, new Vector2(32, 32), 30, 6, Color.white)));
        TextureLibrary.Register(FoodBag, 96, 96, () => Paint(96, 96, DrawBag));
    }

    /// <summary>Every furniture reward picture, in schedule order.</summary>
    public static Sprite[] FurniturePictures()
    {
        // Registers first, so the lookups below find their names even when this is the first use
        // of the class.
        RegisterAll();
        var all = new Sprite[Pieces.Length];
        for (int i = 0; i < all.Length; i++) all[i] = TextureLibrary.Get(FurnitureName(i));
        return all;
    }

    public static Sprite Get(string name)
    {
        RegisterAll();
        return TextureLibrary.Get(name);
    }

    /// <summary>
    /// Runs a drawing callback on a new image and returns it. The callers pass the same width and
    /// height they register.
    /// </summary>
    private static ImageData Paint(int w, int h, Action<Painter> draw)
    {
        var img = new ImageData(w, h);
        draw(new Painter(img));
        return img;
    }

    /// <summary>Dark at the edges, clear in an oval in the middle: stretched over the screen it lights the new cat.</summary>
    private static ImageData PaintSpotlight()
    {
        var img = new ImageData(128, 224);
        var dim = new Color(0.12f, 0.08f, 0.16f, 1f);
        for (int y = 0; y < 224; y++)
        for (int x = 0; x < 128; x++)
        {
            // Distance from the centre (64, 118), measured at the middle of the pixel and divided
            // by the oval's radii, so d is 1 on an oval 54 wide and 52 high to each side. The
            // centre lies 6 pixels below the picture's own middle.
            float dx = (x + 0.5f - 64) / 54f, dy = (y + 0.5f - 118) / 52f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Fully clear up to d = 0.75 and fully dim from d = 1.35, with a straight ramp between
            // them.
            float a = Math.Clamp((d - 0.75f) / 0.6f, 0f, 1f);
            // The cubic a²(3 - 2a) eases both ends of the ramp so no ring shows where it starts or
            // stops, and 0.6 caps the darkness. At d = 1.05, a is 0.5, the curve gives 0.5 and the
            // alpha is 0.3.
            img.SetPixel(x, y, dim with { a = 0.6f * a * a * (3 - 2 * a) });
        }
        return img;
    }

    /// <summary>
    /// Draws a four-pointed star as one polygon of eight corners, alternating between the long
    /// radius r and the short radius waist.
    /// </summary>
    private static void Star4(Painter p, Vector2 c, float r, float waist, Color color)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 8; i++)
        {
            // Steps of 45° starting at -90°, which is straight up because y grows downward. Even
            // corners are therefore the tips: up, right, down and left.
            float a = i * MathF.PI / 4f - MathF.PI / 2f;
            float k = i % 2 == 0 ? r : waist;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * k);
        }
        p.FillPolygon(pts, color);
        // A disc slightly wider than the waist covers the four inner corners and gives the star a
        // round heart.
        p.FillCircle(c, waist * 1.2f, color);
    }

    /// <summary>
    /// Moves a colour the share k towards black: 0 leaves it unchanged and 1 gives black.
    /// </summary>
    private static Color Shade(Color c, float k) => Color.Lerp(c, Color.black, k);

    private static Color Light(Color c, float k) => Color.Lerp(c, Color.white, k);

    /// <summary>
    /// Layers the shadow, back, seat, arms, cushions and feet. The arms come after the seat and
    /// cover 12 pixels of each of its ends. The shapes mirror around x = 80, so move both halves of
    /// a pair together.
    /// </summary>
    private static void Sofa(Painter p, Color c)
    {
        p.FillEllipse(new Vector2(80, 134), new Vector2(62, 9), new Color(0, 0, 0, 0.15f));
        p.FillRoundedRect(new RectangleF(26, 40, 108, 58), 20, Shade(c, 0.1f));
        p.FillRoundedRect(new RectangleF(32, 84, 96, 34), 12, c);
        p.FillRoundedRect(new RectangleF(14, 70, 30, 56), 14, Shade(c, 0.15f));
        p.FillRoundedRect(new RectangleF(116, 70, 30, 56), 14, Shade(c, 0.15f));
        p.FillRoundedRect(new RectangleF(38, 50, 38, 32), 12, Light(c, 0.25f));
        p.FillRoundedRect(new RectangleF(84, 50, 38, 32), 12, Light(c, 0.25f));
        p.FillRoundedRect(new RectangleF(30, 122, 10, 12), 3, WoodDark);
        p.FillRoundedRect(new RectangleF(120, 122, 10, 12), 3, WoodDark);
    }

    /// <summary>
    /// Layered like the sofa but narrower, with one oval highlight on the back in place of two
    /// cushions. The arms cover 10 pixels of each end of the seat, and the shapes mirror around x =
    /// 80.
    /// </summary>
    private static void Armchair(Painter p, Color c)
    {
        p.FillEllipse(new Vector2(80, 136), new Vector2(46, 8), new Color(0, 0, 0, 0.15f));
        p.FillRoundedRect(new RectangleF(42, 26, 76, 78), 26, Shade(c, 0.1f));
        p.FillRoundedRect(new RectangleF(46, 88, 68, 34), 12, c);
        p.FillRoundedRect(new RectangleF(28, 70, 28, 56), 14, Shade(c, 0.18f));
        p.FillRoundedRect(new RectangleF(104, 70, 28, 56), 14, Shade(c, 0.18f));
        p.FillEllipse(new Vector2(80, 56), new Vector2(22, 18), Light(c, 0.3f));
        p.FillRoundedRect(new RectangleF(44, 122, 10, 14), 3, WoodDark);
        p.FillRoundedRect(new RectangleF(106, 122, 10, 14), 3, WoodDark);
    }

    private static void Lamp(Painter p, Color c)
    {
        p.FillEllipse(new Vector2(80, 140), new Vector2(34, 7), new Color(0, 0, 0, 0.15f));
        // The glow is the lamp's colour at a quarter of full opacity, drawn before the shade so
        // that only the part around the shade shows.
        p.FillCircle(new Vector2(80, 56), 44, c with { a = 0.25f });
        // The pole starts at y = 70, just above the shade's lower edge at 72, so the shade drawn
        // later hides its top.
        p.StrokeLine(new Vector2(80, 70), new Vector2(80, 134), 7, WoodDark);
        p.FillEllipse(new Vector2(80, 136), new Vector2(26, 7), Wood);
        p.FillPolygon(new[] { new Vector2(56, 26), new Vector2(104, 26), new Vector2(120, 72), new Vector2(40, 72) }, c);
        p.FillRoundedRect(new RectangleF(40, 68, 80, 8), 4, Shade(c, 0.15f));
        p.FillPolygon(new[] { new Vector2(62, 32), new Vector2(72, 32), new Vector2(64, 66), new Vector2(52, 66) }, Light(c, 0.45f));
    }

    private static void Plant(Painter p, Color c)
    {
        p.FillEllipse(new Vector2(80, 142), new Vector2(34, 6), new Color(0, 0, 0, 0.15f));
        var leaf = Shade(c, 0.12f);
        // Each pair is a leaf's angle from upright in degrees, negative to the left, and its
        // length from the pot's mouth.
        foreach (var (a, len) in new[] { (-60f, 52f), (-25f, 62f), (10f, 66f), (45f, 58f), (80f, 48f), (-90f, 40f) })
        {
            // Taking off 90° turns "0 is up" into the angle Cos and Sin expect: 0 becomes -90°,
            // which points up in a picture whose y grows downward.
            float rad = (a - 90f) * MathF.PI / 180f;
            var tip = new Vector2(80, 92) + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * len;
            var mid = (new Vector2(80, 92) + tip) / 2f;
            // The ellipse stays upright whatever the angle; only its centre, halfway to the tip,
            // follows the direction. Odd angles, here -25 and 45, get the darker green so that
            // overlapping leaves stand apart.
            p.FillEllipse(mid, new Vector2(11, len / 2f), a % 2 == 0 ? c : leaf);
        }
        // The pot is drawn after the leaves and hides their lower ends.
        p.FillPolygon(new[] { new Vector2(52, 96), new Vector2(108, 96), new Vector2(100, 140), new Vector2(60, 140) }, Color.Hex("#EDA184"));
        p.FillRoundedRect(new RectangleF(48, 92, 64, 12), 5, Color.Hex("#F4B89F"));
    }

    private static void Rug(Painter p, Color c)
    {
        // The same oval 4 pixels lower and darker; what shows beneath the rug reads as its
        // thickness.
        p.FillEllipse(new Vector2(80, 88), new Vector2(70, 40), Shade(c, 0.12f));
        p.FillEllipse(new Vector2(80, 84), new Vector2(70, 40), c);
        p.FillEllipse(new Vector2(80, 84), new Vector2(50, 27), Light(c, 0.35f));
        p.FillEllipse(new Vector2(80, 84), new Vector2(30, 15), c);
        for (int i = 0; i < 9; i++)
        {
            // Nine fringe threads from x = 30 to 130, with the middle one at 80. Each step away
            // from the middle lifts a thread by 2.2, so the outer ones sit 8.8 higher and follow
            // the rug's curve.
            float x = 30 + i * 12.5f;
            p.StrokeLine(new Vector2(x, 124 - MathF.Abs(i - 4) * 2.2f), new Vector2(x, 132 - MathF.Abs(i - 4) * 2.2f), 3, Shade(c, 0.2f));
        }
    }

    private static void Shelf(Painter p, Color c)
    {
        p.FillEllipse(new Vector2(80, 144), new Vector2(48, 6), new Color(0, 0, 0, 0.15f));
        p.FillRoundedRect(new RectangleF(34, 16, 92, 126), 8, WoodDark);
        p.FillRoundedRect(new RectangleF(40, 22, 80, 114), 5, Wood);
        var books = new[] { c, Light(c, 0.4f), Shade(c, 0.2f), Color.Hex("#8FD3F4"), Color.Hex("#FFD45C") };
        for (int row = 0; row < 3; row++)
        {
            // The boards lie at y = 58, 96 and 134, and the books of a row stand on its board.
            float baseY = 58 + row * 38;
            p.FillRoundedRect(new RectangleF(40, baseY, 80, 5), 2, WoodDark);
            for (int b = 0; b < 5; b++)
            {
                // Uneven heights between 22 and 31 from a fixed formula, so the picture comes out
                // the same each time. The first row gives 22, 29, 26, 23 and 30.
                float h = 22 + (b * 7 + row * 5) % 10;
                // Subtracting the height puts the book's foot on the board. Adding the row to the
                // index shifts the colours by one place per shelf, so equal colours do not line up
                // in columns.
                p.FillRoundedRect(new RectangleF(45 + b * 14, baseY - h, 11, h), 3, books[(b + row) % books.Length]);
            }
        }
    }

    private static void CatTree(Painter p, Color c)
    {
        p.FillEllipse(new Vector2(80, 144), new Vector2(50, 7), new Color(0, 0, 0, 0.15f));
        var rope = Color.Hex("#EAD2B0");
        p.FillRoundedRect(new RectangleF(70, 40, 20, 98), 6, rope);
        // Slanted strokes every 11 pixels make the post look wound with rope. The platforms come
        // later and cover the turns behind them.
        for (int i = 0; i < 8; i++) p.StrokeLine(new Vector2(70, 48 + i * 11), new Vector2(90, 44 + i * 11), 2, Shade(rope, 0.18f));
        p.FillRoundedRect(new RectangleF(34, 128, 92, 14), 7, Shade(c, 0.15f));
        p.FillRoundedRect(new RectangleF(28, 76, 56, 14), 7, c);
        p.FillRoundedRect(new RectangleF(50, 26, 76, 16), 8, c);
        p.FillCircle(new Vector2(118, 58), 8, Color.Hex("#FF8FB1"));
        // The string runs from the upper platform's lower edge at 42 to the top of the ball at 58
        // - 8 = 50.
        p.StrokeLine(new Vector2(118, 42), new Vector2(118, 50), 2, Line);
    }

    /// <summary>
    /// Draws the shadow, a bag that widens towards the bottom, its folded top and a white label
    /// with a fish.
    /// </summary>
    private static void DrawBag(Painter p)
    {
        var bag = Color.Hex("#FFB38A");
        p.FillEllipse(new Vector2(48, 88), new Vector2(30, 5), new Color(0, 0, 0, 0.15f));
        p.FillPolygon(new[] { new Vector2(24, 22), new Vector2(72, 22), new Vector2(78, 86), new Vector2(18, 86) }, bag);
        p.FillRoundedRect(new RectangleF(20, 14, 56, 14), 5, Shade(bag, 0.15f));
        p.FillCircle(new Vector2(48, 56), 18, Color.white);
        // a little fish on the label
        p.FillEllipse(new Vector2(45, 56), new Vector2(10, 6), Color.Hex("#5BA8E0"));
        // The tail's point at x = 53 lies inside the body, which ends at 55, so no gap shows
        // between the two.
        p.FillPolygon(new[] { new Vector2(53, 56), new Vector2(62, 49), new Vector2(62, 63) }, Color.Hex("#5BA8E0"));
    }
}
