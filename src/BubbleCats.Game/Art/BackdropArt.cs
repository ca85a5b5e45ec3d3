/*
 * Paints five pictures in code: the start, room and puzzle backgrounds, the board frame and the
 * aim dot. RegisterAll hands TextureLibrary a name, a size and a painter method for each, so the
 * library knows these names only after it has run. Every painter makes a fresh ImageData and
 * returns it; the three backgrounds begin with FillGradient, which covers every pixel. Later
 * strokes lie over earlier ones, so the order of the calls is the layering. Coordinates are pixels
 * with y growing downwards.
 */
using System.Numerics;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Art;

/// <summary>Full-screen backdrops, painted small and drawn stretched (they are soft by design).</summary>
public static class BackdropArt
{
    public const string Start = "bg_start";
    public const string Room = "bg_room_flat";
    public const string Puzzle = "bg_puzzle";
    public const string BoardFrame = "board_frame";
    public const string AimDot = "aim_dot";

    private static bool _done;

    public static void RegisterAll()
    {
        // The flag is set before the first registration, so any later call returns without
        // registering a name twice.
        if (_done) return;
        _done = true;
        // The sizes given here repeat those each painter uses for its own ImageData; change both
        // together.
        TextureLibrary.Register(Start, 270, 480, PaintStart);
        TextureLibrary.Register(Room, 270, 480, PaintRoom);
        TextureLibrary.Register(Puzzle, 270, 480, PaintPuzzle);
        // The 40-pixel border takes in the rounded corners whole: both panels of PaintFrame finish
        // curving 32 pixels from the edge (2 + 30 and 10 + 22).
        TextureLibrary.Register(BoardFrame, 128, 128, PaintFrame, border: new Vector4Border(40, 40, 40, 40));
        TextureLibrary.Register(AimDot, 32, 32, PaintAimDot);
    }

    /// <summary>
    /// Needs at least two stops, spaced evenly. With four stops, t = 0.5 scales to 1.5 and gives
    /// the midpoint of stops 1 and 2.
    /// </summary>
    private static Color Gradient(float t, params Color[] stops)
    {
        t = Math.Clamp(t, 0, 1) * (stops.Length - 1);
        // At t = 1 the scaled value is the last index; capping i at the last pair keeps i + 1 in
        // range and yields the last stop exactly.
        int i = Math.Min((int)t, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], t - i);
    }

    private static void FillGradient(ImageData img, params Color[] stops)
    {
        for (int y = 0; y < img.Height; y++)
        {
            // Dividing by Height - 1 puts the last stop on the bottom row; the image must be more
            // than one pixel high.
            var c = Gradient(y / (float)(img.Height - 1), stops);
            for (int x = 0; x < img.Width; x++) img.SetPixel(x, y, c);
        }
    }

    private static void SoftBubbles(Painter p, int count, int seed, float minR, float maxR, float alpha)
    {
        // The fixed seed repeats the same layout on each painting. Adding, removing or reordering
        // the draws below moves all the bubbles that follow.
        var rng = new Random(seed);
        Color[] tints = { Palette.Sky, Palette.Pink, Palette.Sun, Palette.Mint, Palette.Lilac, Palette.Peach };
        for (int i = 0; i < count; i++)
        {
            var c = new Vector2((float)rng.NextDouble() * p.Image.Width, (float)rng.NextDouble() * p.Image.Height);
            float r = minR + (float)rng.NextDouble() * (maxR - minR);
            var tint = tints[rng.Next(tints.Length)];
            p.FillCircle(c, r, q => Color.Lerp(Color.white, tint, Vector2.Distance(q, c) / r).WithAlpha(alpha));
            p.StrokeCircle(c, r - 0.5f, 1f, Color.white.WithAlpha(alpha * 1.4f));
            p.FillEllipse(c + new Vector2(-r * 0.35f, -r * 0.4f), new Vector2(r * 0.25f, r * 0.15f), Color.white.WithAlpha(0.6f));
        }
    }

    private static ImageData PaintStart()
    {
        var img = new ImageData(270, 480);
        FillGradient(img, Color.Hex("#7CC8F2"), Color.Hex("#BFE6FA"), Color.Hex("#FFE3CF"), Color.Hex("#FFC9B0"));
        var p = new Painter(img);
        // rolling hills at the bottom
        var cA8E0A0 = Color.Hex("#A8E0A0");
        p.FillBelow(x => 400 + 18 * MathF.Sin(x / 40f), _ => cA8E0A0);
        var c86D08A = Color.Hex("#86D08A");
        // The nearer hill crests between y 411 and 439, in front of the first one's 382 to 418, so
        // it must be painted second.
        p.FillBelow(x => 425 + 14 * MathF.Sin(x / 31f + 2), _ => c86D08A);
        SoftBubbles(p, 26, 3, 6, 22, 0.35f);
        return img;
    }

    private static ImageData PaintRoom()
    {
        var img = new ImageData(270, 480);
        FillGradient(img, Color.Hex("#FBE3D0"), Color.Hex("#F7D3BA"));
        var p = new Painter(img);
        // wallpaper dots
        for (int y = 20; y < 300; y += 26)
        for (int x = (y / 26) % 2 * 13 + 6; x < 270; x += 26)
            p.FillCircle(new Vector2(x, y), 2.2f, Color.Hex("#F0BFA0").WithAlpha(0.7f));
        // window with the sky
        p.FillRoundedRect(new RectangleF(150, 70, 96, 110), 10, Color.Hex("#FFFFFF"));
        var c9ED8F5 = Color.Hex("#9ED8F5");
        var cDFF3FB = Color.Hex("#DFF3FB");
        // Subtracting the pane's top (76) and dividing by its height (98) runs the blend from 0 to
        // 1 down the glass.
        p.FillRoundedRect(new RectangleF(156, 76, 84, 98), 7, q => Color.Lerp(c9ED8F5, cDFF3FB, (q.Y - 76) / 98f));
        p.StrokeLine(new Vector2(198, 76), new Vector2(198, 174), 4, Color.white);
        p.StrokeLine(new Vector2(156, 125), new Vector2(240, 125), 4, Color.white);
        // light falling in from the window
        p.FillPolygon(new[] { new Vector2(150, 180), new Vector2(246, 180), new Vector2(200, 330), new Vector2(60, 330) }, Color.Hex("#FFF4D6").WithAlpha(0.45f));
        // floor
        var cD99A6C = Color.Hex("#D99A6C");
        var cC07F55 = Color.Hex("#C07F55");
        p.FillBelow(_ => 300, q => Color.Lerp(cD99A6C, cC07F55, (q.Y - 300) / 180f));
        for (int x = -40; x < 300; x += 44) p.StrokeLine(new Vector2(x, 300), new Vector2(x - 60, 480), 1.5f, Color.Hex("#B06F48").WithAlpha(0.6f));
        // Painted after the floor and its boards, this strip spans y 292 to 304 and hides the seam
        // at 300.
        p.FillRoundedRect(new RectangleF(0, 292, 270, 12), 3, Color.Hex("#F4E1CF"));
        // a round rug
        p.FillEllipse(new Vector2(135, 400), new Vector2(100, 34), Color.Hex("#FFB7C5"));
        p.FillEllipse(new Vector2(135, 400), new Vector2(78, 25), Color.Hex("#FFD3DC"));
        return img;
    }

    private static ImageData PaintPuzzle()
    {
        var img = new ImageData(270, 480);
        FillGradient(img, Color.Hex("#6FB7EA"), Color.Hex("#A9DCF6"), Color.Hex("#D9F0E4"));
        var p = new Painter(img);
        SoftBubbles(p, 14, 11, 5, 16, 0.22f);
        var c9BDB93 = Color.Hex("#9BDB93");
        // The hill never rises above y 430, which keeps it clear of the panel's bottom edge at
        // 423.
        p.FillBelow(x => 440 + 10 * MathF.Sin(x / 35f), _ => c9BDB93);
        // The board's frosted panel is part of the picture, so the board costs no extra layer to draw.
        p.FillRoundedRect(new RectangleF(3, 60, 264, 363), 15, Color.white.WithAlpha(0.8f));
        // Inset by 4 pixels on each side with a radius 4 smaller, so the rim keeps an even width
        // round the corners.
        p.FillRoundedRect(new RectangleF(7, 64, 256, 355), 11, Color.Hex("#EAF6FD").WithAlpha(0.5f));
        return img;
    }

    /// <summary>A round dot of the aim line: white, so it takes the waiting bubble's colour, with a soft dark edge to read on light ground.</summary>
    private static ImageData PaintAimDot()
    {
        var img = new ImageData(32, 32);
        var p = new Painter(img);
        p.FillCircle(new Vector2(16, 16), 14, new Color(0.2f, 0.15f, 0.2f, 0.35f));
        p.FillCircle(new Vector2(16, 16), 11.5f, Color.white);
        return img;
    }

    private static ImageData PaintFrame()
    {
        var img = new ImageData(128, 128);
        var p = new Painter(img);
        p.FillRoundedRect(new RectangleF(2, 2, 124, 124), 30, Color.Hex("#FFFFFF").WithAlpha(0.85f));
        p.FillRoundedRect(new RectangleF(10, 10, 108, 108), 22, Color.Hex("#EAF6FD").WithAlpha(0.55f));
        return img;
    }
}
