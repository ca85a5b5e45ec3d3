/*
 * Paints the interface's panels, buttons, bars and icons in code and registers them with
 * TextureLibrary under string names, which Get then looks up. RegisterAll pairs each name with a
 * size, a painter delegate and, for panels, buttons, bars and the shadow, a border. Pill and Bar
 * are shared by several backgrounds, while Icon wraps drawing routines that expect a 96 by 96
 * canvas. Shapes are laid down from back to front, with y growing downwards. The _done flag is the
 * only state kept here.
 */
using System.Numerics;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Art;

/// <summary>
/// Pictures of the interface, painted at start-up: soft rounded panels, glossy pill buttons,
/// round icon buttons and white icons that read at a glance.
/// </summary>
public static class UiArt
{
    public const string White = "ui_white";
    public const string Panel = "ui_panel";
    public const string PanelHeader = "ui_panel_header";
    public const string ButtonGreen = "ui_button_green";
    public const string ButtonOrange = "ui_button_orange";
    public const string ButtonBlue = "ui_button_blue";
    public const string ButtonPink = "ui_button_pink";
    public const string ButtonGrey = "ui_button_grey";
    public const string Round = "ui_round";
    public const string BarBack = "ui_bar_back";
    public const string BarFill = "ui_bar_fill";
    public const string Chip = "ui_chip";
    public const string Shadow = "ui_shadow";
    public const string SoundOn = "icon_sound_on", SoundOff = "icon_sound_off", MusicOn = "icon_music_on", MusicOff = "icon_music_off";
    public const string Share = "icon_share", More = "icon_more", Close = "icon_close", Home = "icon_home", Heart = "icon_heart";
    public const string Swap = "icon_swap";
    public const string Coin = "icon_coin", Fish = "icon_fish", CatFace = "icon_cat", Play = "icon_play", Star = "icon_star";
    /// <summary>A cat's paw, toes up: the guide's pointer.</summary>
    public const string Paw = "icon_paw";

    private static bool _done;

    /// <summary>
    /// A plain lookup: it registers nothing itself, so RegisterAll is what puts these names into
    /// the library.
    /// </summary>
    public static Sprite Get(string name) => TextureLibrary.Get(name);

    /// <summary>
    /// Runs its body once; later calls stop at the flag. The size given to Register is repeated in
    /// the painter call, so the two must be changed together.
    /// </summary>
    public static void RegisterAll()
    {
        if (_done) return;
        _done = true;
        TextureLibrary.Register(White, 8, 8, () => Solid(8, 8, Color.white));
        // The border of 44 takes in the whole rounded corner, which ends at 38: an edge inset of 4
        // plus a radius of 34.
        TextureLibrary.Register(Panel, 128, 128, PaintPanel, border: new Vector4Border(44, 44, 44, 44));
        TextureLibrary.Register(PanelHeader, 128, 64, () => Pill(128, 64, Palette.Peach, Palette.Orange), border: new Vector4Border(30, 30, 30, 30));
        // Two borders of 38 leave 4 of the 80 rows and 84 of the 160 columns between them, so the
        // round ends lie within the borders. The other button colours use the same numbers.
        TextureLibrary.Register(ButtonGreen, 160, 80, () => Pill(160, 80, Palette.Mint, Palette.Grass), border: new Vector4Border(38, 38, 38, 38));
        TextureLibrary.Register(ButtonOrange, 160, 80, () => Pill(160, 80, Palette.Sun, Palette.Orange), border: new Vector4Border(38, 38, 38, 38));
        TextureLibrary.Register(ButtonBlue, 160, 80, () => Pill(160, 80, Palette.Sky, Palette.SkyDeep), border: new Vector4Border(38, 38, 38, 38));
        TextureLibrary.Register(ButtonPink, 160, 80, () => Pill(160, 80, Color.Hex("#FFB3CB"), Palette.Pink), border: new Vector4Border(38, 38, 38, 38));
        TextureLibrary.Register(ButtonGrey, 160, 80, () => Pill(160, 80, Color.Hex("#E4DCD6"), Color.Hex("#B8AAA0")), border: new Vector4Border(38, 38, 38, 38));
        TextureLibrary.Register(Round, 112, 112, PaintRound);
        // Here the borders add up to the full height, 20 + 20 = 40, so only the middle columns lie
        // between them. Chip does the same with 28 + 28 = 56.
        TextureLibrary.Register(BarBack, 96, 40, () => Bar(96, 40, Color.Hex("#6B4A3A"), 0.55f), border: new Vector4Border(20, 20, 20, 20));
        TextureLibrary.Register(BarFill, 96, 40, () => Pill(96, 40, Palette.Sun, Palette.Orange, inset: 0), border: new Vector4Border(20, 20, 20, 20));
        TextureLibrary.Register(Chip, 96, 56, () => Bar(96, 56, Color.Hex("#5A3B2E"), 0.35f), border: new Vector4Border(28, 28, 28, 28));
        TextureLibrary.Register(Shadow, 64, 64, PaintShadow, border: new Vector4Border(28, 28, 28, 28));
        // DrawSpeaker and DrawNote are called here only to build a delegate for the chosen state;
        // the drawing happens when that delegate runs.
        Icon(SoundOn, DrawSpeaker(true));
        Icon(SoundOff, DrawSpeaker(false));
        Icon(MusicOn, DrawNote(true));
        Icon(MusicOff, DrawNote(false));
        Icon(Share, DrawShare);
        Icon(More, DrawMore);
        Icon(Close, DrawClose);
        Icon(Home, DrawHome);
        Icon(Play, DrawPlay);
        Icon(Swap, DrawSwap);
        TextureLibrary.Register(Heart, 96, 96, () => Paint(96, p => DrawHeart(p, new Vector2(48, 50), 38, Color.Hex("#FF5D7A"), true)));
        TextureLibrary.Register(Coin, 96, 96, PaintCoin);
        TextureLibrary.Register(Fish, 96, 96, PaintFish);
        TextureLibrary.Register(CatFace, 128, 128, PaintCatFace);
        TextureLibrary.Register(Paw, 96, 96, PaintPaw);
        TextureLibrary.Register(Star, 96, 96, () => Paint(96, p => DrawStar(p, new Vector2(48, 50), 42, 19, Palette.Sun, true)));
    }

    private static ImageData Solid(int w, int h, Color c)
    {
        var img = new ImageData(w, h);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) img.SetPixel(x, y, c);
        return img;
    }

    /// <summary>
    /// Makes a clear canvas for a drawing routine, which returns nothing and leaves its result in
    /// the image the Painter wraps.
    /// </summary>
    private static ImageData Paint(int size, Action<Painter> draw)
    {
        var img = new ImageData(size, size);
        draw(new Painter(img));
        return img;
    }

    /// <summary>
    /// Fixes both the registered size and the canvas at 96, which the coordinates in the icon
    /// routines rely on.
    /// </summary>
    private static void Icon(string name, Action<Painter> draw) =>
        TextureLibrary.Register(name, 96, 96, () => Paint(96, draw));

    private static ImageData PaintPanel()
    {
        var img = new ImageData(128, 128);
        var p = new Painter(img);
        // The faint shadow reaches y 126 and the edge stops at 120, so 6 rows of it show below the
        // panel.
        p.FillRoundedRect(new RectangleF(4, 8, 120, 118), 34, new Color(0.35f, 0.2f, 0.1f, 0.18f));
        p.FillRoundedRect(new RectangleF(4, 4, 120, 116), 34, Palette.PanelEdge);
        // The face is inset by 5 on each side and its radius is 5 smaller (34 to 29), which keeps
        // the rim even around the corners. The gradient stops at 80 percent of the shade colour at
        // the bottom.
        p.FillRoundedRect(new RectangleF(9, 9, 110, 106), 29, q =>
            Color.Lerp(Palette.Cream, Palette.CreamShade, Math.Clamp((q.Y - 9) / 106f, 0, 1) * 0.8f));
        return img;
    }

    /// <summary>
    /// Builds a glossy button from three layers: dark lip, coloured face, pale highlight. BarFill
    /// passes an inset of 0 so that the pill fills its canvas from edge to edge.
    /// </summary>
    private static ImageData Pill(int w, int h, Color top, Color bottom, float inset = 3)
    {
        var img = new ImageData(w, h);
        var p = new Painter(img);
        // Half the height left after the inset, 37 for an 80 high button. The lip and face are
        // shorter than that space, so they take 2 and 3 off to keep their ends round.
        float r = h / 2f - inset;
        // a darker lip below gives the button its thickness
        p.FillRoundedRect(new RectangleF(inset, inset + 4, w - 2 * inset, h - 2 * inset - 4), r - 2, Color.Lerp(bottom, Color.black, 0.25f));
        // At 80 high with inset 3, the face ends at y 72 and the lip at 77, so 5 rows of lip show.
        // The gradient is measured over the full 74, so the face's lower edge gets about 93
        // percent of the bottom colour.
        p.FillRoundedRect(new RectangleF(inset, inset, w - 2 * inset, h - 2 * inset - 5), r - 3, q =>
            Color.Lerp(top, bottom, Math.Clamp((q.Y - inset) / (h - 2 * inset), 0, 1)));
        // The highlight covers 30 percent of the inner height, and its radius is half of that, so
        // its ends are round as well.
        p.FillRoundedRect(new RectangleF(inset + 10, inset + 5, w - 2 * inset - 20, (h - 2 * inset) * 0.3f), (h - 2 * inset) * 0.15f, new Color(1, 1, 1, 0.35f));
        return img;
    }

    private static ImageData Bar(int w, int h, Color c, float alpha)
    {
        var img = new ImageData(w, h);
        // Leaves a margin of 1 pixel, and the radius is half the remaining height: 19 for a bar 38
        // high, which makes the ends half circles.
        new Painter(img).FillRoundedRect(new RectangleF(1, 1, w - 2, h - 2), h / 2f - 1, c.WithAlpha(alpha));
        return img;
    }

    private static ImageData PaintRound()
    {
        var img = new ImageData(112, 112);
        var p = new Painter(img);
        p.FillCircle(new Vector2(56, 60), 50, new Color(0.3f, 0.15f, 0.1f, 0.25f));
        // The disc lies 5 above its shadow's centre, and the shaded face on top is 5 smaller in
        // radius, leaving a white rim.
        p.FillCircle(new Vector2(56, 55), 50, Color.white);
        // This face spans y 10 to 100, so the expression runs from 0 at its top to 1 at its
        // bottom.
        p.FillCircle(new Vector2(56, 55), 45, q => Color.Lerp(Color.white, new Color(0.9f, 0.9f, 0.9f), (q.Y - 10) / 90f));
        p.FillEllipse(new Vector2(56, 30), new Vector2(28, 12), new Color(1, 1, 1, 0.6f));
        return img;
    }

    private static ImageData PaintShadow()
    {
        var img = new ImageData(64, 64);
        for (int y = 0; y < 64; y++)
        for (int x = 0; x < 64; x++)
        {
            // Measures from the pixel's centre, hence the 0.5, to a flat core 8 pixels wide. The
            // core matches the 8 pixels left between the two borders of 28.
            float dx = MathF.Max(0, MathF.Abs(x + 0.5f - 32) - 4), dy = MathF.Max(0, MathF.Abs(y + 0.5f - 32) - 4);
            float d = MathF.Sqrt(dx * dx + dy * dy) / 28f;
            // Fades with the square of the remaining distance: 14 pixels outside the core d is 0.5
            // and alpha is 0.0875. In the corners d passes 1, about 1.39 at the outermost pixel,
            // and without the Max the square would turn positive and darken them again.
            img.SetPixel(x, y, new Color(0, 0, 0, 0.35f * MathF.Max(0, 1 - d) * MathF.Max(0, 1 - d)));
        }
        return img;
    }

    /// <summary>
    /// Returns a drawing routine that remembers the state, as Icon expects an action taking only a
    /// Painter.
    /// </summary>
    private static Action<Painter> DrawSpeaker(bool on) => p =>
    {
        var c = Color.white;
        p.FillPolygon(new[] { new Vector2(18, 38), new Vector2(32, 38), new Vector2(50, 22), new Vector2(50, 74), new Vector2(32, 58), new Vector2(18, 58) }, c);
        // Each wave is a ring 6 thick, at radius 16 or 28 around (50, 48). Left of x 56 the
        // function returns 10, which counts as outside, so just the right part is filled. When
        // off, a cross takes the place of the waves.
        if (on)
        {
            // two sound waves: the right halves of rings around the speaker's mouth
            foreach (var r in new[] { 16f, 28f })
                p.FillShape(q => q.X < 56 ? 10 : MathF.Abs(Vector2.Distance(q, new Vector2(50, 48)) - r) - 3f, _ => c);
        }
        else
        {
            p.StrokeLine(new Vector2(58, 36), new Vector2(80, 60), 7, c);
            p.StrokeLine(new Vector2(80, 36), new Vector2(58, 60), 7, c);
        }
    };

    private static Action<Painter> DrawNote(bool on) => p =>
    {
        var c = Color.white;
        p.FillEllipse(new Vector2(32, 68), new Vector2(12, 9), c);
        p.FillEllipse(new Vector2(66, 60), new Vector2(12, 9), c);
        p.StrokeLine(new Vector2(42, 68), new Vector2(42, 24), 6, c);
        p.StrokeLine(new Vector2(76, 60), new Vector2(76, 16), 6, c);
        p.FillPolygon(new[] { new Vector2(39, 20), new Vector2(79, 12), new Vector2(79, 26), new Vector2(39, 34) }, c);
        // The slash comes last so that it crosses over the note.
        if (!on) p.StrokeLine(new Vector2(18, 18), new Vector2(82, 82), 7, Color.Hex("#FF6B6B"));
    };

    private static void DrawShare(Painter p)
    {
        var c = Color.white;
        p.StrokeLine(new Vector2(30, 48), new Vector2(66, 26), 6, c);
        p.StrokeLine(new Vector2(30, 48), new Vector2(66, 70), 6, c);
        // The discs follow the lines and cover their ends.
        p.FillCircle(new Vector2(28, 48), 12, c);
        p.FillCircle(new Vector2(68, 24), 12, c);
        p.FillCircle(new Vector2(68, 72), 12, c);
    }

    private static void DrawMore(Painter p)
    {
        var c = Color.white;
        // The pairs are tile centres; tiles 26 wide leave a gap of 10 between them.
        foreach (var (x, y) in new[] { (30, 30), (66, 30), (30, 66), (66, 66) })
            p.FillRoundedRect(new RectangleF(x - 13, y - 13, 26, 26), 8, c);
    }

    private static void DrawClose(Painter p)
    {
        p.StrokeLine(new Vector2(28, 28), new Vector2(68, 68), 11, Color.white);
        p.StrokeLine(new Vector2(68, 28), new Vector2(28, 68), 11, Color.white);
    }

    private static void DrawHome(Painter p)
    {
        var c = Color.white;
        p.FillPolygon(new[] { new Vector2(48, 16), new Vector2(84, 48), new Vector2(12, 48) }, c);
        p.FillRoundedRect(new RectangleF(22, 44, 52, 36), 5, c);
        // Cuts the door by writing clear pixels straight into the image, so whatever lies behind
        // the icon shows through. The opening covers x 41 to 54 and y 58 to 79, down to the wall's
        // lower edge.
        for (int y = 58; y < 80; y++) for (int x = 41; x < 55; x++) p.Image.SetPixel(x, y, Color.clear);
    }

    /// <summary>Two curved arrows chasing each other: swap the two waiting bubbles.</summary>
    private static void DrawSwap(Painter p)
    {
        var c = Color.white;
        var centre = new Vector2(48, 48);
        // Start and end angles in degrees. With y downwards, angles grow clockwise on screen and
        // 270 is straight up, so the first arc goes over the top and the second along the bottom.
        foreach (var (from, to) in new[] { (200f, 340f), (20f, 160f) })
        {
            p.FillShape(q =>
            {
                var d = q - centre;
                float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
                // Atan2 gives -180 to 180, while the arcs are written in 0 to 360. Straight up
                // comes out as -90, becomes 270 and so falls within 200 to 340.
                if (a < 0) a += 360;
                bool inArc = from < to ? a >= from && a <= to : a >= from || a <= to;
                // Inside the arc the band runs from radius 21.5 to 30.5; elsewhere 10 stands for
                // outside.
                return inArc ? MathF.Abs(d.Length() - 26) - 4.5f : 10;
            }, _ => c);
            float t = to * MathF.PI / 180f;
            // The end of the arc, which is the middle of the arrowhead's base. The head's point
            // lies 13 further along the tangent, in the direction of growing angle, and its base
            // is 24 wide against the band's 9.
            var tip = centre + new Vector2(MathF.Cos(t), MathF.Sin(t)) * 26;
            var tangent = new Vector2(-MathF.Sin(t), MathF.Cos(t));
            var normal = new Vector2(MathF.Cos(t), MathF.Sin(t));
            p.FillPolygon(new[] { tip + tangent * 13, tip + normal * 12, tip - normal * 12 }, c);
        }
    }

    private static void DrawPlay(Painter p) =>
        p.FillPolygon(new[] { new Vector2(32, 20), new Vector2(78, 48), new Vector2(32, 76) }, Color.white);

    /// <summary>
    /// Fills a heart given by a formula whose sign tells inside from outside; the value is not a
    /// true distance. At c itself v becomes (0, 0.15), a is -0.4775 and the result is negative, so
    /// the centre is filled.
    /// </summary>
    internal static void DrawHeart(Painter p, Vector2 c, float r, Color color, bool shine)
    {
        p.FillShape(q =>
        {
            var v = (q - c) / r;
            // Turns y upwards for the formula, since the canvas counts downwards, and the 0.15
            // moves the heart down by that share of r: 5.7 pixels at r 38.
            v.Y = -v.Y + 0.15f;
            float a = v.X * v.X + v.Y * v.Y - 0.5f;
            return (a * a * a - v.X * v.X * v.Y * v.Y * v.Y) * r * 1.2f;
        }, _ => color, new RectangleF(c.X - r * 1.4f, c.Y - r * 1.4f, r * 2.8f, r * 2.8f));
        if (shine) p.FillEllipse(new Vector2(c.X - r * 0.42f, c.Y - r * 0.32f), new Vector2(r * 0.2f, r * 0.13f), new Color(1, 1, 1, 0.55f));
    }

    /// <summary>
    /// Takes its centre and radii from the caller, so the star icon and the coin share it. The
    /// darker copy below always drops by 3 pixels, whatever the star's size.
    /// </summary>
    internal static void DrawStar(Painter p, Vector2 c, float outer, float inner, Color color, bool shine)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up and turns 36 degrees a step; even steps take the outer radius and
            // odd ones the inner, which gives five points.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        p.FillPolygon(pts.Select(q => q + new Vector2(0, 3)).ToArray(), Color.Lerp(color, Color.black, 0.3f));
        p.FillPolygon(pts, color);
        if (shine) p.FillEllipse(new Vector2(c.X - outer * 0.2f, c.Y - outer * 0.25f), new Vector2(outer * 0.2f, outer * 0.12f), new Color(1, 1, 1, 0.6f));
    }

    private static ImageData PaintCoin()
    {
        var img = new ImageData(96, 96);
        var p = new Painter(img);
        // The dark disc is 4 lower than the face, so its lower edge shows as the coin's thickness.
        p.FillCircle(new Vector2(48, 51), 40, Color.Hex("#C9801E"));
        p.FillCircle(new Vector2(48, 47), 40, Color.Hex("#FFC83D"));
        p.FillCircle(new Vector2(48, 47), 30, Color.Hex("#FFDA6B"));
        p.StrokeCircle(new Vector2(48, 47), 30, 3, Color.Hex("#E8A52A"));
        DrawStar(p, new Vector2(48, 48), 18, 8, Color.Hex("#F2A81E"), false);
        p.FillEllipse(new Vector2(34, 30), new Vector2(10, 6), new Color(1, 1, 1, 0.7f));
        return img;
    }

    private static ImageData PaintFish()
    {
        var img = new ImageData(96, 96);
        var p = new Painter(img);
        var body = Color.Hex("#7EC8F0");
        p.FillEllipse(new Vector2(44, 48), new Vector2(30, 20), body);
        // The tail's point at x 68 overlaps the body, which reaches 74, so no gap shows between
        // them.
        p.FillPolygon(new[] { new Vector2(68, 48), new Vector2(90, 30), new Vector2(90, 66) }, Color.Hex("#5BA8E0"));
        p.FillEllipse(new Vector2(40, 40), new Vector2(16, 6), new Color(1, 1, 1, 0.45f));
        p.FillCircle(new Vector2(28, 44), 5, Color.white);
        p.FillCircle(new Vector2(27, 44), 2.6f, Palette.Ink);
        return img;
    }

    private static ImageData PaintPaw()
    {
        var img = new ImageData(96, 96);
        var p = new Painter(img);
        var outline = Color.Hex("#8A5A4A");
        var fur = Color.Hex("#FFF6EC");
        var bean = Color.Hex("#FF9DB5");
        // A soft outline first, then the white paw and its pink beans on top.
        p.FillEllipse(new Vector2(48, 62), new Vector2(27, 23), outline);
        foreach (var (x, y) in new[] { (22f, 36f), (38f, 22f), (58f, 22f), (74f, 36f) }) p.FillEllipse(new Vector2(x, y), new Vector2(12, 14), outline);
        p.FillEllipse(new Vector2(48, 62), new Vector2(24, 20), fur);
        foreach (var (x, y) in new[] { (22f, 36f), (38f, 22f), (58f, 22f), (74f, 36f) })
        {
            p.FillEllipse(new Vector2(x, y), new Vector2(9.5f, 11.5f), fur);
            p.FillEllipse(new Vector2(x, y + 2), new Vector2(5, 6), bean);
        }
        p.FillEllipse(new Vector2(48, 66), new Vector2(13, 10), bean);
        p.FillEllipse(new Vector2(43, 60), new Vector2(4, 2.5f), new Color(1, 1, 1, 0.6f));
        return img;
    }

    /// <summary>A round, friendly cat face: the game's emblem.</summary>
    internal static ImageData PaintCatFace()
    {
        var img = new ImageData(128, 128);
        var p = new Painter(img);
        var fur = Color.Hex("#FFB56B");
        var furDark = Color.Hex("#E8894A");
        // The ears come before the face, whose ellipse covers their lower corners.
        p.FillPolygon(new[] { new Vector2(22, 52), new Vector2(30, 10), new Vector2(58, 36) }, furDark);
        p.FillPolygon(new[] { new Vector2(106, 52), new Vector2(98, 10), new Vector2(70, 36) }, furDark);
        p.FillPolygon(new[] { new Vector2(30, 46), new Vector2(33, 20), new Vector2(50, 37) }, Color.Hex("#FFC9D6"));
        p.FillPolygon(new[] { new Vector2(98, 46), new Vector2(95, 20), new Vector2(78, 37) }, Color.Hex("#FFC9D6"));
        p.FillEllipse(new Vector2(64, 72), new Vector2(50, 44), fur);
        p.FillEllipse(new Vector2(64, 88), new Vector2(26, 18), Color.Hex("#FFF1E0"));
        p.FillEllipse(new Vector2(44, 66), new Vector2(8, 10), Palette.Ink);
        p.FillEllipse(new Vector2(84, 66), new Vector2(8, 10), Palette.Ink);
        p.FillCircle(new Vector2(47, 62), 3, Color.white);
        p.FillCircle(new Vector2(87, 62), 3, Color.white);
        p.FillPolygon(new[] { new Vector2(58, 80), new Vector2(70, 80), new Vector2(64, 87) }, Color.Hex("#FF7F9E"));
        p.StrokeLine(new Vector2(64, 87), new Vector2(58, 94), 2.5f, Palette.Ink);
        p.StrokeLine(new Vector2(64, 87), new Vector2(70, 94), 2.5f, Palette.Ink);
        p.FillEllipse(new Vector2(32, 84), new Vector2(8, 5), new Color(1, 0.5f, 0.55f, 0.35f));
        p.FillEllipse(new Vector2(96, 84), new Vector2(8, 5), new Color(1, 0.5f, 0.55f, 0.35f));
        foreach (var s in new[] { -1f, 1f })
        {
            // Mirrors each whisker around the middle at x 64: the upper ones run from 34 to 8 and
            // from 94 to 120.
            p.StrokeLine(new Vector2(64 + s * 30, 84), new Vector2(64 + s * 56, 78), 2f, Palette.InkSoft);
            p.StrokeLine(new Vector2(64 + s * 30, 90), new Vector2(64 + s * 56, 92), 2f, Palette.InkSoft);
        }
        return img;
    }
}
