/*
 * Gives TextureLibrary a painting function for each prompt picture, filed under the name constants
 * by which callers ask for it. RegisterAll has to run before the library can know these names; a
 * static flag makes later calls return at once. The button and the cloud have painters that make
 * their own image, while the four thoughts go through Paint, which makes the image and passes a
 * Painter to the matching Draw method. Positions are absolute pixels with y growing downward, and
 * shapes are laid from back to front, so the order of calls decides what stays visible.
 */
using System.Numerics;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Art;

/// <summary>
/// Pictures of the cats' prompts, painted at start-up: the little bubble button, the thought
/// cloud and one picture per thing a cat may think of (sleepy, hungry, a tip, playful).
/// </summary>
public static class CatPromptArt
{
    public const string Button = "prompt_button";
    public const string Cloud = "prompt_cloud";
    public const string Sleepy = "prompt_sleepy";
    public const string Hungry = "prompt_hungry";
    public const string Tip = "prompt_tip";
    public const string Playful = "prompt_playful";

    /// <summary>The pictures by prompt state.</summary>
    public static readonly string[] ByState = { Sleepy, Hungry, Tip, Playful };

    private static bool _done;
    private static readonly Color Edge = Color.Hex("#C9A6A0");
    private static readonly Color Ink = Palette.Ink;

    public static void RegisterAll()
    {
        if (_done) return;
        _done = true;
        // The four thoughts state their size twice, once for the library and once for Paint. The
        // Draw methods use fixed pixel positions meant for 128 by 128, so a new size means
        // changing both numbers and the drawing.
        TextureLibrary.Register(Button, 96, 96, PaintButton);
        TextureLibrary.Register(Cloud, 256, 224, PaintCloud);
        TextureLibrary.Register(Sleepy, 128, 128, () => Paint(128, DrawSleepy));
        TextureLibrary.Register(Hungry, 128, 128, () => Paint(128, DrawHungry));
        TextureLibrary.Register(Tip, 128, 128, () => Paint(128, DrawTip));
        TextureLibrary.Register(Playful, 128, 128, () => Paint(128, DrawPlayful));
    }

    private static ImageData Paint(int size, Action<Painter> draw)
    {
        var img = new ImageData(size, size);
        draw(new Painter(img));
        return img;
    }

    /// <summary>A round little bubble with three dots: "this cat is thinking something".</summary>
    private static ImageData PaintButton()
    {
        var img = new ImageData(96, 96);
        var p = new Painter(img);
        // The rim is a larger disc under a smaller one: radius 38 below 35 leaves a ring 3 pixels
        // wide. The small tail bubble does the same with 8 and 6.
        p.FillCircle(new Vector2(48, 44), 38, Edge);
        p.FillCircle(new Vector2(48, 44), 35, Color.white);
        p.FillCircle(new Vector2(40, 30), 10, new Color(1, 1, 1, 0.9f));
        p.FillCircle(new Vector2(20, 84), 8, Edge);
        p.FillCircle(new Vector2(20, 84), 6, Color.white);
        // The dots sit at x = 30, 48 and 66, evenly about the bubble's centre at 48.
        for (int i = 0; i < 3; i++) p.FillCircle(new Vector2(30 + i * 18, 46), 6, Palette.Pink);
        return img;
    }

    /// <summary>A soft cloud with a trail of two little puffs down to the lower left.</summary>
    private static ImageData PaintCloud()
    {
        var img = new ImageData(256, 224);
        var p = new Painter(img);
        var puffs = new (Vector2 c, float r)[]
        {
            (new(128, 92), 78), (new(64, 100), 50), (new(192, 100), 50), (new(96, 52), 44), (new(162, 50), 46), (new(128, 140), 52),
        };
        // All rims go down before any white. Rim and fill puff by puff would draw the next puff's
        // rim across the white of the last; this way only the outer outline keeps its 4 pixel
        // edge. The puff at (162, 50) reaches y = 50 - 46 - 4 = 0, so there is no room left above
        // it.
        foreach (var (c, r) in puffs) p.FillCircle(c, r + 4, Edge);
        p.FillCircle(new Vector2(58, 184), 16, Edge);
        p.FillCircle(new Vector2(34, 208), 10, Edge);
        foreach (var (c, r) in puffs) p.FillCircle(c, r, Color.white);
        p.FillCircle(new Vector2(58, 184), 13, Color.white);
        p.FillCircle(new Vector2(34, 208), 7, Color.white);
        p.FillEllipse(new Vector2(94, 50), new Vector2(22, 10), Color.Hex("#FFF3F6"));
        return img;
    }

    /// <summary>A sleepy crescent moon with a nightcap of stars and two z's.</summary>
    private static void DrawSleepy(Painter p)
    {
        var moon = Color.Hex("#FFD86B");
        p.FillCircle(new Vector2(56, 70), 38, Color.Hex("#E9B44C"));
        p.FillCircle(new Vector2(56, 70), 35, moon);
        // The crescent is made by painting a white disc over the moon, not by cutting a hole, so
        // it blends in only on a white ground such as the cloud. The z's overlap this disc and
        // therefore have to come after it.
        p.FillCircle(new Vector2(76, 56), 32, Color.white);
        // The moon's closed eye and a little smile.
        p.StrokeLine(new Vector2(34, 66), new Vector2(44, 70), 3, Ink);
        p.StrokeLine(new Vector2(38, 86), new Vector2(48, 88), 3, Ink);
        Zed(p, new Vector2(88, 24), 16, Color.Hex("#7D8BD6"));
        Zed(p, new Vector2(106, 52), 11, Color.Hex("#9FAAE6"));
        p.FillCircle(new Vector2(100, 96), 4, Color.Hex("#B9C7F0"));
    }

    /// <summary>
    /// Draws a z in a square of side s whose top left corner is at: top bar, diagonal, bottom bar.
    /// With at = (88, 24) and s = 16 the pen goes (88, 24), (104, 24), (88, 40), (104, 40).
    /// </summary>
    private static void Zed(Painter p, Vector2 at, float s, Color c)
    {
        p.StrokeLine(at, at + new Vector2(s, 0), 3.5f, c);
        p.StrokeLine(at + new Vector2(s, 0), at + new Vector2(0, s), 3.5f, c);
        p.StrokeLine(at + new Vector2(0, s), at + new Vector2(s, s), 3.5f, c);
    }

    /// <summary>An empty bowl with a fish above it.</summary>
    private static void DrawHungry(Painter p)
    {
        var bowl = Color.Hex("#FF8FB1");
        var bowlDark = Color.Hex("#E46A92");
        p.FillEllipse(new Vector2(64, 92), new Vector2(46, 22), bowlDark);
        // Covers the upper part of the dark ellipse, leaving it visible only as the bowl's shaded
        // underside. The two flat ellipses after it form the opening and have to lie on top.
        p.FillRoundedRect(new RectangleF(20, 76, 88, 22), 10, bowl);
        p.FillEllipse(new Vector2(64, 78), new Vector2(44, 9), Color.Hex("#FFD0DE"));
        p.FillEllipse(new Vector2(64, 79), new Vector2(36, 6), Color.Hex("#F2B7C8"));
        // The fish the cat dreams of.
        var fish = Color.Hex("#6FB8E8");
        p.FillEllipse(new Vector2(58, 40), new Vector2(28, 15), Color.Hex("#4F97C9"));
        p.FillEllipse(new Vector2(58, 40), new Vector2(25, 12), fish);
        // The tail's point at x = 80 lies inside the body, which reaches x = 58 + 28 = 86, so no
        // gap shows between them.
        p.FillPolygon(new[] { new Vector2(80, 40), new Vector2(100, 26), new Vector2(100, 54) }, Color.Hex("#4F97C9"));
        p.FillCircle(new Vector2(44, 37), 4, Color.white);
        p.FillCircle(new Vector2(43, 37), 2, Ink);
    }

    /// <summary>A glowing light bulb: the cat has a tip for the player.</summary>
    private static void DrawTip(Painter p)
    {
        var glow = Color.Hex("#FFF1B3");
        p.FillCircle(new Vector2(64, 52), 40, glow);
        p.FillCircle(new Vector2(64, 52), 30, Color.Hex("#E9B44C"));
        p.FillCircle(new Vector2(64, 52), 27, Palette.Sun);
        // The collar starts at y = 76, above the bulb's lower end at 52 + 30 = 82, and so hides
        // the join. The three pieces narrow from 28 to 24 to 14 pixels, all centred on x = 64.
        p.FillRoundedRect(new RectangleF(50, 76, 28, 10), 3, Color.Hex("#B7B3C6"));
        p.FillRoundedRect(new RectangleF(52, 88, 24, 8), 3, Color.Hex("#9C97AE"));
        p.FillRoundedRect(new RectangleF(57, 98, 14, 6), 3, Color.Hex("#86819A"));
        p.StrokeLine(new Vector2(58, 64), new Vector2(64, 50), 3, Color.Hex("#E9903C"));
        p.StrokeLine(new Vector2(64, 50), new Vector2(70, 64), 3, Color.Hex("#E9903C"));
        p.FillCircle(new Vector2(54, 42), 6, new Color(1, 1, 1, 0.8f));
    }

    /// <summary>A ball of yarn with a loose strand: the cat wants to play.</summary>
    private static void DrawPlayful(Painter p)
    {
        var yarn = Color.Hex("#B59CF0");
        var dark = Color.Hex("#8C74D0");
        p.FillCircle(new Vector2(60, 60), 38, dark);
        p.FillCircle(new Vector2(60, 60), 35, yarn);
        // Five parallel strands at 45 degrees. Each step moves a strand 4 right and 10 up, which
        // sets neighbours 14 / √2, about 10 pixels, apart. The light strand comes afterwards so
        // that it crosses over them.
        for (int i = -2; i <= 2; i++)
            p.StrokeLine(new Vector2(36 + i * 4, 34 - i * 10), new Vector2(86 + i * 4, 84 - i * 10), 3, dark);
        p.StrokeLine(new Vector2(34, 76), new Vector2(72, 30), 3, Color.Hex("#D7C8FA"));
        // Starts about 37 pixels from the ball's centre, just inside its radius of 38, so the
        // loose end looks attached.
        p.StrokeLine(new Vector2(92, 78), new Vector2(108, 100), 3, dark);
        p.StrokeLine(new Vector2(108, 100), new Vector2(96, 112), 3, dark);
        p.FillCircle(new Vector2(48, 46), 6, new Color(1, 1, 1, 0.6f));
    }
}
