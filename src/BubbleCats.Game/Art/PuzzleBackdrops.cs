/*
 * Paints six portrait landscapes in code, each by a function that takes a flag for the board's
 * panel. RegisterAll files them with the panel under the names from Name, while PaintScenery runs
 * the same functions without it and returns a newly painted image on each call. A painter starts
 * with Sky, which makes the image and the Painter on it, adds scenery from back to front, and lays
 * the panel last so that it veils what is behind. Scattered details come from Random with fixed
 * seeds, so a backdrop keeps its look each time it is painted.
 */
using System.Numerics;
using BubbleCats.Engine.Rendering;

namespace BubbleCats.Game.Art;

/// <summary>
/// The six backdrops of the puzzle, one per band of twenty levels ("BG/BG1" … "BG/BG6"): a
/// spring meadow, a beach, a sunset, a forest, a candy sky and a starry night. Each keeps the
/// board's frosted panel in the same place and a strip of ground below it where freed pets walk.
/// </summary>
public static class PuzzleBackdrops
{
    public const int Count = 6;
    /// <summary>
    /// Many positions below are plain pixels chosen for this size, such as the panel's 3 pixel
    /// margin on either side (3 + 264 + 3 = 270), so these numbers can't be changed alone.
    /// </summary>
    public const int Width = 270, Height = 480;

    /// <summary>Picture name of backdrop <paramref name="n"/> (1 … 6).</summary>
    public static string Name(int n) => "BG/BG" + n;

    private static bool _done;

    public static void RegisterAll()
    {
        if (_done) return;
        _done = true;
        for (int i = 0; i < Count; i++)
        {
            // A copy for the lambda to capture. All the lambdas would share the loop variable i
            // and, run after the loop, find it at 6, past the end of Painters.
            int n = i + 1;
            TextureLibrary.Register(Name(n), Width, Height, () => Painters[n - 1](true));
        }
    }

    /// <summary>
    /// The order gives the numbers: backdrop n is entry n - 1, so Meadow is "BG/BG1". The length
    /// has to match Count, which bounds both the loop above and the clamp in PaintScenery (0 gives
    /// Meadow, 9 gives Night).
    /// </summary>
    private static readonly Func<bool, ImageData>[] Painters = { Meadow, Beach, Sunset, Forest, Candy, Night };

    /// <summary>Backdrop <paramref name="n"/> (1 … 6) as open country, without the board's panel (the level map's scenery).</summary>
    public static ImageData PaintScenery(int n) => Painters[Math.Clamp(n, 1, Count) - 1](false);

    /// <summary>
    /// Blends evenly spaced stops, at least two of them. With three stops, t = 0.75 becomes 1.5,
    /// halfway between the second and third. At t = 1 the cap on i keeps i + 1 within the array,
    /// and the fraction of 1 yields the last stop.
    /// </summary>
    private static Color Gradient(float t, Color[] stops)
    {
        t = Math.Clamp(t, 0, 1) * (stops.Length - 1);
        int i = Math.Min((int)t, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], t - i);
    }

    private static (ImageData, Painter) Sky(params string[] hex)
    {
        var stops = hex.Select(Color.Hex).ToArray();
        var img = new ImageData(Width, Height);
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 lets the bottom row reach exactly 1 and so the last colour.
            var c = Gradient(y / (float)(Height - 1), stops);
            for (int x = 0; x < Width; x++) img.SetPixel(x, y, c);
        }
        return (img, new Painter(img));
    }

    private static void Bubbles(Painter p, int seed, int count, Color tint, float alpha)
    {
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // Each bubble takes x, y and radius from the generator in that order, so another draw
            // in between would move all that follow. Radii run from 4 to 16, and centres stay
            // above y = 420.
            var c = new Vector2((float)rng.NextDouble() * Width, (float)rng.NextDouble() * 420);
            float r = 4 + (float)rng.NextDouble() * 12;
            // White in the middle, shading to the tint at the rim, where distance / r is 1.
            p.FillCircle(c, r, q => Color.Lerp(Color.white, tint, Vector2.Distance(q, c) / r).WithAlpha(alpha));
            p.FillEllipse(c + new Vector2(-r * 0.35f, -r * 0.4f), new Vector2(r * 0.25f, r * 0.15f), Color.white.WithAlpha(0.6f));
        }
    }

    /// <summary>A puffy cloud centred at <paramref name="c"/>, <paramref name="s"/> times the usual size (also the level map's scenery).</summary>
    internal static void Cloud(Painter p, Vector2 c, float s, Color col)
    {
        p.FillEllipse(c, new Vector2(26 * s, 10 * s), col);
        p.FillCircle(c + new Vector2(-9 * s, -6 * s), 10 * s, col);
        p.FillCircle(c + new Vector2(8 * s, -9 * s), 13 * s, col);
    }

    private static void Ground(Painter p, float top, float wobble, Color back, Color front)
    {
        // The back hill goes first because each fill covers everything below its curve. The
        // different wavelengths keep the two crests from running parallel. With top 436 and wobble
        // 9, the back crest swings between 419 and 437 and the front one between about 436 and
        // 448.
        p.FillBelow(x => top - 8 + wobble * MathF.Sin(x / 33f + 1), _ => back);
        p.FillBelow(x => top + 6 + wobble * 0.7f * MathF.Sin(x / 24f), _ => front);
    }

    /// <summary>The frosted panel behind the board, in the same place on every backdrop.</summary>
    private static void Panel(Painter p, Color tint)
    {
        // Two nested rectangles leave a frame 4 pixels wide. Night repeats the same rectangles
        // with its own alphas, so moving the board means editing both places.
        p.FillRoundedRect(new RectangleF(3, 60, 264, 363), 15, Color.white.WithAlpha(0.78f));
        p.FillRoundedRect(new RectangleF(7, 64, 256, 355), 11, tint.WithAlpha(0.45f));
    }

    private static ImageData Meadow(bool panel)
    {
        var (img, p) = Sky("#6FB7EA", "#A9DCF6", "#D9F0E4");
        Cloud(p, new Vector2(60, 30), 1.1f, Color.white.WithAlpha(0.8f));
        Cloud(p, new Vector2(210, 44), 0.8f, Color.white.WithAlpha(0.7f));
        Bubbles(p, 11, 12, Palette.Sky, 0.22f);
        Ground(p, 436, 9, Color.Hex("#B4E6A6"), Color.Hex("#8ED486"));
        var rng = new Random(4);
        for (int i = 0; i < 14; i++)
        {
            // The upper bounds of Next are exclusive. Starting at y = 452 keeps the flower centres
            // on the front hill.
            var c = new Vector2(rng.Next(8, 262), rng.Next(452, 476));
            var petal = i % 3 == 0 ? Palette.Pink : i % 3 == 1 ? Palette.Sun : Color.white;
            for (int k = 0; k < 5; k++)
            {
                float a = k * MathF.Tau / 5;
                p.FillCircle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 2.6f, 2.1f, petal);
            }
            p.FillCircle(c, 1.5f, Palette.Orange);
        }
        if (panel) Panel(p, Color.Hex("#EAF6FD"));
        return img;
    }

    private static ImageData Beach(bool panel)
    {
        var (img, p) = Sky("#58C3E8", "#9FE3F2", "#E6F7F3");
        p.FillCircle(new Vector2(222, 36), 20, Color.Hex("#FFF3B0"));
        p.FillCircle(new Vector2(222, 36), 15, Color.Hex("#FFE27A"));
        Cloud(p, new Vector2(70, 42), 0.9f, Color.white.WithAlpha(0.85f));
        Bubbles(p, 21, 12, Color.Hex("#7FE0FF"), 0.22f);
        // sea behind the sand, with a foam line
        var c43B4D9 = Color.Hex("#43B4D9");
        var c2E93C2 = Color.Hex("#2E93C2");
        // The sea darkens downward: y = 420 gives the first colour and y = 480 the second.
        p.FillBelow(x => 424 + 4 * MathF.Sin(x / 18f), q => Color.Lerp(c43B4D9, c2E93C2, (q.Y - 420) / 60f));
        var foam = Color.white.WithAlpha(0.8f);
        // The function is negative within 1.6 pixels of the wave, which makes a foam line about 3
        // pixels thick. The rectangle limits the work and has to contain the wave's whole swing,
        // about 431 to 441.
        p.FillShape(q => MathF.Abs(q.Y - (436 + 3 * MathF.Sin(q.X / 14f))) - 1.6f, _ => foam, new RectangleF(0, 430, Width, 12));
        Ground(p, 446, 6, Color.Hex("#FBE3B0"), Color.Hex("#F5D08E"));
        var rng = new Random(8);
        for (int i = 0; i < 7; i++)
        {
            var c = new Vector2(rng.Next(10, 260), rng.Next(458, 476));
            p.FillCircle(c, 3.2f, i % 2 == 0 ? Color.Hex("#FFB3A7") : Color.white);
        }
        if (panel) Panel(p, Color.Hex("#E6FAFB"));
        return img;
    }

    private static ImageData Sunset(bool panel)
    {
        var (img, p) = Sky("#7A8BE0", "#F4A6C3", "#FFC98E", "#FFE5B8");
        // The sun's centre lies near the horizon, so the ground painted later hides its lower
        // part.
        p.FillCircle(new Vector2(140, 430), 60, Color.Hex("#FFE08A").WithAlpha(0.9f));
        Cloud(p, new Vector2(48, 36), 1.2f, Color.Hex("#FFD6E2").WithAlpha(0.8f));
        Cloud(p, new Vector2(220, 58), 0.9f, Color.Hex("#FFD0B0").WithAlpha(0.8f));
        Bubbles(p, 31, 12, Palette.Peach, 0.24f);
        Ground(p, 438, 12, Color.Hex("#C69BD6"), Color.Hex("#A77CC2"));
        if (panel) Panel(p, Color.Hex("#FFF1E6"));
        return img;
    }

    private static ImageData Forest(bool panel)
    {
        var (img, p) = Sky("#8ED6C4", "#C4EDD6", "#E9F7DD");
        Bubbles(p, 41, 10, Palette.Mint, 0.24f);
        var rng = new Random(12);
        for (int i = 0; i < 9; i++)
        {
            // The trunks end at y = 444, and the back hill, whose crest stays at or above 441, is
            // painted afterwards and buries their feet. The mushrooms draw from the same
            // generator, so changing the trees' draws moves them too.
            float x = 10 + i * 32 + rng.Next(-6, 6), h = 60 + rng.Next(0, 40);
            var col = i % 2 == 0 ? Color.Hex("#5FBF86") : Color.Hex("#4AA874");
            p.FillRoundedRect(new RectangleF(x - 3, 440 - 14, 6, 18), 2, Color.Hex("#9C6B4A"));
            p.FillPolygon(new[] { new Vector2(x, 440 - h), new Vector2(x - 18, 432), new Vector2(x + 18, 432) }, col);
        }
        Ground(p, 442, 7, Color.Hex("#9EDB8C"), Color.Hex("#7BC875"));
        for (int i = 0; i < 6; i++)
        {
            var c = new Vector2(rng.Next(12, 258), rng.Next(456, 474));
            p.FillEllipse(c + new Vector2(0, 3), new Vector2(2, 4), Color.white);
            p.FillEllipse(c, new Vector2(6, 3.5f), i % 2 == 0 ? Color.Hex("#FF6B6B") : Color.Hex("#FFB35C"));
        }
        if (panel) Panel(p, Color.Hex("#EEFBEF"));
        return img;
    }

    private static ImageData Candy(bool panel)
    {
        var (img, p) = Sky("#C7A6F5", "#F3C1E6", "#FFE3EE");
        Cloud(p, new Vector2(50, 40), 1.1f, Color.white.WithAlpha(0.85f));
        Cloud(p, new Vector2(215, 26), 0.9f, Color.white.WithAlpha(0.85f));
        Bubbles(p, 51, 16, Palette.Lilac, 0.25f);
        Ground(p, 438, 10, Color.Hex("#FFC2D6"), Color.Hex("#FF9EBF"));
        // Twelve dots from x = 6 to 248, alternately yellow and white, as x % 44 is 6 on every
        // other step. The sine takes x in radians, so steps of 22 make the heights jump between
        // 462 and 470 instead of forming a smooth wave.
        for (int x = 6; x < 270; x += 22)
            p.FillCircle(new Vector2(x, 466 + 4 * MathF.Sin(x)), 3, x % 44 == 6 ? Palette.Sun : Color.white.WithAlpha(0.9f));
        if (panel) Panel(p, Color.Hex("#FDF0FA"));
        return img;
    }

    private static ImageData Night(bool panel)
    {
        var (img, p) = Sky("#2B2A5E", "#4B4C8F", "#7E77B8");
        var rng = new Random(61);
        for (int i = 0; i < 60; i++)
        {
            var c = new Vector2(rng.Next(0, 270), rng.Next(0, 440));
            p.FillCircle(c, 0.6f + (float)rng.NextDouble() * 1.1f, Color.white.WithAlpha(0.5f + 0.5f * (float)rng.NextDouble()));
        }
        p.FillCircle(new Vector2(214, 34), 17, Color.Hex("#FFF4C4"));
        // A night-blue disc over the moon leaves a crescent; it has to follow both the moon and
        // the stars.
        p.FillCircle(new Vector2(222, 29), 15, Color.Hex("#3A3A78"));
        Bubbles(p, 71, 10, Color.Hex("#9FA8FF"), 0.2f);
        Ground(p, 440, 8, Color.Hex("#5A6FA8"), Color.Hex("#46598F"));
        for (int i = 0; i < 8; i++)
            p.FillCircle(new Vector2(rng.Next(10, 260), rng.Next(452, 474)), 1.8f, Color.Hex("#FFF08A").WithAlpha(0.9f));
        // a softer, slightly tinted panel keeps bubbles readable on the dark sky
        if (!panel) return img;
        p.FillRoundedRect(new RectangleF(3, 60, 264, 363), 15, Color.white.WithAlpha(0.7f));
        p.FillRoundedRect(new RectangleF(7, 64, 256, 355), 11, Color.Hex("#E4E6FF").WithAlpha(0.5f));
        return img;
    }
}
