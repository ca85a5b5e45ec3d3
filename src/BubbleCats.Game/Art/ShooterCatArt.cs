/*
 * Paints the cat's poses and three small props in code and hands them to TextureLibrary under
 * string names. RegisterAll passes one painter delegate per name; for a pose this calls Paint,
 * which works from back to front, because later shapes cover earlier ones. Sticker builds the
 * outlined shapes from distance functions, which are negative inside a shape and positive outside.
 * Coordinates are canvas pixels with y growing downwards, so a smaller y is higher up. The only
 * state kept between calls is the _done flag.
 */
using System.Numerics;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Art;

/// <summary>
/// The cat beside the launcher, one picture per pose: a round ginger cat with a cream belly,
/// drawn as soft shapes with a warm dark outline so it reads on every backdrop.
/// </summary>
public static class ShooterCatArt
{
    public const string Idle = "char_idle", ThrowLeft = "char_throw_left", ThrowMiddle = "char_throw_middle",
        ThrowRight = "char_throw_right", Sit = "char_sit", Lie = "char_lie", Win = "char_win", Lose = "char_lose";

    /// <summary>Little decorations a landed pet may wear: a bow, a flower, a party hat.</summary>
    public const string PropBow = "pet_prop_bow", PropFlower = "pet_prop_flower", PropHat = "pet_prop_hat";

    /// <summary>
    /// Lists the cat poses only; the three props are registered too but are not in here, so a loop
    /// over this array does not reach them.
    /// </summary>
    public static readonly string[] All = { Idle, ThrowLeft, ThrowMiddle, ThrowRight, Sit, Lie, Win, Lose };

    /// <summary>
    /// Side of the square pose canvas. Paint uses fixed pixel positions such as (80, 150), so
    /// changing this number crops or pads the cat and does not scale it.
    /// </summary>
    public const int Size = 160;

    private static readonly Color Outline = Color.Hex("#6B3F2A");
    private static readonly Color Fur = Color.Hex("#FFB25E");
    private static readonly Color FurDark = Color.Hex("#F08A3C");
    private static readonly Color Belly = Color.Hex("#FFF1DC");
    private static readonly Color InnerEar = Color.Hex("#FFA3B5");
    /// <summary>
    /// Partly transparent, so the fur underneath tints the blush.
    /// </summary>
    private static readonly Color Cheek = Color.Hex("#FF8FA3").WithAlpha(0.55f);
    private static readonly Color EyeInk = Color.Hex("#3A2A2A");

    private static bool _done;

    /// <summary>
    /// Ties each public name to its private Pose value; this is the one place where the two meet,
    /// so a new pose needs a constant, an enum value and a line here, plus an entry in All.
    /// </summary>
    public static void RegisterAll()
    {
        // A second call returns at once, so the names are registered a single time.
        if (_done) return;
        _done = true;
        TextureLibrary.Register(Idle, Size, Size, () => Paint(Pose.Idle));
        TextureLibrary.Register(ThrowLeft, Size, Size, () => Paint(Pose.ThrowLeft));
        TextureLibrary.Register(ThrowMiddle, Size, Size, () => Paint(Pose.ThrowMiddle));
        TextureLibrary.Register(ThrowRight, Size, Size, () => Paint(Pose.ThrowRight));
        TextureLibrary.Register(Sit, Size, Size, () => Paint(Pose.Sit));
        TextureLibrary.Register(Lie, Size, Size, () => Paint(Pose.Lie));
        TextureLibrary.Register(Win, Size, Size, () => Paint(Pose.Win));
        TextureLibrary.Register(Lose, Size, Size, () => Paint(Pose.Lose));
        TextureLibrary.Register(PropBow, 48, 48, PaintBow);
        TextureLibrary.Register(PropFlower, 48, 48, PaintFlower);
        TextureLibrary.Register(PropHat, 48, 48, PaintHat);
    }

    /// <summary>
    /// The two wings meet at (24, 24), and the knot is painted last to hide their touching points.
    /// </summary>
    private static ImageData PaintBow()
    {
        var img = new ImageData(48, 48);
        var p = new Painter(img);
        var pink = Color.Hex("#FF6F9A");
        Sticker(p, Polygon(new Vector2(24, 24), new Vector2(6, 12), new Vector2(6, 36)), pink, 2f);
        Sticker(p, Polygon(new Vector2(24, 24), new Vector2(42, 12), new Vector2(42, 36)), pink, 2f);
        Sticker(p, Ellipse(new Vector2(24, 24), new Vector2(6, 6)), Color.Hex("#FF9AB8"), 2f);
        return img;
    }

    private static ImageData PaintFlower()
    {
        var img = new ImageData(48, 48);
        var p = new Painter(img);
        for (int k = 0; k < 5; k++)
        {
            // Petals sit 72 degrees apart. Taking away a quarter turn puts the first straight up,
            // at (24, 14), since y grows downwards.
            float a = k * MathF.Tau / 5 - MathF.PI / 2;
            Sticker(p, Ellipse(new Vector2(24, 24) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 10, new Vector2(8, 8)), Color.white, 1.6f);
        }
        // Painted after the petals, so the disc hides the outlines that cross in the middle.
        Sticker(p, Ellipse(new Vector2(24, 24), new Vector2(7, 7)), Palette.Sun, 1.6f);
        return img;
    }

    private static ImageData PaintHat()
    {
        var img = new ImageData(48, 48);
        var p = new Painter(img);
        // The stripe ends below are fitted to this triangle: at y 26 it reaches about 9.3 to each
        // side of x 24, and the stripe there runs 7 to each side. Moving a corner means refitting
        // both stripes.
        Sticker(p, Polygon(new Vector2(24, 4), new Vector2(8, 42), new Vector2(40, 42)), Palette.Lilac, 2f);
        p.StrokeLine(new Vector2(17, 26), new Vector2(31, 26), 3, Palette.Sun);
        p.StrokeLine(new Vector2(13, 36), new Vector2(35, 36), 3, Palette.Mint);
        Sticker(p, Ellipse(new Vector2(24, 5), new Vector2(5, 5)), Palette.Sun, 1.6f);
        return img;
    }

    private enum Pose { Idle, ThrowLeft, ThrowMiddle, ThrowRight, Sit, Lie, Win, Lose }

    /// <summary>
    /// Gives an approximate distance to an ellipse: the point is scaled to a unit circle, and the
    /// result is scaled back by the shorter radius. It is exact for circles. With radii (36, 30), a
    /// point 40 to the right of the centre gives (40/36 - 1) * 30, about 3.3, where the true gap is
    /// 4. Outlines therefore come out slightly thicker along the longer axis.
    /// </summary>
    private static Func<Vector2, float> Ellipse(Vector2 c, Vector2 r) => p =>
    {
        var q = (p - c) / r;
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    };

    private static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float width) => p => Painter.SegmentDistance(p, a, b) - width / 2;

    private static Func<Vector2, float> Polygon(params Vector2[] pts) => p => Painter.PolygonDistance(pts, p);

    /// <summary>A shape drawn as a sticker: first grown in the outline colour, then filled.</summary>
    private static void Sticker(Painter p, Func<Vector2, float> sdf, Color fill, float outline = 2.6f)
    {
        // Subtracting the outline width moves the zero line outwards by that much, so the dark
        // shape is larger all round. It has to go first, or it would cover the fill.
        p.FillShape(q => sdf(q) - outline, _ => Outline);
        p.FillShape(sdf, _ => fill);
    }

    /// <summary>
    /// Draws only one layer per call, so callers run it twice, outline first. Doing both layers
    /// segment by segment would lay each dark stroke over the fur of the segment before.
    /// </summary>
    private static void Tail(Painter p, Vector2 root, float sway, bool outline)
    {
        // a thick curve made of short round strokes
        var pts = new List<Vector2>();
        for (int i = 0; i <= 10; i++)
        {
            float t = i / 10f;
            // The tail rises by 44 while the sine bends it, and sway grows with t squared, so the
            // root stays put and the tip moves furthest. With sway 1 the last point is 36 right of
            // the root and about 42.6 above it.
            pts.Add(root + new Vector2(26 * t + sway * t * t * 10, -44 * t + 10 * MathF.Sin(t * 3f)));
        }
        for (int i = 1; i < pts.Count; i++)
        {
            // Tapers from 12.7 at the first segment to 10 at the last.
            float w = 13 - 3 * i / 10f;
            // The extra 5.2 is twice Sticker's default outline of 2.6, one share for each side, so
            // the tail's edge matches the body's. In the fill layer, segments 8 to 10 form the
            // darker tip.
            if (outline) p.StrokeLine(pts[i - 1], pts[i], w + 5.2f, Outline);
            else p.StrokeLine(pts[i - 1], pts[i], w, i > 7 ? FurDark : Fur);
        }
    }

    /// <summary>
    /// Paints a head around c, with ears and mouth chosen by pose. Ears come first so that the head
    /// ellipse covers their bases, and the features follow on top.
    /// </summary>
    private static void Head(Painter p, Vector2 c, Pose pose)
    {
        bool droop = pose == Pose.Lose;
        // L adds a plain offset to the centre, and R mirrors it by negating x. Giving both the
        // same numbers keeps the ears symmetrical; L also serves with positive x for features on
        // the right.
        Vector2 L(float x, float y) => c + new Vector2(x, y);
        Vector2 R(float x, float y) => c + new Vector2(-x, y);
        // The drooping ear points outwards and down, its far corner at 6 below the centre, while
        // the upright one peaks 42 above it.
        var earL = droop ? new[] { L(-30, -6), L(-44, 6), L(-18, -22) } : new[] { L(-30, -12), L(-30, -42), L(-8, -26) };
        var earR = droop ? new[] { R(-30, -6), R(-44, 6), R(-18, -22) } : new[] { R(-30, -12), R(-30, -42), R(-8, -26) };
        Sticker(p, Polygon(earL), Fur);
        Sticker(p, Polygon(earR), Fur);
        var inL = droop ? new[] { L(-28, -8), L(-38, 1), L(-20, -17) } : new[] { L(-26, -16), L(-27, -34), L(-13, -25) };
        var inR = droop ? new[] { R(-28, -8), R(-38, 1), R(-20, -17) } : new[] { R(-26, -16), R(-27, -34), R(-13, -25) };
        p.FillPolygon(inL, InnerEar);
        p.FillPolygon(inR, InnerEar);
        Sticker(p, Ellipse(c, new Vector2(36, 30)), Fur);
        // forehead stripes
        p.StrokeLine(L(0, -28), L(0, -18), 4, FurDark);
        p.StrokeLine(L(-9, -27), L(-7, -19), 3.5f, FurDark);
        p.StrokeLine(L(9, -27), L(7, -19), 3.5f, FurDark);
        // muzzle
        p.FillEllipse(L(0, 11), new Vector2(15, 10), Belly);
        p.FillEllipse(L(-22, 8), new Vector2(7, 4.5f), Cheek);
        p.FillEllipse(L(22, 8), new Vector2(7, 4.5f), Cheek);
        Eyes(p, c, pose);
        p.FillPolygon(new[] { L(-4, 4), L(4, 4), L(0, 8.5f) }, Color.Hex("#FF7F96"));
        // Winning and throwing cats have an open mouth with a tongue. For Lose the corners lie
        // lower than the middle (y 16 against 13.5), which makes a frown; the remaining poses get
        // two short strokes falling from the nose.
        if (pose is Pose.Win or Pose.ThrowLeft or Pose.ThrowMiddle or Pose.ThrowRight)
        {
            p.FillEllipse(L(0, 15), new Vector2(5.5f, 5), Color.Hex("#8E3B46"));
            p.FillEllipse(L(0, 17.5f), new Vector2(3.5f, 2.2f), Color.Hex("#FF8FA3"));
        }
        else if (pose == Pose.Lose)
        {
            p.StrokeLine(L(-5, 16), L(0, 13.5f), 2, Outline);
            p.StrokeLine(L(0, 13.5f), L(5, 16), 2, Outline);
        }
        else
        {
            p.StrokeLine(L(0, 9), L(-4, 13), 2, Outline);
            p.StrokeLine(L(0, 9), L(4, 13), 2, Outline);
        }
        // whiskers
        foreach (int s in new[] { -1, 1 })
        {
            p.StrokeLine(L(s * 16, 9), L(s * 34, 6), 1.4f, Outline.WithAlpha(0.7f));
            p.StrokeLine(L(s * 16, 12), L(s * 33, 14), 1.4f, Outline.WithAlpha(0.7f));
        }
    }

    private static void Eyes(Painter p, Vector2 c, Pose pose)
    {
        foreach (int s in new[] { -1, 1 })
        {
            // The eyes sit 13 to either side of the head's centre; s is -1 for the left one and 1
            // for the right.
            var e = c + new Vector2(s * 13, -2);
            switch (pose)
            {
                case Pose.Sit:
                    // sleepy: half-closed lids
                    p.FillEllipse(e + new Vector2(0, 2), new Vector2(5, 3), EyeInk);
                    p.StrokeLine(e + new Vector2(-6, 0), e + new Vector2(6, 0), 2.4f, Outline);
                    break;
                case Pose.Lie:
                    // The strokes dip in the middle, giving a closed, resting eye.
                    p.StrokeLine(e + new Vector2(-5, 0), e + new Vector2(0, 2.5f), 2.2f, Outline);
                    p.StrokeLine(e + new Vector2(0, 2.5f), e + new Vector2(5, 0), 2.2f, Outline);
                    break;
                case Pose.Win:
                    // The strokes peak in the middle, giving a happy, arched eye.
                    p.StrokeLine(e + new Vector2(-5, 2), e + new Vector2(0, -3), 2.6f, Outline);
                    p.StrokeLine(e + new Vector2(0, -3), e + new Vector2(5, 2), 2.6f, Outline);
                    break;
                case Pose.Lose:
                    p.FillEllipse(e + new Vector2(0, 1), new Vector2(4.5f, 5), EyeInk);
                    p.FillCircle(e + new Vector2(-1.5f, -1), 1.6f, Color.white);
                    // sad brows: the inner ends raised
                    p.StrokeLine(e + new Vector2(-5 * s, -11), e + new Vector2(5 * s, -8), 2, Outline);
                    break;
                default:
                    // Only the white glints shift with the throwing direction; the dark eye stays
                    // in place. The offset is the same for both eyes, so they seem to look the
                    // same way.
                    var look = pose switch { Pose.ThrowLeft => new Vector2(-2, -1), Pose.ThrowRight => new Vector2(2, -1), _ => new Vector2(0, -1) };
                    p.FillEllipse(e, new Vector2(5.5f, 7), EyeInk);
                    p.FillCircle(e + look + new Vector2(-1.8f, -2.5f), 2.3f, Color.white);
                    p.FillCircle(e + look + new Vector2(2f, 2.5f), 1.1f, Color.white.WithAlpha(0.8f));
                    break;
            }
        }
        if (pose == Pose.Lose)
        {
            // Outside the loop, so there is a single tear, below the right eye: a round drop with
            // a triangle pointing up.
            var t = c + new Vector2(20, 8);
            p.FillCircle(t, 3.2f, Color.Hex("#7FC8FF"));
            p.FillPolygon(new[] { t + new Vector2(-3, -1), t + new Vector2(3, -1), t + new Vector2(0, -7) }, Color.Hex("#7FC8FF"));
        }
    }

    private static void Paw(Painter p, Vector2 shoulder, Vector2 hand)
    {
        // The limb is a dark stroke under a narrower fur one, leaving 2.6 of outline on each side,
        // and the hand then covers its end. The shoulder end gets no cover of its own.
        p.StrokeLine(shoulder, hand, 15 + 5.2f, Outline);
        p.StrokeLine(shoulder, hand, 15, Fur);
        Sticker(p, Ellipse(hand, new Vector2(8.5f, 7.5f)), Belly);
        p.StrokeLine(hand + new Vector2(-3, -2), hand + new Vector2(-3, 3), 1.2f, Outline.WithAlpha(0.6f));
        p.StrokeLine(hand + new Vector2(3, -2), hand + new Vector2(3, 3), 1.2f, Outline.WithAlpha(0.6f));
    }

    private static ImageData Paint(Pose pose)
    {
        var img = new ImageData(Size, Size);
        var p = new Painter(img);
        // soft shadow on the ground
        p.FillEllipse(new Vector2(80, 150), new Vector2(pose == Pose.Lie ? 60 : 44, 7), new Color(0.25f, 0.15f, 0.1f, 0.22f));
        // The lying cat has its own layout and returns early, so nothing after this block applies
        // to it.
        if (pose == Pose.Lie)
        {
            Tail(p, new Vector2(108, 136), 0.4f, true);
            Tail(p, new Vector2(108, 136), 0.4f, false);
            Sticker(p, Ellipse(new Vector2(86, 126), new Vector2(42, 22)), Fur);
            p.FillEllipse(new Vector2(84, 136), new Vector2(27, 10), Belly);
            for (int i = 0; i < 3; i++) p.StrokeLine(new Vector2(86 + i * 12, 106), new Vector2(82 + i * 12, 116), 4, FurDark);
            Sticker(p, Ellipse(new Vector2(54, 142), new Vector2(13, 7)), Belly);
            Sticker(p, Ellipse(new Vector2(78, 144), new Vector2(13, 7)), Belly);
            // Comes after the front paws, so the chin, reaching y 140, rests over the paw whose
            // top is at 135.
            Head(p, new Vector2(50, 110), pose);
            // little "z"s
            var z = new Vector2(100, 62);
            // The second letter is drawn at 0.7 of the size, 14 to the right and 16 higher, so the
            // letters shrink as they float off.
            foreach (float k in new[] { 1f, 0.7f })
            {
                p.StrokeLine(z, z + new Vector2(9 * k, 0), 2.5f, Color.white);
                p.StrokeLine(z + new Vector2(9 * k, 0), z + new Vector2(0, 9 * k), 2.5f, Color.white);
                p.StrokeLine(z + new Vector2(0, 9 * k), z + new Vector2(9 * k, 9 * k), 2.5f, Color.white);
                z += new Vector2(14, -16);
            }
            return img;
        }

        // Sets how far the tail tip leans: its x offset from the root is 26 + 10 * sway, so 11 for
        // ThrowLeft and 44 for ThrowRight.
        float sway = pose switch { Pose.ThrowLeft => -1.5f, Pose.ThrowRight => 1.8f, Pose.Win => 2.5f, Pose.Lose => -0.6f, _ => 1f };
        // Sitting lowers the centre by 4 and shortens the body by 4, so the underside stays at y
        // 148 in both layouts (114 + 34 and 118 + 30). Change centre and radius together, or the
        // cat leaves its shadow.
        var bodyC = new Vector2(80, pose == Pose.Sit ? 118 : 114);
        var bodyR = pose == Pose.Sit ? new Vector2(38, 30) : new Vector2(33, 34);
        Tail(p, bodyC + new Vector2(24, 24), sway, true);
        Tail(p, bodyC + new Vector2(24, 24), sway, false);
        Sticker(p, Ellipse(bodyC, bodyR), Fur);
        p.FillEllipse(bodyC + new Vector2(0, 8), new Vector2(bodyR.X * 0.55f, bodyR.Y * 0.7f), Belly);
        // back paws
        Sticker(p, Ellipse(bodyC + new Vector2(-20, bodyR.Y - 4), new Vector2(12, 8)), Belly);
        Sticker(p, Ellipse(bodyC + new Vector2(20, bodyR.Y - 4), new Vector2(12, 8)), Belly);

        var headC = new Vector2(80, pose == Pose.Sit ? 72 : 64) + pose switch
        {
            Pose.ThrowLeft => new Vector2(-5, 2), Pose.ThrowRight => new Vector2(5, 2), Pose.Lose => new Vector2(0, 6), _ => Vector2.Zero,
        };
        var shL = bodyC + new Vector2(-18, -18);
        var shR = bodyC + new Vector2(18, -18);
        // front paws, behind the head where they are raised
        switch (pose)
        {
            case Pose.ThrowLeft:
                Paw(p, shR, bodyC + new Vector2(12, 22));
                Paw(p, shL, new Vector2(22, 44));
                break;
            case Pose.ThrowRight:
                Paw(p, shL, bodyC + new Vector2(-12, 22));
                Paw(p, shR, new Vector2(138, 44));
                break;
            case Pose.ThrowMiddle:
                Paw(p, shL, bodyC + new Vector2(-12, 22));
                // The hand goes above the head, which is painted later: its outline spans roughly
                // y 3 to 23, while the right ear's tip is at 22. The arm itself largely disappears
                // behind the head.
                Paw(p, shR, new Vector2(101, 13));
                break;
            case Pose.Win:
                Paw(p, shL, new Vector2(26, 26));
                Paw(p, shR, new Vector2(134, 26));
                break;
        }
        Head(p, headC, pose);
        // These resting paws sit at y 138 in all three poses, overlapping the back paws centred at
        // 144.
        if (pose is Pose.Idle or Pose.Sit or Pose.Lose)
        {
            Sticker(p, Ellipse(bodyC + new Vector2(-11, bodyR.Y - 10), new Vector2(8.5f, 7.5f)), Belly);
            Sticker(p, Ellipse(bodyC + new Vector2(11, bodyR.Y - 10), new Vector2(8.5f, 7.5f)), Belly);
        }
        if (pose == Pose.Win)
        {
            foreach (var (c, k) in new[] { (new Vector2(20, 90), 1f), (new Vector2(142, 96), 0.8f), (new Vector2(134, 120), 0.6f) })
                Sparkle(p, c, 8 * k);
        }
        return img;
    }

    private static void Sparkle(Painter p, Vector2 c, float r)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 8; i++)
        {
            // Even steps use the full radius and odd ones 0.35 of it, giving four points along the
            // axes: for r = 8 the radii alternate between 8 and 2.8.
            float a = i * MathF.PI / 4, rr = i % 2 == 0 ? r : r * 0.35f;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr);
        }
        p.FillPolygon(pts, Palette.Sun);
    }
}
